using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

public sealed class FilePreferencesFailureTests : IDisposable
{
    private static readonly string[] Keys = ["keep", "change", "drop", "add"];

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Every key the test uses, as one line, so a mix of two sets cannot pass for either.</summary>
    private static string Contents(IPreferences prefs) =>
        string.Join(" ", Keys.Select(k => prefs.HasKey(k) ? $"{k}={prefs.GetInt(k)}" : $"{k}=-"));

    private const string OldSet = "keep=1 change=2 drop=3 add=-";
    private const string NewSet = "keep=1 change=20 drop=- add=4";
    private const string NoFile = "keep=- change=- drop=- add=-";

    /// <summary>
    /// The process dies after each step of a save in turn (and in the middle of each write, before
    /// its bytes are forced out), until a save gets through. Every time the file then holds the old
    /// set or the new one, the new one only once it was renamed into place; the backup, when there
    /// is one, is a whole set too; and the next run saves cleanly.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_crash_at_any_step_of_a_save_leaves_the_old_set_or_the_new_set(bool hadFile, bool torn)
    {
        for (var step = 1; ; step++)
        {
            foreach (var leftover in Directory.GetFiles(temp.Path))
                File.Delete(leftover);
            if (hadFile)
            {
                var before = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet());
                before.SetInt("keep", 1);
                before.SetInt("change", 2);
                before.SetInt("drop", 3);
                before.Flush();
            }

            var files = new FaultyFileOps { TornWrite = torn };
            var dying = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet(), files);
            var callsBeforeSave = files.Calls.Count;
            files.CrashAfterCall = callsBeforeSave + step;
            if (!hadFile)
                dying.SetInt("keep", 1);
            dying.SetInt("change", 20);
            dying.DeleteKey("drop");
            dying.SetInt("add", 4);
            var crashed = Record.Exception(dying.Flush) is SimulatedCrash;
            var renamed = files.MovedTo.Contains(temp.PrefsPath);

            var when = $"crash after step {step} of the save ({string.Join(", ", files.Calls.Skip(callsBeforeSave))}), torn {torn}";
            var log = StorageTestLog.Quiet();
            var after = new FilePreferences(temp.PrefsPath, log);
            Assert.True(Contents(after) == (renamed ? NewSet : hadFile ? OldSet : NoFile), $"{when}: {Contents(after)}");
            Assert.True(log.Warnings().Count == 0, $"{when}: {string.Join(" | ", log.Warnings())}");
            Assert.True(Beside.Temporaries(temp.PrefsPath).Length == 0, when);
            if (File.Exists(temp.PrefsPath + ".bak"))
            {
                var backup = new OrderedDictionary<string, int>();
                Assert.True(PreferencesJson.TryRead(File.ReadAllBytes(temp.PrefsPath + ".bak"), backup, out var problem), $"{when}: the backup is damaged ({problem})");
                Assert.Equal("keep=1 change=2 drop=3", string.Join(" ", backup.Select(kv => $"{kv.Key}={kv.Value}")));
            }

            after.SetInt("add", 5);
            after.Flush();
            Assert.Null(after.LastWriteFailure);
            Assert.Equal(5, new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet()).GetInt("add"));
            if (!crashed)
                break;
        }
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        File.WriteAllText(temp.PrefsPath, "{\"keep\": 1}");
        File.WriteAllText(temp.PrefsPath + ".tmp", "{\"keep\": 9, \"ha");
        var log = StorageTestLog.Quiet();

        var prefs = new FilePreferences(temp.PrefsPath, log);

        Assert.Equal(1, prefs.GetInt("keep"));
        Assert.Empty(Beside.Temporaries(temp.PrefsPath));
        Assert.Empty(log.Warnings());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_the_failure_is_known_and_the_values_stay_in_memory()
    {
        // The folder's path is taken by a plain file, so nothing can be created there (this holds even for root).
        var blocker = Path.Combine(temp.Path, "blocked");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var log = StorageTestLog.Quiet();
        var prefs = new FilePreferences(path, log);

        for (var frame = 0; frame < 3 * FilePreferences.RetryAfterFlushes; frame++)
        {
            if (frame % 50 == 0)
                prefs.SetInt("frame", frame);
            prefs.Flush();
        }

        var warning = Assert.Single(log.Warnings());
        Assert.Contains(path, warning);
        Assert.Contains("in memory", warning);
        Assert.Equal(1750, prefs.GetInt("frame"));
        Assert.Equal(SaveProblem.PathBlocked, prefs.LastWriteFailure?.Problem);

        // Once the way is clear a quiet retry saves everything, with one line to say so.
        File.Delete(blocker);
        for (var frame = 0; frame <= FilePreferences.RetryAfterFlushes; frame++)
            prefs.Flush();
        Assert.Equal(1750, new FilePreferences(path, StorageTestLog.Quiet()).GetInt("frame"));
        Assert.Null(prefs.LastWriteFailure);
        Assert.Single(log.Warnings());
        Assert.Contains(log.Recent, l => l.Contains("saved to") && l.Contains("again"));
    }

    [Fact]
    public void A_failed_save_waits_before_trying_again_unless_the_game_saves_again()
    {
        var files = new FaultyFileOps { FailBefore = op => op == "write" ? DiskErrors.Denied() : null };
        var log = StorageTestLog.Quiet();
        var prefs = new FilePreferences(temp.PrefsPath, log, files);
        prefs.SetInt("a", 1);

        for (var frame = 0; frame < 2 * FilePreferences.RetryAfterFlushes; frame++)
            prefs.Flush();
        Assert.InRange(files.Count("write"), 1, 3);
        Assert.Single(log.Warnings());
        Assert.Equal(SaveProblem.Denied, prefs.LastWriteFailure?.Problem);

        // The game's next save is tried at that frame's end, with the value set earlier still waiting.
        var writes = files.Count("write");
        files.FailBefore = null;
        prefs.SetInt("b", 2);
        prefs.Flush();
        Assert.Equal(writes + 1, files.Count("write"));
        Assert.Null(prefs.LastWriteFailure);
        var reread = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet());
        Assert.Equal((1, 2), (reread.GetInt("a"), reread.GetInt("b")));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_never_stops_the_save_and_is_said_once()
    {
        File.WriteAllText(temp.PrefsPath, "{\"a\": 1}");
        Directory.CreateDirectory(temp.PrefsPath + ".bak");
        var log = StorageTestLog.Quiet();
        var prefs = new FilePreferences(temp.PrefsPath, log);

        for (var value = 2; value <= 4; value++)
        {
            prefs.SetInt("a", value);
            prefs.Flush();
            Assert.Null(prefs.LastWriteFailure);
            Assert.Equal(value, new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet()).GetInt("a"));
        }

        Assert.Contains("backup", Assert.Single(log.Warnings()));
        Assert.True(Directory.Exists(temp.PrefsPath + ".bak"));
        Assert.Empty(Beside.Temporaries(temp.PrefsPath));
    }

    [PosixFact]
    public void Links_at_the_temporary_file_and_the_backup_are_replaced_and_what_they_point_at_is_never_written()
    {
        var outside = Path.Combine(temp.Path, "outside");
        Directory.CreateDirectory(outside);
        var tempTarget = Path.Combine(outside, "a.txt");
        var backupTarget = Path.Combine(outside, "b.txt");
        File.WriteAllText(tempTarget, "someone else's");
        File.WriteAllText(backupTarget, "someone else's");
        File.WriteAllText(temp.PrefsPath, "{\"a\": 1}");
        var prefs = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet());
        // Put in after the start, which clears a leftover temporary file anyway.
        File.CreateSymbolicLink(temp.PrefsPath + ".tmp", tempTarget);
        File.CreateSymbolicLink(temp.PrefsPath + ".bak", backupTarget);

        prefs.SetInt("a", 2);
        prefs.Flush();

        Assert.Null(prefs.LastWriteFailure);
        Assert.Equal("someone else's", File.ReadAllText(tempTarget));
        Assert.Equal("someone else's", File.ReadAllText(backupTarget));
        Assert.Null(new FileInfo(temp.PrefsPath + ".bak").LinkTarget);
        Assert.Equal(1, new FilePreferences(temp.PrefsPath + ".bak", StorageTestLog.Quiet()).GetInt("a"));
        Assert.Equal(2, new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet()).GetInt("a"));
    }

    /// <summary>
    /// Copying the file to make the backup would copy its permissions too, and a read-only backup
    /// stops every later save of an ordinary user. The file and the backup are new files instead,
    /// writable by their owner whatever the old file was. (The mode bits are looked at, so this
    /// holds as root too; the stress tests run the same twice as an ordinary user.)
    /// </summary>
    [PosixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_file_leaves_a_writable_file_and_backup_after_a_save()
    {
        File.WriteAllText(temp.PrefsPath, "{\"a\": 1}");
        File.SetUnixFileMode(temp.PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var prefs = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet());
        prefs.SetInt("a", 2);
        prefs.Flush();

        Assert.Null(prefs.LastWriteFailure);
        Assert.True(File.GetUnixFileMode(temp.PrefsPath).HasFlag(UnixFileMode.UserWrite));
        Assert.True(File.GetUnixFileMode(temp.PrefsPath + ".bak").HasFlag(UnixFileMode.UserWrite));
        Assert.Equal(1, new FilePreferences(temp.PrefsPath + ".bak", StorageTestLog.Quiet()).GetInt("a"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_whole_and_the_backup_used()
    {
        const string saved = "{\"heshmattalk\": 1}";
        File.WriteAllText(temp.PrefsPath, saved);
        File.WriteAllText(temp.PrefsPath + ".bak", "{\"heshmattalk\": 2}");
        var files = new FaultyFileOps { FailBeforeOn = (op, path) => op == "read" && path == temp.PrefsPath ? DiskErrors.Denied() : null };
        var log = StorageTestLog.Quiet();

        var prefs = new FilePreferences(temp.PrefsPath, log, files, () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        prefs.Flush();

        Assert.Equal(2, prefs.GetInt("heshmattalk"));
        Assert.Equal(saved, File.ReadAllText(temp.PrefsPath + ".damaged-20260102-030405"));
        Assert.Equal(2, new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet()).GetInt("heshmattalk"));
        var warning = Assert.Single(log.Warnings());
        Assert.Contains("cannot be read", warning);
        Assert.Contains("backup", warning);
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_is_never_overwritten_and_every_save_says_why()
    {
        const string saved = "{\"heshmattalk\": 1}";
        File.WriteAllText(temp.PrefsPath, saved);
        var files = new FaultyFileOps { FailBefore = op => op is "read" or "move" ? DiskErrors.Denied() : null };
        var log = StorageTestLog.Quiet();

        var prefs = new FilePreferences(temp.PrefsPath, log, files);
        prefs.SetInt("a", 1);
        prefs.Flush();

        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Equal(saved, File.ReadAllText(temp.PrefsPath));
        Assert.Equal(0, files.Count("write"));
        Assert.Equal(SaveProblem.FileLeftAlone, prefs.LastWriteFailure?.Problem);
        Assert.Contains("cannot be moved aside", Assert.Single(log.Warnings()));
    }
}
