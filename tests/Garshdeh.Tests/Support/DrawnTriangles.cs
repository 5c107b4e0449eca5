/*
 * Collects a scene's triangles in world space and answers which of them lie near a point or in a
 * box. The constructor places the triangles of static renderers once and files them in a grid over
 * X and Z; other renderers are only remembered, and Near and InBox place their triangles anew at
 * each call. Both queries look through the grid first and then the moving renderers, and return a
 * plain list that Raycast and Distance can work on. They share one scratch set, so two queries on
 * the same instance must not overlap in time. A static renderer that moves after construction is
 * still found at its old place.
 */
using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Support;

/// <summary>
/// The triangles a scene draws, in world space, for tests that ask what a player sees near a
/// point: the still scenery filed once by the square metre of ground under it, and whatever may
/// move (doors, people) placed where it stands at each question.
/// </summary>
public sealed class DrawnTriangles
{
    /// <summary>
    /// Filing and looking up both go through CellOf, so they always agree on this size.
    /// </summary>
    private const float Cell = 1f;
    /// <summary>
    /// The grid holds indices into this list, so its entries must keep their places once filed.
    /// </summary>
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> still = new();
    /// <summary>
    /// Maps a cell's X and Z to the still triangles over it. A triangle that spans several cells is
    /// listed in each of them, and height plays no part.
    /// </summary>
    private readonly Dictionary<(int, int), List<int>> cells = new();
    private readonly List<MeshRenderer> moving = new();
    /// <summary>
    /// Still triangles already looked at in the current query. It is kept between calls to save
    /// allocations and must be cleared at the start of each.
    /// </summary>
    private readonly HashSet<int> seen = new();

    /// <param name="scene">The scene whose renderers are read.</param>
    /// <param name="skip">An object whose own drawing does not count (the player's body), with everything under it.</param>
    public DrawnTriangles(Scene scene, GameObject? skip = null)
    {
        foreach (var renderer in scene.All<MeshRenderer>())
        {
            if (renderer.Mesh is null || (skip is not null && IsUnder(renderer.GameObject, skip)))
                continue;
            if (!renderer.IsStatic)
            {
                moving.Add(renderer);
                continue;
            }
            // Marks where this renderer's triangles begin, so that only the new ones are filed
            // below.
            var first = still.Count;
            AddTriangles(renderer, still);
            for (var i = first; i < still.Count; i++)
            {
                var (a, b, c) = still[i];
                var min = Vector3.Min(a, Vector3.Min(b, c));
                var max = Vector3.Max(a, Vector3.Max(b, c));
                // Files by the bounding rectangle on the ground: X from 0.5 to 2.2 and Z from 0.1
                // to 0.9 gives the three cells 0, 1 and 2 in X. A slanted triangle may land in
                // cells it does not touch, which costs a test later but misses nothing.
                for (var x = CellOf(min.X); x <= CellOf(max.X); x++)
                {
                    for (var z = CellOf(min.Z); z <= CellOf(max.Z); z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list))
                            cells[(x, z)] = list = new List<int>();
                        list.Add(i);
                    }
                }
            }
        }
    }

    /// <summary>The drawn triangles that come within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public List<(Vector3 A, Vector3 B, Vector3 C)> Near(Vector3 point, float radius)
    {
        var found = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        seen.Clear();
        // Covers the square around the circle: at X 2.3 with radius 0.5 it visits cells 1 and 2.
        // The exact distance is tested below.
        for (var x = CellOf(point.X - radius); x <= CellOf(point.X + radius); x++)
        {
            for (var z = CellOf(point.Z - radius); z <= CellOf(point.Z + radius); z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                    continue;
                foreach (var i in list)
                {
                    // Add returns false for a triangle already met in another cell, so each is
                    // measured once and returned at most once. One lying exactly at the radius is
                    // left out.
                    if (seen.Add(i) && Distance(point, still[i]) < radius)
                        found.Add(still[i]);
                }
            }
        }
        // One buffer serves all moving renderers and is emptied before each.
        var placed = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var renderer in moving)
        {
            // The test on eight corners comes first because placing a whole mesh costs far more.
            if (!renderer.IsVisible || !WithinReach(renderer, point, radius))
                continue;
            placed.Clear();
            AddTriangles(renderer, placed);
            foreach (var t in placed)
            {
                if (Distance(point, t) < radius)
                    found.Add(t);
            }
        }
        return found;
    }

    /// <summary>The drawn triangles whose bounds overlap the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public List<(Vector3 A, Vector3 B, Vector3 C)> InBox(Vector3 min, Vector3 max)
    {
        var found = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        seen.Clear();
        for (var x = CellOf(min.X); x <= CellOf(max.X); x++)
        {
            for (var z = CellOf(min.Z); z <= CellOf(max.Z); z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                    continue;
                foreach (var i in list)
                {
                    // Only bounds are compared, so a slanted triangle can be returned although it
                    // passes by the box itself.
                    if (seen.Add(i) && Overlaps(still[i], min, max))
                        found.Add(still[i]);
                }
            }
        }
        // Moving renderers are sifted by the sphere around the box, whose radius is half the
        // diagonal: about 1.73 for a box of 2 by 2 by 2. Overlaps then decides for each triangle.
        var centre = (min + max) / 2;
        var placed = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var renderer in moving)
        {
            if (!renderer.IsVisible || !WithinReach(renderer, centre, Vector3.Distance(centre, max)))
                continue;
            placed.Clear();
            AddTriangles(renderer, placed);
            foreach (var t in placed)
            {
                if (Overlaps(t, min, max))
                    found.Add(t);
            }
        }
        return found;
    }

    private static bool Overlaps((Vector3 A, Vector3 B, Vector3 C) t, Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(t.A, Vector3.Min(t.B, t.C));
        var hi = Vector3.Max(t.A, Vector3.Max(t.B, t.C));
        // The bounds must meet on all three axes, and touching counts. The caller has to pass min
        // no greater than max on each axis.
        return lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;
    }

    /// <summary>Whether a ray meets one of <paramref name="triangles"/>, from either side, within <paramref name="length"/>.</summary>
    public static bool Raycast(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 direction, float length)
    {
        // Stops at the first hit in list order, which need not be the nearest. The length is
        // counted in multiples of direction, so direction must be a unit vector for it to mean a
        // distance.
        foreach (var t in triangles)
        {
            if (Hits(t, origin, direction, length))
                return true;
        }
        return false;
    }

    /// <summary>Möller and Trumbore's test of a ray against a triangle, both faces.</summary>
    private static bool Hits((Vector3 A, Vector3 B, Vector3 C) t, Vector3 origin, Vector3 direction, float length)
    {
        var e1 = t.B - t.A;
        var e2 = t.C - t.A;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs along the triangle's plane, and dividing by
        // it would blow up. Its sign is ignored, which is what lets both faces count.
        if (MathF.Abs(det) < 1e-9f)
            return false;
        var inverse = 1 / det;
        var s = origin - t.A;
        // u and v are the shares of the edges AB and AC at the point where the ray meets the
        // plane; inside the triangle neither is negative and their sum is at most 1.
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0 || u > 1)
            return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < 0 || u + v > 1)
            return false;
        // The distance along the ray. From (0.25, 2, 0.25) straight down onto the corners (0,0,0),
        // (1,0,0), (0,0,1), u and v are 0.25 and d is 2. A negative d lies behind the origin.
        var d = Vector3.Dot(e2, q) * inverse;
        return d >= 0 && d <= length;
    }

    /// <summary>How far <paramref name="point"/> is from the nearest of <paramref name="triangles"/>.</summary>
    public static float Distance(Vector3 point, List<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        // An empty list gives float.MaxValue, so a check that something is at least so far away
        // passes.
        var best = float.MaxValue;
        foreach (var t in triangles)
            best = MathF.Min(best, Distance(point, t));
        return best;
    }

    public static float Distance(Vector3 point, (Vector3 A, Vector3 B, Vector3 C) t) => Vector3.Distance(point, Closest(point, t.A, t.B, t.C));

    /// <summary>The point of triangle abc nearest to p, by the regions of its corners, edges and face.</summary>
    public static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        // The dot products tell how far p reaches along AB and AC as seen from a; the same pair is
        // taken from b and c below. Corners are ruled out before the edges beside them, and the
        // face comes last.
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
            return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        // Outside edge AB, the nearest point is the foot on that edge. With a at the origin, b at
        // (4,0,0), c at (0,0,4) and p at (1,0,-2), d1 is 4 and d3 is -12, so the fraction is 4/16
        // and the answer (1,0,0).
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects inside the face, so the three values become weights by division by their sum.
        // For a triangle without area that sum is zero, a case AddTriangles keeps out of the lists
        // built here.
        var denom = 1 / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Whether the renderer's placed bounds come within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    private static bool WithinReach(MeshRenderer renderer, Vector3 point, float radius)
    {
        var bounds = renderer.Mesh!.Bounds;
        var placement = renderer.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Each bit of the number picks low or high on one axis: 5 takes the high X, low Y and high
        // Z. All eight corners are needed because a turned box has its extremes at any of them.
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var world = Vector3.Transform(local, placement);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        // Clamping gives the point of the world box nearest to the given one; from inside, that is
        // the point itself at distance 0.
        return Vector3.Distance(point, Vector3.Clamp(point, min, max)) < radius;
    }

    /// <summary>
    /// Floor and not a bare cast, which rounds towards zero and would put -0.5 and 0.5 in the same
    /// cell; here they fall in -1 and 0.
    /// </summary>
    private static int CellOf(float coordinate) => (int)MathF.Floor(coordinate / Cell);

    /// <summary>The renderer's triangles where it stands, leaving out slivers of no area (they have no face to come near).</summary>
    private static void AddTriangles(MeshRenderer renderer, List<(Vector3 A, Vector3 B, Vector3 C)> into)
    {
        var mesh = renderer.Mesh!;
        var placement = renderer.Transform.LocalToWorld;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        // Three indices make a triangle, so their number must be a multiple of three.
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = Vector3.Transform(p[idx[i]], placement);
            var b = Vector3.Transform(p[idx[i + 1]], placement);
            var c = Vector3.Transform(p[idx[i + 2]], placement);
            // The cross product's length is twice the area, and it is compared squared to save a
            // root: the limit stands for an area of 0.0000005.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f)
                into.Add((a, b, c));
        }
    }

    /// <summary>
    /// Climbs from the object itself, so root counts as being under itself.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
                return true;
        }
        return false;
    }
}
