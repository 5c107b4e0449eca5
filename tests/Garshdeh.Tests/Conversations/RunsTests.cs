/*
 * Plays a whole village through simulated time and checks what conversations do when they overlap
 * or are started again. Each test builds its own Village, makes its presses, runs seconds or
 * frames, then reads the trace or the live objects. The first three count expected times from
 * v.Pressed, which moves on with each press, so it is copied before the next one.
 */
using System.Numerics;

namespace Garshdeh.Tests.Conversations;

/// <summary>How conversations run beside each other and again: presses that repeat, the opening's one chance, the cut-away that ignores what else runs.</summary>
public class RunsTests
{
    [Fact]
    public void The_opening_line_plays_once_a_launch_however_often_the_start_button_is_pressed()
    {
        using var v = new Village(menuUp: true);
        v.PressButton("btnStartGame");
        var first = v.Pressed;
        v.RunSeconds(3);
        // Pause and carry on.
        v.PressButton("btnPause");
        v.RunSeconds(1);
        v.PressButton("btnStartGame");
        v.RunSeconds(3);
        // The trace covers the whole run, so a second auT1 after the pause would make Single fail;
        // the one play must fall 1.1 s after the first press.
        var plays = v.T.TraceEvents("play").Where(e => e.GetProperty("src").GetString() == "auT1").ToList();
        var play = Assert.Single(plays);
        Assert.Equal(first + 1.1, play.GetProperty("t").GetDouble(), 3);
    }

    [Fact]
    public void Pressing_again_while_a_conversation_runs_starts_it_again_because_the_dispatch_is_not_gated()
    {
        using var v = new Village();
        var gassab = Village.Ring(Array.IndexOf(Village.People, "Gassab"));
        // Stands the player 28/30 of the way from the origin to Gassab, facing outwards to him.
        // The yaw turns from +Z towards +X: someone at (0, 0, 30) gives feet at z = 28 and 0°,
        // someone on +X gives 90°.
        var feet = gassab * (28f / 30f);
        var toHim = Vector3.Normalize(gassab - feet);
        v.Place(feet, MathF.Atan2(toHim.X, toHim.Z) * 180 / MathF.PI);

        v.Press(v.Hub.myClickAction);
        Assert.Equal("Gassab", v.Hub.myclick);
        var first = v.Pressed;
        v.RunSeconds(1);
        // The canvas is already hidden, yet the next press goes straight to the hub's action and
        // still counts.
        Assert.False(v.Hub.canvas.ActiveSelf);
        v.Press(v.Hub.myClickAction);
        var second = v.Pressed;
        // Long enough for the second run to reach its line at 29.9 s and end.
        v.RunSeconds(40);

        // Two whole runs, each on its own times.
        double[] PlaysOf(string slot) => [.. v.T.TraceEvents("play").Where(e => e.GetProperty("src").GetString() == slot).Select(e => Math.Round(e.GetProperty("t").GetDouble(), 3))];
        Assert.Equal([Math.Round(first + 0.1, 3), Math.Round(second + 0.1, 3)], PlaysOf("auT42"));
        Assert.Equal([Math.Round(first + 29.9, 3), Math.Round(second + 29.9, 3)], PlaysOf("auT45"));
        Assert.Equal(2, v.T.TraceEvents("seq").Count(e => e.GetProperty("name").GetString() == "talkGassab" && e.GetProperty("what").GetString() == "end"));
    }

    [Fact]
    public void The_walk_to_the_cafe_takes_the_screen_at_7_s_and_gives_it_back_at_15_s_whatever_conversation_runs()
    {
        using var v = new Village();
        v.Press(() => v.Hub.StartSequence(v.Hub.IQCam3Show()));
        var star = v.Pressed;
        v.RunSeconds(2);
        v.PressAt("Gassab");
        v.T.RunUntil("7 s after the star was taken", () => v.Time >= star + 7, 10);
        Assert.True(v.Obj("camIq3").ActiveSelf);
        Assert.True(v.Obj("camGass").ActiveSelf);

        v.T.RunUntil("15 s after the star was taken", () => v.Time >= star + 15, 10);
        // One more frame, so the checks don't hinge on whether the step due at 15 s ran in the
        // very frame the clock got there.
        v.T.RunFrames(1);
        // Gassab is still talking under his camera, but the controls are back.
        Assert.False(v.Obj("camIq3").ActiveSelf);
        Assert.True(v.Obj("camGass").ActiveSelf);
        Assert.True(v.Hub.canGame);
        Assert.True(v.Hub.canvas.ActiveSelf);
        Assert.True(v.Hub._fps.canMove);

        v.RunSeconds(30);
        Assert.False(v.Obj("camGass").ActiveSelf);
        Assert.True(v.Hub.canGame);
    }

    [Fact]
    public void Feryduns_challenge_ends_by_opening_the_contest()
    {
        using var v = new Village();
        v.Hub._nader.talk = 1;
        v.T.RunFrames(1);
        v.PressAt("Ferydun");
        v.RunSeconds(25);

        // From its last step on the contest holds the screen (its own tests say what it does
        // there); the controls do not come back in between.
        var story = v.Story();
        // Times here are gaps from the row before: 0.1 + 4.8 + 6.9 + 8.1 + 2.5 puts auT16 at 22.4
        // s, and the contest opens one second later, at 23.4.
        Assert.Equal(
            Village.Expect(
                (0, "canGame false"),
                (0.1, "show camFre, play auT15"),
                (4.8, "play auF1"),
                (6.9, "play auF2"),
                (8.1, "play auF3"),
                (2.5, "play auT16")),
            story.Take(6));
        Assert.StartsWith("23.4: ", story[6]);
        Assert.All(new[] { "hide camFre", "show uiTof", "show ObjTof", "show camTof" }, e => Assert.Contains(e, story[6]));
        Assert.DoesNotContain(story, row => row.Contains("canGame true"));
        Assert.False(v.Hub.canGame);
        Assert.Equal(0, v.World.ExceptionCount);
    }
}
