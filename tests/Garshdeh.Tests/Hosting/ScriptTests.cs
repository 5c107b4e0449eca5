/*
 * Tests scripts in two stages: parsing text into commands, where a bad line throws before any
 * world exists, and running them in a TestWorld through a ScriptRunner added as a driver. The run
 * tests step the world until a quit is requested, then read what the script left behind: click
 * frames, the keys KeyWatcher saw, trace events, the exit code and the log. ThrowingLook supplies
 * extra verbs, and goes to both the parser and the runner.
 */
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Tests.Hosting;

public class ScriptTests
{
    [Theory]
    [InlineData("dance", "line 2: unknown command 'dance'")]
    [InlineData("wait", "line 2: 'wait' should read 'wait SECONDS'")]
    [InlineData("wait soon", "line 2: 'soon' is not a number")]
    [InlineData("wait -1", "line 2: '-1' is not a number")]
    [InlineData("key Banana", "line 2: 'Banana' is not a key")]
    [InlineData("press", "line 2: 'press' should read 'press HANDLER'")]
    [InlineData("quit now", "line 2: 'quit now' should read 'quit'")]
    [InlineData("aim Heshmat", "line 2: 'aim' needs the player")]
    [InlineData("stick 0 1", "line 2: 'stick' needs the player")]
    public void A_bad_line_is_refused_with_its_number_before_anything_runs(string bad, string message)
    {
        var e = Assert.Throws<ScriptError>(() => Script.Parse(["# opening", bad, "quit"], ScriptRunner.BuiltInVerbs()));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Comments_blank_lines_and_spacing_are_ignored()
    {
        var commands = Script.Parse(["", "  wait 0.5   # half a second", "#", "key   e", "press btnStartGame"], ScriptRunner.BuiltInVerbs());
        // Outer spaces and the trailing comment are cut from Text, but the spacing inside a
        // command is kept as typed. Line still counts the blank and comment lines, hence 2, 4 and
        // 5.
        Assert.Equal(["wait 0.5", "key   e", "press btnStartGame"], commands.Select(c => c.Text));
        Assert.Equal([2, 4, 5], commands.Select(c => c.Line));
    }

    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        public override void Update()
        {
            // Down and up are true only in the frame of the change, while GetKey below holds for
            // as long as the key is down. The order of these checks fixes the order of entries
            // within one frame.
            if (Game.Input.GetKeyDown(Key.E))
                Seen.Add($"down@{Game.Clock.Frame}");
            if (Game.Input.GetKeyUp(Key.E))
                Seen.Add($"up@{Game.Clock.Frame}");
            if (Game.Input.GetKey(Key.W))
                Seen.Add($"W@{Game.Clock.Frame}");
        }
    }

    [Fact]
    public void Commands_run_in_the_input_phase_waits_count_game_time_and_the_end_quits()
    {
        var pressed = new List<long>();
        using var t = new TestWorld(scene =>
        {
            var start = scene.CreateObject("btnStart");
            start.AddComponent(new Button { Handler = "btnStartGame" });
            scene.CreateObject("hidden").SetActive(false);
            scene.CreateObject("watcher").AddComponent<KeyWatcher>();
        });
        var button = t.Scene.All<Button>()[0];
        // The press is matched to the button's Handler, not to its object's name, "btnStart".
        button.OnClick = () => pressed.Add(t.World.Clock.Frame);
        var script = Script.Parse(["wait 0.1", "press btnStartGame", "key E", "press btnTir", "keydown W", "wait 0.05", "keyup W", "wait 0.1"], ScriptRunner.BuiltInVerbs());
        // The script has no 'quit' line, so the quit awaited below has to come from its running
        // out of commands.
        t.World.AddDriver(new ScriptRunner(script));

        t.RunUntil("the script ends", () => t.World.App.QuitRequested, 5);

        Assert.Equal([7L], pressed);
        var watcher = t.Scene.Find("watcher")!.GetComponent<KeyWatcher>()!;
        // E goes down and W is held in frame 7, the frame of the click too: commands after a wait
        // share a frame until the next wait. E is up one frame later, and W lasts through frame
        // 10.
        Assert.Equal(["down@7", "W@7", "up@8", "W@8", "W@9", "W@10"], watcher.Seen);
        Assert.Equal(16, t.Frame);
        // A press that finds no button with its handler is traced as ignored, and the script goes
        // on to the commands after it.
        var ignored = Assert.Single(t.TraceEvents("script"), e => e.Ignored is not null);
        Assert.Equal("press btnTir", ignored.Cmd);
        Assert.Equal(4, ignored.Line);
    }

    /// <summary>Stands in for the player's commands: each "look" throws, as a fault of the game's code would.</summary>
    private sealed class ThrowingLook : IScriptCommands
    {
        public IReadOnlyCollection<string> Verbs { get; } = ["look", "stick"];

        public ScriptProgress Run(Garshdeh.Engine.World world, ScriptCommand command, bool firstFrame, out string? ignored)
        {
            ignored = null;
            return command.Verb == "look" ? throw new InvalidOperationException("the view went nowhere") : ScriptProgress.Done;
        }
    }

    /// <summary>A number is checked against the range of the float it becomes: 1e308 is a finite double but an infinity as a float.</summary>
    [Theory]
    [InlineData("look 1e308 1e308", "line 1: a look drag is at most 100000 pixels each way")]
    [InlineData("look 0 -3.5e38", "line 1: a look drag is at most 100000 pixels each way")]
    [InlineData("look NaN 0", "line 1: 'look NaN 0' needs two numbers")]
    [InlineData("stick 1e39 0", "line 1: a stick direction has X and Y between -1 and 1")]
    public void A_number_beyond_what_its_command_can_use_is_refused_before_anything_runs(string bad, string message)
    {
        // The largest float is about 3.4e38, so -3.5e38 and 1e39 overflow to infinities and fail
        // the range check, while NaN is refused as not being a number at all.
        var e = Assert.Throws<ScriptError>(() => Script.Parse([bad], ScriptRunner.BuiltInVerbs(new ThrowingLook())));
        Assert.Equal(message, e.Message);
        // The limit itself is allowed, in both directions.
        Assert.Single(Script.Parse(["look 100000 -100000"], ScriptRunner.BuiltInVerbs(new ThrowingLook())));
    }

    [Fact]
    public void A_command_that_throws_ends_the_run_with_its_own_exit_code_and_a_line_naming_it()
    {
        using var t = new TestWorld();
        // The 'stick' before the fault completes, and 'wait 10' after it keeps the script from
        // simply running out, so the quit must come from the failure.
        var script = Script.Parse(["wait 0.1", "stick 0 1", "look 5 0", "wait 10"], ScriptRunner.BuiltInVerbs(new ThrowingLook()));
        t.World.AddDriver(new ScriptRunner(script, new ThrowingLook()));

        t.RunUntil("the script ends", () => t.World.App.QuitRequested, 5);

        Assert.Equal(ScriptRunner.FailedExitCode, t.World.App.ExitCode);
        Assert.Contains("error: line 3: 'look 5 0' failed: InvalidOperationException: the view went nowhere", t.World.Log.Recent);
        Assert.Single(t.TraceEvents("error"));
    }
}
