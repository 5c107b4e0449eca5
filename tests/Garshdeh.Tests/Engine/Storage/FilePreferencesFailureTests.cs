using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

public sealed class FilePreferencesFailureTests : IDisposable
{
    private static readonly string[] Keys = ["keep", "change", "drop", "add"];

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Every key the test uses, as one line, so a mix of two sets cannot pass for either.</summary>
    private static string Contents(FilePreferences prefs) =>
        string.Join(" ", Keys.Select(k => prefs.HasKey(k) ? $"{k}={prefs.GetInt(k)}" : $"{k}=-"));

    private const string OldSet = "keep=1 change=2 drop=3 add=-";
    private const string NewSet = "keep=1 change=20 drop=- add=4";
    private const string NoFile = "keep=- change=- drop=- add=-";
    private const string FirstSave = "keep=1 change=20 drop=- add=4";

    public static TheoryData<CrashPoint, bool, bool> Crashes()
    {
        var data = new TheoryData<CrashPoint, bool, bool>();
        foreach (var point in Enum.GetValues<CrashPoint>())
        {
            var renamed = point is CrashPoint.AfterRename or CrashPoint.AfterFolderFlush;
            data.Add(point, true, renamed);
            // With no file yet there is nothing to back up, so the backup steps never run.
            if (point is not (CrashPoint.TornBackupCopy or CrashPoint.AfterBackup))
                data.Add(point, false, renamed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_crash_during_a_save_leaves_the_old_set_or_the_new_set(CrashPoint point, bool hadFile, bool expectNew)
    {
        if (hadFile)
        {
            var before = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet());
            before.SetInt("keep", 1);
            before.SetInt("change", 2);
            before.SetInt("drop", 3);
            before.Flush();
        }

        var files = new FaultyFileOps { Crash = point };
        var dying = new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet(), files);
        if (!hadFile)
            dying.SetInt("keep", 1);
        dying.SetInt("change", 20);
        dying.DeleteKey("drop");
        dying.SetInt("add", 4);
        Assert.Throws<SimulatedCrash>(dying.Flush);

        var log = StorageTestLog.Quiet();
        var after = new FilePreferences(temp.PrefsPath, log);
        Assert.Equal(expectNew ? (hadFile ? NewSet : FirstSave) : (hadFile ? OldSet : NoFile), Contents(after));
        Assert.Empty(log.Warnings());
        Assert.False(File.Exists(temp.PrefsPath + ".tmp"));

        // And the next save goes through cleanly.
        after.SetInt("add", 5);
        after.Flush();
        Assert.Equal(5, new FilePreferences(temp.PrefsPath, StorageTestLog.Quiet()).GetInt("add"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        File.WriteAllText(temp.PrefsPath, "{\"keep\": 1}");
        File.WriteAllText(temp.PrefsPath + ".tmp", "{\"keep\": 9, \"ha");
        var log = StorageTestLog.Quiet();

        var prefs = new FilePreferences(temp.PrefsPath, log);

        Assert.Equal(1, prefs.GetInt("keep"));
        Assert.False(File.Exists(temp.PrefsPath + ".tmp"));
        Assert.Empty(log.Warnings());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_values_stay_in_memory()
    {
        // The folder's path is taken by a plain file, so nothing can be created there (this holds even for root).
        var blocker = Path.Combine(temp.Root, "blocked");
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

        // Once the way is clear a quiet retry saves everything, with one line to say so.
        File.Delete(blocker);
        for (var frame = 0; frame <= FilePreferences.RetryAfterFlushes; frame++)
            prefs.Flush();
        Assert.Equal(1750, new FilePreferences(path, StorageTestLog.Quiet()).GetInt("frame"));
        Assert.Single(log.Warnings());
        Assert.Contains(log.Recent, l => l.Contains("saved to") && l.Contains("again"));
    }

    [Fact]
    public void A_denied_write_is_not_retried_every_frame()
    {
        var files = new FaultyFileOps { FailBefore = op => op == "write" ? new UnauthorizedAccessException("Access to the path is denied.") : null };
        var log = StorageTestLog.Quiet();
        var prefs = new FilePreferences(temp.PrefsPath, log, files);
        prefs.SetInt("a", 1);

        for (var frame = 0; frame < 2 * FilePreferences.RetryAfterFlushes; frame++)
            prefs.Flush();

        Assert.InRange(files.Count("write"), 1, 3);
        Assert.Single(log.Warnings());
        Assert.Equal(1, prefs.GetInt("a"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten()
    {
        const string saved = "{\"heshmattalk\": 1}";
        File.WriteAllText(temp.PrefsPath, saved);
        var files = new FaultyFileOps { FailBefore = op => op == "read" ? new UnauthorizedAccessException("Access to the path is denied.") : null };
        var log = StorageTestLog.Quiet();

        var prefs = new FilePreferences(temp.PrefsPath, log, files);
        prefs.SetInt("a", 1);
        prefs.Flush();

        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Equal(saved, File.ReadAllText(temp.PrefsPath));
        Assert.Equal(0, files.Count("write"));
        Assert.Contains("cannot be read", Assert.Single(log.Warnings()));
    }
}
