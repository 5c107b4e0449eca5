using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>What a built person is made of: the root the story knows by name, the face renderer and its three faces, and the body's animator.</summary>
public sealed record Person(GameObject Root, MeshRenderer Face, Material[] FaceMaterials, Animator Animator);

/// <summary>
/// Builds one villager: a body, a head and a face whose three pictures (resting, second mouth
/// shape, blink) the face routine swaps; a capsule that the action ray hits, reported by the
/// root's rigid body; an animator with "idle", "talk", "sit" and "walk". The root's origin is at
/// the feet and it faces +Z.
/// </summary>
public static class PersonBuilder
{
    public static Person Build(Scene scene, string name, Vector3 feet, float yawDegrees)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = feet;
        root.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.35f, Height = 1.8f });

        var body = scene.CreateObject("body", root);
        var mesh = new MeshBuilder();
        mesh.AddCylinder(new Vector3(0, 0, 0), 0.3f, 0.24f, 1.45f, 14, Color.Hex("#6b4f3a"));
        mesh.AddSphere(new Vector3(0, 1.62f, 0), 0.2f, 10, 14, Color.Hex("#d9a77c"));
        body.AddComponent(new MeshRenderer { Mesh = mesh.Build(name + "-body"), Material = new Material(name + "-body", Color.White) });

        var faceObject = scene.CreateObject("face", body);
        faceObject.Transform.LocalPosition = new Vector3(0, 1.62f, 0.201f);
        faceObject.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        var faces = new[] { FacePicture(name, 0), FacePicture(name, 1), FacePicture(name, 2) };
        var face = faceObject.AddComponent(new MeshRenderer { Mesh = Primitives.Quad(name + "-face"), Material = faces[0] });

        var animator = body.AddComponent(new Animator { Controller = Body() });
        return new Person(root, face, faces, animator);
    }

    /// <summary>A plain stand-in face: eyes and a mouth, open for the second shape, shut eyes for the blink.</summary>
    private static Material FacePicture(string name, int kind)
    {
        var texture = new Texture($"{name}-face{kind}", 32, 32) { PointFilter = true };
        texture.Fill(Color.Hex("#d9a77c"));
        var dark = Color.Hex("#2b1d14");
        for (var x = 9; x <= 12; x++)
        {
            for (var y = 11; y <= (kind == 2 ? 11 : 13); y++)
            {
                texture.SetPixel(x, y, dark);
                texture.SetPixel(x + 11, y, dark);
            }
        }
        for (var x = 11; x <= 21; x++)
        {
            for (var y = 22; y <= (kind == 1 ? 26 : 23); y++)
                texture.SetPixel(x, y, dark);
        }
        return new Material($"{name}-face{kind}", Color.White, texture);
    }

    private static AnimatorController Body()
    {
        static AnimationClip Pose(string name, bool loop, params (float Time, Vector3 Position)[] keys) =>
            new(name, loop, new Track("", TrackProperty.LocalPosition, keys.Select(k => new Keyframe(k.Time, k.Position)).ToArray()));
        var idle = Pose("idle", true, (0, Vector3.Zero), (1.5f, new Vector3(0, 0.01f, 0)), (3, Vector3.Zero));
        var talk = Pose("talk", true, (0, Vector3.Zero), (0.3f, new Vector3(0, 0.02f, 0)), (0.6f, Vector3.Zero));
        var sit = Pose("sit", false, (0, Vector3.Zero), (0.6f, new Vector3(0, -0.45f, 0)));
        var walk = Pose("walk", true, (0, Vector3.Zero), (0.25f, new Vector3(0, 0.05f, 0)), (0.5f, Vector3.Zero));
        return new AnimatorController("person", new AnimatorState("idle", idle))
            .On("idle", "idle").State("talk", talk).State("sit", sit).State("walk", walk);
    }
}
