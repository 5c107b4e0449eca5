/*
 * Follows the pacing of lb, who stays at his seat until his talk mark is set to 1, then gazes for
 * a second, sets off 31 s after being spoken to, turns at the far end and sits again. Build makes
 * the world with his markers, the two volumes and an iq, and runs the start-up frame; the Village
 * record hands all of it to the test. The tests play the conversations by writing the talk fields
 * directly, and read his progress from the animator's last trigger, his position and the traced p1
 * Sequences. Each test disposes of its world.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;

namespace Garshdeh.Tests;

public class GarshBozorgTests
{
    private static readonly Vector3 Seat = Vector3.Zero;
    private static readonly Vector3 FarEnd = new(0, 0, 12);

    // Off to his side and high up: his gaze must stay level all the same.
    private static readonly Vector3 Gaze = new(5, 4, 0);

    private sealed record Village(PeopleWorld World, lb GarshBozorg, iq GarshIQ)
    {
        public Animator Body => GarshBozorg.GameObject.GetComponentInChildren<Animator>()!;
        public Vector3 Position => GarshBozorg.Transform.Position;
    }

    /// <summary>GarshBozorg at his seat inside "point (15)", the far end of his walk inside "point (16)", and GarshIQ at the café.</summary>
    private static Village Build()
    {
        lb garshBozorg = null!;
        iq garshIq = null!;
        var w = PeopleWorld.Build((w, scene) =>
        {
            garshBozorg = w.Person<lb>("GarshBozorg", Seat, 0, PeopleWorld.Agent(speed: 3));
            garshBozorg.point1 = w.Marker("point1", Seat);
            garshBozorg.point2 = w.Marker("point2", FarEnd);
            garshBozorg.lookP = w.Marker("lookP", Gaze);
            // The boxes stand on the ground and reach 2 up. Along his walk they span -1.5 to 1.5
            // and 10.5 to 13.5, so he leaves the one well before he enters the other.
            w.Volume(lb.SeatVolume, Seat + new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            w.Volume(lb.FarVolume, FarEnd + new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            garshIq = w.Person<iq>("GarshIQ", new Vector3(10, 0, -10), 0, PeopleWorld.Agent());
            w.Hub._lb = garshBozorg;
            w.Hub._iq = garshIq;
        });
        w.T.RunFrames(1);
        return new Village(w, garshBozorg, garshIq);
    }

    private static void AssertFacingTheGaze(Village v)
    {
        var forward = v.GarshBozorg.Transform.Forward;
        // The height is dropped before normalising, so from the seat the gaze at (5, 4, 0) asks
        // for the level direction (1, 0, 0).
        var wanted = Vector3.Normalize(new Vector3(Gaze.X - v.Position.X, 0, Gaze.Z - v.Position.Z));
        Assert.Equal(0, forward.Y, 4);
        Assert.Equal(1, Vector3.Dot(forward, wanted), 3);
    }

    [Fact]
    public void Before_his_first_conversation_he_never_moves()
    {
        var v = Build();
        using var _ = v.World;

        // Nearly twice the 31 s he waits once spoken to, so pacing that began unasked would show.
        v.World.T.RunSeconds(60);

        Assert.Empty(v.World.Events("seq", e => e.Name == "p1"));
        Assert.Null(v.Body.LastTrigger);
        Assert.Equal(Seat, v.Position);
    }

    [Fact]
    public void Once_spoken_to_he_gazes_a_second_sets_off_after_31_seconds_turns_at_the_far_end_and_sits_again()
    {
        var v = Build();
        using var _ = v.World;
        var w = v.World;

        v.GarshBozorg.talk = 1;
        var spoken = w.Time;
        // The frame that sees the conversation's mark starts his spell; the gaze holds from the next.
        w.T.RunFrames(2);
        AssertFacingTheGaze(v);

        // After the second of gazing nothing holds his facing any more.
        w.T.RunSeconds(1);
        // Turned away by hand: a gaze still held would pull him back within the next two frames.
        v.GarshBozorg.Transform.EulerAngles = new Vector3(0, 200, 0);
        w.T.RunFrames(2);
        Assert.Equal(200, v.GarshBozorg.Transform.EulerAngles.Y, 2);

        var farthest = 0f;
        // The window holds two waits of 31 s and leaves 20 s for two laps, each at most 24 long at
        // speed 3, about 8 s.
        var triggers = Watch.Changes(w, () => v.Body.LastTrigger, 31 + 20 + 31, () => farthest = MathF.Max(farthest, v.Position.Z));

        Assert.Equal([null, "walk", "sit", "walk", "sit"], triggers.Select(t => t.Value));
        Assert.InRange(triggers[1].Time - spoken, 31, 31 + 1.0 / 60 + 1e-6);
        // He turns on entering the far volume, whose near side is at 10.5, and so never comes
        // within 1 of the marker itself.
        Assert.InRange(farthest, 9, FarEnd.Z - 1);
        // Seated again: the same 31 s before the next walk.
        Assert.Equal(31, triggers[3].Time - triggers[2].Time, 6);
    }

    [Fact]
    public void Each_spell_at_his_seat_turns_him_to_his_gaze_point_level_for_a_second()
    {
        var v = Build();
        using var _ = v.World;
        var w = v.World;
        v.GarshBozorg.talk = 1;
        w.T.RunUntil("GarshBozorg sits again", () => v.Body.LastTrigger == "sit", 31 + 20);
        var sat = w.Time;

        // This runs 59 frames, about 0.983 s, and so ends on the last frame before the second of
        // gazing is over.
        w.T.RunSeconds(1 - 1.5 / 60);
        Assert.True(w.Time - sat < 1);
        AssertFacingTheGaze(v);
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 0, false)]
    public void A_lap_begun_before_the_pacing_ends_is_finished_and_then_he_stays(int lbTalk, int iqTalk, bool sits)
    {
        var v = Build();
        using var _ = v.World;
        var w = v.World;
        v.GarshBozorg.talk = 1;
        w.T.RunUntil("GarshBozorg sets off", () => v.Body.LastTrigger == "walk", 32);

        // Puts the change of marks in the middle of a lap, which must still be finished.
        w.T.RunSeconds(1);
        v.GarshBozorg.talk = lbTalk;
        v.GarshIQ.talk = iqTalk;
        // Up to 20 s for the rest of the lap and 40 s more, longer than the 31 s wait, so a
        // further walk would be seen.
        var triggers = Watch.Changes(w, () => v.Body.LastTrigger, 20 + 40);

        Assert.Equal(sits ? ["walk", "sit"] : ["walk"], triggers.Select(t => t.Value));
        Assert.Equal(Seat.Z, v.Position.Z, 2);
        // Counts from the start of the test: the first p1 comes from being spoken to, the second
        // from sitting down again. In the case where he does not sit, none follows the lap.
        Assert.Equal(sits ? 2 : 1, w.Events("seq", e => e.Name == "p1").Count(e => e.What == "start"));
    }
}
