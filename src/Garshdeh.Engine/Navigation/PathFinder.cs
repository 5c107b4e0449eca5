using System.Numerics;

namespace Garshdeh.Engine.Navigation;

/// <summary>
/// Shortest paths on the walkable grid: A* over the eight neighbours of each cell, then the path is
/// pulled straight wherever a walker can see past the cells in between. The search's arrays are
/// kept between searches, stamped instead of cleared.
/// </summary>
internal sealed class PathFinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly int[] heapSlot;
    private readonly List<int> cells = new();
    private int stamp;

    public PathFinder(NavGrid grid)
    {
        this.grid = grid;
        cost = new float[grid.Count];
        parent = new int[grid.Count];
        seen = new int[grid.Count];
        heap = new int[grid.Count];
        heapKey = new float[grid.Count];
        heapSlot = new int[grid.Count];
    }

    public NavGrid Grid => grid;

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points from <paramref name="from"/> to
    /// <paramref name="to"/> (both included). When <paramref name="to"/> cannot be reached, the path
    /// ends at the reachable point nearest to it, which <paramref name="end"/> returns.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out Vector3 end)
    {
        corners.Clear();
        end = from;
        var start = grid.Nearest(from);
        if (start < 0)
            return false;
        var region = grid.Region(start);
        var goal = grid.Nearest(to, region);
        if (goal < 0)
            return false;

        var (gx, gz) = grid.CellOf(goal);
        var goalPoint = grid.CellPoint(goal);
        var (tx, tz) = grid.CellAt(to);
        if (tx == gx && tz == gz)
        {
            // The goal lies in a walkable cell: walk to the exact point.
            end = new Vector3(to.X, grid.GroundHeight(to, goal), to.Z);
        }
        else
        {
            // Unreachable: the nearest point of the nearest reachable cell.
            var half = grid.Cell * 0.49f;
            end = new Vector3(
                Math.Clamp(to.X, goalPoint.X - half, goalPoint.X + half),
                0,
                Math.Clamp(to.Z, goalPoint.Z - half, goalPoint.Z + half));
            end.Y = grid.GroundHeight(end, goal);
        }

        if (!Search(start, goal))
            return false;
        cells.Clear();
        for (var c = goal; c != start; c = parent[c])
            cells.Add(c);
        cells.Add(start);
        cells.Reverse();
        Smooth(from, end, corners);
        return true;
    }

    private bool Search(int start, int goal)
    {
        stamp++;
        var count = 0;
        cost[start] = 0;
        parent[start] = start;
        seen[start] = stamp;
        Place(ref count, start, Heuristic(start, goal), isNew: true);
        var closedStamp = -stamp;
        while (count > 0)
        {
            var current = Pop(ref count);
            if (current == goal)
                return true;
            seen[current] = closedStamp;
            var (x, z) = grid.CellOf(current);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !grid.Passable(x, z, dx, dz))
                        continue;
                    var next = grid.Index(x + dx, z + dz);
                    if (seen[next] == closedStamp)
                        continue;
                    var step = (dx != 0 && dz != 0 ? Diagonal : 1f) * grid.Cell;
                    var through = cost[current] + step;
                    var isNew = seen[next] != stamp;
                    if (!isNew && through >= cost[next])
                        continue;
                    seen[next] = stamp;
                    cost[next] = through;
                    parent[next] = current;
                    Place(ref count, next, through + Heuristic(next, goal), isNew);
                }
            }
        }
        return false;
    }

    /// <summary>Keeps only the turns: from each corner, the farthest point of the path still in straight sight.</summary>
    private void Smooth(Vector3 from, Vector3 end, List<Vector3> corners)
    {
        corners.Add(from);
        var current = from;
        var last = cells.Count;
        var i = 0;
        while (i < last)
        {
            var j = i + 1;
            while (j < last && grid.LineOfSight(current, PathPoint(j + 1, end)))
                j++;
            current = PathPoint(j, end);
            corners.Add(current);
            i = j;
        }
    }

    /// <summary>Point k of the path: the centres of the cells after the first, then the end itself.</summary>
    private Vector3 PathPoint(int k, Vector3 end) => k >= cells.Count ? end : grid.CellPoint(cells[k]);

    private float Heuristic(int a, int b)
    {
        var (ax, az) = grid.CellOf(a);
        var (bx, bz) = grid.CellOf(b);
        var dx = Math.Abs(ax - bx);
        var dz = Math.Abs(az - bz);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * grid.Cell;
    }

    /// <summary>Adds an item to the open heap, or lowers the key of one already in it.</summary>
    private void Place(ref int count, int item, float key, bool isNew)
    {
        var i = isNew ? count++ : heapSlot[item];
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (heapKey[up] <= key)
                break;
            Put(i, heap[up], heapKey[up]);
            i = up;
        }
        Put(i, item, key);
    }

    private int Pop(ref int count)
    {
        var top = heap[0];
        var item = heap[--count];
        var key = heapKey[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && heapKey[child + 1] < heapKey[child])
                child++;
            if (heapKey[child] >= key)
                break;
            Put(i, heap[child], heapKey[child]);
            i = child;
        }
        if (count > 0)
            Put(i, item, key);
        return top;
    }

    private void Put(int slot, int item, float key)
    {
        heap[slot] = item;
        heapKey[slot] = key;
        heapSlot[item] = slot;
    }
}
