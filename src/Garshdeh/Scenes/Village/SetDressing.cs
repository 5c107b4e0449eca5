using System.Numerics;
using Garshdeh.Engine.Rendering;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>The small things that make the lanes lived in: ladders up to the roofs, washing on the line, lanterns, a sleeping cat.</summary>
internal static class SetDressing
{
    public static void Build(SceneryKit kit)
    {
        // ladders leaning on house walls, up to the flat roofs: each is given where it rests on the wall, and which way it stands out
        foreach (var (x, z, yaw, height) in new[] { (-3.95f, -50f, 90f, 3.4f), (12.05f, -22f, 90f, 4.6f), (-19.95f, 5f, 90f, 3.4f), (30.05f, 10f, 90f, 3.6f), (-20.95f, 44f, 90f, 4.4f) })
            Ladder(kit, OnGround(x, z), yaw, height);
        // washing lines between two poles
        Washing(kit, OnGround(-37.5f, -25f), OnGround(-31.5f, -26.5f), 0);
        Washing(kit, OnGround(-40, 10.5f), OnGround(-43.5f, 14.5f), 1);
        Washing(kit, OnGround(-6.5f, 30.8f), OnGround(-1.5f, 31.2f), 2);
        foreach (var (x, z) in new[] { (-3.6f, -43.5f), (3.2f, -26.8f), (-15, -9.0f), (10, -9.2f), (30, -9), (-12, 31), (14, 31.5f), (-33.5f, 31) })
            Lantern(kit, OnGround(x, z));
        Cat(kit, new Vector3(26.8f, MidY + 0.5f, -0.2f), 200);
        Cat(kit, new Vector3(8f, 0.83f, -29.15f), 60);
    }

    private static void Ladder(SceneryKit kit, Vector3 foot, float yaw, float height)
    {
        var lean = 12f;
        var length = height / MathF.Cos(lean * MathF.PI / 180) + 0.4f;
        // the foot stands out from the wall, the top rests against it
        var placement = Matrix4x4.CreateRotationX(-lean * MathF.PI / 180) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180) *
                        Matrix4x4.CreateTranslation(foot + Vector3.Transform(new Vector3(0, 0, length * MathF.Sin(lean * MathF.PI / 180)), Matrix4x4.CreateRotationY(yaw * MathF.PI / 180)));
        kit.Draw(foot, placement, b =>
        {
            foreach (var side in new[] { -0.22f, 0.22f })
                b.AddBox(new Vector3(side, length / 2, 0), new Vector3(0.06f, length, 0.06f), Palette.WoodLight);
            for (var y = 0.35f; y < length - 0.1f; y += 0.35f)
                b.AddBox(new Vector3(0, y, 0), new Vector3(0.44f, 0.04f, 0.04f), Palette.Wood);
        });
        // a slab along the ladder, leaning as it leans, so a face stops short of the rungs
        kit.Solid(Vector3.Transform(new Vector3(0, length / 2, 0), placement), new Vector3(0.5f, length, 0.1f), new Vector3(-lean, yaw, 0), "ladder");
    }

    /// <summary>The washing hangs up to 0.77 m below the line, and its lowest hem stays above a head's reach.</summary>
    private const float LineHeight = SceneryKit.HeadReach + 0.8f;

    private static void Washing(SceneryKit kit, Vector3 from, Vector3 to, int seed)
    {
        foreach (var p in new[] { from, to })
            kit.Cylinder(p, 0.05f, 0.04f, LineHeight + 0.1f, 5, Palette.WoodDark, solid: true);
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z) * 180 / MathF.PI;
        kit.Box((from + to) / 2 + new Vector3(0, LineHeight, 0), new Vector3(0.015f, 0.015f, length), Palette.Cloth, yaw);
        Color[] cloths = [Palette.CarpetRed, Palette.Cloth, Palette.Turquoise, Palette.CarpetGold, Color.Hex("#f3b7c8"), Palette.CarpetBlue];
        for (var i = 0; i < 6; i++)
        {
            var t = (i + 0.8f) / 7.2f;
            var size = new Vector3(0.03f, 0.4f + Noise.Hash(seed, i) * 0.35f, 0.35f + Noise.Hash(seed, i + 9) * 0.3f);
            var p = from + along * t + new Vector3(0, LineHeight - size.Y / 2 - 0.02f, 0);
            kit.Box(p, size, cloths[(i + seed) % cloths.Length], yaw);
        }
    }

    private static void Lantern(SceneryKit kit, Vector3 foot)
    {
        kit.Cylinder(foot, 0.07f, 0.05f, 2.4f, 6, Palette.Iron, solid: true);
        kit.Box(foot + new Vector3(0.18f, 2.35f, 0), new Vector3(0.4f, 0.04f, 0.04f), Palette.Iron, 0);
        kit.Box(foot + new Vector3(0.34f, 2.1f, 0), new Vector3(0.18f, 0.24f, 0.18f), Color.Hex("#ffe3a0"), 0);
        kit.Box(foot + new Vector3(0.34f, 2.25f, 0), new Vector3(0.22f, 0.05f, 0.22f), Palette.Iron, 0);
    }

    /// <summary>A ginger cat curled up asleep.</summary>
    private static void Cat(SceneryKit kit, Vector3 foot, float yaw)
    {
        var fur = Color.Hex("#d08a45");
        kit.Shadow(foot, 0.2f, stepUp: 0.02f);
        kit.Draw(foot, SceneryKit.Placement(foot, new Vector3(0, yaw, 0)), b =>
        {
            b.AddSphere(new Vector3(0, 0.1f, 0), 0.16f, 4, 7, fur);
            b.AddSphere(new Vector3(0.12f, 0.1f, 0.12f), 0.09f, 4, 6, fur);
            b.AddBox(new Vector3(0.17f, 0.2f, 0.12f), new Vector3(0.03f, 0.05f, 0.03f), fur);
            b.AddBox(new Vector3(0.09f, 0.2f, 0.15f), new Vector3(0.03f, 0.05f, 0.03f), fur);
            b.AddBox(new Vector3(-0.12f, 0.03f, 0.1f), new Vector3(0.05f, 0.05f, 0.26f), fur.Scaled(0.9f));
        });
    }
}
