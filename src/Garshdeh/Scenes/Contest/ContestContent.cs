using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Contest;

/// <summary>
/// Ferydun's spitting contest: a glowing ring that shows where the spit would land sweeps across
/// the jug, once a round, slowing down as it passes over it; a shot counts while the ring is on
/// the jug. The passes get shorter round by round, and the last two hesitate or feint, so it pays
/// to watch. Between passes the ring goes back under the jug, clear of it and of the scoreboard's
/// plates at the top; from end to end it stays inside the view on any screen shape. With it come
/// the contest camera at the spitting line, its moves for a hit and a miss, and the panel.
/// </summary>
/// <remarks>
/// What the contest is made of. This folder builds what is seen: the corner's scenery
/// (<see cref="ContestCorner"/>), the stage here, and the panel (<see cref="ContestLayer"/>). The
/// rules are behaviours the game's design names, in puzzles/: <see cref="tof"/> (the rounds and the
/// hits), <see cref="ContestKeys"/> (spitting from the keys, a click or the pad) and the hub's
/// <see cref="player.startTof"/> and <see cref="player.endTof"/>. Ferydun, who runs it, is
/// <see cref="fre"/> in characters/, and he calls it in his conversations,
/// <see cref="player.talkFre"/> and <see cref="player.talkFreWin"/>, in conversations/.
/// </remarks>
public static class ContestContent
{
    /// <summary>Half the side of the ring's box: where the spit would land.</summary>
    public const float AimHalfSize = 0.25f;

    /// <summary>The jug's reach around its middle.</summary>
    public const float TargetRadius = 0.3f;

    /// <summary>How far to either side of the jug the ring waits: inside a 4:3 view from the spitting line.</summary>
    public const float SideReach = 1.9f;

    /// <summary>How far under the jug the ring goes back, well clear of it (below zero: under it).</summary>
    public const float ReturnHeight = -0.7f;

    /// <summary>Eye height at the spitting line.</summary>
    public const float EyeHeight = 1.55f;

    public sealed record Parts(tof Contest, GameObject Stage, GameObject Target, GameObject Camera, Animator Falling, ContestLayer.Parts Panel);

    /// <summary>
    /// The ring's pass of each round, in metres to the right of the jug (as the spitting line sees
    /// it) at each moment after the round's trigger. It is on the jug while within 0.55 m of it
    /// (the ring's half size plus the jug's reach), so the slow middle of each pass gives it 1.4 s
    /// in the first round down to 0.8 s in the last; the rest of the pass is quick.
    /// </summary>
    public static readonly IReadOnlyList<(float Time, float X)[]> Passes =
    [
        [(0, -SideReach), (1.0f, -0.9f), (3.3f, 0.9f), (4.3f, SideReach)],
        [(0, -SideReach), (0.8f, -0.9f), (2.8f, 0.9f), (3.6f, SideReach)],
        [(0, -SideReach), (0.7f, -0.9f), (2.35f, 0.9f), (3.05f, SideReach)],
        // It stops short of the jug for a moment before it crosses.
        [(0, -SideReach), (0.6f, -1.3f), (1.4f, -1.3f), (1.65f, -0.9f), (3.15f, 0.9f), (3.75f, SideReach)],
        // It comes in, backs off, and then crosses.
        [(0, -SideReach), (0.5f, -1.2f), (0.9f, -1.4f), (1.2f, -0.9f), (2.5f, 0.9f), (3.0f, SideReach)],
    ];

    /// <summary>
    /// Fills <paramref name="objTof"/> with the contest, seen from <paramref name="spitLine"/> (a
    /// point on the ground) towards the jug's middle at <paramref name="jug"/>, both in world space,
    /// and makes the panel "uiTof". <paramref name="falling"/> is the jug's animator with its
    /// "shot"; without one the contest brings a jug of its own. Everything starts closed: the
    /// contest's objects, camera and panel hidden. With a hub, the hub's contest references are
    /// wired to what is made here.
    /// </summary>
    public static Parts Build(Scene scene, GameObject objTof, player? hub, Vector3 spitLine, Vector3 jug, Animator? falling = null, MeshDetail detail = MeshDetail.Full)
    {
        var towards = new Vector3(jug.X - spitLine.X, 0, jug.Z - spitLine.Z);
        var yaw = towards.LengthSquared() > 1e-6f ? MathF.Atan2(towards.X, towards.Z) * 180 / MathF.PI : 0;
        var stage = scene.CreateObject("tofStage", objTof);
        stage.Transform.Position = jug;
        stage.Transform.EulerAngles = new Vector3(0, yaw, 0);

        var target = scene.CreateObject(tof.Target, stage);
        target.Layer = PhysicsWorld.IgnoreRaycastLayer;
        target.AddComponent(new SphereCollider { Radius = TargetRadius, IsTrigger = true });
        falling ??= OwnJug(scene, target, detail);

        var aim = scene.CreateObject("tof", stage);
        aim.Layer = PhysicsWorld.IgnoreRaycastLayer;
        aim.Transform.LocalPosition = new Vector3(-SideReach, 0, 0);
        aim.AddComponent(new BoxCollider { Size = new Vector3(2 * AimHalfSize), IsTrigger = true });
        aim.AddComponent(new Rigidbody { IsKinematic = true });
        var contest = aim.AddComponent<tof>();
        var ring = scene.CreateObject("tofRing", aim);
        // Drawn a little in front of the jug, so it is never hidden inside it.
        ring.Transform.LocalPosition = new Vector3(0, 0, -0.35f);
        ring.AddComponent(new MeshRenderer { Mesh = RingMesh(detail), Material = new Material("tofRing", Color.White) { Emission = Color.Hex("#fff2b8") }, CastsShadow = false });
        var rounds = stage.AddComponent(new Animator { Controller = Rounds() });

        var eye = stage.Transform.InverseTransformPoint(spitLine + new Vector3(0, EyeHeight, 0));
        var look = new Vector3(MathF.Atan2(eye.Y, -eye.Z) * 180 / MathF.PI, 0, 0);
        var camera = scene.CreateObject("camTof", stage);
        camera.Transform.LocalPosition = eye;
        camera.Transform.LocalEulerAngles = look;
        // Above the player's view, as every cut-away camera is.
        camera.AddComponent(new Camera { FieldOfView = 45, Near = 0.05f, Far = 400, Depth = 10 });
        var moves = camera.AddComponent(new Animator { Controller = CameraMoves(eye, look) });

        var panel = ContestLayer.Build(scene, scene.CreateObject("uiTof"), contest);

        contest.Btntir = panel.ShootButton;
        contest.anim = rounds;
        contest.animCam = moves;
        contest.animAft = falling;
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
        return new Parts(contest, stage, target, camera, falling, panel);
    }

    private static AnimatorController Rounds()
    {
        var controller = new AnimatorController("tofRounds", new AnimatorState("rest", null));
        for (var round = 0; round < Passes.Count; round++)
        {
            var pass = Passes[round];
            var end = pass[^1].Time;
            var keys = pass.Select(k => new Keyframe(k.Time, new Vector3(k.X, 0, 0)))
                .Append(new Keyframe(end + 0.2f, new Vector3(SideReach, ReturnHeight, 0)))
                .Append(new Keyframe(end + 1.0f, new Vector3(-SideReach, ReturnHeight, 0)))
                .Append(new Keyframe(end + 1.2f, new Vector3(-SideReach, 0, 0)))
                .ToArray();
            // Linear, so the ring glides evenly over the jug instead of easing in and out of every key.
            var clip = new AnimationClip($"m{round + 1}", false, new Track("tof", TrackProperty.LocalPosition, keys) { Eased = false });
            controller.State(clip.Name, clip);
        }
        return controller;
    }

    /// <summary>The camera leans in on a hit; on a miss it shakes its head ("fail") or hangs it ("fail2").</summary>
    private static AnimatorController CameraMoves(Vector3 rest, Vector3 look)
    {
        var lean = Vector3.Transform(new Vector3(0, 0, 0.45f), Euler.FromDegrees(look)) + new Vector3(0, 0.05f, 0);
        var win = new AnimationClip("win", false, new Track("", TrackProperty.LocalPosition,
            new Keyframe(0, rest), new Keyframe(0.35f, rest + lean), new Keyframe(0.9f, rest + lean), new Keyframe(1.5f, rest)));
        var shake = new AnimationClip("fail", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, look), new Keyframe(0.15f, look + new Vector3(0, -5, 0)), new Keyframe(0.45f, look + new Vector3(0, 5, 0)),
            new Keyframe(0.75f, look + new Vector3(0, -4, 0)), new Keyframe(1.0f, look + new Vector3(0, 3, 0)), new Keyframe(1.25f, look)));
        var droop = new AnimationClip("fail2", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, look), new Keyframe(0.5f, look + new Vector3(14, 0, 3)), new Keyframe(1.1f, look + new Vector3(14, 0, 3)), new Keyframe(1.6f, look)));
        return new AnimatorController("camTof", new AnimatorState("rest", null))
            .State("win", win, "rest").State("fail", shake, "rest").State("fail2", droop, "rest");
    }

    /// <summary>A brass ewer on a post, for a contest whose village brings none; it tips over on its base and is stood up again.</summary>
    private static Animator OwnJug(Scene scene, GameObject target, MeshDetail detail)
    {
        var brass = Color.Hex("#b08d3c");
        var mesh = new MeshBuilder(detail);
        mesh.AddCylinder(Vector3.Zero, 0.17f, 0.13f, 0.3f, 16, brass);
        mesh.AddSphere(new Vector3(0, 0.3f, 0), 0.13f, 8, 16, brass);
        mesh.AddCylinder(new Vector3(0, 0.38f, 0), 0.05f, 0.07f, 0.12f, 12, brass);
        mesh.Placement = Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0.11f, 0.18f, 0);
        mesh.AddCylinder(Vector3.Zero, 0.035f, 0.02f, 0.24f, 8, brass);
        mesh.Placement = Matrix4x4.Identity;
        mesh.AddBox(new Vector3(0, -0.5f, 0), new Vector3(0.12f, 1.0f, 0.12f), Color.Hex("#5a4030"));

        var jug = scene.CreateObject("aftabeTof", target);
        jug.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        jug.AddComponent(new MeshRenderer { Mesh = mesh.Build("aftabeTof"), Material = new Material("aftabeTof", Color.White) });
        var shot = new AnimationClip("shot", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, Vector3.Zero), new Keyframe(0.3f, new Vector3(0, 0, -80)), new Keyframe(1.6f, new Vector3(0, 0, -80)), new Keyframe(2.2f, Vector3.Zero)));
        return jug.AddComponent(new Animator { Controller = new AnimatorController("aftabeTof", new AnimatorState("rest", null)).State("shot", shot, "rest") });
    }

    /// <summary>A ring of short dashes around a dot, facing the spitting line.</summary>
    private static Mesh RingMesh(MeshDetail detail)
    {
        var glow = Color.Hex("#fff2b8");
        var mesh = new MeshBuilder(detail);
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            mesh.Placement = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * AimHalfSize, MathF.Sin(a) * AimHalfSize, 0);
            mesh.AddBox(Vector3.Zero, new Vector3(0.03f, 0.08f, 0.01f), glow);
        }
        mesh.Placement = Matrix4x4.Identity;
        mesh.AddBox(Vector3.Zero, new Vector3(0.04f, 0.04f, 0.01f), glow);
        return mesh.Build("tofRing");
    }
}
