using System.Diagnostics;

namespace Garshdeh.Tests.Support;

/// <summary>Runs the built game as a child process with its own home folder, so the player's real saves and logs are never touched.</summary>
public static class GameProcess
{
    /// <param name="ExitCode">The game's exit code.</param>
    /// <param name="Output">What it wrote to standard output.</param>
    /// <param name="Errors">What it wrote to standard error.</param>
    /// <param name="PeakMegabytes">The most memory the game held while it was watched (Linux; 0 elsewhere).</param>
    public sealed record Result(int ExitCode, string Output, string Errors, double PeakMegabytes);

    /// <summary>Long enough for any run of the tests on a busy machine; a game still running then has hung.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    public static Result Run(string home, params string[] args) => Wait(Start(home, args), args, HangLimit);

    /// <summary>
    /// Waits, looking every few hundredths of a second, until <paramref name="probe"/> finds what
    /// it looks for in the running <paramref name="game"/> (a window, a line of the trace), and
    /// returns it. It fails when the game ends first, or is still running after <see cref="HangLimit"/>
    /// without it: the wait is on the game, not on the clock, so a busy machine only makes it longer.
    /// </summary>
    public static T WaitFor<T>(Process game, string what, Func<T?> probe) where T : class
    {
        var running = Stopwatch.StartNew();
        while (true)
        {
            if (probe() is { } found)
                return found;
            if (game.HasExited)
                Assert.Fail($"the game ended (code {game.ExitCode}) before {what}");
            if (running.Elapsed > HangLimit)
                Assert.Fail($"the game has hung: still no {what} after {HangLimit.TotalMinutes} minutes");
            game.WaitForExit(50);
        }
    }

    /// <summary>Waits as <see cref="WaitFor{T}"/> does until <paramref name="condition"/> holds.</summary>
    public static void WaitUntil(Process game, string what, Func<bool> condition) =>
        WaitFor(game, what, () => condition() ? "" : null);

    /// <summary>Runs the game and fails the test if it is still running after <paramref name="hangLimit"/>.</summary>
    public static Result RunWithin(TimeSpan hangLimit, string home, params string[] args) => Wait(Start(home, args), args, hangLimit);

    /// <summary>
    /// Runs the game through /bin/sh, which first runs <paramref name="shell"/> (closing a descriptor,
    /// limiting file sizes) and then the game with <c>"$@"</c>, the game's arguments, where the shell says.
    /// </summary>
    /// <param name="hangLimit">How long the run may take before it counts as hung.</param>
    /// <param name="home">The home folder of the run.</param>
    /// <param name="shell">The shell's command, for example <c>exec dotnet "$@" 2&gt;&amp;-</c>.</param>
    /// <param name="args">The game's arguments.</param>
    public static Result RunInShell(TimeSpan hangLimit, string home, string shell, params string[] args)
    {
        var start = StartInfo("/bin/sh", home);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(shell);
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Garshdeh.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // The runtime keeps its compiled code in a file of memory that a limit on file sizes would stop.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return Wait(Process.Start(start)!, args, hangLimit);
    }

    private static Result Wait(Process process, string[] args, TimeSpan hangLimit)
    {
        using var _ = process;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var running = Stopwatch.StartNew();
        var peak = 0.0;
        // Looked at while it runs: the most memory it has held is gone with the process.
        while (!process.WaitForExit(20))
        {
            peak = Math.Max(peak, PeakMegabytes(process.Id));
            if (running.Elapsed > hangLimit)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not exit within {hangLimit.TotalSeconds} s: {string.Join(' ', args)}");
            }
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result, peak);
    }

    /// <summary>The process's peak resident memory so far (VmHWM), or 0 where it cannot be read.</summary>
    private static double PeakMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or the process has just ended.
        }
        return 0;
    }

    /// <summary>Starts the game and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(string home, params string[] args)
    {
        var start = StartInfo("dotnet", home);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Garshdeh.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static ProcessStartInfo StartInfo(string program, string home)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        return start;
    }
}
