using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Rigs;

/// <summary>
/// Ferydun's spitting contest as the village holds it: a lane with a painted mark where the spit
/// lands, a brass jug on a tray that slides along the lane from behind one screen to behind the
/// other, the contest camera, and the on-screen panel. Each round the jug crosses the mark once,
/// slowing down over it; a shot counts while the jug is over the mark. The crossings get shorter
/// round by round, and the last two hesitate or feint, so it pays to watch.
/// </summary>
public static class ContestContent
{
    /// <summary>Height and depth of the lane, in the stage's space (the stage sits at the origin of ObjTof, facing +Z).</summary>
    public const float LaneHeight = 0.9f;
    public const float LaneDepth = 3f;

    /// <summary>Half the side of the landing spot.</summary>
    public const float SpotHalfSize = 0.2f;

    public const float TargetRadius = 0.35f;

    /// <summary>Where the jug waits, behind a screen, on either side of the lane.</summary>
    public const float HiddenX = 3f;

    public static readonly Vector3 CameraPosition = new(0, 1.55f, -3.2f);
    public static readonly Vector3 CameraAngles = new(6, 0, 0);

    public sealed record Parts(tof Contest, GameObject Stage, GameObject Target, GameObject Jug, GameObject Camera, ContestLayer.Parts Panel);

    /// <summary>
    /// Fills <paramref name="objTof"/> with the contest and makes the panel "uiTof" beside it;
    /// everything starts closed (the contest's objects, camera and panel hidden). With a hub the
    /// hub's contest references are wired to the parts made here. Objects of the scene already
    /// named "hadaf", "camTof" or "uiTof" are stand-ins: they are renamed and hidden, so the
    /// names stay unique.
    /// </summary>
    public static Parts Build(Scene scene, GameObject objTof, player? hub = null)
    {
        RetireStandIns(scene, "hadaf", "camTof", "uiTof");

        var stage = scene.CreateObject("tofStage", objTof);
        Scenery(scene, stage);

        var spot = scene.CreateObject("tof", stage);
        spot.Layer = PhysicsWorld.IgnoreRaycastLayer;
        spot.Transform.LocalPosition = new Vector3(0, LaneHeight, LaneDepth);
        spot.AddComponent(new BoxCollider { Size = new Vector3(2 * SpotHalfSize), IsTrigger = true });
        spot.AddComponent(new Rigidbody { IsKinematic = true });
        var contest = spot.AddComponent<tof>();

        var target = scene.CreateObject(tof.Target, stage);
        target.Layer = PhysicsWorld.IgnoreRaycastLayer;
        target.Transform.LocalPosition = Lane(-HiddenX);
        target.AddComponent(new SphereCollider { Radius = TargetRadius, IsTrigger = true });
        var tray = scene.CreateObject("hadafTray", target);
        tray.Transform.LocalPosition = new Vector3(0, -TargetRadius - 0.03f, 0);
        tray.AddComponent(Solid("hadafTray", new Vector3(0.6f, 0.06f, 0.4f), Color.Hex("#5a4030")));
        var jug = scene.CreateObject("aftabeTof", target);
        jug.Transform.LocalPosition = new Vector3(0, -TargetRadius, 0);
        jug.AddComponent(new MeshRenderer { Mesh = JugMesh(), Material = new Material("aftabeTof", Color.White) });
        var jugAnimator = jug.AddComponent(new Animator { Controller = JugMoves() });
        var roundAnimator = stage.AddComponent(new Animator { Controller = Rounds() });

        var camera = scene.CreateObject("camTof", objTof);
        camera.Transform.LocalPosition = CameraPosition;
        camera.Transform.LocalEulerAngles = CameraAngles;
        camera.AddComponent(new Camera { FieldOfView = 50, Near = 0.05f, Far = 200, Depth = 2 });
        var cameraAnimator = camera.AddComponent(new Animator { Controller = CameraMoves() });

        var panel = ContestLayer.Build(scene, scene.CreateObject("uiTof"), contest);

        contest.Btntir = panel.ShootButton;
        contest.anim = roundAnimator;
        contest.animCam = cameraAnimator;
        contest.animAft = jugAnimator;
        contest.txtRound = panel.Round;
        contest.txtTir = panel.Hits;
        if (hub is not null)
        {
            contest._player = hub;
            hub._tof = contest;
            hub.ObjTof = objTof;
            hub.camTof = camera;
            hub.uiTof = panel.Panel;
        }

        panel.Panel.SetActive(false);
        camera.SetActive(false);
        objTof.SetActive(false);
        return new Parts(contest, stage, target, jug, camera, panel);
    }

    /// <summary>A point on the lane, <paramref name="x"/> metres right of the mark.</summary>
    public static Vector3 Lane(float x) => new(x, LaneHeight, LaneDepth);

    /// <summary>
    /// The five runs of the jug, one per round: where it is (metres right of the mark) at each
    /// moment after the round's trigger. It is over the mark while within 0.55 m of it (the
    /// spot's half size plus the jug's radius), so the slow crossings give it 1.4 s in the first
    /// round down to 0.8 s in the last; everything else happens behind the screens or fast.
    /// </summary>
    public static readonly (float Time, float X)[][] Runs =
    [
        [(0, -HiddenX), (1.0f, -0.9f), (3.3f, 0.9f), (4.3f, HiddenX)],
        [(0, HiddenX), (0.8f, 0.9f), (2.8f, -0.9f), (3.6f, -HiddenX)],
        [(0, -HiddenX), (0.7f, -0.9f), (2.35f, 0.9f), (3.05f, HiddenX)],
        // It stops short of the mark for a moment before it crosses.
        [(0, HiddenX), (0.6f, 1.3f), (1.4f, 1.3f), (1.65f, 0.9f), (3.15f, -0.9f), (3.75f, -HiddenX)],
        // It comes in, backs off, and then crosses.
        [(0, -HiddenX), (0.5f, -1.2f), (0.9f, -1.4f), (1.2f, -0.9f), (2.5f, 0.9f), (3.0f, HiddenX)],
    ];

    private static AnimatorController Rounds()
    {
        var controller = new AnimatorController("tofRounds", new AnimatorState("rest", null));
        for (var round = 0; round < Runs.Length; round++)
        {
            var keys = Runs[round].Select(k => new Keyframe(k.Time, Lane(k.X))).ToArray();
            // Linear, so the jug glides at an even speed over the mark instead of easing in and out of every key.
            var run = new AnimationClip($"m{round + 1}", false, new Track(tof.Target, TrackProperty.LocalPosition, keys) { Eased = false });
            controller.State(run.Name, run);
        }
        return controller;
    }

    /// <summary>The camera pushes in on a hit; on a miss it shakes its head ("fail") or hangs it ("fail2").</summary>
    private static AnimatorController CameraMoves()
    {
        var rest = CameraPosition;
        var look = CameraAngles;
        var win = new AnimationClip("win", false, new Track("", TrackProperty.LocalPosition,
            new Keyframe(0, rest), new Keyframe(0.35f, rest + new Vector3(0, 0.05f, 0.45f)), new Keyframe(0.9f, rest + new Vector3(0, 0.05f, 0.45f)), new Keyframe(1.5f, rest)));
        var shake = new AnimationClip("fail", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, look), new Keyframe(0.15f, look + new Vector3(0, -5, 0)), new Keyframe(0.45f, look + new Vector3(0, 5, 0)),
            new Keyframe(0.75f, look + new Vector3(0, -4, 0)), new Keyframe(1.0f, look + new Vector3(0, 3, 0)), new Keyframe(1.25f, look)));
        var droop = new AnimationClip("fail2", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, look), new Keyframe(0.5f, look + new Vector3(14, 0, 3)), new Keyframe(1.1f, look + new Vector3(14, 0, 3)), new Keyframe(1.6f, look)));
        return new AnimatorController("camTof", new AnimatorState("rest", null))
            .State("win", win, "rest").State("fail", shake, "rest").State("fail2", droop, "rest");
    }

    /// <summary>The jug tips over on its base, lies a moment and is stood up again.</summary>
    private static AnimatorController JugMoves()
    {
        var shot = new AnimationClip("shot", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, Vector3.Zero), new Keyframe(0.3f, new Vector3(0, 0, -80)), new Keyframe(1.6f, new Vector3(0, 0, -80)), new Keyframe(2.2f, Vector3.Zero)));
        return new AnimatorController("aftabeTof", new AnimatorState("rest", null)).State("shot", shot, "rest");
    }

    private static void Scenery(Scene scene, GameObject stage)
    {
        Prop(scene, stage, "tofBoard", new Vector3(0, 0.8f, LaneDepth + 0.75f), new Vector3(7.6f, 1.6f, 0.12f), Color.Hex("#8a6a48"));
        Prop(scene, stage, "tofRail", new Vector3(0, 0.5f, LaneDepth), new Vector3(7.4f, 0.08f, 0.25f), Color.Hex("#4a3526"));
        Prop(scene, stage, "tofScreenLeft", new Vector3(-2.75f, 0.75f, LaneDepth - 0.5f), new Vector3(1.4f, 1.5f, 0.08f), Color.Hex("#9c3b2f"));
        Prop(scene, stage, "tofScreenRight", new Vector3(2.75f, 0.75f, LaneDepth - 0.5f), new Vector3(1.4f, 1.5f, 0.08f), Color.Hex("#2f5d7c"));

        // The mark on the board behind the landing spot: a pale ring around a red centre.
        var disc = Primitives.Cylinder("tofMark");
        var ring = scene.CreateObject("tofMark", stage);
        ring.Transform.LocalPosition = new Vector3(0, LaneHeight, LaneDepth + 0.68f);
        ring.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ring.Transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
        ring.AddComponent(new MeshRenderer { Mesh = disc, Material = new Material("tofMark", Color.Hex("#e8d9b0")) });
        var bull = scene.CreateObject("tofMarkCentre", stage);
        bull.Transform.LocalPosition = new Vector3(0, LaneHeight, LaneDepth + 0.66f);
        bull.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        bull.Transform.LocalScale = new Vector3(0.35f, 0.02f, 0.35f);
        bull.AddComponent(new MeshRenderer { Mesh = disc, Material = new Material("tofMarkCentre", Color.Hex("#c0392b")) });
    }

    private static void Prop(Scene scene, GameObject parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var prop = scene.CreateObject(name, parent);
        prop.Transform.LocalPosition = at;
        prop.AddComponent(Solid(name, size, color));
    }

    private static MeshRenderer Solid(string name, Vector3 size, Color color)
    {
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, size, color);
        return new MeshRenderer { Mesh = mesh.Build(name), Material = new Material(name, Color.White) };
    }

    /// <summary>A brass ewer standing on its base: belly, shoulder, neck and spout.</summary>
    private static Mesh JugMesh()
    {
        var brass = Color.Hex("#b08d3c");
        var mesh = new MeshBuilder();
        mesh.AddCylinder(Vector3.Zero, 0.17f, 0.13f, 0.3f, 16, brass);
        mesh.AddSphere(new Vector3(0, 0.3f, 0), 0.13f, 8, 16, brass);
        mesh.AddCylinder(new Vector3(0, 0.38f, 0), 0.05f, 0.07f, 0.12f, 12, brass);
        mesh.Placement = Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0.11f, 0.18f, 0);
        mesh.AddCylinder(Vector3.Zero, 0.035f, 0.02f, 0.24f, 8, brass);
        mesh.Placement = Matrix4x4.Identity;
        return mesh.Build("aftabeTof");
    }

    private static void RetireStandIns(Scene scene, params string[] names)
    {
        foreach (var name in names)
        {
            while (scene.Find(name) is { } standIn)
            {
                standIn.Name = name + "-standin";
                standIn.SetActive(false);
            }
        }
    }
}
