using System.Diagnostics;

namespace Garshdeh.Tests.Support;

/// <summary>Runs the built game as a child process with its own home folder, so the player's real saves and logs are never touched.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string home, params string[] args) => Wait(Start(home, args), args);

    /// <summary>
    /// Runs the game through /bin/sh, which first runs <paramref name="shell"/> (closing a descriptor,
    /// limiting file sizes) and then the game with <c>"$@"</c>, the game's arguments, where the shell says.
    /// </summary>
    /// <param name="home">The home folder of the run.</param>
    /// <param name="shell">The shell's command, for example <c>exec dotnet "$@" 2&gt;&amp;-</c>.</param>
    /// <param name="args">The game's arguments.</param>
    public static Result RunInShell(string home, string shell, params string[] args)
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
        return Wait(Process.Start(start)!, args);
    }

    private static Result Wait(Process process, string[] args)
    {
        using var _ = process;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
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
