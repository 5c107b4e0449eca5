/*
 * Plays the spitting contest in simulated time and checks its timetable, its counting of hits, its
 * way out and back in, its wiring and its controls. ContestPlayer opens a game, presses by a given
 * strategy and stops just before the result, so a test can read the hits or let the result come.
 * Times are taken from the trace and measured from the opening, which is noted before the contest
 * is started. ContestWorld is the light setting for this, while the win-or-lose test uses
 * PuzzleWorld, whose hub has more of the village's people.
 */
using System.Numerics;
using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Contest;
using Garshdeh.Subtitles;
using Xunit.Abstractions;

namespace Garshdeh.Tests;

public class ContestTests
{
    /// <summary>
    /// Carries the tally of the random games to the test report, where the odds can be read even
    /// when the test passes.
    /// </summary>
    private readonly ITestOutputHelper output;

    public ContestTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Rounds begin at 5, 12, 19, 26 and 33 s. With no shot made, the loss is heard at 45 s, when a
    /// new game also starts, and its first round follows at 50 s. Running 51 s therefore just takes
    /// in that round.
    /// </summary>
    [Fact]
    public void A_lost_game_runs_its_rounds_every_7_s_and_starts_over_by_itself()
    {
        using var w = new ContestWorld();
        var opened = w.T.Time;
        w.Hub.startTof();
        Assert.False(w.Hub.canGame);
        w.T.RunSeconds(51);

        // Events fall on frames, so their times are rounded to hundredths to compare with the
        // timetable.
        double Since(TraceEvent e) => Math.Round(e.T - opened, 2);
        // The sequence uiUpdate also runs on this host but is no part of the timetable, so it is
        // left out.
        var starts = w.T.TraceEvents("seq").Where(e => e.What == "start" && e.Host == "tof")
            .Select(e => (Name: e.Name, At: Since(e))).Where(s => s.Name != "uiUpdate").ToList();
        Assert.Equal(
            [("missionRes", 0), ("mission1", 5), ("mission2", 12), ("mission3", 19), ("mission4", 26), ("mission5", 33), ("missionRes", 45), ("mission1", 50)],
            starts.Select(s => (s.Name, s.At)));

        // The stage moves 2 s after its round begins: 5 becomes 7, and 33 becomes 35. The new
        // game's m1 would be due at 52 s, after the run has ended, so five triggers are expected
        // and not six.
        var triggers = w.T.TraceEvents("trigger").Where(e => e.Obj == "tofStage")
            .Select(e => (e.Name, Since(e)));
        Assert.Equal([("m1", 7), ("m2", 14), ("m3", 21), ("m4", 28), ("m5", 35)], triggers);

        var plays = w.T.TraceEvents("play").Select(e => (e.Src, Since(e))).ToList();
        Assert.Equal([5, 12, 19, 26, 33, 50], plays.Where(p => p.Item1 == "auT33").Select(p => p.Item2));
        Assert.Equal([45], plays.Where(p => p.Item1 == "auF2").Select(p => p.Item2));
        Assert.Equal(PersianNumerals.Of(1), w.Contest.txtRound.Text);
        Assert.Equal(0, w.Contest.esabatTir);
    }

    /// <summary>
    /// The watcher presses only once the aim has been on the jug for the whole reaction time
    /// without a break. Five hits at 0.5 s therefore also show that each pass stays on the jug at
    /// least that long.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(0.5)]
    public void A_player_who_watches_the_aim_hits_every_round(double reaction)
    {
        using var w = new ContestWorld();
        Assert.Equal(5, ContestPlayer.PlayToResult(w.T, w.Hub, ContestPlayer.Watcher(w.Contest, reaction)));
    }

    [Fact]
    public void A_player_who_presses_at_random_usually_loses()
    {
        const int games = 1000;
        // 30 frames a second is fine enough for a press drawn anywhere in a 7 s window, and twice as quick.
        using var w = new ContestWorld(fps: 30);
        // The fixed seed gives the same draws on each run, so the tally does not wander from run
        // to run.
        var draws = new GameRandom(20261222);
        // One slot for each possible number of hits, 0 to 5.
        var histogram = new int[6];
        for (var game = 0; game < games; game++)
        {
            // Play stops before the result is read, so leaving on the next line keeps the win or
            // loss from running and lets the same world serve for the next game.
            histogram[ContestPlayer.PlayToResult(w.T, w.Hub, ContestPlayer.RandomPresser(draws))]++;
            w.Contest.BtnExitTof();
        }

        // Three hits or more win the contest.
        var wins = histogram[3] + histogram[4] + histogram[5];
        output.WriteLine($"random presses: {wins} wins in {games} games ({100.0 * wins / games:0.0} %); hits 0..5: {string.Join(" ", histogram)}");
        // Between 1 and 100 wins in 1000 games: luck must be able to win, but in no more than one
        // game in ten.
        Assert.InRange(wins, 1, games / 10);
        // Some shots do land: the rounds are hard, not closed.
        Assert.True(histogram[0] < games * 0.7);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: three and four hits win, two and none lose.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 5 }, true)]
    [InlineData(new[] { 2, 3, 4, 5 }, true)]
    [InlineData(new[] { 2, 4 }, false)]
    [InlineData(new int[0], false)]
    public void Three_hits_win_and_two_lose(int[] hitRounds, bool wins)
    {
        using var w = new PuzzleWorld();
        // PlayToResult opens the contest before it runs a frame, so this is also the time of the
        // opening.
        var opened = w.T.Time;
        Assert.Equal(hitRounds.Length, ContestPlayer.PlayToResult(w.T, w.Hub, ContestPlayer.HitOnly(w.Contest, hitRounds)));
        // Play stopped just short of 40 s, so this reaches about 46.5 s: past the loss at 45 s,
        // but before the new game's first round at 50 s, when its starting state can still be
        // seen.
        w.T.RunSeconds(6.5);

        var lossLines = w.PlayTimes("auF2").Select(t => Math.Round(t - opened, 2));
        // The opening itself starts missionRes once; a second start means the contest began again.
        var newGames = w.Started().Count(name => name == "missionRes");
        if (wins)
        {
            Assert.Empty(lossLines);
            Assert.Equal(1, newGames);
            Assert.Contains("talkFreWin", w.Started());
        }
        else
        {
            Assert.Equal([45.0], lossLines);
            Assert.Equal(2, newGames);
            Assert.Equal(0, w.Contest.esabatTir);
            Assert.Equal(PersianNumerals.Of(1), w.Contest.txtRound.Text);
            Assert.True(w.Contest.Btntir.ActiveSelf);
            Assert.DoesNotContain("talkFreWin", w.Started());
        }
    }

    [Fact]
    public void A_hit_pushes_the_camera_in_tips_the_jug_over_and_is_counted_on_screen()
    {
        using var w = new ContestWorld();
        var opened = w.T.Time;
        ContestPlayer.PlayToResult(w.T, w.Hub, ContestPlayer.HitOnly(w.Contest, 2));

        // Single also proves that only one shot was made, and its time is the zero point for the
        // moves below.
        var shot = w.T.TraceEvents("play").Single(e => e.Src == "auT34").T;
        // The stage's own round triggers, m1 to m5, are left out, leaving the camera and the jug.
        var triggers = w.T.TraceEvents("trigger").Where(e => e.Obj != "tofStage")
            .Select(e => (e.Obj, e.Name, Math.Round(e.T - shot, 2)));
        Assert.Equal([("camTof", "win", 0.0), ("aftabeTof", "shot", 0.7)], triggers);
        Assert.Equal(shot + 0.7, w.T.TraceEvents("play").Single(e => e.Src == "auAftabe").T, 2);
        // Confirms that the hit belongs to the second round, whose window runs from 12 to 19 s.
        Assert.InRange(shot - opened, 12, 19);
        Assert.Equal(PersianNumerals.Of(1), w.Contest.txtTir.Text);
    }

    [Fact]
    public void A_miss_shakes_or_hangs_the_camera_at_even_odds_and_counts_nothing()
    {
        using var w = new ContestWorld();
        // Every shot as soon as the button is up, while the aim still waits at the side.
        ContestPlayer.PlayToResult(w.T, w.Hub, _ => true);
        var moves = w.T.TraceEvents("trigger").Where(e => e.Obj == "camTof").Select(e => e.Name).ToList();
        // The strategy asks to press in every frame, so five shots also show that the button goes
        // away after a shot and returns only for the next round.
        Assert.Equal(5, moves.Count);
        Assert.All(moves, m => Assert.Contains(m, new[] { "fail", "fail2" }));
        Assert.Equal(0, w.Contest.esabatTir);
        Assert.Equal(5, w.T.TraceEvents("play").Count(e => e.Src == "auT34"));

        // Over many shots the two miss moves come up about equally often.
        var fails = 0;
        // Calling the handler directly, with the button put back up each time, gives 400 shots
        // without playing 80 games.
        for (var shot = 0; shot < 400; shot++)
        {
            w.Contest.Btntir.SetActive(true);
            w.Contest.BtnTir();
            fails += w.Contest.animCam.LastTrigger == "fail" ? 1 : 0;
        }
        // At even odds 400 shots give 200 on average with a standard deviation of 10, so this
        // range allows four deviations either way.
        Assert.InRange(fails, 160, 240);
    }

    [Fact]
    public void The_exit_button_closes_the_contest_at_once_mid_round_and_gives_the_controls_back()
    {
        using var w = new ContestWorld();
        w.Hub.startTof();
        w.T.RunSeconds(21.5); // round 3 is under way
        // Waits for the count to be on screen before leaving, so that the exit interrupts a round
        // that is really in progress.
        w.T.RunUntil("the hits are on screen", () => w.Contest.txtTir.Text == PersianNumerals.Of(0), 3);
        // With no shot made the count would be 0 anyway; setting it to 2 makes the reset by the
        // exit visible.
        w.Contest.esabatTir = 2;

        // Press gives null when the press went through.
        Assert.Null(Garshdeh.Engine.UI.Button.FindShown(w.T.Scene, nameof(tof.BtnExitTof))!.Press());

        Assert.False(w.Hub.uiTof.ActiveSelf);
        Assert.False(w.Hub.ObjTof.ActiveSelf);
        Assert.False(w.Hub.camTof.ActiveSelf);
        Assert.True(w.Hub.canGame);
        Assert.Equal(PersianNumerals.Of(1), w.Contest.txtRound.Text);
        Assert.Equal(0, w.Contest.esabatTir);
        // A sequence left running would go on to later rounds and the result after the panel has
        // closed.
        Assert.DoesNotContain(w.T.World.Sequences.Running, s => s.IsRunning && s.Host == w.Contest);

        // The 30 s that follow reach beyond 51 s from the opening, so a leftover round, result or
        // restart would have shown itself in the trace.
        var before = w.T.TraceEvents().Count;
        w.T.RunSeconds(30);
        // Only the village controls come back; nothing of the contest happens any more.
        Assert.Equal(["show canvas"], w.T.TraceEvents().Skip(before).Select(e => $"{e.Ev} {(e.Obj ?? e.Src)}"));
    }

    [Fact]
    public void Reopened_after_an_exit_with_the_aim_on_the_jug_the_contest_starts_afresh_with_no_free_hit()
    {
        using var w = new ContestWorld();
        // The contest's own object is the moving aim, so its position tells where the ring is.
        var aim = w.Contest.Transform;
        var start = aim.LocalPosition;
        w.Hub.startTof();
        // Leaving at this moment is the hard case: inHadaf is true and the ring is away from its
        // start, and neither may carry over.
        w.T.RunUntil("the first pass is over the jug", () => w.Contest.inHadaf, 12);
        w.Contest.BtnExitTof();
        w.T.RunSeconds(1);

        w.Hub.startTof();
        w.T.RunFrames(1);
        // The button is up from the opening, so this shot comes before any pass and has to miss.
        Assert.True(ContestPlayer.Shoot(w.T));
        Assert.Equal(0, w.Contest.esabatTir);
        Assert.False(w.Contest.inHadaf);
        Assert.Equal(start, aim.LocalPosition);
        // The ring waits at its start until the first round's pass, 7 s after the opening.
        w.T.RunSeconds(6.5);
        Assert.Equal(start, aim.LocalPosition);
        w.Contest.BtnExitTof();

        // And then plays as a fresh contest does: a watcher hits every round.
        Assert.Equal(5, ContestPlayer.PlayToResult(w.T, w.Hub, ContestPlayer.Watcher(w.Contest, 0.2)));
    }

    [Fact]
    public void The_contest_is_wired_to_the_hub_and_looks_from_the_line_at_the_jug()
    {
        // A bare scene is enough here, since nothing has to run: Build alone must make the
        // connections and place the parts.
        var scene = new Scene("village");
        var hub = scene.CreateObject(player.BodyName).AddComponent<player>();
        var villageJug = PuzzleWorld.Door(scene, "aftabeJug");
        var objTof = scene.CreateObject("ObjTof");
        var spitLine = new Vector3(29, 1.5f, -2);
        var jug = new Vector3(33.5f, 2.67f, -2);

        var parts = ContestContent.Build(scene, objTof, hub, spitLine, jug, villageJug);

        Assert.Same(parts.Contest, scene.Find("tof")!.GetComponent<tof>());
        Assert.Same(parts.Target, scene.Find("hadaf"));
        Assert.Same(villageJug, parts.Contest.animAft);
        Assert.Same(parts.Contest, hub._tof);
        Assert.Same(hub, parts.Contest._player);
        Assert.Equal((objTof, parts.Camera, parts.Panel.Panel), (hub.ObjTof, hub.camTof, hub.uiTof));
        // Building must leave the contest closed, with its objects, camera and panel switched off
        // until it is opened.
        Assert.False(objTof.ActiveSelf || hub.camTof.ActiveSelf || hub.uiTof.ActiveSelf);

        var eye = parts.Camera.Transform;
        Assert.Equal(spitLine + new Vector3(0, ContestContent.EyeHeight, 0), eye.Position, new Vector3Comparer(1e-4f));
        // For two directions of length one, a product above 0.9999 means they are less than one
        // degree apart.
        Assert.True(Vector3.Dot(eye.Forward, Vector3.Normalize(jug - eye.Position)) > 0.9999f);
        // The ring waits to the jug's left as the line sees it.
        Assert.True(Vector3.Dot(scene.Find("tof")!.Transform.Position - jug, eye.Right) < -ContestContent.SideReach + 0.01f);
    }

    /// <summary>
    /// Compares by distance, because positions worked out in floating point need not match to the
    /// last bit.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have equal hashes, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class ContestKeysTests
{
    [Theory]
    [InlineData("Space")]
    [InlineData("E")]
    [InlineData("click")]
    [InlineData("pad A")]
    public void Space_the_action_key_a_click_or_the_pad_spit_once_as_the_button_does(string how)
    {
        using var w = new ContestWorld();
        var hands = Support.Hands.On(w.T.World);
        w.Hub.startTof();
        w.T.RunUntil("the spit button is up", () => w.Contest.Btntir.ActiveInHierarchy, 10);

        // The input is handed over here and acts in the single frame run below, so the assertions
        // see exactly one press.
        hands.Next(i =>
        {
            switch (how)
            {
                case "Space": i.TapKey(Garshdeh.Engine.Input.Key.Space); break;
                case "E": i.TapKey(Garshdeh.Engine.Input.Key.E); break;
                case "click":
                    i.MousePosition = new Vector2(400, 300);
                    i.TapMouseButton(Garshdeh.Engine.Input.MouseButton.Left);
                    break;
                // Reached by "pad A", the one row without a case of its own.
                default: i.SetPadButton(Garshdeh.Engine.Input.PadButton.A, true); break;
            }
        });
        w.T.RunFrames(1);

        // The shot took the button away, and the sound below is heard once, so the press counted a
        // single time.
        Assert.False(w.Contest.Btntir.ActiveSelf);
        Assert.Single(w.T.TraceEvents("play"), e => e.Src == "auT34");
    }

    /// <summary>
    /// On both devices the button's object is up and can be pressed; what differs is whether its
    /// image is drawn or the keys are named in its place.
    /// </summary>
    [Theory]
    [InlineData(Garshdeh.Engine.Input.InputDevice.KeyboardMouse, false)]
    [InlineData(Garshdeh.Engine.Input.InputDevice.Touch, true)]
    public void The_spit_button_is_drawn_for_touch_and_the_keys_are_named_otherwise_and_the_first_round_says_how_it_goes(
        Garshdeh.Engine.Input.InputDevice device, bool touch)
    {
        using var w = new ContestWorld();
        Support.Hands.On(w.T.World).Next(i => i.LastDevice = device);
        w.Hub.startTof();
        w.T.RunUntil("the spit button is up", () => w.Contest.Btntir.ActiveInHierarchy, 10);
        w.T.RunFrames(1);

        Assert.Equal(touch, w.Contest.Btntir.GetComponent<Garshdeh.Engine.UI.Image>()!.IsShown);
        var keys = w.T.Scene.Find("spitKeys")!;
        Assert.Equal(!touch, keys.ActiveInHierarchy);
        var howTo = w.T.Scene.Find("contestHowTo")!;
        Assert.True(howTo.ActiveInHierarchy);

        // The second round is due 12 s after the opening, well inside the limit; one more frame
        // lets the display follow.
        w.T.RunUntil("the second round", () => w.Contest.round == 2, 20);
        w.T.RunFrames(1);
        Assert.False(howTo.ActiveInHierarchy);
    }
}
