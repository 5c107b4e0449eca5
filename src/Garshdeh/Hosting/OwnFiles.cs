using Garshdeh.Engine.Storage;
using Garshdeh.Settings;

namespace Garshdeh.Hosting;

/// <summary>
/// Checks, before anything is opened for writing, that the files a run names are each its own:
/// a trace written over the saved progress, the script or the game itself would destroy it before
/// it is read. Paths are compared whole with links followed, and files that exist by their device
/// and inode too, so a hard link or a bind mount is no way round: against each other, against the
/// player's files, and against every file of the installed game.
/// </summary>
public static class OwnFiles
{
    private const int MaxLinkHops = 40;

    private const string SavedProgress = "the saved progress";

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>How the game uses a file, which decides what it may not share a file with.</summary>
    private enum Use
    {
        /// <summary>Written where it stands (the trace emptied and filled, the log appended to): it may be no other file at all.</summary>
        WrittenInPlace,

        /// <summary>Replaced by a rename, made or moved aside by the game: no name of the run may be its name.</summary>
        Replaced,

        /// <summary>Only read (the script): it may be a file of the installed game.</summary>
        Read,

        /// <summary>A file of the installed game.</summary>
        Installed,
    }

    /// <param name="What">The file in words, for the message.</param>
    /// <param name="Path">Its full path with links followed.</param>
    /// <param name="Use">How the game uses it.</param>
    /// <param name="Option">The option that named it, for a file the command line names.</param>
    /// <param name="NamePrefix">True when every name starting with <paramref name="Path"/> is the game's (temporary files, copies set aside).</param>
    private sealed record Entry(string What, string Path, Use Use, string? Option = null, bool NamePrefix = false)
    {
        public FileIdentity? Identity { get; } = NamePrefix ? null : FileIdentity.Of(Path);
    }

    /// <summary>Null when the run's files are all distinct, else a message naming the clash.</summary>
    /// <param name="options">The run's options, with the files it names.</param>
    /// <param name="defaultPreferencesFile">The player's own save file, guarded even when --prefs names another.</param>
    /// <param name="logFile">The game's log, which is appended to and must not be taken for anything else.</param>
    /// <param name="installFolder">The installed game's folder (the executable's), every file of which is guarded; null guards none.</param>
    public static string? FindClash(LaunchOptions options, string defaultPreferencesFile, string logFile, string? installFolder = null)
    {
        var entries = new List<Entry>();
        if (options.TracePath is { } trace)
            entries.Add(new Entry("the trace", Resolve(trace), Use.WrittenInPlace, "--trace"));
        if (options.ScriptPath is { } script)
            entries.Add(new Entry("the script", Resolve(script), Use.Read, "--script"));
        if (options.PrefsPath is { } prefs)
            AddSaveFiles(entries, prefs, "--prefs");
        AddSaveFiles(entries, defaultPreferencesFile, option: null);
        entries.Add(new Entry("the game's log", Resolve(logFile), Use.WrittenInPlace));
        entries.Add(new Entry("the game's previous log", Resolve(logFile + ".1"), Use.Replaced));
        if (installFolder is not null)
            AddInstalledFiles(entries, installFolder, [Path.GetDirectoryName(Resolve(defaultPreferencesFile))!, Path.GetDirectoryName(Resolve(logFile))!]);

        for (var i = 0; i < entries.Count; i++)
        {
            for (var j = i + 1; j < entries.Count; j++)
            {
                if (Clash(entries[i], entries[j]) is { } message)
                    return message;
            }
        }
        return null;
    }

    private static string? Clash(Entry a, Entry b)
    {
        // The player's own files among themselves and the game's own are as the game keeps them;
        // only a file the command line names, or one written where it stands, can land on another.
        if (a.Option is null && b.Option is null && a.Use != Use.WrittenInPlace && b.Use != Use.WrittenInPlace)
            return null;
        // A script is only read, so it may well be a file that came with the game.
        if (a.Use is Use.Read or Use.Installed && b.Use is Use.Read or Use.Installed)
            return null;
        if (!Same(a, b) && !Same(b, a))
            return null;
        // A hard link or a bind mount is the same file under another name: both names are said.
        var alias = string.Equals(a.Path, b.Path, PathComparison) || b.NamePrefix || a.NamePrefix ? "" : $" (as {b.Path})";
        if (a.Option is not null && b.Option is not null)
            return $"{a.Option} and {b.Option} name the same file, {a.Path}{alias}; each needs a file of its own.";
        var (named, other) = a.Option is not null ? (a, b) : (b, a);
        if (named.Option is not null)
        {
            alias = alias.Length == 0 ? "" : $" (as {other.Path})";
            return $"{named.Option} names {named.Path}, which is {other.What}{alias}; give it a file of its own so that nothing of the game's is overwritten.";
        }
        return $"{a.What} ({a.Path}) and {b.What} ({b.Path}) are one file, so writing one would write over the other; "
            + "the game stops before it writes either. Make them separate files (one of them is a link to the other).";
    }

    /// <summary>Whether <paramref name="a"/> is the file of <paramref name="b"/>, or a name <paramref name="b"/> reserves.</summary>
    private static bool Same(Entry a, Entry b)
    {
        // Only a file the run writes could land on one of those names; a script there is only read.
        if (b.NamePrefix)
            return a.Option is not null && a.Use != Use.Read && a.Path.StartsWith(b.Path, PathComparison);
        return string.Equals(a.Path, b.Path, PathComparison) || (a.Identity is { } x && x == b.Identity);
    }

    /// <summary>The save file and everything the game keeps beside it; an entry the player's files share with --prefs's is kept once.</summary>
    private static void AddSaveFiles(List<Entry> entries, string preferencesFile, string? option)
    {
        var full = Resolve(preferencesFile);
        var folder = Path.GetDirectoryName(full) ?? ".";
        IEnumerable<Entry> files =
        [
            .. Kept(SavedProgress, "the saved progress's", full, option),
            .. Kept("the backup of the saved progress", "the backup's", full + ".bak"),
            .. Kept("the settings", "the settings'", Resolve(StoragePaths.SettingsFileBeside(full))),
            .. Kept("the player's link settings", "the link settings'", Resolve(Path.Combine(folder, LinkSettings.FileName))),
            .. Kept("the lock of the saves", "the lock's", Resolve(SaveFolderLock.FileIn(folder))),
        ];
        foreach (var file in files)
        {
            if (!entries.Any(e => e.What == file.What && string.Equals(e.Path, file.Path, PathComparison)))
                entries.Add(file);
        }
    }

    /// <summary>A file the game keeps, and the names it makes beside it: its temporary files and its copies set aside.</summary>
    private static Entry[] Kept(string what, string whose, string path, string? option = null) =>
    [
        new(what, path, Use.Replaced, option),
        new($"{whose} temporary file", path + ".tmp", Use.Replaced, NamePrefix: true),
        new($"a copy of {what} set aside", path + ".damaged", Use.Replaced, NamePrefix: true),
    ];

    /// <summary>Every file in the installed game's folder but those in <paramref name="playersFolders"/>: a game with no home folder keeps its saves beside itself.</summary>
    private static void AddInstalledFiles(List<Entry> entries, string installFolder, string[] playersFolders)
    {
        var root = Resolve(installFolder);
        if (!Directory.Exists(root))
            return;
        // Links are not followed: what one leads to is not the game's own.
        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var file in Directory.EnumerateFiles(root, "*", walk))
        {
            if (!playersFolders.Any(folder => file.StartsWith(folder + Path.DirectorySeparatorChar, PathComparison)))
                entries.Add(new Entry($"a file of the installed game ({Path.GetRelativePath(root, file)})", file, Use.Installed));
        }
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
