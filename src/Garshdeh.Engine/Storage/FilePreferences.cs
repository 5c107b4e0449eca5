using System.Buffers;
using System.Globalization;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// Stored integer preferences kept in one JSON file. Changes collect in memory and <see cref="Flush"/>
/// replaces the file in one atomic step, so a crash at any moment leaves either the previous set
/// of values or the new one on disk, never a mix. A file that cannot be read or decoded is moved
/// aside and the backup used; a folder that cannot be written leaves the game running on the
/// values in memory, and <see cref="LastWriteFailure"/> says why.
/// </summary>
/// <remarks>
/// A save: the set the file holds now goes to <c>name.bak</c> (written to <c>name.tmp</c>, fsynced,
/// renamed); then the new set is written to <c>name.tmp</c>, fsynced and renamed over the file; then
/// the folder is fsynced. Every rename replaces a whole file, so the file and the backup each always
/// hold one whole set. A temporary file is made anew each time, so a link left at its name or at the
/// backup's is replaced, never written through. The backup is only read when the file is damaged,
/// and a backup that cannot be written never stops the file from being saved.
/// </remarks>
public sealed class FilePreferences : IPreferences
{
    /// <summary>Flushes skipped after a failed save before it is tried again (about ten seconds of frames), unless the game saves again first.</summary>
    internal const int RetryAfterFlushes = 600;

    private readonly OrderedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly PreferencesJson json = new();
    private readonly GameLog log;
    private readonly IFileOps files;
    private readonly Func<DateTimeOffset> clock;
    private readonly string folder;
    private readonly string tempPath;
    private readonly string backupPath;

    /// <summary>The bytes the file holds now, which become the backup at the next save; reused from save to save.</summary>
    private readonly ArrayBufferWriter<byte> onDisk = new(1024);

    /// <summary>False while there is no sound file on disk to keep as the backup.</summary>
    private bool haveOnDisk;

    private bool dirty;
    private bool discardBackup;
    private bool backupWarned;
    private string? backupProblem;
    private int retryCountdown;

    /// <summary>Set when the file is there but may not be touched (a device, a folder, or a file that could be neither read nor moved aside): nothing is written to it this run.</summary>
    private SaveFailure? leftAlone;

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

    public SaveFailure? LastWriteFailure { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // Every write is a moment the game saves at: a save that failed is tried again at once.
        retryCountdown = 0;
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        retryCountdown = 0;
        if (values.Remove(key))
            dirty = true;
    }

    public void DiscardBackup()
    {
        retryCountdown = 0;
        discardBackup = true;
        dirty = true;
    }

    /// <summary>Saves the values if anything changed since the last save; does nothing (and allocates nothing) otherwise.</summary>
    public void Flush()
    {
        if (!dirty)
            return;
        if (retryCountdown > 0)
        {
            retryCountdown--;
            return;
        }
        try
        {
            if (leftAlone is not null)
            {
                // The file stays as it is; only a backup that an erase asked to remove is ours to remove.
                if (discardBackup)
                    RemoveBackup();
                discardBackup = false;
                LastWriteFailure = leftAlone;
                return;
            }
            Save(json.Write(values));
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            retryCountdown = RetryAfterFlushes;
            if (LastWriteFailure is null)
                log.Warn($"The preferences cannot be saved to {FilePath} ({e.Message}); progress is kept in memory, and the save is tried again at the next save and now and then, without further messages.");
            LastWriteFailure = SaveFailure.From(e);
            return;
        }
        dirty = false;
        if (LastWriteFailure is not null)
            log.Info($"The preferences are saved to {FilePath} again.");
        LastWriteFailure = null;
        // Said only once the file itself is saved: when the file fails too, its line says it all.
        if (backupProblem is not null && !backupWarned)
            log.Warn($"The backup {backupPath} cannot be written ({backupProblem}); the preferences are saved without it.");
        backupWarned = backupProblem is not null;
    }

    private void Save(ReadOnlySpan<byte> bytes)
    {
        files.CreateDirectory(folder);
        backupProblem = null;
        if (discardBackup)
            RemoveBackup();
        else if (haveOnDisk)
            KeepBackup();
        files.WriteAllBytesDurable(tempPath, bytes);
        files.Move(tempPath, FilePath);
        files.FlushDirectory(folder);
        discardBackup = false;
        onDisk.ResetWrittenCount();
        onDisk.Write(bytes);
        haveOnDisk = true;
    }

    /// <summary>Puts the set the file holds now into the backup; a backup that cannot be written never stops the save.</summary>
    private void KeepBackup()
    {
        try
        {
            files.WriteAllBytesDurable(tempPath, onDisk.WrittenSpan);
            files.Move(tempPath, backupPath);
            backupProblem = null;
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            backupProblem = e.Message;
        }
    }

    /// <summary>Removes the backup; a folder in its place holds no values, so it is left. Any other failure fails the save, to be tried again.</summary>
    private void RemoveBackup()
    {
        try
        {
            files.Delete(backupPath);
        }
        catch (FileRefusedException)
        {
        }
    }

    private void Load()
    {
        // A temporary file is what a save left when it stopped before its rename; the file itself
        // still holds the set from before that save, so the leftover is simply dropped.
        TryDelete(tempPath);

        var read = TryReadFile(FilePath, out var bytes, out var problem);
        if (read == ReadResult.Missing)
            return; // a first run: the file is created on the first save
        if (read == ReadResult.NotAFile)
        {
            leftAlone = new SaveFailure(SaveProblem.PathBlocked, problem);
            log.Warn($"The preferences file {FilePath} is refused ({problem}); it is never read or written, progress is kept in memory for this run only, and {LoadBackup(putBack: false)}.");
            return;
        }
        if (read == ReadResult.Read && PreferencesJson.TryRead(bytes, values, out problem))
        {
            onDisk.Write(bytes);
            haveOnDisk = true;
            return;
        }

        values.Clear();
        var aside = DamagedSuffix();
        string movedNote;
        var putBack = true;
        try
        {
            movedNote = $"moved it to {Path.GetFileName(StoredFiles.MoveAside(files, FilePath, aside))}";
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            leftAlone = new SaveFailure(SaveProblem.FileLeftAlone, $"{Path.GetFileName(FilePath)} could not be read or moved aside");
            putBack = false;
            movedNote = $"it cannot be moved aside ({e.Message}), so it is left as it is and nothing is saved this run";
        }
        log.Warn($"The preferences file {FilePath} is damaged ({problem}); {movedNote}; {LoadBackup(putBack)}.");
    }

    /// <summary>Loads the backup into the empty store and says in a few words how that went, for the log line.</summary>
    private string LoadBackup(bool putBack)
    {
        var name = Path.GetFileName(backupPath);
        switch (TryReadFile(backupPath, out var bytes, out var readProblem))
        {
            case ReadResult.Missing:
                return "there is no backup, so the game starts with no saved progress";
            case ReadResult.NotAFile or ReadResult.Failed:
                return $"the backup {name} cannot be read ({readProblem}), so the game starts with no saved progress";
        }
        if (!PreferencesJson.TryRead(bytes, values, out var problem))
        {
            values.Clear();
            return $"the backup {name} is damaged too ({problem}), so the game starts with no saved progress";
        }
        // Put a sound file back in place at the next save.
        dirty = putBack;
        return $"the game goes on with the backup {name}";
    }

    private enum ReadResult { Read, Missing, NotAFile, Failed }

    /// <summary>Reads a stored file whole, bounded in size; anything but a regular file is refused without being read.</summary>
    private ReadResult TryReadFile(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            bytes = files.ReadAllBytes(path, StoredFiles.MaxBytes);
            return ReadResult.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (FileRefusedException e)
        {
            problem = e.Message;
            return e.NotAFile ? ReadResult.NotAFile : ReadResult.Failed;
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            problem = $"it cannot be read: {e.Message}";
            return ReadResult.Failed;
        }
    }

    private string DamagedSuffix() =>
        ".damaged-" + clock().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            // A leftover that cannot be removed does no harm: the next save replaces it or says why it cannot.
        }
    }
}
