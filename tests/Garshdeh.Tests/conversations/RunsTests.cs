using Garshdeh.Engine.Navigation;

namespace Garshdeh.Tests;

/// <summary>How conversations run beside each other and again: presses that repeat, the opening's one chance, the cut-away that waits for the conversation under way.</summary>
public class RunsTests
{
    [Theory]
    [InlineData(3, 1)]
    // Paused and resumed while the opening still waits to speak.
    [InlineData(0.2, 0.3)]
    public void The_opening_line_plays_once_a_launch_however_often_the_start_button_is_pressed(double pauseAfter, double pausedFor)
    {
        using var v = new Village(menuUp: true);
        v.PressButton("btnStartGame");
        var first = v.Pressed;
        v.RunSeconds(pauseAfter);
        // Pause and carry on.
        v.PressButton("btnPause");
        v.RunSeconds(pausedFor);
        v.PressButton("btnStartGame");
        v.RunSeconds(3);
        var plays = v.T.TraceEvents("play").Where(e => e.Src == "auT1").ToList();
        var play = Assert.Single(plays);
        Assert.Equal(first + 1.1, play.T, 3);
    }

    /// <summary>Game times, after the press, at which <paramref name="operation"/> started on the hub.</summary>
    private static List<double> Starts(Village v, string operation) =>
        [.. v.T.TraceEvents("seq")
            .Where(e => e.Name == operation && e.What == "start")
            .Select(e => Math.Round(e.T - v.Pressed, 2))];

    [Fact]
    public void While_a_conversation_talks_no_press_starts_another_and_once_it_has_ended_a_press_plays_it_again()
    {
        using var v = new Village();
        v.StandBefore("Gassab");

        // Two presses in one frame, one a moment later, and one at Heshmat while Gassab talks.
        v.Press(() =>
        {
            v.Hub.myClickAction();
            v.Hub.myClickAction();
        });
        Assert.Equal("Gassab", v.Hub.myclick);
        v.RunSeconds(1);
        v.Hub.myClickAction();
        v.RunSeconds(10);
        v.Hub.HandlerFor("Heshmat")!();
        v.RunSeconds(30);

        // One whole run, nothing doubled, nothing of Heshmat's.
        Assert.Equal(Village.Expect(ConversationTests.GassabWhole), v.Moments());
        Assert.Equal([0.0], Starts(v, "talkGassab"));

        // Once it has ended the next press plays it whole again.
        v.Press(v.Hub.myClickAction);
        v.RunSeconds(40);
        Assert.Equal(Village.Expect(ConversationTests.GassabWhole), v.Moments());
    }

    /// <summary>How long GarshIQ's walk to the café takes: long enough to be seen after Gassab, or over at once.</summary>
    public static TheoryData<string, bool> Walks => new()
    {
        { "still on his way when Gassab has finished: the cut-away follows at once", true },
        { "already at the café when Gassab has finished: no cut-away", false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_conversation_begun_before_the_walk_to_the_cafe_is_shown_runs_alone_and_the_cut_away_waits_for_its_end(string walk, bool slowWalk)
    {
        using var v = new Village();
        if (slowWalk)
        {
            // Ten metres at a tenth of a metre a second.
            v.Hub._iq.kafePoint.Position = Village.Ring(3) * 0.2f;
            v.Hub._iq.GameObject.GetComponent<NavMeshAgent>()!.Speed = 0.1f;
        }
        v.Press(() => v.Hub.StartSequence(nameof(v.Hub.IQCam3Show), v.Hub.IQCam3Show()));
        v.RunSeconds(2);
        v.PressAt("Gassab");
        v.RunSeconds(40);
        // A press while the cut-away holds the screen starts nothing either.
        if (slowWalk)
            v.Hub.HandlerFor("Gassab")!();
        v.RunSeconds(10);

        // The whole of Gassab, with the controls kept away until his end and no camera over his;
        // then, a frame later, GarshIQ's walk, or nothing more.
        string[] cutAway = slowWalk ? ["canGame false, show camIq3", "hide camIq3, canGame true"] : [];
        var story = v.Moments().Select(row => row.Replace(", GarshIQ sit", "").Replace("GarshIQ sit, ", "")).Where(row => row != "GarshIQ sit");
        Assert.True(Village.Expect([.. ConversationTests.GassabWhole, .. cutAway]).SequenceEqual(story), $"{walk}:\n{string.Join("\n", v.Story())}");
        if (slowWalk)
        {
            var gassabDone = v.SincePress().First(e => e.Ev == "flag" && e.Name == "player.canGame" && e.Bool).F;
            Assert.Equal(gassabDone + 1, v.SincePress().Single(e => e.Ev == "show" && e.Obj == "camIq3").F);
        }
        Assert.Equal([0.0], Starts(v, "talkGassab"));
        Assert.Equal(slowWalk ? iq.WalkingToCafe : iq.AtCafe, v.Hub._iq.gps);
        Assert.True(v.Hub.canGame);
        Assert.Equal(0, v.World.ExceptionCount);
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
        var story = v.Moments();
        Assert.Equal(
            Village.Expect("canGame false", "show camFre, play auT15", "play auF1", "play auF2", "play auF3", "play auT16"),
            story.Take(6));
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
            .Where(e => e.Obj == person && e.Name is "talk" or "idle")
            .Where(e => e.T >= v.Pressed)
            .Select(e => $"{e.Name} {Math.Round(e.T - v.Pressed, 2).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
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
        Assert.Contains("talkEndIq", v.T.TraceEvents("seq").Where(e => e.Host == "GarshIQ").Select(e => e.Name));
        Assert.False(v.Obj("camIq2").ActiveSelf);
        Assert.Equal(2, v.Hub._iq.talk);
        Assert.True(v.Hub.canGame);
        Assert.Equal(0, v.World.ExceptionCount);
    }
}
