using Garshdeh.Engine.Storage;

namespace Garshdeh.Hosting;

/// <summary>
/// Checks, before anything is opened for writing, that the files a run names are each its own:
/// a trace written over the saved progress or the script would destroy it before it is read.
/// Paths are compared whole, with links followed, against each other and against the player's files.
/// </summary>
public static class OwnFiles
{
    private const int MaxLinkHops = 40;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Null when the run's files are all distinct, else a message naming the clash.</summary>
    /// <param name="defaultPreferencesFile">The player's own save file, guarded even when --prefs names another.</param>
    /// <param name="logFile">The game's log, which is appended to and must not be taken for anything else.</param>
    /// <param name="options">The run's options, with the files it names.</param>
    public static string? FindClash(LaunchOptions options, string defaultPreferencesFile, string logFile)
    {
        var named = new List<(string Option, string Path)>();
        if (options.TracePath is { } trace)
            named.Add(("--trace", Resolve(trace)));
        if (options.ScriptPath is { } script)
            named.Add(("--script", Resolve(script)));
        if (options.PrefsPath is { } prefs)
            named.Add(("--prefs", Resolve(prefs)));

        for (var i = 0; i < named.Count; i++)
        {
            for (var j = i + 1; j < named.Count; j++)
            {
                if (string.Equals(named[i].Path, named[j].Path, PathComparison))
                    return $"{named[i].Option} and {named[j].Option} name the same file, {named[i].Path}; each needs a file of its own.";
            }
        }

        var guarded = Guarded(defaultPreferencesFile, logFile);
        if (options.PrefsPath is { } ownPrefs)
            guarded.AddRange(SaveFiles(ownPrefs));
        foreach (var (option, path) in named)
        {
            foreach (var (what, guardedPath) in guarded)
            {
                // --prefs may of course name the save file itself, the default one included.
                if (option == "--prefs" && what == SavedProgress)
                    continue;
                if (string.Equals(path, Resolve(guardedPath), PathComparison))
                    return $"{option} names {path}, which is {what}; give it a file of its own so that nothing of the game's is overwritten.";
            }
        }
        return null;
    }

    private const string SavedProgress = "the saved progress";

    private static List<(string What, string Path)> Guarded(string defaultPreferencesFile, string logFile)
    {
        var guarded = SaveFiles(defaultPreferencesFile);
        guarded.Add(("the game's log", logFile));
        guarded.Add(("the game's previous log", logFile + ".1"));
        return guarded;
    }

    /// <summary>The save file and everything the game keeps beside it.</summary>
    private static List<(string What, string Path)> SaveFiles(string preferencesFile)
    {
        var full = Path.GetFullPath(preferencesFile);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var settings = StoragePaths.SettingsFileBeside(full);
        return
        [
            (SavedProgress, full),
            ("the backup of the saved progress", full + ".bak"),
            ("the saved progress's temporary file", full + ".tmp"),
            ("the settings", settings),
            ("the backup of the settings", settings + ".bak"),
            ("the settings' temporary file", settings + ".tmp"),
            ("the player's link settings", Path.Combine(folder, LinkSettings.FileName)),
            ("the lock of the saves", SaveFolderLock.FileIn(folder)),
        ];
    }

    /// <summary>The full path with every link on the way followed, for paths that may not exist yet.</summary>
    internal static string Resolve(string path)
    {
        var hops = 0;
        return Resolve(Path.GetFullPath(path), ref hops);
    }

    private static string Resolve(string full, ref int hops)
    {
        var parent = Path.GetDirectoryName(full);
        if (parent is null)
            return full; // a root
        var here = Path.Combine(Resolve(parent, ref hops), Path.GetFileName(full));
        string? target;
        try
        {
            target = new FileInfo(here).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            target = null;
        }
        if (target is null || ++hops > MaxLinkHops)
            return here;
        // A relative target is relative to the link's own folder.
        return Resolve(Path.GetFullPath(target, Path.GetDirectoryName(here)!), ref hops);
    }
}
