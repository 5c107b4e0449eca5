/*
 * Runs short text scripts against a PlayerWorld and checks where the player ends up and what the
 * action named. Play parses the lines, hands a ScriptRunner to the world as a driver and steps
 * time until the script has ended, so the assertions after it see the finished run.
 */
using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Hosting;
using Garshdeh.Hosting;

namespace Garshdeh.Tests;

public class PlayerScriptTests
{
    /// <summary>
    /// The same commands object supplies the verbs to the parser and carries them out in the
    /// runner. The end is seen by QuitRequested.
    /// </summary>
    private static void Play(PlayerWorld w, params string[] lines)
    {
        var commands = new PlayerScriptCommands();
        w.T.World.AddDriver(new ScriptRunner(Script.Parse(lines, ScriptRunner.BuiltInVerbs(commands)), commands));
        w.T.RunUntil("the script ends", () => w.T.World.App.QuitRequested, 120);
    }

    [Fact]
    public void Holding_W_for_two_seconds_walks_about_fifteen_metres_with_a_step_every_0_6_seconds()
    {
        using var w = new PlayerWorld();
        // The silent clip gives the footsteps something to play, and the trace of those plays is
        // what gets counted below.
        w.Rig.Footsteps.footstep_clip = [AudioClip.Silence("step", 0.2)];
        w.Place(new Vector3(0, 0, -40), 0);
        var start = w.Hub.Transform.Position;

        Play(w, "keydown W", "wait 2", "keyup W", "wait 0.5");

        var walked = w.Hub.Transform.Position - start;
        Assert.InRange(walked.Z, 14, 15.5);
        var steps = w.T.TraceEvents("play").Count(e => e.Src == "footstep_sound");
        // Steps 0.6 seconds apart fall at 0.6, 1.2 and 1.8 within the two seconds; a fourth is
        // allowed for a step at the very start.
        Assert.InRange(steps, 3, 4);
    }

    [Fact]
    public void Aim_stands_the_player_before_a_person_so_the_action_button_names_them()
    {
        using var w = new PlayerWorld();
        Play(w, "aim Heshmat", "action");
        Assert.Equal("Heshmat", w.Hub.myclick);
        var distance = Vector3.Distance(w.Hub.Transform.Position with { Y = 0 }, new Vector3(0, 0, 30));
        Assert.InRange(distance, 1.4f, 2.7f);
    }

    [Fact]
    public void Walkto_walks_the_player_there_and_the_action_button_is_ignored_while_hidden()
    {
        using var w = new PlayerWorld();
        Play(w, "walkto Heshmat");
        var feet = w.Hub.Transform.Position with { Y = 0 };
        Assert.InRange(Vector3.Distance(feet, new Vector3(0, 0, 30)), 0, PlayerScriptCommands.ReachedDistance + 0.2f);

        w.Hub.canGame = false;
        // Closing the gate hides the controls only when a frame runs. The command is then run
        // directly, so its message can be read.
        w.T.RunFrames(1);
        var action = Script.Parse(["action"], ScriptRunner.BuiltInVerbs(new PlayerScriptCommands()))[0];
        new PlayerScriptCommands().Run(w.T.World, action, true, out var ignored);
        Assert.Contains("not shown", ignored);
    }

    [Fact]
    public void Stick_holds_a_direction_and_look_drags_for_one_frame()
    {
        using var w = new PlayerWorld();
        Play(w, "stick 0 1", "look 100 0", "wait 1", "stick 0 0");
        // 100 pixels turn 35 degrees, or 0.35 a pixel. Had the drag lasted beyond its one frame,
        // the second of waiting would have turned the player further.
        Assert.Equal(35, w.Hub.Transform.EulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, w.Rig.Controls.Stick.InputDirection);
        Assert.True(w.Hub.Transform.Position.Length() > 6);
    }
}
