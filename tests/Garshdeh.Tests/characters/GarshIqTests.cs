/*
 * Follows iq from his first place to the café, and then through the errand move2 with its five
 * waiting cameras and its closing conversation talkEndIq. Village builds him with his markers and
 * hidden cameras, registers him with the hub and runs the start-up frame. The tests start runMove1
 * on him, or move2 as a Sequence on the hub, and read the outcome from gps, the animator's last
 * trigger and the trace. Times are taken from the moment the move is started, and each test
 * disposes of its world.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;

namespace Garshdeh.Tests;

public class GarshIqTests
{
    private static readonly Vector3 FirstPlace = new(-10, 0, 0);
    private static readonly Vector3 Cafe = new(8, 0, 0);

    // High above the ground, so that facing it without tilting shows.
    private static readonly Vector3 Gaze = new(8, 3, 6);

    private static (PeopleWorld World, iq GarshIQ) Village()
    {
        iq garshIq = null!;
        var w = PeopleWorld.Build((w, scene) =>
        {
            garshIq = w.Person<iq>("GarshIQ", FirstPlace, 90, PeopleWorld.Agent(speed: 4));
            garshIq.kafePoint = w.Marker("kafePoint", Cafe);
            garshIq.gooshe = w.Marker("gooshe", new Vector3(8, 0, -20));
            garshIq.lookP = w.Marker("lookP", Gaze);
            // The cameras start hidden, so that coming up is a real change and leaves a show event
            // to time.
            garshIq.wCam1 = w.Hidden("wCam1");
            garshIq.wCam2 = w.Hidden("wCam2");
            garshIq.wCam3 = w.Hidden("wCam3");
            garshIq.wCam4 = w.Hidden("wCam4");
            garshIq.wCam5 = w.Hidden("wCam5");
            w.Hub._iq = garshIq;
        });
        w.T.RunFrames(1);
        return (w, garshIq);
    }

    private static Animator Body(iq garshIq) => garshIq.GameObject.GetComponentInChildren<Animator>()!;

    private static void AssertSeatedFacingTheGaze(iq garshIq)
    {
        Assert.Equal(Cafe.X, garshIq.Transform.Position.X, 3);
        Assert.Equal(Cafe.Z, garshIq.Transform.Position.Z, 3);
        Assert.Equal("sit", Body(garshIq).LastTrigger);
        var forward = garshIq.Transform.Forward;
        // From the café to the gaze point is (0, 3, 6); without the height he must face straight
        // along Z.
        var wanted = Vector3.Normalize(new Vector3(Gaze.X - Cafe.X, 0, Gaze.Z - Cafe.Z));
        Assert.Equal(0, forward.Y, 4);
        Assert.Equal(1, Vector3.Dot(forward, wanted), 4);
    }

    [Fact]
    public void He_keeps_his_first_place_for_three_seconds_then_walks_to_the_cafe_and_sits_facing_his_gaze_point()
    {
        var (w, garshIq) = Village();
        using var _ = w;
        var started = w.Time;

        garshIq.runMove1();
        // Three seconds of waiting and 18 of ground at speed 4, about 4.5 s, fit well within the
        // twelve.
        var places = Watch.Changes(w, () => garshIq.gps, 12);

        Assert.Equal([iq.AtFirstPlace, iq.WalkingToCafe, iq.AtCafe], places.Select(p => p.Value));
        Assert.Equal(3, places[1].Time - started, 6);
        AssertSeatedFacingTheGaze(garshIq);
        // Sitting down for the first time must not start the closing conversation, which belongs
        // to the return from the errand.
        Assert.Empty(w.Events("seq", e => e.Name == "talkEndIq"));
        Assert.DoesNotContain(w.T.World.Log.Recent, line => line.Contains("talkEndIq"));
    }

    [Fact]
    public void The_waiting_cameras_follow_each_other_from_the_start_of_the_errand_and_the_pipe_is_silenced_until_the_third()
    {
        var (w, garshIq) = Village();
        using var _ = w;
        var started = w.Time;

        w.Hub.StartSequence(nameof(garshIq.move2), garshIq.move2());
        w.T.RunSeconds(60);

        string[] cameras = ["wCam1", "wCam2", "wCam3", "wCam4", "wCam5"];
        // Single fails if a camera comes up twice or not at all, so each has exactly one turn.
        // Rounding to a millisecond removes the noise of summed frame times.
        var shown = cameras.Select(c => Math.Round(w.Events("show", e => e.Obj == c).Single().T - started, 3));
        var hidden = cameras.Select(c => Math.Round(w.Events("hide", e => e.Obj == c).Single().T - started, 3));
        Assert.Equal([1.5, 15.5, 29.5, 41.5, 53.5], shown);
        // Each camera goes at the moment the next one comes, giving turns of 14, 14, 12, 12 and 5
        // s. The last ends at 58.5 s, inside the 60 s run.
        Assert.Equal([15.5, 29.5, 41.5, 53.5, 58.5], hidden);

        var demo = w.Events("flag", e => e.Name == "player.iqWaiteDemo")
            .Select(e => (Math.Round(e.T - started, 3), e.Bool));
        // The flag goes up half a second before the first camera and comes down as the third
        // appears.
        Assert.Equal([(1.0, true), (29.5, false)], demo);
    }

    [Fact]
    public void Back_from_the_errand_he_sits_at_the_cafe_again_and_starts_his_closing_conversation()
    {
        var (w, garshIq) = Village();
        using var _ = w;
        garshIq.runMove1();
        w.T.RunUntil("GarshIQ is at the café", () => garshIq.gps == iq.AtCafe, 15);
        var errand = w.Time;

        w.Hub.StartSequence(nameof(garshIq.move2), garshIq.move2());
        // Ends half a second before he is sent back at 31 s, so he is still away when his distance
        // is checked.
        var places = Watch.Changes(w, () => garshIq.gps, 30.5);
        // The place mark stays at the café for the whole errand, so it cannot tell whether he is
        // there; the walk trigger and the distance show that he has left.
        Assert.Equal([iq.AtCafe], places.Select(p => p.Value));
        Assert.Equal("walk", Body(garshIq).LastTrigger);
        Assert.True(Vector3.Distance(garshIq.Transform.Position, Cafe) > 15, "on the errand he is far from the café");

        // The way back is about 20 at speed 4, some 5 s after the half second still to wait.
        w.T.RunUntil("GarshIQ sits again", () => Body(garshIq).LastTrigger == "sit", 15);
        Assert.True(w.Time - errand > 31, "he is sent back 31 s after the errand starts, wherever he is");
        AssertSeatedFacingTheGaze(garshIq);

        // Exactly one start is allowed, and its host is GarshIQ himself although move2 runs on the
        // hub.
        var started = Assert.Single(w.Events("seq", e => e.Name == "talkEndIq"), e => e.What == "start");
        Assert.Equal("GarshIQ", started.Host);
    }
}
