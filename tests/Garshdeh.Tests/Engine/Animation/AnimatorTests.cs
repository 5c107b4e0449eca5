/*
 * Plays small hand-made clips on objects in a TestWorld and checks poses, state names, event calls
 * and trace lines at known game times. Door and Walker each build a controller. Door's clips suit
 * checks of triggers, loops and events, while Walker's suit cross-fades and ground-paced walking.
 * AnimationSystem must be installed on the world before frames are run, and each test disposes of
 * the world it was given. Expected values follow from the keyframes, so changing a clip's keys or
 * length means reworking the numbers in the tests that play it.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Animation;

public class AnimatorTests
{
    /// <summary>What the clips' events call.</summary>
    private abstract class Smoker : Behaviour
    {
        /// <summary>
        /// Events are bound to this type and not to a method name, so a behaviour is called only if
        /// it derives from Smoker.
        /// </summary>
        public abstract void playSmook();
    }

    private sealed class Pipe : Smoker
    {
        public int Puffs;

        public override void playSmook() => Puffs++;
    }

    /// <summary>
    /// Throws on each call, so a test can see that one failing listener stops neither the other
    /// listeners nor the clip.
    /// </summary>
    private sealed class Cracked : Smoker
    {
        public override void playSmook() => throw new InvalidOperationException("cracked pipe");
    }

    /// <summary>An operation of the event's name on a behaviour of another kind: the name alone reaches nothing.</summary>
    private sealed class Deaf : Behaviour
    {
        /// <summary>
        /// Must stay at 0, since this class has a method of the right name but is not a Smoker.
        /// </summary>
        public int Calls;

        public void playSmook() => ++Calls;
    }

    /// <summary>
    /// Builds a door that starts in "closed", turns 90 degrees in one second on "open", and then
    /// moves by itself to "closed-open". "swing" is a two-second loop that takes X from 0 to 1 and
    /// back. Track paths are relative to the animator's object: an empty path is the object itself
    /// and "handle" is its child.
    /// </summary>
    private static AnimatorController Door()
    {
        var closed = new AnimationClip("closed", false, new Track("", TrackProperty.LocalEuler, new Keyframe(0, Vector3.Zero)));
        var open = new AnimationClip("open", false,
            new Track("", TrackProperty.LocalEuler, new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 90, 0))),
            new Track("handle", TrackProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, -0.1f, 0))))
        {
            // The event sits halfway through the one-second clip, so a full opening calls it
            // exactly once.
            Events = [ClipEvent.Calls<Smoker>(0.5f, nameof(Smoker.playSmook), s => s.playSmook())],
        };
        var swing = new AnimationClip("swing", true, new Track("", TrackProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(1, Vector3.UnitX), new Keyframe(2, Vector3.Zero)))
        {
            Events = [ClipEvent.Calls<Smoker>(1, nameof(Smoker.playSmook), s => s.playSmook())],
        };
        // "closed-open" has no clip, so nothing poses the door there and it keeps the 90 degrees
        // at which "open" ended.
        return new AnimatorController("door", new AnimatorState("closed", closed))
            .State("open", open, then: "closed-open")
            .Add(new AnimatorState("closed-open", null))
            .State("swing", swing);
    }

    /// <summary>
    /// Returns the world with the two components the tests look at. The caller owns the world and
    /// must dispose of it.
    /// </summary>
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
        // Half a second is the middle of the turn, so the yaw is 45 of 90 degrees. The handle's
        // last key is also at 0.5 s, so it is already fully down.
        Assert.Equal(45, animator.Transform.LocalEulerAngles.Y, 0.5f);
        Assert.Equal(-0.1f, t.Scene.Find("handle")!.Transform.LocalPosition.Y, 3);
        t.RunSeconds(1);

        // By now 1.5 s have passed, which is beyond the clip's end, so the follow-on state is
        // current and the pose has to hold.
        Assert.Equal(90, animator.Transform.LocalEulerAngles.Y, 0.5f);
        Assert.Equal("closed-open", animator.CurrentStateName);
        Assert.Equal(1, pipe.Puffs);
        // Exactly one trace line is expected: the automatic move to "closed-open" must not be
        // traced as a trigger.
        var trigger = Assert.Single(t.TraceEvents("trigger"));
        Assert.Equal("dor_anbar", trigger.Obj);
        Assert.Equal("open", trigger.Name);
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
        // The loop lasts 2 s, so 4.5 s is 0.5 s into the third round, where X is 0.5. Had the
        // second trigger restarted the clip at 1.5 s, it would now be 3 s in, at X = 1.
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
        // The animator sits on the body and the counting Pipe on its parent, so the event has to
        // travel up the hierarchy. The Cracked on the body throws at the same events.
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
        // One exception for each of the two events. The Pipe's count of 2 above shows that the
        // throw did not keep the call from the other listener.
        Assert.Equal(2, t.World.ExceptionCount);
        Assert.Contains(t.World.Log.Recent, l => l.Contains("cracked pipe"));
        Assert.Equal("swing", animator.CurrentStateName);
    }

    /// <summary>A walker whose "walk" is paced by the ground (a stride of 2 m, the child's X going 0 to 1 over a round) and who puts the child at Y = 1 when standing.</summary>
    private static (TestWorld World, Animator Animator, Transform Child, StraightWalker Walker) Walker(float crossFade)
    {
        var hold = new AnimationClip("hold", true, new Track("child", TrackProperty.LocalPosition, new Keyframe(0, new Vector3(0, 1, 0))));
        var point = new AnimationClip("point", false, new Track("child", TrackProperty.LocalPosition, new Keyframe(0, new Vector3(0, 0, 3))));
        // Easing is off so that X grows evenly with the clip's time. The walking test relies on
        // this to turn metres into X.
        var stride = new AnimationClip("stride", true,
            new Track("child", TrackProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(1, Vector3.UnitX)) { Eased = false });
        // "point" is reached by a trigger of its own name through State alone, while the starting
        // state and the one given to Add are bound to their triggers with On. Halted names the
        // clip shown while the walker stands still in "walk".
        var controller = new AnimatorController("walker", new AnimatorState("idle", hold)) { CrossFade = crossFade }
            .On("idle", "idle")
            .State("point", point)
            .Add(new AnimatorState("walk", stride) { Stride = 2, Halted = hold })
            .On("walk", "walk");
        var t = new TestWorld(scene =>
        {
            var walker = scene.CreateObject("walker");
            scene.CreateObject("child", walker);
            walker.AddComponent(new Animator { Controller = controller });
            walker.AddComponent(new StraightWalker());
        });
        AnimationSystem.Install(t.World);
        var root = t.Scene.Find("walker")!;
        return (t, root.GetComponent<Animator>()!, root.Transform.Find("child")!, root.GetComponent<StraightWalker>()!);
    }

    [Fact]
    public void A_cross_fade_blends_out_of_the_pose_shown_even_when_a_fade_is_cut_short()
    {
        var (t, animator, child, _) = Walker(crossFade: 0.25f);
        using var _ = t;
        t.RunSeconds(0.5);
        var last = child.LocalPosition;
        var biggest = 0f;
        // Runs frame by frame and keeps the longest distance the child moved in any one frame,
        // which is how a jump in the pose would show.
        void Watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                t.RunFrames(1);
                biggest = MathF.Max(biggest, Vector3.Distance(child.LocalPosition, last));
                last = child.LocalPosition;
            }
        }
        animator.SetTrigger("point");
        // With a fade, setting the trigger must not move the child by itself; movement starts with
        // the next frame.
        Assert.Equal(new Vector3(0, 1, 0), child.LocalPosition);
        Watch(6);
        // Six frames in, the fade must be under way but unfinished: Z has clearly left 0 and has
        // not come near the 3 of "point".
        Assert.InRange(child.LocalPosition.Z, 0.3f, 2.7f);
        // back to idle halfway: from where it is, not from where "point" would be
        animator.SetTrigger("idle");
        Assert.Equal(last, child.LocalPosition);
        Watch(30);
        Assert.Equal(new Vector3(0, 1, 0), child.LocalPosition);
        // the whole way is 3.2 m; no frame takes more than a tenth of it
        Assert.True(biggest < 0.32f, $"the pose jumps {biggest:0.00} in a frame");

        // without a fade, a trigger cuts straight to the new clip
        var (cut, cutAnimator, cutChild, _) = Walker(crossFade: 0);
        using var __ = cut;
        cut.RunFrames(1);
        cutAnimator.SetTrigger("point");
        // No frame has run since the trigger, so without a fade the new pose must be applied
        // within SetTrigger itself.
        Assert.Equal(new Vector3(0, 0, 3), cutChild.LocalPosition);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void A_travelling_state_keeps_step_with_the_ground_whatever_the_pace_and_stands_when_it_stops(float speed)
    {
        var (t, animator, child, walker) = Walker(crossFade: 0.2f);
        using var _ = t;
        t.RunFrames(1);
        animator.SetTrigger("walk");
        walker.Speed = speed;
        // The fade in must be over before measuring. At the fastest pace, 4 m/s for 0.2 s, it
        // takes 0.8 m, which is less than the 1.25 m waited for.
        t.RunUntil("a metre walked", () => walker.Transform.Position.Z >= 1.25f, 10);
        // past the fade in, the clip goes on by as much of its round as the ground walked is of the stride
        var at = walker.Transform.Position.Z;
        var from = child.LocalPosition.X;
        t.RunUntil("1.5 m more walked", () => walker.Transform.Position.Z >= at + 1.5f, 10);
        var walked = walker.Transform.Position.Z - at;
        // A round covers 2 m and takes X from 0 to 1, so X gains half of the metres walked and
        // wraps at 1. From X = 0.6, for example, 1.5 m adds 0.75 and gives 1.35, which shows as
        // 0.35.
        Assert.Equal((from + walked / 2) % 1, child.LocalPosition.X, 0.01f);
        Assert.Equal(0, child.LocalPosition.Y, 3);

        walker.Speed = 0;
        // This is longer than the 0.2 s fade, so the standing clip has taken over completely
        // although the state is still "walk".
        t.RunSeconds(0.3);
        Assert.Equal(new Vector3(0, 1, 0), child.LocalPosition);
        Assert.Equal("walk", animator.CurrentStateName);
    }
}
