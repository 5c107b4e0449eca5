using System.Numerics;
using System.Runtime.CompilerServices;
using Garshdeh.Engine.Physics;

namespace Garshdeh.Engine.Navigation;

/// <summary>The sizes the walkable area is built for: one kind of walker, as the village's people are.</summary>
public sealed class NavSettings
{
    /// <summary>Side of one grid cell, in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>How far walkers keep their middle from walls.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Headroom a walker needs.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Highest rise between neighbouring cells that a walker steps up; lower obstacles do not block.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>A cap on the number of cells; a larger scene gets coarser cells rather than a huge grid.</summary>
    public int MaxCells { get; init; } = 4_000_000;
}

/// <summary>
/// The walkable area as a grid seen from above: each cell holds the height of the lowest walkable
/// surface under it that has headroom for a walker, or nothing. Walls and props block the cells
/// within a walker's radius of them, because the headroom test uses a capsule of that radius.
/// Cells that reach each other share a region number, so unreachable goals are known at once.
/// </summary>
internal sealed class NavGrid
{
    public const int Blocked = -1;

    private readonly float[] heights;
    private readonly int[] regions;

    private NavGrid(Vector3 origin, float cell, int width, int depth, float stepHeight)
    {
        Origin = origin;
        Cell = cell;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        heights = new float[width * depth];
        regions = new int[width * depth];
    }

    public Vector3 Origin { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Depth { get; }
    public float StepHeight { get; }
    public int Count => Width * Depth;

    public static NavGrid Build(PhysicsWorld physics, NavSettings settings) => Build(SceneryView.Of(physics), settings);

    /// <summary>The walkable area of a still view of the scenery; safe on any thread.</summary>
    internal static NavGrid Build(SceneryView scenery, NavSettings settings)
    {
        var bounds = scenery.Bounds ?? (Vector3.Zero, Vector3.Zero);
        var min = bounds.Min;
        var max = bounds.Max;
        var cell = MathF.Max(settings.CellSize, 0.05f);
        while ((max.X - min.X) / cell * ((max.Z - min.Z) / cell) > settings.MaxCells)
            cell *= 2;
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var grid = new NavGrid(new Vector3(min.X, 0, min.Z), cell, width, depth, settings.StepHeight);

        var floorY = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89f) * MathF.PI / 180f);
        var top = max.Y + 1f;
        var drop = max.Y - min.Y + 2f;
        // Every cell is looked at on its own and the queries only read the scenery, so rows go to all cores.
        var scan = new RowScan(grid, scenery, settings, floorY, top, drop);
        Parallel.For(0, depth, scan.Row);
        grid.LabelRegions();
        return grid;
    }

    /// <summary>Finds the walkable height of every cell of one row: the highest floor with room above it for an agent.</summary>
    private sealed class RowScan(NavGrid grid, SceneryView scenery, NavSettings settings, float floorY, float top, float drop)
    {
        // hot from the start (building the walkable area casts rays for every cell), so compiled fully at once
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int z)
        {
            var r = settings.AgentRadius;
            for (var x = 0; x < grid.Width; x++)
            {
                var center = grid.CellCenter(x, z);
                var origin = new Vector3(center.X, top, center.Z);
                var found = float.NaN;
                // Look down through every surface: a ray that starts inside a collider passes through it,
                // so each cast from just under the last surface finds the next one below.
                for (var layer = 0; layer < 8 && scenery.Raycast(origin, -Vector3.UnitY, drop, out var point, out var normal); layer++)
                {
                    var y = point.Y;
                    if (normal.Y >= floorY)
                    {
                        var feet = new Vector3(center.X, y + settings.StepHeight + r, center.Z);
                        var head = new Vector3(center.X, MathF.Max(y + settings.AgentHeight - r, feet.Y), center.Z);
                        if (!scenery.Touches(feet, head, r))
                            found = y;
                    }
                    origin = point - new Vector3(0, 1e-3f, 0);
                }
                var index = grid.Index(x, z);
                grid.heights[index] = found;
                grid.regions[index] = float.IsNaN(found) ? Blocked : 0;
            }
        }
    }

    public int Index(int x, int z) => z * Width + x;

    public (int X, int Z) CellOf(int index) => (index % Width, index / Width);

    public bool Contains(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public (int X, int Z) CellAt(Vector3 p) => ((int)MathF.Floor((p.X - Origin.X) / Cell), (int)MathF.Floor((p.Z - Origin.Z) / Cell));

    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * Cell, 0, Origin.Z + (z + 0.5f) * Cell);

    public Vector3 CellPoint(int index)
    {
        var (x, z) = CellOf(index);
        var c = CellCenter(x, z);
        return new Vector3(c.X, heights[index], c.Z);
    }

    public bool IsWalkable(int index) => regions[index] != Blocked;

    public int Region(int index) => regions[index];

    public float Height(int index) => heights[index];

    /// <summary>Whether a walker passes from one cell to a neighbour: both walkable, no steeper than a step, no cutting past a blocked corner.</summary>
    public bool Passable(int x, int z, int dx, int dz)
    {
        var nx = x + dx;
        var nz = z + dz;
        if (!Contains(nx, nz))
            return false;
        var from = Index(x, z);
        var to = Index(nx, nz);
        if (!IsWalkable(to) || MathF.Abs(heights[to] - heights[from]) > StepHeight)
            return false;
        if (dx != 0 && dz != 0)
            return Passable(x, z, dx, 0) && Passable(x, z, 0, dz);
        return true;
    }

    /// <summary>The walkable cell nearest to <paramref name="point"/>, in <paramref name="region"/> when one is given.</summary>
    public int Nearest(Vector3 point, int region = Blocked)
    {
        var (x, z) = CellAt(point);
        if (Contains(x, z))
        {
            var own = Index(x, z);
            if (IsWalkable(own) && (region == Blocked || regions[own] == region))
                return own;
        }
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < regions.Length; i++)
        {
            if (regions[i] == Blocked || (region != Blocked && regions[i] != region))
                continue;
            var (cx, cz) = CellOf(i);
            var c = CellCenter(cx, cz);
            var d = (c.X - point.X) * (c.X - point.X) + (c.Z - point.Z) * (c.Z - point.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The ground height under a point, blended between neighbouring cells so walkers glide over slopes.</summary>
    public float GroundHeight(Vector3 p, int fallbackCell)
    {
        var fx = (p.X - Origin.X) / Cell - 0.5f;
        var fz = (p.Z - Origin.Z) / Cell - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var z0 = (int)MathF.Floor(fz);
        var tx = fx - x0;
        var tz = fz - z0;
        var reference = heights[fallbackCell];
        float sum = 0, weight = 0;
        for (var k = 0; k < 4; k++)
        {
            var x = x0 + (k & 1);
            var z = z0 + (k >> 1);
            if (!Contains(x, z))
                continue;
            var i = Index(x, z);
            if (!IsWalkable(i) || MathF.Abs(heights[i] - reference) > StepHeight)
                continue;
            var w = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? tz : 1 - tz);
            sum += heights[i] * w;
            weight += w;
        }
        return weight > 1e-6f ? sum / weight : reference;
    }

    /// <summary>
    /// Whether a walker goes straight from <paramref name="a"/> to <paramref name="b"/>: every cell the
    /// segment crosses is walkable and passable from the one before.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var (x, z) = CellAt(a);
        var (endX, endZ) = CellAt(b);
        if (!Contains(x, z) || !Contains(endX, endZ))
            return false;
        var dx = (b.X - a.X) / Cell;
        var dz = (b.Z - a.Z) / Cell;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var fx = (a.X - Origin.X) / Cell;
        var fz = (a.Z - Origin.Z) / Cell;
        // Walk cell by cell along the segment (a grid traversal); crossing exactly at a corner checks both sides.
        var tMaxX = stepX == 0 ? float.MaxValue : ((stepX > 0 ? x + 1 - fx : fx - x) / MathF.Abs(dx));
        var tMaxZ = stepZ == 0 ? float.MaxValue : ((stepZ > 0 ? z + 1 - fz : fz - z) / MathF.Abs(dz));
        var tDeltaX = stepX == 0 ? float.MaxValue : 1f / MathF.Abs(dx);
        var tDeltaZ = stepZ == 0 ? float.MaxValue : 1f / MathF.Abs(dz);
        var guard = Width + Depth + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!Passable(x, z, stepX, stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (!Passable(x, z, stepX, 0))
                    return false;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (!Passable(x, z, 0, stepZ))
                    return false;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (tMaxX > 1f && tMaxZ > 1f && (x != endX || z != endZ))
                return false;
        }
        return x == endX && z == endZ;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LabelRegions()
    {
        var next = 0;
        var stack = new Stack<int>();
        for (var i = 0; i < regions.Length; i++)
        {
            if (regions[i] != 0)
                continue;
            next++;
            regions[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var (x, z) = CellOf(stack.Pop());
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if ((dx != 0 || dz != 0) && Passable(x, z, dx, dz))
                        {
                            var n = Index(x + dx, z + dz);
                            if (regions[n] == 0)
                            {
                                regions[n] = next;
                                stack.Push(n);
                            }
                        }
                    }
                }
            }
        }
    }
}
