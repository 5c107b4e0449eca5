using System.Globalization;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// Stored integer preferences kept in one JSON file. Changes collect in memory and <see cref="Flush"/>
/// replaces the file in one atomic step, so a crash at any moment leaves either the previous set
/// of values or the new one on disk, never a mix. A damaged file is moved aside and the backup
/// used; a folder that cannot be written leaves the game running on the values in memory.
/// </summary>
/// <remarks>
/// A save: write <c>name.tmp</c> and fsync it; copy the current file to <c>name.bak</c>; rename the
/// temporary file over the file; fsync the folder. Until the rename the old file is untouched, and the
/// rename is atomic, so the file always holds a whole set. The backup is only read when the file is damaged.
/// </remarks>
public sealed class FilePreferences : IPreferences
{
    /// <summary>Flushes skipped after a failed save before it is tried again (about ten seconds of frames).</summary>
    internal const int RetryAfterFlushes = 600;

    private readonly OrderedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly PreferencesJson json = new();
    private readonly GameLog log;
    private readonly IFileOps files;
    private readonly Func<DateTimeOffset> clock;
    private readonly string folder;
    private readonly string tempPath;
    private readonly string backupPath;

    private bool dirty;
    private bool saveFailing;
    private int retryCountdown;

    /// <summary>Set when the file exists but could not be read or moved aside: it is never overwritten, so nothing of it is lost.</summary>
    private bool leaveFileAlone;

    /// <param name="path">The preferences file; its folder is created on the first save.</param>
    /// <param name="log">Where the one line about a damaged file or an unwritable folder goes.</param>
    /// <param name="files">The file system; tests pass one that fails on purpose.</param>
    /// <param name="clock">Wall time, used only to stamp the name of a damaged file moved aside.</param>
    public FilePreferences(string path, GameLog log, IFileOps? files = null, Func<DateTimeOffset>? clock = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.files = files ?? SystemFileOps.Instance;
        // A file name for a person to read, never game time, so the wall clock is the right one here.
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        folder = Path.GetDirectoryName(FilePath) ?? ".";
        tempPath = FilePath + ".tmp";
        backupPath = FilePath + ".bak";
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            dirty = true;
    }

    /// <summary>Saves the values if anything changed since the last save; does nothing (and allocates nothing) otherwise.</summary>
    public void Flush()
    {
        if (!dirty || leaveFileAlone)
            return;
        if (retryCountdown > 0)
        {
            retryCountdown--;
            return;
        }
        try
        {
            Save(json.Write(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retryCountdown = RetryAfterFlushes;
            if (!saveFailing)
                log.Warn($"The preferences cannot be saved to {FilePath} ({e.Message}); progress is kept in memory, and the save is retried now and then without further messages.");
            saveFailing = true;
            return;
        }
        dirty = false;
        if (saveFailing)
            log.Info($"The preferences are saved to {FilePath} again.");
        saveFailing = false;
    }

    private void Save(ReadOnlySpan<byte> bytes)
    {
        files.CreateDirectory(folder);
        files.WriteAllBytesDurable(tempPath, bytes);
        if (files.Exists(FilePath))
            files.Copy(FilePath, backupPath);
        files.Move(tempPath, FilePath);
        files.FlushDirectory(folder);
    }

    private void Load()
    {
        // A temporary file is what a save left when it stopped before its rename; the file itself
        // still holds the set from before that save, so the leftover is simply dropped.
        TryDelete(tempPath);

        if (!TryReadFile(FilePath, out var bytes, out var readProblem))
        {
            if (readProblem is null)
                return; // no file yet: a first run, created on the first save
            leaveFileAlone = true;
            log.Warn($"The preferences file {FilePath} cannot be read ({readProblem}); it is left as it is, and progress is kept in memory for this run only.");
            return;
        }
        if (PreferencesJson.TryRead(bytes, values, out var problem))
            return;

        values.Clear();
        var aside = DamagedName();
        string movedNote;
        try
        {
            files.Move(FilePath, aside);
            movedNote = $"moved it to {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            leaveFileAlone = true;
            movedNote = $"it cannot be moved aside ({e.Message}), so it is left as it is and nothing is saved this run";
        }
        log.Warn($"The preferences file {FilePath} is damaged ({problem}); {movedNote}; {LoadBackup()}.");
    }

    /// <summary>Loads the backup into the empty store and says in a few words how that went, for the log line.</summary>
    private string LoadBackup()
    {
        var name = Path.GetFileName(backupPath);
        if (!TryReadFile(backupPath, out var bytes, out var readProblem))
        {
            return readProblem is null
                ? "there is no backup, so the game starts with no saved progress"
                : $"the backup {name} cannot be read ({readProblem}), so the game starts with no saved progress";
        }
        if (!PreferencesJson.TryRead(bytes, values, out var problem))
        {
            values.Clear();
            return $"the backup {name} is damaged too ({problem}), so the game starts with no saved progress";
        }
        // Put a sound file back in place at the next save.
        dirty = true;
        return $"the game goes on with the backup {name}";
    }

    /// <summary>Reads a file; false with a null problem when it does not exist, false with the reason when it cannot be read.</summary>
    private bool TryReadFile(string path, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            if (!files.Exists(path))
                return false;
            bytes = files.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private string DamagedName()
    {
        var stamp = clock().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; files.Exists(name); n++)
            name = $"{FilePath}.damaged-{stamp}-{n}";
        return name;
    }

    private void TryDelete(string path)
    {
        try
        {
            if (files.Exists(path))
                files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed does no harm: the next save overwrites it.
        }
    }
}
