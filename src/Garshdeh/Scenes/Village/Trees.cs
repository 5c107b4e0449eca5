using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.Village;

/// <summary>The village's trees: tall poplars along the water and the lanes, the old plane tree by the café, fruit trees in the gardens.</summary>
internal static class Trees
{
    public static void Poplar(SceneryKit kit, Vector3 foot, float height)
    {
        kit.Cylinder(foot, 0.16f, 0.1f, height * 0.35f, 6, Palette.BarkPale, solid: true);
        kit.Shadow(foot, 0.4f, opacity: 0.45f);
        var green = kit.Vary(Palette.Poplar, 0.1f);
        // the crown starts above the reach of a jumping head, so walking up to the trunk never puts the eye in the leaves
        var bottom = MathF.Max(SceneryKit.HeadReach, height * 0.17f);
        var top = height * 0.93f;
        kit.Sphere(foot + new Vector3(0, (bottom + top) / 2, 0), new Vector3(0.95f, (top - bottom) / 2, 0.95f), 6, 8, green);
        kit.Sphere(foot + new Vector3(0.1f, height * 0.8f, -0.05f), new Vector3(0.6f, height * 0.2f, 0.6f), 4, 7, green.Scaled(1.1f));
    }

    /// <summary>A broad old plane tree: a thick pale trunk, boughs, and a wide crown that shades the café.</summary>
    public static void PlaneTree(SceneryKit kit, Vector3 foot)
    {
        kit.Cylinder(foot, 0.75f, 0.5f, 4.2f, 10, Palette.BarkPale, solid: true);
        // the crown's own shadow falls where the sun puts it (baked with the scenery); this is the shade round the trunk
        kit.Shadow(foot, 1.4f, opacity: 0.42f);
        kit.Cylinder(foot, 1.0f, 0.7f, 0.5f, 10, Palette.BarkPale.Scaled(0.85f));
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5 + 0.4f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var mid = foot + new Vector3(0, 4.6f, 0) + dir * 1.3f;
            var yaw = a * 180 / MathF.PI;
            kit.Box(mid, new Vector3(0.35f, 0.35f, 3.2f), Palette.BarkPale.Scaled(0.92f), new Vector3(-35, yaw, 0));
        }
        var crown = new (Vector3 Offset, float R)[]
        {
            (new(0, 7.4f, 0), 3.6f), (new(2.8f, 6.4f, 1.0f), 2.8f), (new(-2.6f, 6.6f, 1.4f), 2.9f), (new(0.6f, 6.2f, -2.9f), 2.7f),
            (new(-1.8f, 6.0f, -2.2f), 2.4f), (new(2.2f, 6.0f, -1.9f), 2.3f), (new(0.4f, 8.8f, 0.6f), 2.4f), (new(-0.6f, 6.0f, 3.0f), 2.4f),
        };
        foreach (var (offset, r) in crown)
            kit.Sphere(foot + offset, new Vector3(r, r * 0.78f, r), 5, 9, kit.Vary(Palette.Leaves, 0.12f));
    }

    /// <summary>An apricot, pomegranate or apple tree: a short trunk, a round crown, a scatter of fruit.</summary>
    public static void FruitTree(SceneryKit kit, Vector3 foot, Color fruit, int seed)
    {
        var r = 1.2f + Noise.Hash(seed, 2) * 0.4f;
        // the crown's underside (its centre less 0.85 r) stays above the reach of a jumping head
        var height = MathF.Max(1.2f + Noise.Hash(seed, 1) * 0.5f, SceneryKit.HeadReach + 0.05f * r);
        kit.Cylinder(foot, 0.14f, 0.09f, height + 0.5f, 6, Palette.Bark, solid: true);
        kit.Shadow(foot, r * 0.45f, opacity: 0.5f);
        var centre = foot + new Vector3(0, height + r * 0.8f, 0);
        kit.Sphere(centre, new Vector3(r, r * 0.85f, r), 5, 8, kit.Vary(Palette.LeavesDark, 0.1f));
        for (var i = 0; i < 9; i++)
        {
            var a = i * 2.4f + seed;
            var up = 0.1f + Noise.Hash(seed, i + 3) * 0.6f;
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(a), up - 0.2f, MathF.Cos(a)));
            kit.Sphere(centre + dir * r * 0.95f, new Vector3(0.1f), 2, 4, fruit);
        }
    }

    public static void Bush(SceneryKit kit, Vector3 foot, float size)
    {
        kit.Sphere(foot + new Vector3(0, size * 0.45f, 0), new Vector3(size, size * 0.7f, size * 0.9f), 4, 7, kit.Vary(Palette.LeavesDark, 0.12f));
        kit.Shadow(foot, new Vector2(size, size * 0.9f));
        if (size > 0.8f)
            kit.Solid(foot + new Vector3(0, size * 0.45f, 0), new Vector3(size * 1.5f, size, size * 1.3f), default, "bush");
    }
}
