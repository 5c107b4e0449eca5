using System.Diagnostics;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Hosting;

public class SaveLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        using var home = new TempFolder();
        var folder = home.File("saves");

        using (var first = SaveFolderLock.Take(folder))
        {
            using var second = SaveFolderLock.Take(folder);
            Assert.True(first.Held);
            Assert.True(second.HeldByAnother);
            Assert.False(second.Held);
        }

        using var third = SaveFolderLock.Take(folder);
        Assert.True(third.Held);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_is_not_taken_for_one_in_use()
    {
        using var home = new TempFolder();
        File.WriteAllText(home.File("a-file"), "");

        using var taken = SaveFolderLock.Take(home.File("a-file/saves"));

        Assert.False(taken.Held);
        Assert.False(taken.HeldByAnother);
        Assert.NotNull(taken.Problem);
    }

    /// <summary>
    /// The first copy holds the player's own saves (named by --prefs, as the window's default);
    /// a second copy on them stops with its own exit code, in the window or headless, while a
    /// headless run kept in memory goes on beside it; once the first is killed the saves are free.
    /// The first runs at 10,000 frames a game second, so that it lasts hours and its trace stays small.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_saves_stops_before_it_writes_and_a_killed_first_copy_blocks_nobody()
    {
        using var home = new TempFolder();
        var saves = Path.Combine(home.Path, ".config", "garshdeh");
        var prefs = Path.Combine(saves, "prefs.json");
        Directory.CreateDirectory(saves);
        const string Progress = """{ "heshmattalk": 1, "lbtalk": 1 }""";
        File.WriteAllText(prefs, Progress);
        var trace = home.File("first.jsonl");

        using var first = GameProcess.Start(home.Path, "--headless", "--fps", "10000", "--until", "100000", "--prefs", prefs, "--trace", trace);
        try
        {
            WaitUntilRunning(first, trace);

            var window = GameProcess.Run(home.Path, "--until", "1");
            var headless = GameProcess.Run(home.Path, "--headless", "--prefs", prefs, "--autoplay");
            var inMemory = GameProcess.Run(home.Path, "--headless", "--until", "1");

            Assert.Equal(5, window.ExitCode);
            Assert.Equal(5, headless.ExitCode);
            Assert.Contains($"Another copy of the game is already running on the saves in {saves}", headless.Errors);
            Assert.True(inMemory.ExitCode == 0, inMemory.Errors);
            Assert.Equal(Progress, File.ReadAllText(prefs));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = GameProcess.Run(home.Path, "--headless", "--prefs", prefs, "--until", "1");
        Assert.True(after.ExitCode == 0, after.Errors);
    }

    /// <summary>The trace's first frame is written after the lock is taken, so a trace with a line in it means the saves are held.</summary>
    private static void WaitUntilRunning(Process game, string trace)
    {
        var patience = Stopwatch.StartNew();
        while (!File.Exists(trace) || new FileInfo(trace).Length == 0)
        {
            if (game.HasExited)
                Assert.Fail($"the first copy ended early: {game.StandardError.ReadToEnd()}");
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(60), "the first copy did not start within a minute");
            Thread.Sleep(50);
        }
    }
}
