using System.Numerics;

namespace Garshdeh.Engine.Rendering;

/// <summary>
/// The ground that contact shadows land on: every upward-facing triangle of the still scenery
/// (streets, terraces, roofs, steps), in world space, filed in a grid over the ground so that the
/// few triangles under a caster are found at once. A caster's shade is cut out of those triangles,
/// so it follows every step and roof edge and lies exactly on the surface; walls face sideways and
/// never take it. Built once per scene, by the window only.
/// </summary>
public sealed class ShadowGround
{
    /// <summary>How much a surface must face the sky to count as ground (the y of its normal).</summary>
    public const float MinUpward = 0.5f;

    /// <summary>The grid is never finer than this, in metres.</summary>
    public const float MinCellSize = 2f;

    /// <summary>Cells along the longer side of the ground at most, so a far backdrop cannot blow the grid up.</summary>
    private const int MaxCellsAcross = 1024;

    private readonly Vector3[] corners;
    private readonly Vector3[] planes;
    private readonly int[] cellStart;
    private readonly int[] cellTriangles;
    private readonly int[] seenAt;
    private readonly Vector2 origin;
    private readonly float cellSize;
    private readonly int columns;
    private readonly int rows;
    private int query;

    private ShadowGround(Vector3[] corners, Vector3[] planes, Vector2 origin, float cellSize, int columns, int rows)
    {
        this.corners = corners;
        this.planes = planes;
        this.origin = origin;
        this.cellSize = cellSize;
        this.columns = columns;
        this.rows = rows;
        seenAt = new int[planes.Length];
        cellStart = new int[columns * rows + 1];
        for (var t = 0; t < planes.Length; t++)
        {
            var (firstColumn, lastColumn, firstRow, lastRow) = CellsOf(t);
            for (var row = firstRow; row <= lastRow; row++)
            {
                for (var column = firstColumn; column <= lastColumn; column++)
                    cellStart[row * columns + column + 1]++;
            }
        }
        for (var c = 0; c < columns * rows; c++)
            cellStart[c + 1] += cellStart[c];
        cellTriangles = new int[cellStart[^1]];
        var fill = (int[])cellStart.Clone();
        for (var t = 0; t < planes.Length; t++)
        {
            var (firstColumn, lastColumn, firstRow, lastRow) = CellsOf(t);
            for (var row = firstRow; row <= lastRow; row++)
            {
                for (var column = firstColumn; column <= lastColumn; column++)
                    cellTriangles[fill[row * columns + column]++] = t;
            }
        }
    }

    /// <summary>Ground triangles filed.</summary>
    public int TriangleCount => planes.Length;

    /// <summary>Files the upward-facing triangles of <paramref name="surfaces"/>, each mesh at its world placement.</summary>
    public static ShadowGround Build(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> surfaces)
    {
        var kept = new List<Vector3>();
        var planes = new List<Vector3>();
        foreach (var (mesh, placement) in surfaces)
        {
            var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var indices = mesh.Indices;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int i0 = indices[i], i1 = indices[i + 1], i2 = indices[i + 2];
                if ((uint)i0 >= (uint)positions.Length || (uint)i1 >= (uint)positions.Length || (uint)i2 >= (uint)positions.Length)
                    continue;
                var a = Vector3.Transform(positions[i0], placement);
                var b = Vector3.Transform(positions[i1], placement);
                var c = Vector3.Transform(positions[i2], placement);
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-12f)
                    continue;
                face = Vector3.Normalize(face);
                // the mesh's own normals say which side is the front, whichever way its corners wind
                var facing = Vector3.TransformNormal(normals[i0] + normals[i1] + normals[i2], normalMatrix);
                if (Vector3.Dot(face, facing) < 0)
                    face = -face;
                if (face.Y < MinUpward)
                    continue;
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
                planes.Add(face);
            }
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in kept)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (kept.Count == 0)
            min = max = Vector2.Zero;
        var extent = max - min;
        var cell = MathF.Max(MinCellSize, MathF.Max(extent.X, extent.Y) / MaxCellsAcross);
        var columns = (int)(extent.X / cell) + 1;
        var rows = (int)(extent.Y / cell) + 1;
        var ground = new ShadowGround(kept.ToArray(), planes.ToArray(), min, cell, columns, rows);
        // What lies a hair over other ground (a carpet's pattern, a thin paving stone) takes no shade of
        // its own: the shade on the ground under it is drawn nearer by more than that, so it covers it,
        // and a shade is not cut into every stripe and lozenge laid on a carpet.
        var under = new List<int>();
        for (var t = 0; t < planes.Count; t++)
        {
            if (!ground.LiesOnOther(t))
                under.Add(t);
        }
        if (under.Count == planes.Count)
            return ground;
        var fewer = new Vector3[3 * under.Count];
        var fewerPlanes = new Vector3[under.Count];
        for (var k = 0; k < under.Count; k++)
        {
            var t = under[k];
            fewer[3 * k] = kept[3 * t];
            fewer[3 * k + 1] = kept[3 * t + 1];
            fewer[3 * k + 2] = kept[3 * t + 2];
            fewerPlanes[k] = planes[t];
        }
        return new ShadowGround(fewer, fewerPlanes, min, cell, columns, rows);
    }

    /// <summary>How high over other ground a surface may lie and still be covered by that ground's shade (see <see cref="Build"/>); the window draws shades this much nearer.</summary>
    public const float OverlayHeight = 0.018f;

    /// <summary>Whether triangle <paramref name="t"/> lies, at its middle, no more than <see cref="OverlayHeight"/> over another piece of ground facing the same way.</summary>
    private bool LiesOnOther(int t)
    {
        var middle = (corners[3 * t] + corners[3 * t + 1] + corners[3 * t + 2]) / 3;
        var column = (int)((middle.X - origin.X) / cellSize);
        var row = (int)((middle.Z - origin.Y) / cellSize);
        if ((uint)column >= (uint)columns || (uint)row >= (uint)rows)
            return false;
        var cell = row * columns + column;
        for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
        {
            var other = cellTriangles[k];
            if (other == t || Vector3.Dot(planes[other], planes[t]) < 0.98f || !Covers(other, middle.X, middle.Z))
                continue;
            var below = middle.Y - HeightOn(other, middle.X, middle.Z);
            if (below > 0.001f && below <= OverlayHeight)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The highest ground right under <paramref name="x"/>, <paramref name="z"/> that lies between
    /// <paramref name="bottom"/> and <paramref name="top"/>: the step a caster stands on, not the one above its head.
    /// </summary>
    public bool TryGroundBelow(float x, float z, float top, float bottom, out float height)
    {
        height = float.MinValue;
        var found = false;
        var column = (int)MathF.Floor((x - origin.X) / cellSize);
        var row = (int)MathF.Floor((z - origin.Y) / cellSize);
        if ((uint)column >= (uint)columns || (uint)row >= (uint)rows)
            return false;
        var cell = row * columns + column;
        for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
        {
            var t = cellTriangles[k];
            if (!Covers(t, x, z))
                continue;
            var y = HeightOn(t, x, z);
            if (y <= top && y >= bottom && y > height)
            {
                height = y;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Height above the foot that a shade is seen from, to tell ground behind a wall from ground in the open.</summary>
    public const float SightHeight = 0.3f;

    /// <summary>
    /// Cuts the shade of <paramref name="patch"/> out of the ground under it and adds it to
    /// <paramref name="into"/>; returns the triangles added. Where <paramref name="blocked"/> says that
    /// something solid stands between a little above the foot and a corner, that corner takes no
    /// shade, so a shade never reaches the floor on the far side of a wall.
    /// </summary>
    public int Project(in ShadowPatch patch, ShadowDecal into, Func<Vector3, Vector3, bool>? blocked = null)
    {
        var foot = patch.Foot;
        var top = foot.Y + MathF.Max(patch.StepUp, 0);
        var bottom = foot.Y - ContactShadow.FadeHeight;
        var drop = TryGroundBelow(foot.X, foot.Z, top, bottom, out var ground) ? foot.Y - ground : 0;
        var spread = ContactShadow.SpreadAt(drop);
        var halfU = patch.HalfSize.X * spread;
        var halfV = patch.HalfSize.Y * spread;
        if (!(halfU > 0) || !(halfV > 0))
            return 0;
        var right = patch.Right;
        var forward = new Vector2(-right.Y, right.X);
        var reachX = MathF.Abs(right.X) * halfU + MathF.Abs(forward.X) * halfV;
        var reachZ = MathF.Abs(right.Y) * halfU + MathF.Abs(forward.Y) * halfV;
        var firstColumn = Math.Max(0, (int)MathF.Floor((foot.X - reachX - origin.X) / cellSize));
        var lastColumn = Math.Min(columns - 1, (int)MathF.Floor((foot.X + reachX - origin.X) / cellSize));
        var firstRow = Math.Max(0, (int)MathF.Floor((foot.Z - reachZ - origin.Y) / cellSize));
        var lastRow = Math.Min(rows - 1, (int)MathF.Floor((foot.Z + reachZ - origin.Y) / cellSize));
        if (firstColumn > lastColumn || firstRow > lastRow)
            return 0;
        NextQuery();

        Span<Vector3> polygon = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        var added = 0;
        for (var row = firstRow; row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var cell = row * columns + column;
                for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    var t = cellTriangles[k];
                    if (seenAt[t] == query)
                        continue;
                    seenAt[t] = query;
                    ref readonly var a = ref corners[3 * t];
                    ref readonly var b = ref corners[3 * t + 1];
                    ref readonly var c = ref corners[3 * t + 2];
                    if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > top || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < bottom)
                        continue;
                    // the triangle in the caster's own frame along the ground: x across, z along, y kept
                    polygon[0] = Local(a, foot, right, forward);
                    polygon[1] = Local(b, foot, right, forward);
                    polygon[2] = Local(c, foot, right, forward);
                    var count = 3;
                    count = Clip(polygon, count, scratch, axisX: true, sign: 1, limit: halfU);
                    count = Clip(scratch, count, polygon, axisX: true, sign: -1, limit: halfU);
                    count = Clip(polygon, count, scratch, axisX: false, sign: 1, limit: halfV);
                    count = Clip(scratch, count, polygon, axisX: false, sign: -1, limit: halfV);
                    if (count < 3)
                        continue;
                    added += Emit(polygon[..count], patch, halfU, halfV, forward, planes[t], into, blocked);
                }
            }
        }
        return added;
    }

    private int Emit(ReadOnlySpan<Vector3> polygon, in ShadowPatch patch, float halfU, float halfV, Vector2 forward, Vector3 normal, ShadowDecal into, Func<Vector3, Vector3, bool>? blocked)
    {
        var foot = patch.Foot;
        var eye = foot + new Vector3(0, SightHeight, 0);
        var any = false;
        Span<ShadowDecal.Corner> shade = stackalloc ShadowDecal.Corner[8];
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var world = new Vector3(
                foot.X + patch.Right.X * p.X + forward.X * p.Z,
                p.Y,
                foot.Z + patch.Right.Y * p.X + forward.Y * p.Z);
            var opacity = ContactShadow.OpacityAt(patch.Opacity, foot.Y - p.Y, patch.StepUp);
            if (opacity >= 1f / 255 && blocked is not null && blocked(eye, world + normal * 0.05f))
                opacity = 0;
            any |= opacity >= 1f / 255;
            shade[i] = new ShadowDecal.Corner(world, normal, new Vector2(p.X / (2 * halfU) + 0.5f, p.Z / (2 * halfV) + 0.5f), opacity);
        }
        if (!any)
            return 0;
        var added = 0;
        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            if (!into.Add(shade[0], shade[i], shade[i + 1]))
                break;
            added++;
        }
        return added;
    }

    private static Vector3 Local(Vector3 p, Vector3 foot, Vector2 right, Vector2 forward)
    {
        var d = new Vector2(p.X - foot.X, p.Z - foot.Z);
        return new Vector3(Vector2.Dot(d, right), p.Y, Vector2.Dot(d, forward));
    }

    /// <summary>Keeps the part of a polygon where <c>sign * (x or z) &lt;= limit</c> (Sutherland and Hodgman, one edge).</summary>
    private static int Clip(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, bool axisX, float sign, float limit)
    {
        var kept = 0;
        if (count == 0)
            return 0;
        var previous = input[count - 1];
        var previousOut = sign * (axisX ? previous.X : previous.Z) - limit;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var currentOut = sign * (axisX ? current.X : current.Z) - limit;
            if ((currentOut <= 0) != (previousOut <= 0) && kept < output.Length)
                output[kept++] = Vector3.Lerp(previous, current, previousOut / (previousOut - currentOut));
            if (currentOut <= 0 && kept < output.Length)
                output[kept++] = current;
            previous = current;
            previousOut = currentOut;
        }
        return kept;
    }

    private bool Covers(int t, float x, float z)
    {
        ref readonly var a = ref corners[3 * t];
        ref readonly var b = ref corners[3 * t + 1];
        ref readonly var c = ref corners[3 * t + 2];
        var d1 = Side(x, z, a, b);
        var d2 = Side(x, z, b, c);
        var d3 = Side(x, z, c, a);
        const float slack = 1e-6f;
        var hasBelow = d1 < -slack || d2 < -slack || d3 < -slack;
        var hasAbove = d1 > slack || d2 > slack || d3 > slack;
        return !(hasBelow && hasAbove);
    }

    private static float Side(float x, float z, Vector3 from, Vector3 to) => (to.X - from.X) * (z - from.Z) - (to.Z - from.Z) * (x - from.X);

    private float HeightOn(int t, float x, float z)
    {
        ref readonly var a = ref corners[3 * t];
        var n = planes[t];
        return a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
    }

    private void NextQuery()
    {
        if (query == int.MaxValue)
        {
            Array.Clear(seenAt);
            query = 0;
        }
        query++;
    }

    /// <summary>The cells a triangle's footprint touches, as a range of columns and rows.</summary>
    private (int FirstColumn, int LastColumn, int FirstRow, int LastRow) CellsOf(int t)
    {
        var a = corners[3 * t];
        var b = corners[3 * t + 1];
        var c = corners[3 * t + 2];
        var firstColumn = Math.Max(0, (int)((MathF.Min(a.X, MathF.Min(b.X, c.X)) - origin.X) / cellSize));
        var lastColumn = Math.Min(columns - 1, (int)((MathF.Max(a.X, MathF.Max(b.X, c.X)) - origin.X) / cellSize));
        var firstRow = Math.Max(0, (int)((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - origin.Y) / cellSize));
        var lastRow = Math.Min(rows - 1, (int)((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - origin.Y) / cellSize));
        return (firstColumn, lastColumn, firstRow, lastRow);
    }
}
