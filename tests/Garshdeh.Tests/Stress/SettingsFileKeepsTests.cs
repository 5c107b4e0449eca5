using Garshdeh.Engine.Diagnostics;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Stress;

public class SettingsFileKeepsTests
{
    [Fact]
    public void A_settings_file_that_cannot_be_read_is_kept_aside_whole_and_the_next_save_goes_beside_it()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, """{ "masterVolume": 0.3 }""");
        var files = new FaultyFileOps { FailBefore = op => op == "read" ? new IOException("the disk is busy") : null };
        var log = StorageTestLog.Quiet();
        var store = new SettingsFile(path, log, files);

        var settings = store.Load();
        settings.LookSpeed = 0.8f;
        store.Save(settings);

        Assert.Equal("""{ "masterVolume": 0.3 }""", File.ReadAllText(Beside.SetAside(path)));
        Assert.Equal(0.8f, new SettingsFile(path, StorageTestLog.Quiet()).Load().LookSpeed);
        Assert.Contains("the disk is busy", Assert.Single(log.Recent));
    }

    [Fact]
    public void A_second_damaged_settings_file_is_set_aside_beside_the_first_not_over_it()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        var log = new GameLog { WriteToConsole = false };

        var sameSecond = () => new DateTimeOffset(2026, 12, 22, 19, 30, 12, TimeSpan.Zero);

        File.WriteAllText(path, "{ first");
        new SettingsFile(path, log, clock: sameSecond).Load();
        File.WriteAllText(path, "{ second");
        new SettingsFile(path, log, clock: sameSecond).Load();

        Assert.Equal("{ first", File.ReadAllText(path + ".damaged-20261222-193012"));
        Assert.Equal("{ second", File.ReadAllText(path + ".damaged-20261222-193012-2"));
    }

    [PosixFact]
    public void A_link_left_at_the_settings_temporary_file_is_replaced_and_its_target_never_written()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        var target = Path.Combine(folder.Path, "someone-else.txt");
        File.WriteAllText(target, "not the game's");
        // The save goes through the ".tmp" name, and opening that name for writing would follow
        // the link into the other file.
        File.CreateSymbolicLink(path + ".tmp", target);

        new SettingsFile(path, StorageTestLog.Quiet()).Save(new GameSettings { LookSpeed = 0.6f });

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Equal(0.6f, new SettingsFile(path, StorageTestLog.Quiet()).Load().LookSpeed);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [PosixFact]
    public void A_folder_or_a_named_pipe_in_the_settings_place_is_refused_unread_and_left_alone()
    {
        using var folder = new TempFolder();
        // Each obstacle gets a parent folder of its own, so that the entries beside it can be
        // counted below.
        var pipe = Path.Combine(folder.Path, "pipe", "settings.json");
        var dir = Path.Combine(folder.Path, "dir", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(pipe)!);
        Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(pipe, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
        Directory.CreateDirectory(dir);

        foreach (var path in new[] { pipe, dir })
        {
            var log = StorageTestLog.Quiet();
            var store = new SettingsFile(path, log);
            // Opening a named pipe for reading blocks until a writer appears, so the load runs on
            // another thread with a time limit, and a regression fails here instead of hanging the
            // run.
            var loading = Task.Run(store.Load);
            Assert.True(loading.Wait(TimeSpan.FromSeconds(30)), "loading the settings blocked");
            store.Save(new GameSettings { LookSpeed = 0.6f });

            Assert.Equal(GameSettings.DefaultLookSpeed, loading.Result.LookSpeed);
            Assert.Contains("refused", Assert.Single(log.Recent));
            // One entry means that neither Load nor Save left a damaged copy, a temporary file or
            // new settings beside the obstacle.
            Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
        }
        Assert.True(Directory.Exists(dir));
    }
}
