
/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its output and
 * error text and the files it leaves. Each test gives the process a temporary folder as its home,
 * so the default saves and the log land there and not in the real home. Exit code 0 stands for a
 * run that ended as asked and 2 for input that was refused; the error text is passed to the
 * assertions so that a failed run explains itself.
 */
namespace Garshdeh.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_stops_at_its_time_limit_and_every_trace_line_is_an_event()
    {
        using var home = new TempFolder();
        var trace = home.File("t.jsonl");
        var result = GameProcess.Run(home.Path, "--headless", "--until", "5", "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        // each line reads only with a number for t and f and a string for ev
        Assert.NotEmpty(TraceEvent.ReadFile(trace));
    }

    [Theory]
    [InlineData("--fps 0", "--fps must be")]
    [InlineData("--until soon", "soon")]
    [InlineData("--dance", "--dance")]
    [InlineData("--script {home}/missing.txt", "cannot read the script")]
    [InlineData("--script {home}/bad.txt", "line 3: unknown command 'jump'")]
    public void Bad_input_exits_2_with_a_message_that_names_it(string args, string message)
    {
        using var home = new TempFolder();
        File.WriteAllLines(home.File("bad.txt"), ["wait 1", "", "jump 2"]);
        // The home path is put in before the split at spaces, so a temporary folder with a space
        // in its path would break into two arguments.
        var argv = args.Replace("{home}", home.Path).Split(' ').Prepend("--headless").ToArray();

        var result = GameProcess.Run(home.Path, argv);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void A_script_runs_to_its_end_and_exits_0_with_its_commands_traced()
    {
        using var home = new TempFolder();
        File.WriteAllLines(home.File("s.txt"), ["wait 0.5", "key E", "press btnStartGame", "wait 0.25"]);
        var trace = home.File("t.jsonl");

        var result = GameProcess.Run(home.Path, "--headless", "--fps", "30", "--script", home.File("s.txt"), "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        var script = TraceEvent.ReadFile(trace).Where(e => e.Ev == "script").ToList();
        Assert.Equal(["wait 0.5", "key E", "press btnStartGame", "wait 0.25"], script.Select(e => e.Cmd));
        // At 30 frames a second the wait of 0.5 s takes 15 frames, so the key command runs on
        // frame 16, at 16 / 30 = 0.533 s.
        Assert.Equal(0.533, script[1].T, 3);
        Assert.Equal(16, script[1].F);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        using var home = new TempFolder();
        var result = GameProcess.Run(home.Path, "--help");
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--headless", "--fps", "--script", "--trace", "--prefs", "--seed", "--until" })
            Assert.Contains(option, result.Output);
    }

    [Fact]
    public void The_version_is_the_builds_and_version_prints_only_it_while_the_log_opens_with_it()
    {
        using var home = new TempFolder();
        var stamped = typeof(GameVersion).Assembly.GetName().Version!;

        var version = GameProcess.Run(home.Path, "--version");
        // The --version run is judged by its output alone; this short run is the one whose log is
        // read below.
        var run = GameProcess.Run(home.Path, "--headless", "--until", "0.1");

        // An assembly version has four parts, and the game's number leaves out the last, the
        // revision.
        Assert.Equal($"{stamped.Major}.{stamped.Minor}.{stamped.Build}", GameVersion.Number);
        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Garshdeh {GameVersion.Number}{Environment.NewLine}", version.Output);
        Assert.Equal("", version.Errors);
        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadLines(Path.Combine(home.Path, ".local", "share", "garshdeh", "logs", "garshdeh.log")).First();
        // Only the end of the line is compared, which leaves room for whatever the log puts before
        // its message.
        Assert.EndsWith(GameVersion.LogLine, log);
        Assert.DoesNotContain(GameVersion.Title, run.Errors);
    }

    [Fact]
    public void Prefs_names_the_file_that_stores_progress_and_a_damaged_one_is_set_aside_with_the_run_going_on()
    {
        using var home = new TempFolder();
        var prefs = home.File("saves/prefs.json");
        Directory.CreateDirectory(home.File("saves"));
        // The JSON breaks off after a comma with no closing brace, so it cannot be parsed.
        File.WriteAllText(prefs, "{ \"heshmattalk\": 1, ");

        var result = GameProcess.Run(home.Path, "--headless", "--until", "1", "--prefs", prefs);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("damaged", result.Errors);
        // The end of the name varies from run to run, hence the pattern; exactly one file may be
        // set aside.
        Assert.Single(Directory.GetFiles(home.File("saves"), "prefs.json.damaged-*"));
    }

    /// <summary>
    /// The second case gives no --prefs: the default save under .config is guarded even in a
    /// headless run that names no save.
    /// </summary>
    [Theory]
    [InlineData("--prefs {home}/saves/prefs.json --trace {home}/saves/prefs.json")]
    [InlineData("--trace {home}/.config/garshdeh/prefs.json")]
    [InlineData("--prefs {home}/saves/prefs.json --script {home}/saves/prefs.json")]
    public void A_trace_or_script_naming_a_save_file_is_refused_before_the_save_is_touched(string args)
    {
        using var home = new TempFolder();
        const string Saved = """{ "heshmattalk": 1 }""";
        // Both saves are written in every case, so the last two assertions also catch harm to the
        // one the arguments don't name.
        foreach (var save in new[] { "saves/prefs.json", ".config/garshdeh/prefs.json" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(home.File(save))!);
            File.WriteAllText(home.File(save), Saved);
        }
        // The time limit ends the run after a second if the arguments are accepted, so the test
        // fails on its exit code and does not wait for a game that goes on.
        var argv = args.Replace("{home}", home.Path).Split(' ').Prepend("--headless").Append("--until").Append("1").ToArray();

        var result = GameProcess.Run(home.Path, argv);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("a file of its own", result.Errors);
        Assert.Equal(Saved, File.ReadAllText(home.File("saves/prefs.json")));
        Assert.Equal(Saved, File.ReadAllText(home.File(".config/garshdeh/prefs.json")));
    }
}
