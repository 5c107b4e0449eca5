using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Hosting;

/// <summary>The game's command line: the window by default, or a headless run driven by a script, the bot or the monkey.</summary>
public static class GameCommandLine
{
    /// <summary>Exit code for a bad option, an unreadable script or a bad script line.</summary>
    public const int BadInput = 2;

    /// <summary>Exit code when another copy of the game is running on the same saves.</summary>
    public const int SavesInUse = 5;

    public static int Run(string[] args, TextWriter? output = null, TextWriter? errors = null)
    {
        var rawErrors = errors ?? Console.Error;
        output = new BestEffortWriter(output ?? Console.Out);
        errors = new BestEffortWriter(rawErrors);

        var headless = new Option<bool>("--headless") { Description = "Run with no window and no audio device, in fixed steps, as fast as the machine allows." };
        var fps = new Option<int>("--fps") { Description = "Fixed step rate of a headless run, in frames per second.", DefaultValueFactory = _ => 60, HelpName = "N" };
        var script = new Option<FileInfo?>("--script") { Description = "Run the commands in FILE, then exit 0.", HelpName = "FILE" };
        var trace = new Option<FileInfo?>("--trace") { Description = "Write every observable event to FILE as JSON Lines.", HelpName = "FILE" };
        var prefs = new Option<FileInfo?>("--prefs") { Description = "Use FILE (a JSON object of key to integer) as the stored preferences; created if missing.", HelpName = "FILE" };
        var seed = new Option<int>("--seed") { Description = "Seed every random draw, so that a run repeats exactly.", HelpName = "N" };
        var until = new Option<double?>("--until") { Description = "Stop after S seconds of game time (headless or in the window).", HelpName = "S" };
        var monkey = new Option<double?>("--monkey") { Description = "Random input for S seconds of game time (headless); a non-zero exit on any exception.", HelpName = "S" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the whole episode from the menu to the credits, then exits 0." };
        var bench = new Option<bool>("--bench") { Description = "Print frame and simulation figures." };

        var root = new RootCommand("Garshdeh: a first-person adventure in a Persian village. With no options the game opens its window.")
        {
            headless, fps, script, trace, prefs, seed, until, monkey, autoplay, bench,
        };
        // The parser's own --version prints the whole stamp with its commit; players want the game's name and number.
        foreach (var version in root.Options.OfType<VersionOption>())
            version.Action = new PrintVersion();

        var parsed = root.Parse(args);
        var problems = parsed.Errors.Select(e => e.Message).ToList();
        if (problems.Count == 0)
        {
            // Ranges are checked once the values have been read as numbers at all.
            if (parsed.GetValue(fps) is < 1 or > 10_000)
                problems.Add("--fps must be a whole number from 1 to 10000.");
            if (parsed.GetValue(until) is { } u && (!double.IsFinite(u) || u < 0))
                problems.Add("--until must be a number of seconds, 0 or more.");
            if (parsed.GetValue(monkey) is { } m && (!double.IsFinite(m) || m <= 0))
                problems.Add("--monkey must be a number of seconds, more than 0.");
        }
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                errors.WriteLine($"garshdeh: {problem}");
            errors.WriteLine("garshdeh: see --help for the options.");
            return BadInput;
        }

        // --help and --version are answered by the parser itself.
        if (parsed.Action is not null)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });

        var options = new LaunchOptions
        {
            Headless = parsed.GetValue(headless),
            Fps = parsed.GetValue(fps),
            ScriptPath = parsed.GetValue(script)?.FullName,
            TracePath = parsed.GetValue(trace)?.FullName,
            PrefsPath = parsed.GetValue(prefs)?.FullName,
            Seed = parsed.GetValue(seed),
            Until = parsed.GetValue(until),
            MonkeySeconds = parsed.GetValue(monkey),
            Autoplay = parsed.GetValue(autoplay),
            Bench = parsed.GetValue(bench),
            PlayerContentFolder = StoragePaths.PlayerContentFolder(),
        };
        // The log counts and reports what it cannot write itself, so it gets the plain stream.
        return Launcher.Run(options, errors, rawErrors, output);
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            (parseResult.InvocationConfiguration.Output ?? Console.Out).WriteLine(GameVersion.Title);
            return 0;
        }
    }

    internal static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
