using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Village;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Contest;

/// <summary>The scenery of the contest, in its corner of the middle terrace.</summary>
internal static class ContestCorner
{
    /// <summary>
    /// Ferydun's corner: his carpeted seat and water pipe, the line to spit from and the jug's post;
    /// the banner and the jug itself wait hidden until Nader calls the contest, and <c>ObjTof</c>, hidden,
    /// waits for the contest's own objects (<see cref="ContestContent"/>).
    /// </summary>
    public static void Build(SceneryKit kit)
    {
        var scene = kit.Scene;
        LowerVillage.Takht(kit, OnGround(26.3f, -0.4f), 2.2f, 1.4f, Palette.CarpetRed);
        var pipe = OnGround(Ferydun.X + 0.05f, Ferydun.Z + 0.85f);
        kit.Sphere(pipe + new Vector3(0, 0.17f, 0), new Vector3(0.17f, 0.17f, 0.17f), 5, 8, Color.Hex("#5fb3a8"));
        kit.Solid(pipe + new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.34f), default, "water pipe");
        kit.Cylinder(pipe + new Vector3(0, 0.3f, 0), 0.035f, 0.025f, 0.5f, 6, Palette.Brass);
        kit.Cylinder(pipe + new Vector3(0, 0.72f, 0), 0.12f, 0.12f, 0.03f, 8, Palette.Brass);
        kit.Cylinder(pipe + new Vector3(0, 0.75f, 0), 0.05f, 0.08f, 0.1f, 7, Palette.Terracotta);
        kit.Sphere(pipe + new Vector3(0, 0.86f, 0), new Vector3(0.05f, 0.025f, 0.05f), 2, 5, Color.Hex("#d2482c"));
        for (var i = 0; i < 6; i++)
        {
            var t = i / 5f;
            var p = pipe + new Vector3(-0.1f - t * 0.2f, 0.45f + MathF.Sin(t * MathF.PI) * 0.25f + t * 0.4f, -0.12f - t * 0.55f);
            kit.Box(p, new Vector3(0.03f, 0.03f, 0.16f), Palette.CarpetBlue, new Vector3(20, 15, 0));
        }
        var smoke = StoryProps.Marker(scene, "glSmook", pipe + new Vector3(0, 0.92f, 0));
        // it drifts off behind his right shoulder, away from his face and from the camera on his left
        smoke.AddComponent(new ParticleEmitter { Rate = 8, Lifetime = 2.2f, StartVelocity = new Vector3(0.12f, 0.3f, 0.08f) });

        // the line to spit from, chalked on the ground
        kit.Quad(SpitLine + new Vector3(0, 0.02f, 0), Vector3.UnitY, Vector3.UnitZ, 0.06f, 1.2f, Palette.Foam);
        kit.Block(OnGround(Jug.X, Jug.Z), new Vector3(0.45f, 0.08f, 0.45f), Palette.Stone);

        var banner = scene.CreateObject("baner");
        BannerParts(kit, banner);
        banner.SetActive(false);

        var jugPost = StoryProps.Make(kit, "aftabe", OnGround(Jug.X, Jug.Z), 0, b =>
        {
            b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1.0f, 0.12f), Palette.Wood);
            b.AddBox(new Vector3(0, 1.0f, 0), new Vector3(0.26f, 0.04f, 0.26f), Palette.WoodDark);
        });
        jugPost.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.14f, 1.0f, 0.14f) });
        var jug = StoryProps.Make(kit, "aftabeJug", Jug, 0, DrawJug, jugPost);
        jug.AddComponent(new Animator { Controller = JugFalls() });
        jugPost.SetActive(false);

        // the contest's own objects go in here when the contest is built (ContestContent)
        scene.CreateObject("ObjTof").SetActive(false);
    }

    /// <summary>The contest banner between two tall posts, facing the spitting line.</summary>
    private static void BannerParts(SceneryKit kit, GameObject banner)
    {
        const float x = 35.8f;
        var posts = StoryProps.Make(kit, "banner posts", new Vector3(x, MidY, -2), 0, b =>
        {
            foreach (var z in new[] { -3.2f, 3.2f })
                b.AddBox(new Vector3(0, 1.6f, z), new Vector3(0.12f, 3.2f, 0.12f), Palette.WoodDark);
            // the cloth: a red border round a cream field with turquoise bands and a jug in the middle
            b.AddBox(new Vector3(-0.02f, 2.45f, 0), new Vector3(0.02f, 1.1f, 6.2f), Palette.CarpetRed);
            b.AddBox(new Vector3(-0.04f, 2.45f, 0), new Vector3(0.02f, 0.9f, 6.0f), Palette.Cloth);
            foreach (var y in new[] { 2.15f, 2.75f })
                b.AddBox(new Vector3(-0.05f, y, 0), new Vector3(0.01f, 0.08f, 6.0f), Palette.Turquoise);
            b.AddBox(new Vector3(-0.06f, 2.45f, 0), new Vector3(0.01f, 0.34f, 0.3f), Palette.Brass);
            b.AddBox(new Vector3(-0.06f, 2.66f, 0), new Vector3(0.01f, 0.08f, 0.12f), Palette.Brass);
            b.AddBox(new Vector3(-0.06f, 2.5f, 0.22f), new Vector3(0.01f, 0.05f, 0.2f), Palette.Brass);
            for (var i = 0; i < 5; i++)
            {
                b.AddBox(new Vector3(-0.06f, 2.45f, -2.6f + i * 0.4f), new Vector3(0.01f, 0.3f, 0.06f), Palette.CarpetBlue);
                b.AddBox(new Vector3(-0.06f, 2.45f, 1.0f + i * 0.4f), new Vector3(0.01f, 0.3f, 0.06f), Palette.CarpetBlue);
            }
            // bunting along a rope over the top
            for (var i = 0; i < 14; i++)
            {
                var z = -3.0f + i * 0.46f;
                b.AddTriangle(new Vector3(-0.03f, 3.12f, z - 0.15f), new Vector3(-0.03f, 3.12f, z + 0.15f), new Vector3(-0.03f, 2.9f, z), i % 3 == 0 ? Palette.Geranium : i % 3 == 1 ? Palette.CarpetGold : Palette.Turquoise);
            }
        }, banner);
        foreach (var z in new[] { -3.2f, 3.2f })
            posts.AddComponent(new BoxCollider { Center = new Vector3(0, 1.6f, z), Size = new Vector3(0.14f, 3.2f, 0.14f) });
    }

    /// <summary>The brass jug: a round belly, a neck, a long spout and a handle; its foot is the object's origin.</summary>
    public static void DrawJug(MeshBuilder b)
    {
        b.AddCylinder(Vector3.Zero, 0.07f, 0.09f, 0.04f, 10, Palette.Brass.Scaled(0.85f));
        b.AddSphere(new Vector3(0, 0.14f, 0), 0.13f, 6, 10, Palette.Brass);
        b.AddCylinder(new Vector3(0, 0.24f, 0), 0.05f, 0.065f, 0.12f, 8, Palette.Brass);
        b.AddCylinder(new Vector3(0, 0.36f, 0), 0.07f, 0.03f, 0.04f, 8, Palette.Brass.Scaled(0.9f));
        b.AddBox(new Vector3(0, 0.2f, 0.17f), new Vector3(0.03f, 0.03f, 0.2f), Palette.Brass.Scaled(0.95f));
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateRotationX(-0.8f) * Matrix4x4.CreateTranslation(0, 0.2f, 0.2f) * saved;
        b.AddBox(new Vector3(0, 0, 0.06f), new Vector3(0.025f, 0.025f, 0.14f), Palette.Brass.Scaled(0.95f));
        b.Placement = saved;
        b.AddBox(new Vector3(0, 0.28f, -0.13f), new Vector3(0.02f, 0.02f, 0.08f), Palette.Brass.Scaled(0.8f));
        b.AddBox(new Vector3(0, 0.2f, -0.17f), new Vector3(0.02f, 0.16f, 0.02f), Palette.Brass.Scaled(0.8f));
    }

    /// <summary>"shot": the jug is knocked over sideways, lies a moment, and is stood up again.</summary>
    private static AnimatorController JugFalls()
    {
        var fall = new AnimationClip("shot", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, Vector3.Zero), new Keyframe(0.25f, new Vector3(80, 0, 0)), new Keyframe(1.6f, new Vector3(80, 0, 0)), new Keyframe(2.1f, Vector3.Zero)));
        return new AnimatorController("jug", new AnimatorState("standing", null)).State("shot", fall);
    }
}
