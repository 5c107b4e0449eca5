using System.Buffers;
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
/// A save: the set the file holds now goes to <c>name.bak</c>, then the new set to the file, each
/// replaced in one durable step (<see cref="StoredFile.Replace"/>: a temporary file of its own,
/// fsynced, renamed, the folder fsynced). Every rename replaces a whole file, so the file and the
/// backup each always hold one whole set, and a link left at the backup's name is replaced, never
/// written through. The backup is only read when the file is damaged, and a backup that cannot be
/// written never stops the file from being saved. A save the game would not read back (larger than
/// <see cref="StoredFiles.MaxBytes"/>) is refused before anything is written.
/// </remarks>
public sealed class FilePreferences : IPreferences
{
    /// <summary>Flushes skipped after a failed save before it is tried again (about ten seconds of frames), unless the game saves again first.</summary>
    internal const int RetryAfterFlushes = 600;

    private readonly OrderedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly PreferencesJson json = new();
    private readonly GameLog log;
    private readonly IFileOps files;
    private readonly StoredFile file;
    private readonly StoredFile backup;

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
        this.log = log;
        this.files = files ?? SystemFileOps.Instance;
        file = new StoredFile(path, this.files, clock);
        backup = new StoredFile(file.Path + ".bak", this.files, clock);
        FilePath = file.Path;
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
            log.Warn($"The backup {backup.Path} cannot be written ({backupProblem}); the preferences are saved without it.");
        backupWarned = backupProblem is not null;
    }

    private void Save(ReadOnlySpan<byte> bytes)
    {
        // Before the backup is touched: a save too large to read back changes nothing on disk.
        StoredFile.CheckSize(bytes.Length);
        files.CreateDirectory(file.Folder);
        backupProblem = null;
        if (discardBackup)
            RemoveBackup();
        else if (haveOnDisk)
            KeepBackup();
        file.Replace(bytes);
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
            backup.Replace(onDisk.WrittenSpan);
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
            files.Delete(backup.Path);
        }
        catch (FileRefusedException)
        {
        }
    }

    private void Load()
    {
        file.RemoveLeftovers();
        backup.RemoveLeftovers();

        var read = file.Read();
        if (read.Outcome == StoredReadOutcome.Missing)
            return; // a first run: the file is created on the first save
        if (read.Outcome == StoredReadOutcome.Refused)
        {
            leftAlone = new SaveFailure(SaveProblem.PathBlocked, read.Problem);
            log.Warn($"The preferences file {FilePath} is refused ({read.Problem}); it is never read or written, progress is kept in memory for this run only, and {LoadBackup(putBack: false)}.");
            return;
        }
        var problem = read.Problem;
        if (read.Outcome == StoredReadOutcome.Read && PreferencesJson.TryRead(read.Content, values, out problem))
        {
            onDisk.Write(read.Content);
            haveOnDisk = true;
            return;
        }

        values.Clear();
        string movedNote;
        var putBack = true;
        try
        {
            movedNote = $"moved it to {file.MoveAside()}";
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            leftAlone = new SaveFailure(SaveProblem.FileLeftAlone, $"{file.Name} could not be read or moved aside");
            putBack = false;
            movedNote = $"it cannot be moved aside ({e.Message}), so it is left as it is and nothing is saved this run";
        }
        log.Warn($"The preferences file {FilePath} is damaged ({problem}); {movedNote}; {LoadBackup(putBack)}.");
    }

    /// <summary>Loads the backup into the empty store and says in a few words how that went, for the log line.</summary>
    private string LoadBackup(bool putBack)
    {
        var read = backup.Read();
        switch (read.Outcome)
        {
            case StoredReadOutcome.Missing:
                return "there is no backup, so the game starts with no saved progress";
            case StoredReadOutcome.Refused or StoredReadOutcome.Unreadable:
                return $"the backup {backup.Name} cannot be read ({read.Problem}), so the game starts with no saved progress";
        }
        if (!PreferencesJson.TryRead(read.Content, values, out var problem))
        {
            values.Clear();
            return $"the backup {backup.Name} is damaged too ({problem}), so the game starts with no saved progress";
        }
        // Put a sound file back in place at the next save.
        dirty = putBack;
        return $"the game goes on with the backup {backup.Name}";
    }
}
