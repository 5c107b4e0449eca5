using System.Diagnostics;

namespace Garshdeh.Tests.EndToEnd;

/// <summary>
/// Runs on a "full disk": the trace on a disk that takes no more bytes (the game run with a file size
/// limit of nothing, so every write to a file fails as on a full disk), or the log file and standard
/// error going to /dev/full (Linux only).
/// </summary>
public class FullDiskRunTests
{
    [Fact]
    public void A_trace_that_cannot_be_written_is_told_once_on_standard_error_and_the_run_plays_to_its_end()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var home = new TempFolder();
        File.WriteAllText(home.File("prefs.json"), "{ \"lbtalk\": ");
        var trace = home.File("t.jsonl");

        // The signal for a file grown past the limit is ignored, so each write fails as on a full disk.
        var result = GameProcess.RunInShell(GameProcess.HangLimit, home.Path, "trap '' XFSZ; ulimit -f 0; exec dotnet \"$@\"",
            "--headless", "--until", "5", "--prefs", home.File("prefs.json"), "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("damaged", result.Errors);
        Assert.Single(result.Errors.Split('\n'), l => l.Contains($"The trace {trace} cannot be written", StringComparison.Ordinal));
        Assert.Equal(0, new FileInfo(trace).Length);
    }

    [Fact]
    public void A_log_file_and_standard_error_that_cannot_be_written_leave_the_run_and_its_trace_whole()
    {
        if (!File.Exists("/dev/full"))
            return;
        using var home = new TempFolder();
        var logs = Path.Combine(home.Path, ".local", "share", "garshdeh", "logs");
        Directory.CreateDirectory(logs);
        File.CreateSymbolicLink(Path.Combine(logs, "garshdeh.log"), "/dev/full");
        // A damaged save makes the game log a line at once.
        File.WriteAllText(home.File("prefs.json"), "{ \"lbtalk\": ");
        var trace = home.File("t.jsonl");

        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("exec dotnet \"$@\" 2>/dev/full");
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Garshdeh.dll"));
        foreach (var a in new[] { "--headless", "--until", "5", "--prefs", home.File("prefs.json"), "--trace", trace })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = home.Path;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.Path, ".config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home.Path, ".local", "share");
        using var game = Process.Start(start)!;
        Assert.True(game.WaitForExit(120_000), "the game did not exit");

        Assert.Equal(0, game.ExitCode);
        var times = TraceEvent.ReadFile(trace).Select(e => e.T).ToList();
        Assert.InRange(times[^1], 4.5, 5.0);
    }
}
