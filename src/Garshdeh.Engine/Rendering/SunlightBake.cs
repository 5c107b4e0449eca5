using System.Numerics;

namespace Garshdeh.Engine.Rendering;

/// <summary>
/// The light of a scene whose sun stands still, worked out once for its still scenery and kept in
/// the corners' colours: where the sun is blocked (a shadow map of the scenery seen from the sun,
/// looked up softly at each corner), and how much of the sky a corner sees (darker where a wall meets
/// the ground, in corners, under a parapet). Each corner's colour is scaled so that the window's own
/// light, sun plus sky, comes out as the baked light would: nothing is added to what a frame costs.
/// </summary>
public sealed class SunlightBake
{
    /// <summary>Side of a texel of the map of the scenery seen from the sun, in metres.</summary>
    public const float ShadowTexel = 0.14f;

    /// <summary>Side of a cell of the map of heights seen from above, in metres.</summary>
    public const float HeightTexel = 0.2f;

    /// <summary>How far apart, in texels, the soft look-up's samples lie.</summary>
    private const float Spread = 1.5f;

    /// <summary>The darkest a corner gets for the sky it cannot see.</summary>
    public const float DeepestShade = 0.55f;

    private readonly Vector3 sun;
    private readonly Vector3 sunColor;
    private readonly Vector3 ambient;
    private readonly Vector3 u, v;
    private readonly Vector2 mapMin;
    private readonly int mapWidth, mapHeight;
    private readonly float[] nearest;
    private readonly Vector2 groundMin;
    private readonly int groundWidth, groundHeight;
    private readonly float[] highest;

    /// <summary>
    /// Maps <paramref name="occluders"/> (triangles in world space) inside <paramref name="region"/>
    /// from the sun, which shines along <paramref name="sunDirection"/> with <paramref name="sunColor"/>
    /// (its colour times its strength), under a sky of <paramref name="ambientColor"/>.
    /// </summary>
    public SunlightBake(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> occluders, Bounds region, Vector3 sunDirection, Vector3 sunColor, Vector3 ambientColor)
    {
        sun = Vector3.Normalize(sunDirection);
        this.sunColor = sunColor;
        ambient = ambientColor;
        var side = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(side, sun));
        v = Vector3.Cross(sun, u);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? region.Min.X : region.Max.X, (i & 2) == 0 ? region.Min.Y : region.Max.Y, (i & 4) == 0 ? region.Min.Z : region.Max.Z);
            var q = ToSun(corner);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        mapMin = min;
        mapWidth = (int)MathF.Ceiling((max.X - min.X) / ShadowTexel) + 1;
        mapHeight = (int)MathF.Ceiling((max.Y - min.Y) / ShadowTexel) + 1;
        nearest = new float[mapWidth * mapHeight];
        Array.Fill(nearest, float.PositiveInfinity);

        groundMin = new Vector2(region.Min.X, region.Min.Z);
        groundWidth = (int)MathF.Ceiling(region.Size.X / HeightTexel) + 1;
        groundHeight = (int)MathF.Ceiling(region.Size.Z / HeightTexel) + 1;
        highest = new float[groundWidth * groundHeight];
        Array.Fill(highest, float.NegativeInfinity);

        foreach (var (mesh, placement) in occluders)
        {
            var p = mesh.Positions;
            var idx = mesh.Indices;
            var placed = placement.IsIdentity ? p : p.Select(x => Vector3.Transform(x, placement)).ToArray();
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                if ((uint)idx[t] >= (uint)p.Length || (uint)idx[t + 1] >= (uint)p.Length || (uint)idx[t + 2] >= (uint)p.Length)
                    continue;
                var a = placed[idx[t]];
                var b = placed[idx[t + 1]];
                var c = placed[idx[t + 2]];
                MapFromSun(a, b, c);
                MapFromAbove(a, b, c);
            }
        }
    }

    /// <summary>
    /// A coarse copy of the map of the scenery seen from the sun, each cell the nearest of the
    /// texels under it, for asking at every frame whether something that moves stands in a shadow.
    /// </summary>
    public SunShadows Coarse(int texelsPerCell = 4)
    {
        var width = (mapWidth + texelsPerCell - 1) / texelsPerCell;
        var height = (mapHeight + texelsPerCell - 1) / texelsPerCell;
        var cells = new float[width * height];
        Array.Fill(cells, float.PositiveInfinity);
        for (var y = 0; y < mapHeight; y++)
        {
            for (var x = 0; x < mapWidth; x++)
            {
                ref var cell = ref cells[y / texelsPerCell * width + x / texelsPerCell];
                cell = MathF.Min(cell, nearest[y * mapWidth + x]);
            }
        }
        return new SunShadows(sun, u, v, mapMin, ShadowTexel * texelsPerCell, width, height, cells);
    }

    /// <summary>How much of the sun a point with this facing gets, 0 (in shadow) to 1.</summary>
    public float Sunlit(Vector3 point, Vector3 normal)
    {
        var facing = -Vector3.Dot(normal, sun);
        if (facing <= 0)
            return 1;
        // off the surface along its facing, and a little towards the sun, so a face never shades itself
        var lifted = point + normal * 0.05f - sun * 0.02f;
        var q = ToSun(lifted);
        var depth = Vector3.Dot(lifted, sun);
        // the soft look-up reaches a little way across the face; a face slanted to the sun is that much
        // deeper there, so the allowance grows with the slant, or a face would shade itself
        var bias = 0.04f + (Spread + 0.5f) * ShadowTexel * 1.2f * MathF.Min(MathF.Sqrt(1 - facing * facing) / facing, 4);
        var fx = (q.X - mapMin.X) / ShadowTexel;
        var fy = (q.Y - mapMin.Y) / ShadowTexel;
        var lit = 0f;
        var count = 0;
        // a soft look-up over a little more than a hand's width, so the edge of a shadow fades over a few corners
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var x = (int)MathF.Round(fx + dx * Spread);
                var y = (int)MathF.Round(fy + dy * Spread);
                count++;
                if ((uint)x >= (uint)mapWidth || (uint)y >= (uint)mapHeight || depth <= nearest[y * mapWidth + x] + bias)
                    lit++;
            }
        }
        return lit / count;
    }

    /// <summary>How much of the sky a point with this facing sees, <see cref="DeepestShade"/> to 1.</summary>
    public float SkySeen(Vector3 point, Vector3 normal)
    {
        if (normal.Y > 0.6f)
        {
            // the ground and the roofs: how much stands up round about, near and a little further
            var hidden = 0f;
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                foreach (var reach in (ReadOnlySpan<float>)[0.3f, 0.75f])
                {
                    var h = HeightAt(new Vector2(point.X, point.Z) + d * reach);
                    hidden += Math.Clamp((h - point.Y - 0.03f) / (reach * 1.6f), 0, 1) * (reach < 0.5f ? 0.6f : 0.4f);
                }
            }
            return Shade(hidden / 8);
        }
        if (MathF.Abs(normal.Y) < 0.5f)
        {
            // a wall: darker the nearer the ground in front of it
            var ahead = new Vector2(point.X + normal.X * 0.3f, point.Z + normal.Z * 0.3f);
            var ground = HeightAt(ahead);
            if (float.IsNegativeInfinity(ground))
                return 1;
            var rise = point.Y - ground;
            return rise <= 0 ? Shade(0.7f) : Shade(0.7f * (1 - SmoothStep(0, 0.9f, rise)));
        }
        // undersides: the ledges and awnings see the lit ground, not the sky
        return Shade(0.4f);
    }

    /// <summary>Scales each corner's colour of <paramref name="mesh"/> (in world space) by the light baked there.</summary>
    public void Bake(Mesh mesh)
    {
        if (mesh.Colors is not { } colors)
            return;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            var n = normals[i];
            var sky = SkyShare(n);
            var facing = MathF.Max(0, -Vector3.Dot(n, sun));
            var full = ambient * sky + sunColor * facing;
            var baked = ambient * (sky * SkySeen(positions[i], n)) + sunColor * (facing * Sunlit(positions[i], n));
            var k = new Vector3(Ratio(baked.X, full.X), Ratio(baked.Y, full.Y), Ratio(baked.Z, full.Z));
            var c = colors[i];
            colors[i] = new Color(c.R * k.X, c.G * k.Y, c.B * k.Z, c.A);
        }
        mesh.MarkChanged();
    }

    /// <summary>The share of the sky's light that a face turned to the ground gets, and one turned to the sky (the window's shader uses the same).</summary>
    public const float SkyBelow = 0.55f, SkyAbove = 1.15f;

    /// <summary>How much of the sky's light a surface gets for its facing.</summary>
    public static float SkyShare(Vector3 normal) => SkyBelow + (SkyAbove - SkyBelow) * (normal.Y * 0.5f + 0.5f);

    private static float Shade(float hidden) => 1 - (1 - DeepestShade) * Math.Clamp(hidden, 0, 1);

    private static float Ratio(float baked, float full) => full > 1e-5f ? Math.Clamp(baked / full, 0, 1) : 1;

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private Vector2 ToSun(Vector3 p) => new(Vector3.Dot(p, u), Vector3.Dot(p, v));

    private float HeightAt(Vector2 xz)
    {
        var x = (int)((xz.X - groundMin.X) / HeightTexel);
        var y = (int)((xz.Y - groundMin.Y) / HeightTexel);
        return (uint)x < (uint)groundWidth && (uint)y < (uint)groundHeight ? highest[y * groundWidth + x] : float.NegativeInfinity;
    }

    private void MapFromSun(Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = (ToSun(a) - mapMin) / ShadowTexel;
        var pb = (ToSun(b) - mapMin) / ShadowTexel;
        var pc = (ToSun(c) - mapMin) / ShadowTexel;
        Fill(pa, pb, pc, Vector3.Dot(a, sun), Vector3.Dot(b, sun), Vector3.Dot(c, sun), nearest, mapWidth, mapHeight, keepLower: true);
    }

    private void MapFromAbove(Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = (new Vector2(a.X, a.Z) - groundMin) / HeightTexel;
        var pb = (new Vector2(b.X, b.Z) - groundMin) / HeightTexel;
        var pc = (new Vector2(c.X, c.Z) - groundMin) / HeightTexel;
        Fill(pa, pb, pc, a.Y, b.Y, c.Y, highest, groundWidth, groundHeight, keepLower: false);
    }

    /// <summary>
    /// Writes a triangle (in texel units) into a map, keeping the lower or the higher of what is there
    /// and the triangle's value at each texel it covers; a sliver that covers no texel centre still
    /// marks the texels of its corners, so thin walls seen edge on are not lost.
    /// </summary>
    private static void Fill(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, float[] map, int width, int height, bool keepLower)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (minX > maxX || minY > maxY)
            return;
        Put(map, width, height, a, za, keepLower);
        Put(map, width, height, b, zb, keepLower);
        Put(map, width, height, c, zc, keepLower);
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f)
            return;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x, y);
                var w0 = Cross(b - p, c - p) / area;
                var w1 = Cross(c - p, a - p) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f)
                    continue;
                var z = w0 * za + w1 * zb + w2 * zc;
                ref var cell = ref map[y * width + x];
                cell = keepLower ? MathF.Min(cell, z) : MathF.Max(cell, z);
            }
        }
    }

    private static void Put(float[] map, int width, int height, Vector2 p, float z, bool keepLower)
    {
        var x = (int)MathF.Round(p.X);
        var y = (int)MathF.Round(p.Y);
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        ref var cell = ref map[y * width + x];
        cell = keepLower ? MathF.Min(cell, z) : MathF.Max(cell, z);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>
/// Where the still scenery shades the sun, coarsely, for things that move: a point is in shadow
/// when the scenery stands between it and the sun. Asked at every frame, so it allocates nothing.
/// </summary>
public sealed class SunShadows
{
    private readonly Vector3 sun, u, v;
    private readonly Vector2 min;
    private readonly float cell;
    private readonly int width, height;
    private readonly float[] nearest;

    internal SunShadows(Vector3 sun, Vector3 u, Vector3 v, Vector2 min, float cell, int width, int height, float[] nearest)
    {
        (this.sun, this.u, this.v, this.min, this.cell, this.width, this.height, this.nearest) = (sun, u, v, min, cell, width, height, nearest);
    }

    /// <summary>How much of the sun reaches <paramref name="point"/>, 0 to 1, blended between the cells round it so a walker darkens smoothly.</summary>
    public float Sunlit(Vector3 point)
    {
        var fx = (Vector3.Dot(point, u) - min.X) / cell - 0.5f;
        var fy = (Vector3.Dot(point, v) - min.Y) / cell - 0.5f;
        var depth = Vector3.Dot(point, sun) - 0.3f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        return Lit(x0, y0, depth) * (1 - tx) * (1 - ty) + Lit(x0 + 1, y0, depth) * tx * (1 - ty)
            + Lit(x0, y0 + 1, depth) * (1 - tx) * ty + Lit(x0 + 1, y0 + 1, depth) * tx * ty;
    }

    private float Lit(int x, int y, float depth) =>
        (uint)x >= (uint)width || (uint)y >= (uint)height || depth <= nearest[y * width + x] ? 1 : 0;
}
