/*
 * Moves a trigger box past a still sphere by animation alone and checks that physics reports one
 * entry and one exit. The Animator sets the box's position, PhysicsWorld notices the overlap and
 * calls Counter, and the test reads its notes after the run.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Animation;

public class AnimatedVolumeTests
{
    /// <summary>
    /// Writes the frame after an "@", which the test splits off again to measure how long the
    /// overlap lasted.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public readonly List<string> Events = new();

        public override void OnTriggerEnter(Component other) => Events.Add($"enter {other.GameObject.Name} @{Game.Clock.Frame}");

        public override void OnTriggerExit(Component other) => Events.Add($"leave {other.GameObject.Name} @{Game.Clock.Frame}");
    }

    [Fact]
    public void A_volume_moved_by_its_animation_enters_and_leaves_a_target_once_each()
    {
        using var t = new TestWorld(scene =>
        {
            var target = scene.CreateObject("hadaf");
            target.AddComponent(new SphereCollider { Radius = 0.3f });

            var volume = scene.CreateObject("volume");
            volume.Transform.Position = new Vector3(-3, 0, 0);
            volume.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), IsTrigger = true });
            // Kinematic, so that the animation and not forces decides where the box is.
            volume.AddComponent(new Rigidbody { IsKinematic = true });
            volume.AddComponent<Counter>();
            // Six metres in two seconds is 3 m/s; without easing the speed is constant, which the
            // frame count below relies on.
            var sweep = new AnimationClip("m1", false, new Track("", TrackProperty.LocalPosition,
                new Keyframe(0, new Vector3(-3, 0, 0)), new Keyframe(2, new Vector3(3, 0, 0)))
            { Eased = false });
            volume.AddComponent(new Animator { Controller = new AnimatorController("round", new AnimatorState("rest", null)).State("m1", sweep) });
        }, install: w => { PhysicsWorld.Install(w); AnimationSystem.Install(w); });

        t.RunFrames(1);
        t.Scene.Find("volume")!.GetComponent<Animator>()!.SetTrigger("m1");
        // Longer than the two-second clip, so the box has passed the target by the end.
        t.RunSeconds(3);

        var events = t.Scene.Find("volume")!.GetComponent<Counter>()!.Events;
        Assert.True(events.Count == 2, string.Join("; ", events));
        Assert.StartsWith("enter hadaf", events[0]);
        Assert.StartsWith("leave hadaf", events[1]);
        // It overlaps while its centre is within 0.55 m of the target's: from about 0.82 s to 1.18 s.
        var enterFrame = int.Parse(events[0].Split('@')[1]);
        var leaveFrame = int.Parse(events[1].Split('@')[1]);
        // Half the box, 0.25 m, and the radius of 0.3 m make 0.55 m on either side; 1.1 m at 3 m/s
        // takes about 0.37 s, or 22 frames at 60 a second.
        Assert.InRange(leaveFrame - enterFrame, 19, 24);
    }
}
