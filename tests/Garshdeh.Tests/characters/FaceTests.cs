/*
 * Puts one villager at a time in a small world and checks how the face changes frame by frame:
 * person.x is the picture shown (0 resting, 1 open mouth, 2 blink) and person.face the mode (1
 * idle, 2 talking). One builds the world, Watch.Changes lists the times at which the picture
 * changes, and Rhythm splits those into rests and blinks. Most tests step one frame before
 * touching the face, because nothing has run when a world is built. Every test disposes of the
 * worlds it makes, so no state passes between them.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;

namespace Garshdeh.Tests;

public class FaceTests
{
    /// <summary>
    /// One frame at 60 Hz, the shortest time for which a picture can be seen to last.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Every type here is created through Activator and cast to Villager, so it needs a public
    /// parameterless constructor. A type whose behaviour needs markers also needs its own branch in
    /// One.
    /// </summary>
    private static readonly Type[] Members = [typeof(asgar), typeof(gassab), typeof(nader), typeof(fre), typeof(iq), typeof(heshmat), typeof(nagi), typeof(lb)];

    public static TheoryData<Type> Everyone => new(Members);

    /// <summary>A blink is over in a moment: a face shut for longer is no blink.</summary>
    private const double LongestBlink = 0.3;

    /// <summary>
    /// Builds a world holding one villager of the given type, with the markers that type is given
    /// here. No frame has run on return, so start-up is still to come, and the caller must dispose
    /// of the world.
    /// </summary>
    private static (PeopleWorld World, Villager Person) One(Type type)
    {
        // Assigned inside the build callback, which runs before Build returns.
        Villager person = null!;
        var w = PeopleWorld.Build((w, scene) =>
        {
            // These three get an agent to walk with; for the others null is passed and Place adds
            // no agent.
            var walks = type == typeof(nagi) || type == typeof(iq) || type == typeof(lb);
            person = w.Place((Villager)Activator.CreateInstance(type)!, type.Name, Vector3.Zero, 0, walks ? PeopleWorld.Agent() : null);
            if (person is iq q)
            {
                q.lookP = w.Marker("lookP", new Vector3(0, 0, 5));
                q.kafePoint = w.Marker("kafePoint", new Vector3(5, 0, 0));
                q.gooshe = w.Marker("gooshe", new Vector3(-5, 0, 0));
            }
            if (person is lb l)
            {
                l.lookP = w.Marker("lookP", new Vector3(0, 0, 5));
                l.point1 = w.Marker("point1", Vector3.Zero);
                l.point2 = w.Marker("point2", new Vector3(0, 0, 10));
            }
            if (person is nagi n)
                n.wayPoints = [w.Marker("nagiWay0", new Vector3(3, 0, 0)), w.Marker("nagiWay1", new Vector3(6, 0, 0))];
        });
        return (w, person);
    }

    /// <summary>The resting face's spells and the blinks between them over ten seconds, from start-up.</summary>
    private static (List<double> Rests, List<double> Blinks) Rhythm(Type type)
    {
        var (w, person) = One(type);
        using var _w = w;
        w.T.RunFrames(1);
        var started = w.Time;
        // Picture 0 of the material array is the resting face, and start-up must already have put
        // it on the renderer.
        var faces = person.material;
        var renderer = person.rend;
        Assert.True(renderer.Enabled);
        Assert.Same(faces[0], renderer.Material);
        Assert.Equal(1, person.face);

        // The first entry is the value read before any further frame, so even entries are rests
        // and odd ones blinks.
        var shown = Watch.Changes(w, () => person.x, 10);
        // Resting, blink, resting, blink, ...: nothing else while idle, and one face routine all along.
        Assert.Equal(shown.Select((_, i) => i % 2 == 0 ? 0 : 2), shown.Select(c => c.Value));
        Assert.Equal(1, w.Running(person, "faceCheck"));
        // Five entries are rest, blink, rest, blink, rest: two whole blinks, each with a rest on
        // both sides.
        Assert.True(shown.Count >= 5, $"{type.Name} blinks only {shown.Count / 2} times in ten seconds");
        // Each spell is the gap to the next change, so n changes give n - 1 spells and the last,
        // cut off by the end of the watch, is left out. Changes at 0, 3 and 3.2 s would give a
        // rest of 3 and a blink of 0.2.
        var spells = shown.Zip(shown.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.Equal(started, shown[0].Time, 6);
        return ([.. spells.Where((_, i) => i % 2 == 0)], [.. spells.Where((_, i) => i % 2 == 1)]);
    }

    [Theory]
    [MemberData(nameof(Everyone))]
    public void Every_member_rests_then_blinks_over_and_over_in_a_steady_rhythm(Type type)
    {
        var (rests, blinks) = Rhythm(type);
        // Compared with the first rest, which is counted from the start-up frame, so start-up may
        // not lengthen or shorten it.
        Assert.All(rests, r => Assert.Equal(rests[0], r, 6));
        Assert.All(blinks, b => Assert.Equal(blinks[0], b, 6));
        Assert.InRange(blinks[0], Frame, LongestBlink);
        Assert.True(rests[0] > 2 * blinks[0], $"{type.Name} rests {rests[0]:0.##} s between blinks of {blinks[0]:0.##} s");
    }

    [Fact]
    public void The_villagers_do_not_all_blink_in_step()
    {
        // Each type runs in its own world from the same start, so a difference in the first rest
        // comes from the type. Some may share a rhythm, as long as three different ones remain.
        var rests = Members.Select(type => Rhythm(type).Rests[0]).ToList();
        Assert.True(rests.Distinct().Count() >= 3, $"rests of {string.Join(", ", rests)} s");
    }

    [Theory]
    [MemberData(nameof(Everyone))]
    public void Talking_alternates_two_mouths_and_a_second_switch_starts_the_cycle_again(Type type)
    {
        // GarshBozorg's body is driven by his walk and his conversations, never by his face.
        var trigger = type == typeof(lb) ? null : "talk";
        var (w, person) = One(type);
        using var _w = w;
        w.T.RunFrames(1);
        var faces = person.material;
        var animator = person.GameObject.GetComponentInChildren<Animator>()!;

        person.faceTalk();
        // Long enough to reach the open mouth, so that the second switch interrupts a cycle
        // instead of meeting one already at rest.
        w.T.RunSeconds(0.2);
        Assert.Equal(1, person.x);
        person.faceTalk();

        // The switch shows the resting face at once, and only one face routine is left.
        Assert.Equal(0, person.x);
        Assert.Same(faces[0], person.rend.Material);
        Assert.Equal(1, w.Running(person, "faceCheck"));
        Assert.Equal(2, person.face);
        Assert.Equal(trigger, animator.LastTrigger);

        // The mouths change every 0.2 s, at 0.2, 0.4, 0.6 and 0.8, so 0.81 s just takes in the
        // fourth change. It is also too short for the four-second blink to break the pattern.
        var shown = Watch.Changes(w, () => person.x, 0.81);
        Assert.Equal([0, 1, 0, 1, 0], shown.Select(c => c.Value));
        Assert.Equal(0.2, shown[1].Time - shown[0].Time, 6);
        Assert.Equal(1, w.Running(person, "faceCheck"));

        person.faceIdle();
        Assert.Equal(1, person.face);
        // The trigger is null only for lb, whose animator must still have been given none after
        // both switches.
        Assert.Equal(trigger is null ? null : "idle", animator.LastTrigger);
        Assert.Equal(1, w.Running(person, "faceCheck"));
    }

    [Theory]
    [InlineData(typeof(asgar))]
    [InlineData(typeof(heshmat))]
    public void After_four_seconds_without_a_blink_the_talking_face_blinks_at_the_end_of_its_mouth_cycle(Type type)
    {
        var (w, person) = One(type);
        using var _w = w;
        // Idling first lets the counter pass four, so a blink is already due when the talking
        // begins.
        w.T.RunSeconds(5);
        Assert.True(person.timer >= 4);

        person.faceTalk();
        var switched = w.Time;
        // Six seconds hold the blink at about 0.4 s and the next at about 4.4 s, but not a third.
        var shown = Watch.Changes(w, () => person.x, 6);
        var blinks = shown.Where(c => c.Value == 2).Select(c => c.Time - switched).ToList();

        // the first cycle's resting and open mouths, then at once the blink, brief
        Assert.Equal([0, 1, 2, 0], shown.Take(4).Select(c => c.Value));
        Assert.InRange(shown[3].Time - shown[2].Time, Frame, LongestBlink);
        // The blink starts the count again: the next one comes about four seconds later.
        Assert.Equal(2, blinks.Count);
        // The gap is not exactly four seconds, because a blink that has come due waits for the
        // running mouth cycle to end.
        Assert.InRange(blinks[1] - blinks[0], 3.5, 4.8);
    }

    [Fact]
    public void Talking_straight_after_start_up_does_not_blink_before_four_seconds()
    {
        var (w, person) = One(typeof(nader));
        using var _w = w;
        w.T.RunFrames(1);
        person.faceTalk();

        // Stops just short of four seconds, when the first blink of a talking face may come.
        var shown = Watch.Changes(w, () => person.x, 3.9);
        Assert.DoesNotContain(shown, c => c.Value == 2);
    }

    [Fact]
    public void The_seconds_counter_runs_on_through_switches_of_face()
    {
        var (w, person) = One(typeof(gassab));
        using var _w = w;
        w.T.RunFrames(1);
        w.T.RunSeconds(2.5);
        person.faceTalk();
        person.faceIdle();
        // One frame short of a second, ending just before 3.5 s. A counter left alone ticks at 3 s
        // and reads 3; one whose wait began again at the switch at 2.5 s would still read 2.
        w.T.RunSeconds(1 - Frame);

        Assert.Equal(3, person.timer);
        Assert.Equal(1, w.Running(person, "timerCount"));
    }

    [Fact]
    public void Ferydun_draws_on_his_pipe_now_and_then_while_he_rests()
    {
        // his own look: seated all day, and his resting clip's puff calls the pipe
        using var w = PeopleWorld.Build((w, _) => w.Person<fre>("Ferydun", Vector3.Zero));
        w.T.RunSeconds(9);
        Assert.NotEmpty(w.Events("play", e => e.Src == "auGlyan1"));
    }

    [Fact]
    public void Ferydun_puts_his_pipe_down_to_talk_and_is_silenced_while_the_waiting_cameras_begin()
    {
        var (w, person) = One(typeof(fre));
        using var _w = w;
        var ferydun = (fre)person;
        w.T.RunFrames(1);

        ferydun.playSmook();
        Assert.True(ferydun.glSmook.IsPlaying);
        // Counts the sound events so far, so that the Skip below leaves just those that faceTalk
        // causes, in their order.
        var before = w.T.TraceEvents("play").Count + w.T.TraceEvents("stop").Count;
        ferydun.faceTalk();

        var sounds = w.T.TraceEvents().Where(e => e.Ev is "play" or "stop").Skip(before)
            .Select(e => $"{e.Ev} {e.Src}");
        // The order matters: auGlyan2 is stopped before it is played, so the new sound is not cut
        // off by the switch itself.
        Assert.Equal(["stop auGlyan1", "stop auGlyan2", "play auGlyan2"], sounds);
        Assert.False(ferydun.glSmook.IsPlaying);

        // Stopping the smoke is safe when there is none.
        ferydun.faceTalk();
        Assert.False(ferydun.glSmook.IsPlaying);

        ferydun.playSmook();
        w.Hub.iqWaiteDemo = true;
        var stopsBefore = w.Events("stop", e => e.Src == "auGlyan1").Count;
        w.T.RunFrames(3);
        // Three frames give three stops: the silence is renewed each frame while the flag is up,
        // not given once.
        Assert.Equal(stopsBefore + 3, w.Events("stop", e => e.Src == "auGlyan1").Count);
        Assert.True(ferydun.glSmook.IsPlaying, "the smoke keeps whatever state it has");

        w.Hub.iqWaiteDemo = false;
        var stopsAfter = w.Events("stop", e => e.Src == "auGlyan2").Count;
        w.T.RunFrames(3);
        Assert.Equal(stopsAfter, w.Events("stop", e => e.Src == "auGlyan2").Count);
    }
}
