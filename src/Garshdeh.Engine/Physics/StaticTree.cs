using System.Numerics;

namespace Garshdeh.Engine.Physics;

/// <summary>Receives the items of the leaves that a query reaches.</summary>
internal interface ITreeVisitor
{
    /// <summary>Tests one item; a ray visitor may shorten <paramref name="maxT"/> to the nearest hit so far.</summary>
    void Visit(int item, ref float maxT);
}

/// <summary>
/// A bounding-volume tree over the colliders that do not move, rebuilt whenever that set changes.
/// Nodes live in one array; a leaf holds a few items so that the tree stays shallow.
/// </summary>
internal sealed class StaticTree
{
    private const int LeafSize = 4;

    private Node[] nodes = new Node[16];
    private int[] items = new int[8];
    private Aabb[] boxes = new Aabb[8];
    private Centroid[] order = new Centroid[8];
    private int nodeCount;

    public int Count { get; private set; }

    /// <summary>Builds the tree over <paramref name="bounds"/>; item i of every query is index i there.</summary>
    public void Build(ReadOnlySpan<Aabb> bounds)
    {
        Count = bounds.Length;
        nodeCount = 0;
        if (Count == 0)
            return;
        EnsureCapacity(Count);
        bounds.CopyTo(boxes);
        for (var i = 0; i < Count; i++)
            items[i] = i;
        BuildNode(0, Count);
    }

    /// <summary>Visits every item whose box the ray enters before <paramref name="maxT"/>, nearer branches first.</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxT, ref TVisitor visitor) where TVisitor : struct, ITreeVisitor
    {
        if (nodeCount == 0)
            return;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!node.Bounds.RayEntry(origin, inverse, maxT, out _))
                continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                    visitor.Visit(items[i], ref maxT);
                continue;
            }
            // Push the farther child first so the nearer one is tested first and shortens the ray.
            nodes[node.Left].Bounds.RayEntry(origin, inverse, maxT, out var leftEntry);
            nodes[node.Right].Bounds.RayEntry(origin, inverse, maxT, out var rightEntry);
            if (leftEntry <= rightEntry)
            {
                stack[top++] = node.Right;
                stack[top++] = node.Left;
            }
            else
            {
                stack[top++] = node.Left;
                stack[top++] = node.Right;
            }
        }
    }

    /// <summary>Visits every item whose box overlaps <paramref name="box"/>.</summary>
    public void Query<TVisitor>(in Aabb box, ref TVisitor visitor) where TVisitor : struct, ITreeVisitor
    {
        if (nodeCount == 0)
            return;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        var unused = float.MaxValue;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!node.Bounds.Overlaps(box))
                continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                {
                    if (boxes[items[i]].Overlaps(box))
                        visitor.Visit(items[i], ref unused);
                }
                continue;
            }
            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
    }

    // A ray along an axis would give 0 times infinity in the slab test; a huge finite inverse avoids the NaN.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e-20f : 1e-20f) : d);

    private int BuildNode(int start, int count)
    {
        var index = nodeCount++;
        var bounds = boxes[items[start]];
        for (var i = start + 1; i < start + count; i++)
            bounds = Aabb.Union(bounds, boxes[items[i]]);
        if (count <= LeafSize)
        {
            nodes[index] = new Node { Bounds = bounds, Start = start, Count = count };
            return index;
        }

        // Split at the median of the centres along the widest spread of centres.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            var c = boxes[items[i]].Center;
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        var spread = max - min;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (var i = 0; i < count; i++)
        {
            var item = items[start + i];
            order[i] = new Centroid(boxes[item].Center[axis], item);
        }
        order.AsSpan(0, count).Sort();
        for (var i = 0; i < count; i++)
            items[start + i] = order[i].Item;

        var half = count / 2;
        var left = BuildNode(start, half);
        var right = BuildNode(start + half, count - half);
        nodes[index] = new Node { Bounds = bounds, Left = left, Right = right };
        return index;
    }

    private void EnsureCapacity(int count)
    {
        if (items.Length < count)
        {
            var size = Math.Max(count, items.Length * 2);
            items = new int[size];
            boxes = new Aabb[size];
            order = new Centroid[size];
        }
        if (nodes.Length < 2 * count)
            nodes = new Node[Math.Max(2 * count, nodes.Length * 2)];
    }

    private struct Node
    {
        public Aabb Bounds;
        public int Left;
        public int Right;
        public int Start;
        public int Count;
    }

    private readonly record struct Centroid(float Key, int Item) : IComparable<Centroid>
    {
        public int CompareTo(Centroid other)
        {
            var byKey = Key.CompareTo(other.Key);
            return byKey != 0 ? byKey : Item.CompareTo(other.Item);
        }
    }
}
