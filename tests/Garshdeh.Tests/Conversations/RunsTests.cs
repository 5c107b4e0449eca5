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
        var plays = v.T.TraceEvents("play").Where(e => e.GetProperty("src").GetString() == "auT1").ToList();
        var play = Assert.Single(plays);
        Assert.Equal(first + 1.1, play.GetProperty("t").GetDouble(), 3);
    }

    [Fact]
    public void Pressing_again_while_a_conversation_runs_starts_it_again_because_the_dispatch_is_not_gated()
    {
        using var v = new Village();
        var gassab = Village.Ring(Array.IndexOf(Village.People, "Gassab"));
        var toHim = Vector3.Normalize(gassab);
        var feet = gassab - toHim * 2;
        v.Place(feet, MathF.Atan2(toHim.X, toHim.Z) * 180 / MathF.PI);

        v.Press(v.Hub.myClickAction);
        Assert.Equal("Gassab", v.Hub.myclick);
        var first = v.Pressed;
        v.RunSeconds(1);
        Assert.False(v.Hub.canvas.ActiveSelf);
        v.Press(v.Hub.myClickAction);
        var second = v.Pressed;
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

    [Theory]
    [InlineData("Gassab", 0, "talk 2.7, idle 8.7, talk 14.2, idle 23.7, talk 26.5, idle 29.9")]
    // Ferydun says three lines in a row with his talking face held throughout.
    [InlineData("Ferydun", 1, "talk 4.9, idle 22.4")]
    [InlineData("Heshmat", 0, "idle 0.1, talk 2.2")]
    public void The_person_talks_with_each_of_his_lines_and_rests_with_each_of_the_players(string person, int naderTalk, string expected)
    {
        using var v = new Village();
        v.Hub._nader.talk = naderTalk;
        v.T.RunFrames(1);
        v.PressAt(person);
        v.RunSeconds(40);

        var faces = v.T.TraceEvents("trigger")
            .Where(e => e.GetProperty("obj").GetString() == person && e.GetProperty("name").GetString() is "talk" or "idle")
            .Where(e => e.GetProperty("t").GetDouble() >= v.Pressed)
            .Select(e => $"{e.GetProperty("name").GetString()} {Math.Round(e.GetProperty("t").GetDouble() - v.Pressed, 2).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Assert.Equal(expected.Split(", "), faces);
    }

    [Fact]
    public void After_the_repair_hand_over_the_controls_stay_away_until_GarshIQ_is_back_with_the_mended_star()
    {
        using var v = new Village();
        v.Hub._iq.gps = 2;
        v.Hub._iq.talk = 1;
        v.Obj("ico5").SetActive(true);
        v.Obj("ico6").SetActive(true);
        v.T.RunFrames(1);
        v.PressAt("GarshIQ");

        v.T.RunUntil("GarshIQ has handed over the mended star", () => v.Obj("ico7").ActiveSelf, 120);
        v.T.RunFrames(1);

        // 17.7 s of hand-over, half a minute of errand and his walk back, then his 9.4 s return.
        Assert.True(v.Time - v.Pressed > 17.7 + 30 + 9.4);
        var gate = v.Story().Where(row => row.Contains("canGame")).ToList();
        Assert.Equal(2, gate.Count);
        Assert.Contains("canGame false", gate[0]);
        Assert.Contains("canGame true", gate[1]);
        Assert.Contains("talkEndIq", v.T.TraceEvents("seq").Where(e => e.GetProperty("host").GetString() == "GarshIQ").Select(e => e.GetProperty("name").GetString()));
        Assert.False(v.Obj("camIq2").ActiveSelf);
        Assert.Equal(2, v.Hub._iq.talk);
        Assert.True(v.Hub.canGame);
        Assert.Equal(0, v.World.ExceptionCount);
    }
}
