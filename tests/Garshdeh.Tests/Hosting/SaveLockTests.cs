using System.Diagnostics;
using Garshdeh.Engine.Storage;
using Garshdeh.Tests.Engine.Storage;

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

    public enum InTheWay { LoopOfLinks, DanglingLink, LinkToAFile, EmptyFolder, FolderWithFiles, NamedPipe }

    /// <summary>
    /// Anything at the lock's name that is not a lock file is no other copy: it is moved aside under
    /// the name for damaged files, said in one line, and the folder is locked as ever, so a second
    /// holder is still kept out. What the link pointed at is left as it was.
    /// </summary>
    [PosixTheory]
    [InlineData(InTheWay.LoopOfLinks, "a loop of symbolic links")]
    [InlineData(InTheWay.DanglingLink, "which is not there")]
    [InlineData(InTheWay.LinkToAFile, "a symbolic link to")]
    [InlineData(InTheWay.EmptyFolder, "a folder")]
    [InlineData(InTheWay.FolderWithFiles, "a folder")]
    [InlineData(InTheWay.NamedPipe, "a named pipe")]
    public void Something_at_the_locks_name_is_moved_aside_and_the_folder_is_locked_as_ever(InTheWay what, string said)
    {
        using var home = new TempFolder();
        var path = SaveFolderLock.FileIn(home.Path);
        File.WriteAllText(home.File("target"), "someone's");
        switch (what)
        {
            case InTheWay.LoopOfLinks:
                File.CreateSymbolicLink(path, home.File("other"));
                File.CreateSymbolicLink(home.File("other"), path);
                break;
            case InTheWay.DanglingLink:
                File.CreateSymbolicLink(path, home.File("nowhere"));
                break;
            case InTheWay.LinkToAFile:
                File.CreateSymbolicLink(path, home.File("target"));
                break;
            case InTheWay.EmptyFolder or InTheWay.FolderWithFiles:
                Directory.CreateDirectory(path);
                if (what == InTheWay.FolderWithFiles)
                    File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case InTheWay.NamedPipe:
                Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
                break;
        }

        using var taken = SaveFolderLock.Take(home.Path, () => new DateTimeOffset(2026, 12, 22, 19, 30, 12, TimeSpan.Zero));
        using var second = SaveFolderLock.Take(home.Path);

        Assert.True(taken.Held, taken.Problem);
        Assert.Contains(said, taken.MovedAside);
        Assert.EndsWith("now garshdeh.lock.damaged-20261222-193012", taken.MovedAside);
        Assert.True(second.HeldByAnother);
        Assert.Null(second.MovedAside);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(File.Exists(path));
        Assert.Equal("someone's", File.ReadAllText(home.File("target")));
        Assert.True(Path.Exists(path + ".damaged-20261222-193012") || new FileInfo(path + ".damaged-20261222-193012").LinkTarget is not null);
        if (what == InTheWay.FolderWithFiles)
            Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".damaged-20261222-193012", "inside")));
    }

    /// <summary>A folder whose path is too long for the system cannot be locked, nor saved in: that is said as it is, never taken for another copy.</summary>
    [PosixFact]
    public void A_path_too_long_to_lock_is_said_as_that_and_never_taken_for_another_copy()
    {
        using var home = new TempFolder();
        var deep = Path.Combine([home.Path, .. Enumerable.Repeat(new string('d', 200), 22)]);

        using var taken = SaveFolderLock.Take(deep);

        Assert.False(taken.Held);
        Assert.False(taken.HeldByAnother);
        Assert.Equal("its path is too long for the system", taken.Problem);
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
    private static void WaitUntilRunning(Process game, string trace) =>
        GameProcess.WaitUntil(game, "the first copy's first frame", () => File.Exists(trace) && new FileInfo(trace).Length > 0);
}
