/*
 * Builds villagers by name in small test worlds and checks the object tree, the face pictures, the
 * clips and the painted colours. Make creates a fresh world for each person with animation
 * installed; a test then sets a trigger, runs some time and measures joints found by path, such as
 * "body/hips/legL". Those paths and the trigger names are a contract with the builder, so renaming
 * a part breaks these tests. Swing and Signature reduce a motion and a look to values that can be
 * compared.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;

namespace Garshdeh.Tests.Scenes.People;

public class PersonBuilderTests
{
    /// <summary>
    /// Other test classes take their names from here too, so a name added to PersonBuilder.Named is
    /// put through their checks as well. "Passerby7" is not in Named and covers the people built
    /// from an unlisted name.
    /// </summary>
    public static TheoryData<string> Everyone()
    {
        var data = new TheoryData<string>();
        foreach (var name in PersonBuilder.Named)
            data.Add(name);
        data.Add("Passerby7");
        return data;
    }

    private static (TestWorld World, Person Person) Make(string name, Vector3? feet = null, float yaw = 0)
    {
        // The scene callback assigns person while the TestWorld is being constructed, so it is set
        // by the return. The caller owns the world and must dispose of it.
        Person? person = null;
        var t = new TestWorld(scene => person = PersonBuilder.Build(scene, name, feet ?? Vector3.Zero, yaw, new FacePictures()));
        AnimationSystem.Install(t.World);
        return (t, person!);
    }

    [Fact]
    public void Every_villager_of_the_story_has_a_look_of_their_own()
    {
        string[] story = ["GarshBozorg", "Heshmat", "GarshIQ", "NaderSombade", "Ferydun", "AsgarShilang", "Gassab", "Nagi", "man1"];
        // Both sides are sorted, so order is free, but a missing, extra or doubled name fails.
        Assert.Equal(story.Order(), PersonBuilder.Named.Order());
    }

    [Theory]
    [MemberData(nameof(Everyone))]
    public void A_person_is_hit_by_the_ray_at_the_root_and_shows_three_faces_on_the_head(string name)
    {
        // Placed off the origin and turned, so a builder that ignored the given feet would be
        // caught.
        var (t, person) = Make(name, new Vector3(3, 0.5f, -2), 90);
        using var _ = t;

        var root = person.Root;
        Assert.Equal(name, root.Name);
        Assert.Equal(new Vector3(3, 0.5f, -2), root.Transform.Position);
        Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
        var capsule = root.GetComponent<CapsuleCollider>()!;
        // The centre is half the height, 0.9 of 1.8, so the capsule runs from the feet at 0 up to
        // 1.8.
        Assert.Equal((new Vector3(0, 0.9f, 0), 0.35f, 1.8f), (capsule.Center, capsule.Radius, capsule.Height));
        Assert.Same(person.Animator, root.Transform.Find("body")!.GameObject.GetComponent<Animator>());

        // the face moves with the head, starts resting, and its three pictures differ, with clear edges
        Assert.Same(root.Transform.Find("body/hips/torso/head"), person.Face.Transform.Parent);
        Assert.Equal(3, person.FaceMaterials.Length);
        Assert.Same(person.FaceMaterials[0], person.Face.Material);
        var pictures = person.FaceMaterials.Select(m => m.Texture!).ToArray();
        // Arrays compare by reference, so the pixels are turned into text for Distinct to compare
        // their contents.
        Assert.Equal(3, pictures.Select(p => Convert.ToHexString(p.Pixels)).Distinct().Count());
        foreach (var picture in pictures)
        {
            // A pixel takes four bytes with alpha last: index 3 is the first pixel's alpha and ^1
            // the last one's. Both corners must be clear, and some pixel between fully solid.
            Assert.Equal(0, picture.Pixels[3]);
            Assert.Equal(0, picture.Pixels[^1]);
            Assert.Contains(picture.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
        }

        // the head is above the hips, the hips above the feet, whatever the scene does with the root
        var head = root.Transform.Find("body/hips/torso/head")!.Position.Y - root.Transform.Position.Y;
        Assert.InRange(head, 1.1f, 1.6f);
    }

    [Theory]
    [MemberData(nameof(Everyone))]
    public void Each_trigger_switches_the_body_to_its_clip_and_moves_it_without_touching_the_root(string name)
    {
        var (t, person) = Make(name, new Vector3(1, 0, 1));
        using var _ = t;
        var root = person.Root.Transform;
        var hips = root.Find("body/hips")!;
        string[] arms = ["body/hips/torso/armL", "body/hips/torso/armL/foreL", "body/hips/torso/armR", "body/hips/torso/armR/foreR"];
        t.RunSeconds(0.5);
        Assert.True(person.Animator.IsInState("idle"));

        // The walk is tested with the root really moving, since the legs answer to the ground
        // covered and come to stand when the person stops.
        var walker = person.Root.AddComponent(new StraightWalker { Speed = 1.8f });
        person.Animator.SetTrigger("walk");
        // Swing itself runs the world for 1.6 s, so the state is checked well after the trigger.
        Assert.True(Swing(t, root, ["body/hips/legL"]) > 30, $"{name}'s legs hardly swing in the walk");
        Assert.True(person.Animator.IsInState("walk"));
        walker.Speed = 0;
        t.RunFrames(1);
        // Read only once the walker has halted; the exact comparison at the end then shows that
        // talking, sitting and idling leave the root alone.
        var stopped = root.Position;

        person.Animator.SetTrigger("talk");
        Assert.True(Swing(t, root, arms) > 15, $"{name}'s hands hardly move in the talk");
        Assert.True(person.Animator.IsInState("talk"));

        person.Animator.SetTrigger("sit");
        t.RunSeconds(1.5);
        Assert.True(person.Animator.IsInState("sit"));
        // down on a seat behind the feet, thighs level
        Assert.InRange(hips.Position.Y, PersonBuilder.SeatHeight, PersonBuilder.SeatHeight + 0.15f);
        // The seat offset is added without turning it, which holds because this person is built
        // with yaw 0. Height is left out of the distance, as it has its own check.
        var seat = root.Position + PersonBuilder.SeatedHips(name);
        Assert.InRange(Vector2.Distance(new Vector2(hips.Position.X, hips.Position.Z), new Vector2(seat.X, seat.Z)), 0, 0.01f);
        // The shin's origin is the knee, so a knee within 5 cm of the hips' height means a level
        // thigh.
        var knee = root.Find("body/hips/legL/shinL")!.Position;
        Assert.InRange(MathF.Abs(knee.Y - hips.Position.Y), 0, 0.05f);
        t.RunSeconds(2);
        Assert.True(person.Animator.IsInState("sit"), "the seated pose is held");

        person.Animator.SetTrigger("idle");
        t.RunSeconds(0.5);
        Assert.True(person.Animator.IsInState("idle"));

        Assert.Equal(stopped, root.Position);
        Assert.DoesNotContain(t.World.Log.Recent, line => line.Contains("not there"));
    }

    [Fact]
    public void Walking_people_set_their_feet_on_the_ground_at_every_step()
    {
        var (t, person) = Make("Nagi");
        using var _ = t;
        var left = person.Root.Transform.Find("body/hips/legL/shinL/footL")!;
        var right = person.Root.Transform.Find("body/hips/legR/shinR/footR")!;
        person.Root.AddComponent(new StraightWalker { Speed = 1.8f });
        person.Animator.SetTrigger("walk");
        t.RunSeconds(0.5);
        var lowest = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            t.RunFrames(1);
            // the sole lies the ankle's height below the ankle
            float Sole(Transform foot) => foot.TransformPoint(new Vector3(0, -0.07f, 0)).Y;
            // One foot may be in the air, so only the lower sole counts. Over the 60 frames the
            // minimum catches a foot sinking into the ground and the maximum a body floating above
            // it.
            lowest.Add(MathF.Min(Sole(left), Sole(right)));
        }
        Assert.InRange(lowest.Min(), -0.02f, 0.02f);
        Assert.InRange(lowest.Max(), -0.02f, 0.02f);
    }

    [Fact]
    public void Ferydun_rests_and_talks_seated()
    {
        var (t, person) = Make("Ferydun");
        using var _ = t;
        var hips = person.Root.Transform.Find("body/hips")!;
        // No trigger is set first, so this is the pose he takes by himself.
        t.RunSeconds(9);
        Assert.True(hips.Position.Y < 0.6f, "Ferydun stands while he rests");

        person.Animator.SetTrigger("talk");
        t.RunSeconds(1);
        Assert.True(hips.Position.Y < 0.6f, "Ferydun stands up to talk");
    }

    [Fact]
    public void People_look_different_from_each_other_and_a_stranger_looks_the_same_each_time()
    {
        var names = PersonBuilder.Named.Concat(["Passerby7", "Passerby8"]).ToArray();
        var looks = names.ToDictionary(n => n, Signature);
        // Each pair is compared once: 11 names make 55 pairs. Two people are alike only if all
        // their colours and their face agree.
        for (var i = 0; i < names.Length; i++)
        {
            for (var j = i + 1; j < names.Length; j++)
                Assert.False(looks[names[i]].SetEquals(looks[names[j]]), $"{names[i]} and {names[j]} look alike");
        }
        // Signature builds the stranger a second time in a new world, so a look drawn at random on
        // each build would fail.
        Assert.True(Signature("Passerby7").SetEquals(looks["Passerby7"]));
    }

    /// <summary>The colours a person's body is painted in, and a fingerprint of their face.</summary>
    private static HashSet<string> Signature(string name)
    {
        var (t, person) = Make(name);
        using var _ = t;
        // The world holds only this person, so every renderer found is theirs. The face is left
        // out because it is told apart by its picture, hashed below.
        var colours = t.Scene.All<MeshRenderer>()
            .Where(r => r != person.Face)
            .SelectMany(r => r.Mesh!.Colors!)
            .Select(c => $"{c.R8:x2}{c.G8:x2}{c.B8:x2}")
            .ToHashSet();
        colours.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(person.FaceMaterials[0].Texture!.Pixels)));
        return colours;
    }

    /// <summary>The widest turn any of the parts makes over 1.6 s, in degrees.</summary>
    private static float Swing(TestWorld t, Transform root, string[] parts)
    {
        var joints = parts.Select(p => root.Find(p)!).ToArray();
        var first = joints.Select(j => j.LocalRotation).ToArray();
        var widest = 0f;
        for (var i = 0; i < 16; i++)
        {
            t.RunSeconds(0.1);
            // Measured from the pose at the call, not between extremes: a joint swinging 20° each
            // way from the middle gives 20, not 40. Local rotations keep a parent's motion from
            // counting.
            for (var j = 0; j < joints.Length; j++)
                widest = MathF.Max(widest, Angle(first[j], joints[j].LocalRotation));
        }
        return widest;
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0, 1)) * 180 / MathF.PI;
}
