using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Animation;

public class AnimatorTests
{
    private sealed class Pipe : Behaviour
    {
        public int Puffs;

        public void playSmook() => Puffs++;
    }

    private sealed class Cracked : Behaviour
    {
        public void playSmook() => throw new InvalidOperationException("cracked pipe");
    }

    /// <summary>Its operation of the event's name returns something: not one an event calls.</summary>
    private sealed class Deaf : Behaviour
    {
        public int Calls;

        public int playSmook() => ++Calls;
    }

    private static AnimatorController Door()
    {
        var closed = new AnimationClip("closed", false, new Track("", TrackProperty.LocalEuler, new Keyframe(0, Vector3.Zero)));
        var open = new AnimationClip("open", false,
            new Track("", TrackProperty.LocalEuler, new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 90, 0))),
            new Track("handle", TrackProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, -0.1f, 0))))
        {
            Events = [new ClipEvent(0.5f, "playSmook")],
        };
        var swing = new AnimationClip("swing", true, new Track("", TrackProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(1, Vector3.UnitX), new Keyframe(2, Vector3.Zero)))
        {
            Events = [new ClipEvent(1, "playSmook")],
        };
        return new AnimatorController("door", new AnimatorState("closed", closed))
            .State("open", open, then: "closed-open")
            .Add(new AnimatorState("closed-open", null))
            .State("swing", swing);
    }

    private static (TestWorld World, Animator Animator, Pipe Pipe) Make()
    {
        var t = new TestWorld(scene =>
        {
            var door = scene.CreateObject("dor_anbar");
            scene.CreateObject("handle", door);
            door.AddComponent(new Animator { Controller = Door() });
            door.AddComponent(new Pipe());
        });
        AnimationSystem.Install(t.World);
        var door = t.Scene.Find("dor_anbar")!;
        return (t, door.GetComponent<Animator>()!, door.GetComponent<Pipe>()!);
    }

    [Fact]
    public void A_trigger_starts_its_clip_poses_children_calls_events_once_and_is_traced()
    {
        var (t, animator, pipe) = Make();
        using var _ = t;
        t.RunFrames(1);
        animator.SetTrigger("open");
        t.RunSeconds(0.5);
        Assert.Equal(45, animator.Transform.LocalEulerAngles.Y, 0.5f);
        Assert.Equal(-0.1f, t.Scene.Find("handle")!.Transform.LocalPosition.Y, 3);
        t.RunSeconds(1);

        Assert.Equal(90, animator.Transform.LocalEulerAngles.Y, 0.5f);
        Assert.Equal("closed-open", animator.CurrentStateName);
        Assert.Equal(1, pipe.Puffs);
        var trigger = Assert.Single(t.TraceEvents("trigger"));
        Assert.Equal("dor_anbar", trigger.GetProperty("obj").GetString());
        Assert.Equal("open", trigger.GetProperty("name").GetString());
    }

    [Fact]
    public void A_looping_clip_wraps_fires_its_event_every_round_and_is_not_restarted_by_its_own_trigger()
    {
        var (t, animator, pipe) = Make();
        using var _ = t;
        animator.SetTrigger("swing");
        t.RunSeconds(1.5);
        animator.SetTrigger("swing");
        t.RunSeconds(3.0);   // 4.5 s in all: events at 1 and 3
        Assert.Equal(2, pipe.Puffs);
        Assert.Equal(0.5f, animator.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void An_unknown_trigger_changes_nothing()
    {
        var (t, animator, _) = Make();
        using var __ = t;
        t.RunFrames(1);
        animator.SetTrigger("fail2");
        t.RunFrames(10);
        Assert.Equal("closed", animator.CurrentStateName);
    }

    [Fact]
    public void A_clip_event_reaches_the_person_above_the_body_and_a_failing_one_is_counted_without_stopping_the_clip()
    {
        var t = new TestWorld(scene =>
        {
            var person = scene.CreateObject("Ferydun");
            person.AddComponent(new Pipe());
            var body = scene.CreateObject("body", person);
            body.AddComponent(new Deaf());
            body.AddComponent(new Cracked());
            body.AddComponent(new Animator { Controller = Door() });
        });
        using var _ = t;
        AnimationSystem.Install(t.World);
        var animator = t.Scene.Find("body")!.GetComponent<Animator>()!;
        animator.SetTrigger("swing");
        t.RunSeconds(3.5);   // events at 1 and 3

        Assert.Equal(2, t.Scene.Find("Ferydun")!.GetComponent<Pipe>()!.Puffs);
        Assert.Equal(0, t.Scene.Find("body")!.GetComponent<Deaf>()!.Calls);
        Assert.Equal(2, t.World.ExceptionCount);
        Assert.Contains(t.World.Log.Recent, l => l.Contains("cracked pipe"));
        Assert.Equal("swing", animator.CurrentStateName);
    }
}
