using System.Numerics;
using System.Runtime.CompilerServices;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// A still copy of a scene's solid scenery (its shapes, not its colliders), which any thread may
/// query while the game goes on changing the real thing: the walkable area is built from one on
/// a worker as the scene starts.
/// </summary>
internal sealed class SceneryView
{
    // The same slack as the world's own ray casts, so a view finds exactly what they find.
    private const float ReachSlack = 1e-5f;

    private readonly WorldShape[] shapes;
    private readonly StaticTree tree = new();

    /// <param name="shapes">The shapes to query, as <see cref="PhysicsWorld.SceneryShapes"/> gives them.</param>
    /// <param name="bounds">The extent of the scenery, as <see cref="PhysicsWorld.SceneryBounds"/> gives it.</param>
    public SceneryView(WorldShape[] shapes, (Vector3 Min, Vector3 Max)? bounds)
    {
        this.shapes = shapes;
        Bounds = bounds;
        var boxes = new Aabb[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
            boxes[i] = shapes[i].Bounds;
        tree.Build(boxes);
    }

    /// <summary>A view of <paramref name="physics"/>'s scenery as it stands now.</summary>
    public static SceneryView Of(PhysicsWorld physics)
    {
        physics.Sync();
        return new SceneryView(physics.SceneryShapes(), physics.SceneryBounds());
    }

    public (Vector3 Min, Vector3 Max)? Bounds { get; }

    /// <summary>The nearest scenery hit along a ray; a shape that contains the origin is not hit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        var visitor = new RayVisitor(shapes, origin, Vector3.Normalize(direction));
        tree.Raycast(origin, visitor.Direction, maxDistance + ReachSlack, ref visitor);
        point = origin + visitor.Direction * visitor.BestT;
        normal = visitor.BestNormal;
        return visitor.Found;
    }

    /// <summary>Whether a capsule touches any of the scenery.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Touches(Vector3 a, Vector3 b, float radius)
    {
        var visitor = new OverlapVisitor(shapes, WorldShape.Capsule(a, b, radius));
        tree.Query(visitor.Probe.Bounds, ref visitor);
        return visitor.Touched;
    }

    private struct RayVisitor(WorldShape[] shapes, Vector3 origin, Vector3 direction) : ITreeVisitor
    {
        public Vector3 Direction { get; } = direction;
        public bool Found { get; private set; }
        public float BestT { get; private set; }
        public Vector3 BestNormal { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Visit(int item, ref float maxT)
        {
            if (Geometry.Raycast(shapes[item], origin, Direction, maxT, out var t, out var normal) && (!Found || t < BestT))
            {
                Found = true;
                BestT = t;
                BestNormal = normal;
                maxT = t;
            }
        }
    }

    private struct OverlapVisitor(WorldShape[] shapes, WorldShape probe) : ITreeVisitor
    {
        public WorldShape Probe { get; } = probe;
        public bool Touched { get; private set; }

        public void Visit(int item, ref float maxT)
        {
            if (!Touched && Geometry.Overlaps(Probe, shapes[item]))
                Touched = true;
        }
    }
}
