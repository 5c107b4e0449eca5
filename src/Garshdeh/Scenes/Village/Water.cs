using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The water of the village: the waterfall down the cliff (two frames that the waterfall's
/// behaviour shows in turn, so the water seems to run), the pool at its foot, and the stream that
/// leaves the pool and runs down the east side in a stone channel, spilling over each terrace wall.
/// </summary>
internal static class Water
{
    private const float StreamHalfWidth = 0.8f;
    private const float PoolWest = 22f;
    private const float PoolEast = 34f;
    private const float PoolSouth = 48.6f;
    private const float PoolNorth = 58.2f;

    public static void Build(SceneryKit kit)
    {
        Pool(kit);
        var y = HighY;
        Channel(kit, new Vector2(PoolEast, 51.5f), new Vector2(StreamX, 51.5f), y);
        Channel(kit, new Vector2(StreamX, 51.5f), new Vector2(StreamX, HighSouth), y);
        Channel(kit, new Vector2(StreamX, HighSouth), new Vector2(StreamX, MidSouth), MidY);
        Channel(kit, new Vector2(StreamX, MidSouth), new Vector2(StreamX, SouthEdge - 0.8f), LowY);
        Cascade(kit, HighSouth, MidY, HighY);
        Cascade(kit, MidSouth, LowY, MidY);
        Footbridge(kit, new Vector3(StreamX, HighY, 28));
        Footbridge(kit, new Vector3(StreamX, LowY, -40));
        // where the stream leaves under the village wall
        kit.Box(new Vector3(StreamX, 0.3f, SouthEdge - 0.3f), new Vector3(StreamHalfWidth * 2 + 0.2f, 0.6f, 0.1f), Palette.Window);
        for (var i = -3; i <= 3; i++)
            kit.Box(new Vector3(StreamX + i * 0.25f, 0.3f, SouthEdge - 0.36f), new Vector3(0.05f, 0.6f, 0.05f), Palette.Iron);
    }

    /// <summary>The two frames of the falling water, made children of <paramref name="parent"/>.</summary>
    public static (GameObject First, GameObject Second) WaterfallFrames(SceneryKit kit, GameObject parent)
    {
        var first = StoryProps.Make(kit, "abshar1", Vector3.Zero, 0, b => Fall(b, 0), parent);
        var second = StoryProps.Make(kit, "abshar2", Vector3.Zero, 0, b => Fall(b, 1), parent);
        second.SetActive(false);
        return (first, second);
    }

    /// <summary>
    /// Falling water as one sheet that leans out from the rock and spreads as it falls, streaked
    /// along its length with long runs of white water over the green-blue, foaming more towards the
    /// foot; the second frame slides the streaks down by a part of their length, so showing the
    /// frames in turn makes the water run. The streaks are colours at the sheet's corners, blended
    /// down its length, so they read as flowing water and not as tiles.
    /// </summary>
    private static void Fall(MeshBuilder b, int frame)
    {
        const float top = HighY + 12.2f;
        const float bottom = HighY + 0.05f;
        const int columns = 26;
        const int rows = 30;
        const float shift = 0.9f;
        var count = (rows + 1) * (columns + 1);
        var positions = new Vector3[count];
        var colors = new Color[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (var r = 0; r <= rows; r++)
        {
            var t = (float)r / rows;
            var y = top + (bottom - top) * t;
            // out from the rock in a curve, and wider as it falls
            var lean = 0.9f * t * t + 0.15f * t;
            var halfWidth = 2.2f + 0.7f * t;
            for (var c = 0; c <= columns; c++)
            {
                var across = (float)c / columns * 2 - 1;
                // a streak follows its column down, stretched along the fall, and moves down with the frames
                var run = Noise.Smooth(c * 0.9f + 3.1f, (y + frame * shift) * 0.45f);
                var streak = Math.Clamp((run - 0.45f) * 2.6f, 0, 1);
                var foam = Math.Clamp((t - 0.7f) / 0.3f, 0, 1);
                var water = Color.Lerp(Palette.Water, Palette.WaterLight, Noise.Smooth(c * 0.5f, y * 0.2f + 7) * 0.6f);
                var color = Color.Lerp(water, Palette.Foam, MathF.Max(streak * 0.85f, foam * (0.6f + 0.4f * run)));
                // the sheet thins over the rock at its sides
                var k = r * (columns + 1) + c;
                colors[k] = Color.Lerp(color, Palette.RockDark, MathF.Pow(MathF.Abs(across), 6) * 0.7f);
                positions[k] = new Vector3(Waterfall.X + across * halfWidth, y, NorthEdge + 0.3f - lean);
                normals[k] = -Vector3.UnitZ;
                uvs[k] = new Vector2((float)c / columns, t);
            }
        }
        var indices = new int[rows * columns * 6];
        var n = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // top left, top right, bottom right, then top left, bottom right, bottom left: clockwise from the front
                var a = r * (columns + 1) + c;
                var d = a + columns + 1;
                indices[n++] = a; indices[n++] = a + 1; indices[n++] = d + 1;
                indices[n++] = a; indices[n++] = d + 1; indices[n++] = d;
            }
        }
        b.Append(new Mesh("waterfall", positions, normals, uvs, indices, colors), Matrix4x4.Identity, Color.White);
        // churned water where it lands, a row of soft puffs rising and sinking with the frames
        for (var i = 0; i < 11; i++)
        {
            var x = Waterfall.X - 2.9f + i * 0.58f;
            var h = 0.22f + 0.18f * Noise.Hash(i + frame * 11, 9);
            var puff = Color.Lerp(Palette.Foam, Palette.WaterLight, 0.25f * Noise.Hash(i, 10 + frame));
            b.AddSphere(new Vector3(x, bottom + h * 0.3f, NorthEdge - 0.55f - 0.2f * Noise.Hash(i, 12)), 0.45f + h, 5, 10, puff);
        }
    }
    /// <summary>The round pool under the fall, rimmed with stones that keep walkers out.</summary>
    private static void Pool(SceneryKit kit)
    {
        var y = HighY;
        kit.Quad(new Vector3((PoolWest + PoolEast) / 2, y + 0.06f, (PoolSouth + PoolNorth) / 2), Vector3.UnitY, Vector3.UnitZ,
            (PoolEast - PoolWest) / 2, (PoolNorth - PoolSouth) / 2, Palette.Water);
        for (var i = 0; i < 7; i++)
        {
            var p = new Vector3(PoolWest + 1.4f + i * 1.6f, y + 0.07f, PoolSouth + 1.5f + Noise.Hash(i, 2) * 6);
            kit.Quad(p, Vector3.UnitY, Vector3.UnitX, 0.5f + Noise.Hash(i, 3) * 0.5f, 0.12f, Palette.WaterLight);
        }
        const float rim = 0.5f;
        Rim(kit, new Vector3(PoolWest, y, PoolSouth), new Vector3(PoolEast, y, PoolSouth), rim);
        Rim(kit, new Vector3(PoolWest, y, PoolSouth), new Vector3(PoolWest, y, PoolNorth), rim);
        // the east side leaves a gap where the stream runs out
        Rim(kit, new Vector3(PoolEast, y, PoolSouth), new Vector3(PoolEast, y, 51.5f - StreamHalfWidth - 0.2f), rim);
        Rim(kit, new Vector3(PoolEast, y, 51.5f + StreamHalfWidth + 0.2f), new Vector3(PoolEast, y, PoolNorth), rim);
    }

    private static void Rim(SceneryKit kit, Vector3 from, Vector3 to, float height)
    {
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z) * 180 / MathF.PI;
        kit.Solid((from + to) / 2 + new Vector3(0, height / 2, 0), new Vector3(0.7f, height, length + 0.7f), new Vector3(0, yaw, 0), "pool rim");
        var count = Math.Max(1, (int)(length / 0.8f));
        for (var i = 0; i <= count; i++)
        {
            var p = from + along * (i / (float)count);
            var r = 0.38f + Noise.Hash((int)(p.X * 10), (int)(p.Z * 10)) * 0.12f;
            kit.Rock(p + new Vector3(0, height * 0.5f, 0), new Vector3(r * 1.2f, height * 0.7f, r), kit.Vary(Palette.Stone, 0.12f), (int)(p.X * 10) * 7 + (int)(p.Z * 10));
        }
    }

    /// <summary>A straight stretch of stream in its channel of low stone kerbs, which anyone can step over.</summary>
    private static void Channel(SceneryKit kit, Vector2 from, Vector2 to, float y)
    {
        var mid = (from + to) / 2;
        var along = to - from;
        var length = along.Length();
        var dir = along / length;
        var side = new Vector2(dir.Y, -dir.X);
        var yaw = MathF.Atan2(dir.X, dir.Y) * 180 / MathF.PI;
        var up = new Vector3(dir.X, 0, dir.Y);
        kit.Quad(new Vector3(mid.X, y + 0.04f, mid.Y), Vector3.UnitY, up, StreamHalfWidth, length / 2, Palette.Water);
        // ripples
        for (var s = 1.5f; s < length; s += 2.3f)
        {
            var p = from + dir * s + side * ((Noise.Hash((int)s, (int)from.X) - 0.5f) * 0.8f);
            kit.Quad(new Vector3(p.X, y + 0.05f, p.Y), Vector3.UnitY, up, 0.18f, 0.4f, Palette.WaterLight);
        }
        foreach (var sign in new[] { -1f, 1f })
        {
            var kerb = mid + side * sign * (StreamHalfWidth + 0.15f);
            kit.Box(new Vector3(kerb.X, y + 0.09f, kerb.Y), new Vector3(0.3f, 0.18f, length), kit.Vary(Palette.Stone, 0.05f), yaw);
            for (var s = 0.6f; s < length; s += 1.7f + Noise.Hash((int)s, 7))
            {
                var p = from + dir * s + side * sign * (StreamHalfWidth + 0.45f);
                kit.Rock(new Vector3(p.X, y + 0.08f, p.Y), new Vector3(0.28f, 0.16f, 0.22f), kit.Vary(Palette.StoneDark, 0.1f), (int)(p.X * 10) * 7 + (int)(p.Y * 10));
            }
        }
    }

    /// <summary>The stream spilling down a terrace wall, through a gap under the parapet.</summary>
    private static void Cascade(SceneryKit kit, float wallZ, float low, float high)
    {
        kit.Quad(new Vector3(StreamX, (low + high) / 2, wallZ - 0.05f), -Vector3.UnitZ, Vector3.UnitY, StreamHalfWidth, (high - low) / 2 + 0.05f, Palette.WaterLight);
        for (var i = 0; i < 4; i++)
            kit.Quad(new Vector3(StreamX - 0.6f + i * 0.4f, (low + high) / 2 - 0.1f * (i % 2), wallZ - 0.06f), -Vector3.UnitZ, Vector3.UnitY, 0.08f, (high - low) / 2 - 0.15f, Palette.Foam);
        kit.Sphere(new Vector3(StreamX, low + 0.1f, wallZ - 0.5f), new Vector3(1.0f, 0.25f, 0.6f), 3, 6, Palette.Foam);
        // the dark mouth under the parapet where the water goes through
        foreach (var z in new[] { wallZ - 0.005f, wallZ + 0.405f })
            kit.Quad(new Vector3(StreamX, high + 0.2f, z), z < wallZ + 0.1f ? -Vector3.UnitZ : Vector3.UnitZ, Vector3.UnitY, StreamHalfWidth, 0.2f, Palette.Window);
    }

    private static void Footbridge(SceneryKit kit, Vector3 centre)
    {
        for (var i = -4; i <= 4; i++)
            kit.Box(centre + new Vector3(0, 0.2f, i * 0.32f), new Vector3(StreamHalfWidth * 2 + 1.2f, 0.08f, 0.28f), kit.Vary(Palette.WoodLight, 0.1f));
        foreach (var side in new[] { -1f, 1f })
            kit.Box(centre + new Vector3(0, 0.1f, side * 1.45f), new Vector3(StreamHalfWidth * 2 + 1.2f, 0.2f, 0.12f), Palette.WoodDark);
    }
}
