using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>What a built person is made of: the root the story knows by name, the face renderer and its three faces, and the body's animator.</summary>
public sealed record Person(GameObject Root, MeshRenderer Face, Material[] FaceMaterials, Animator Animator);

/// <summary>
/// Builds one villager to their own look: a body of jointed parts (hips, torso, head, upper arms
/// and forearms with the hands, thighs, shins and feet, each its own mesh so the clips can move it), a face patch on the head whose
/// three pictures (resting, second mouth shape, blink) the face routine swaps, a capsule that the
/// action ray hits, reported by the root's rigid body, and an animator on the body with "idle",
/// "talk", "sit" and "walk". The root's origin is at the feet and it faces +Z; nothing moves the
/// root but whoever walks the person about.
/// </summary>
public static class PersonBuilder
{
    /// <summary>Height of the seat a person sits down on with "sit".</summary>
    public const float SeatHeight = BodyPoses.SeatHeight;

    /// <summary>The names with a look of their own; any other name gets a plain villager.</summary>
    public static IReadOnlyCollection<string> Named => VillagerLooks.Named;

    /// <summary>
    /// Where the hips of a seated person come to rest, in the root's space: the feet stay put and
    /// the person sits back, so the seat's middle belongs about here (its top at <see cref="SeatHeight"/>).
    /// </summary>
    public static Vector3 SeatedHips(string name)
    {
        var look = VillagerLooks.For(name);
        return BodyPoses.Seated(look).Hips with { Y = SeatHeight };
    }

    /// <summary>Builds <paramref name="name"/> standing at <paramref name="feet"/>, facing <paramref name="yawDegrees"/>, the face painted by <paramref name="facePictures"/>; <paramref name="detail"/> says whether the meshes keep their triangles.</summary>
    public static Person Build(Scene scene, string name, Vector3 feet, float yawDegrees, FacePictures facePictures, MeshDetail detail = MeshDetail.Full)
    {
        var look = VillagerLooks.For(name);
        var f = look.Figure;
        var skin = new Material(name + "-body", Color.White);

        var root = scene.CreateObject(name);
        root.Transform.Position = feet;
        root.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.35f, Height = 1.8f });
        root.AddComponent(new ContactShadow());

        var body = scene.CreateObject("body", root);
        var hips = Part(scene, "hips", body, null, skin, new Vector3(0, f.Legs, 0));
        var torso = Part(scene, "torso", hips, TorsoMeshes.Torso(look, detail).Mesh, skin, Vector3.Zero);
        var head = Part(scene, "head", torso, HeadMeshes.Head(look, detail), skin, BodyFrame.HeadPivot(f));
        var elbow = new Vector3(0, -BodyFrame.UpperArm(f), 0);
        var armL = Part(scene, "armL", torso, LimbMeshes.UpperArm(look, -1, detail), skin, BodyFrame.Shoulder(f, -1));
        Part(scene, "foreL", armL, LimbMeshes.Forearm(look, -1, detail), skin, elbow);
        var armR = Part(scene, "armR", torso, LimbMeshes.UpperArm(look, 1, detail), skin, BodyFrame.Shoulder(f, 1));
        var foreR = Part(scene, "foreR", armR, LimbMeshes.Forearm(look, 1, detail), skin, elbow);
        if (look.Has(Props.Stick))
            Part(scene, "stick", foreR, LimbMeshes.Stick(BodyPoses.StickLength(look), detail), skin, BodyFrame.Hand(f));
        var spacing = BodyFrame.HipSpacing(f);
        var ankle = new Vector3(0, -f.ShinLength, 0);
        var legL = Part(scene, "legL", hips, LimbMeshes.Thigh(look, -1, detail), skin, new Vector3(-spacing, 0, 0));
        var shinL = Part(scene, "shinL", legL, LimbMeshes.Shin(look, -1, detail), skin, new Vector3(0, -f.ThighLength, 0));
        Part(scene, "footL", shinL, LimbMeshes.Foot(look, -1, detail), skin, ankle);
        var legR = Part(scene, "legR", hips, LimbMeshes.Thigh(look, 1, detail), skin, new Vector3(spacing, 0, 0));
        var shinR = Part(scene, "shinR", legR, LimbMeshes.Shin(look, 1, detail), skin, new Vector3(0, -f.ThighLength, 0));
        Part(scene, "footR", shinR, LimbMeshes.Foot(look, 1, detail), skin, ankle);

        // the face is drawn after the head, so its soft edges blend over the skin
        var faceObject = scene.CreateObject("face", head);
        var pictures = facePictures.PaintAll(name, look);
        var faces = new Material[pictures.Length];
        for (var kind = 0; kind < faces.Length; kind++)
            faces[kind] = new Material(pictures[kind].Name, Color.White, pictures[kind]);
        var face = faceObject.AddComponent(new MeshRenderer { Mesh = HeadMeshes.FacePatch(f, name + "-face", detail), Material = faces[0], CastsShadow = false });

        var animator = body.AddComponent(new Animator { Controller = BodyClips.Controller(name, look), TraceName = name });
        ApplyPose(body.Transform, BodyPoses.Rest(look));
        return new Person(root, face, faces, animator);
    }

    private static GameObject Part(Scene scene, string name, GameObject parent, Mesh? mesh, Material material, Vector3 at)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        if (mesh is not null)
            part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }

    /// <summary>Puts the body in its resting pose at once, so it looks right before the animator's first frame.</summary>
    private static void ApplyPose(Transform body, Pose p)
    {
        void Turn(string path, Vector3 euler)
        {
            if (body.Find(path) is { } t)
                t.LocalEulerAngles = euler;
        }
        body.Find(BodyClips.Hips)!.LocalPosition = p.Hips;
        Turn(BodyClips.Hips, p.HipsTurn);
        Turn(BodyClips.Torso, p.Torso);
        Turn(BodyClips.Head, p.Head);
        Turn(BodyClips.ArmL, p.ArmL);
        Turn(BodyClips.ForeL, p.ForeL);
        Turn(BodyClips.ArmR, p.ArmR);
        Turn(BodyClips.ForeR, p.ForeR);
        Turn(BodyClips.Stick, p.Stick);
        Turn(BodyClips.LegL, p.LegL);
        Turn(BodyClips.ShinL, p.ShinL);
        Turn(BodyClips.LegR, p.LegR);
        Turn(BodyClips.ShinR, p.ShinR);
        Turn(BodyClips.FootL, p.FootL);
        Turn(BodyClips.FootR, p.FootR);
    }
}
