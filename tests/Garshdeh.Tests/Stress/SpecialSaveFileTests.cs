using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Stress;

public sealed class SpecialSaveFileTests
{
    /// <summary>
    /// The whole game, given a named pipe (which would hang a plain open), a device (which would be
    /// read until memory runs out) or a folder as its save file: it says so in one line and plays on.
    /// </summary>
    [PosixTheory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public void The_game_refuses_a_save_file_that_is_not_a_file_with_a_line_and_plays_on(string given)
    {
        using var home = new Support.TempFolder();
        var path = given switch
        {
            "pipe" => home.File("prefs.json"),
            "folder" => home.File("prefs.json"),
            _ => given,
        };
        if (given == "pipe")
            Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
        if (given == "folder")
            Directory.CreateDirectory(path);

        var result = GameProcess.Run(home.Path, "--headless", "--until", "2", "--prefs", path);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Single(result.Errors.Split('\n'), l => l.Contains("is refused", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        // nothing is put beside it either: no settings, no lock (beside /dev/zero that would be /dev)
        var beside = Path.GetDirectoryName(path)!;
        Assert.False(File.Exists(Path.Combine(beside, "settings.json")));
        Assert.False(File.Exists(Path.Combine(beside, "garshdeh.lock")));
    }
}
