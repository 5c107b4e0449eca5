namespace Garshdeh.Tests.EndToEnd;

/// <summary>A home folder for one run of the built game, with the places the game keeps its files in it.</summary>
internal sealed class GameHome : IDisposable
{
    private readonly TempFolder folder = new();

    public string Path => folder.Path;

    public string File(string name) => folder.File(name);

    /// <summary>The player's folder of saves, made.</summary>
    public string Saves => Made(System.IO.Path.Combine(Path, ".config", "garshdeh"));

    public string Prefs => System.IO.Path.Combine(Saves, "prefs.json");

    public string Logs => Made(System.IO.Path.Combine(Path, ".local", "share", "garshdeh", "logs"));

    /// <summary>Where a player drops recordings, made.</summary>
    public string Recordings => Made(System.IO.Path.Combine(Path, ".local", "share", "garshdeh", "content"));

    public void Dispose() => folder.Dispose();

    private static string Made(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}

/// <summary>
/// One run of the built game against files that are not what they should be: what to make before
/// it, the exit code, the line that says it on standard error (once), and what must be left on disk.
/// </summary>
/// <param name="Prepare">Makes the files and gives the game's arguments.</param>
/// <param name="ExitCode">The exit code the run ends with.</param>
/// <param name="Said">A part of the one line of standard error that tells of it; null when nothing may be warned of at all.</param>
/// <param name="Left">Checks what is left on disk, given the run's result.</param>
/// <param name="Shell">How /bin/sh starts the game (<c>"$@"</c> for its arguments), to close a descriptor first; null starts it plainly.</param>
/// <param name="HoldsRecordings">True when the run reads recordings, whose memory is checked.</param>
internal sealed record FileCase(
    Func<GameHome, string[]> Prepare,
    int ExitCode,
    string? Said,
    Action<GameHome, GameProcess.Result>? Left = null,
    string? Shell = null,
    bool HoldsRecordings = false)
{
    /// <summary>
    /// Far longer than any of these runs takes (a second or two); a run still going then has hung,
    /// as on a named pipe. It is no measure of speed: the machine may be busy with other work.
    /// </summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    /// <summary>Far above the game's own hundred megabytes, far below the gigabytes a device or a pile of recordings once took.</summary>
    public const double MemoryLimitMegabytes = 200;

    public void Run()
    {
        using var home = new GameHome();
        var args = Prepare(home);
        var result = Shell is null ? GameProcess.RunWithin(HangLimit, home.Path, args) : GameProcess.RunInShell(HangLimit, home.Path, Shell, args);

        Assert.True(result.ExitCode == ExitCode, $"exit code {result.ExitCode}: {result.Errors}");
        var warnings = result.Errors.Split('\n').Where(l => l.Contains("warn: ", StringComparison.Ordinal) || l.Contains("error: ", StringComparison.Ordinal) || l.StartsWith("garshdeh: ", StringComparison.Ordinal)).ToList();
        if (Said is null)
            Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        else
            Assert.Single(warnings, l => l.Contains(Said, StringComparison.Ordinal));
        if (HoldsRecordings && result.PeakMegabytes > 0)
            Assert.InRange(result.PeakMegabytes, 1, MemoryLimitMegabytes);
        Left?.Invoke(home, result);
    }
}
