using System.Numerics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// The colliders of the loaded scene and the questions asked of them: ray casts, overlaps, sweeps
/// for the capsule mover, and the trigger pass that reports enter and leave once each frame.
/// Scenery (colliders with no rigid body, capsule mover or agent above them) sits in a tree that is
/// rebuilt when the scene loads; a scenery collider that moves afterwards leaves the tree for the
/// short list of moving colliders, which every query tests directly.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    /// <summary>The layer that ray casts skip by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    // A surface placed exactly at the end of a ray still counts despite rounding.
    private const float ReachSlack = 1e-5f;

    private readonly World world;
    private readonly List<Collider> known = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> moving = new();
    private readonly StaticTree tree = new();
    private Aabb[] staticBounds = new Aabb[64];
    private Transform[] staticTransforms = new Transform[64];
    private int[] staticVersions = new int[64];
    private int[] staticParameters = new int[64];
    private Scene? scene;
    private bool treeDirty;
    private int knownBodyCount = -1;
    private int bodyEpoch;

    private PhysicsWorld(World world) => this.world = world;

    /// <summary>Adds the physics world to <paramref name="world"/>, or returns the one already there.</summary>
    public static PhysicsWorld Install(World world)
    {
        var existing = world.GetSystem<PhysicsWorld>();
        if (existing is not null)
            return existing;
        var created = world.AddSystem(new PhysicsWorld(world));
        if (world.Scene is not null)
            created.Bind(world.Scene);
        return created;
    }

    public FramePhase Phase => FramePhase.Triggers;

    /// <summary>Whether ray casts, sweeps and overlap queries see trigger volumes. Off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>How many colliders sit in the scenery tree, for tests and the bench.</summary>
    public int SceneryCount
    {
        get
        {
            Sync();
            return statics.Count;
        }
    }

    void IWorldSystem.OnSceneLoaded(Scene loaded) => Bind(loaded);

    void IWorldSystem.Run(World running) => RunTriggerPass();

    /// <summary>
    /// The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, against the layers of <paramref name="layerMask"/>. A collider
    /// that contains the origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (!(maxDistance > 0) || !IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-12f)
            return false;
        Sync();
        return RaycastSynced(origin, direction, maxDistance, out hit, layerMask, QueriesHitTriggers, sceneryOnly: false);
    }

    /// <summary>
    /// Whether solid scenery stands between two points, on the layers ray casts see: walls, rocks,
    /// parked things; never a body or a mover, so the answer stays the same while people walk about.
    /// </summary>
    public bool SceneryBetween(Vector3 from, Vector3 to)
    {
        var along = to - from;
        var length = along.Length();
        if (!(length > 1e-6f) || !IsFinite(from) || !IsFinite(along))
            return false;
        Sync();
        return RaycastSynced(from, along / length, length, out _, DefaultRaycastLayers, hitTriggers: false, sceneryOnly: true);
    }

    /// <summary>A ray cast against solid scenery only (nothing that moves), for building the walkable area; the caller syncs.</summary>
    internal bool RaycastScenery(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        RaycastSynced(origin, direction, maxDistance, out hit, AllLayers, hitTriggers: false, sceneryOnly: true);

    /// <summary>Whether a capsule touches any solid scenery; the caller syncs.</summary>
    internal bool TouchesScenery(Vector3 a, Vector3 b, float radius)
    {
        var probe = WorldShape.Capsule(a, b, radius);
        var visitor = new OverlapVisitor(statics, probe, AllLayers, hitTriggers: false, null) { SceneryOnly = true };
        tree.Query(probe.Bounds, ref visitor);
        var unused = 0f;
        foreach (var collider in moving)
            visitor.Test(collider, ref unused);
        return visitor.Count > 0;
    }

    /// <summary>The shapes of all solid scenery in a fixed order, to tell whether two scenes stand on the same ground; the caller syncs.</summary>
    internal WorldShape[] SceneryShapes()
    {
        var shapes = new List<WorldShape>(statics.Count);
        foreach (var list in (ReadOnlySpan<List<Collider>>)[statics, moving])
        {
            foreach (var collider in list)
            {
                if (collider.IsLive && !collider.IsTrigger && collider.MoverObject is null)
                    shapes.Add(collider.Shape);
            }
        }
        return shapes.ToArray();
    }

    /// <summary>The bounds of all solid scenery, or null when there is none; the caller syncs.</summary>
    internal (Vector3 Min, Vector3 Max)? SceneryBounds()
    {
        Aabb? all = null;
        foreach (var list in new[] { statics, moving })
        {
            foreach (var collider in list)
            {
                if (collider.IsTrigger || collider.MoverObject is not null)
                    continue;
                ref readonly var bounds = ref collider.Shape.Bounds;
                all = all is { } so ? Aabb.Union(so, bounds) : bounds;
            }
        }
        return all is { } found ? (found.Min, found.Max) : null;
    }

    private bool RaycastSynced(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, bool sceneryOnly)
    {
        hit = default;
        var visitor = new RayVisitor(statics, origin, Vector3.Normalize(direction), layerMask, hitTriggers) { SceneryOnly = sceneryOnly };
        var reach = maxDistance + ReachSlack;
        tree.Raycast(origin, visitor.Direction, reach, ref visitor);
        foreach (var collider in moving)
            visitor.Test(collider, ref reach);
        if (visitor.Best is null)
            return false;
        hit = new RaycastHit
        {
            Collider = visitor.Best,
            Distance = visitor.BestT,
            Point = origin + visitor.Direction * visitor.BestT,
            Normal = visitor.BestNormal,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a ball; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        var probe = WorldShape.Capsule(center, center, radius);
        return Overlap(probe, results, layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers)
    {
        var probe = WorldShape.Box(center, rotation, Vector3.Abs(halfExtents));
        return Overlap(probe, results, layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a capsule between two points; returns how many.</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        var probe = WorldShape.Capsule(point1, point2, radius);
        return Overlap(probe, results, layerMask);
    }

    /// <summary>Whether anything touches the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var probe = WorldShape.Capsule(center, center, radius);
        var visitor = new OverlapVisitor(statics, probe, layerMask, QueriesHitTriggers, null);
        Sync();
        tree.Query(probe.Bounds, ref visitor);
        var unused = 0f;
        foreach (var collider in moving)
            visitor.Test(collider, ref unused);
        return visitor.Count > 0;
    }

    /// <summary>
    /// Sweeps a capsule (the segment from <paramref name="point1"/> to <paramref name="point2"/> with
    /// <paramref name="radius"/>) along <paramref name="direction"/> and reports the first collider
    /// it meets. Colliders it already overlaps at the start are not reported.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (!(maxDistance > 0) || direction.LengthSquared() < 1e-12f)
            return false;
        var unit = Vector3.Normalize(direction);
        Sync();
        if (!Sweep(point1, point2, radius, unit * maxDistance, layerMask, QueriesHitTriggers, null, skipStartOverlaps: true, out var sweep))
            return false;
        hit = new RaycastHit
        {
            Collider = sweep.Collider,
            Distance = sweep.Fraction * maxDistance,
            Point = sweep.Contact.Point,
            Normal = sweep.Contact.Normal,
        };
        return true;
    }

    /// <summary>A ball swept along <paramref name="direction"/>; see <see cref="CapsuleCast"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers) =>
        CapsuleCast(origin, origin, radius, direction, maxDistance, out hit, layerMask);

    /// <summary>
    /// The first collider a moving capsule meets, skipping everything under <paramref name="ignore"/>.
    /// The caller brings the lists up to date first (<see cref="Sync"/>), once for a whole move.
    /// </summary>
    internal bool Sweep(Vector3 a, Vector3 b, float radius, Vector3 motion, int layerMask, bool hitTriggers, Transform? ignore, bool skipStartOverlaps, out SweepHit hit)
    {
        var shape = WorldShape.Capsule(a, b, radius);
        var region = shape.Bounds.Swept(motion).Grown(SweepTolerance);
        var visitor = new SweepVisitor(statics, a, b, radius, motion, layerMask, hitTriggers, ignore, skipStartOverlaps);
        tree.Query(region, ref visitor);
        var unused = 0f;
        foreach (var collider in moving)
        {
            if (collider.Shape.Bounds.Overlaps(region))
                visitor.Visit(collider, ref unused);
        }
        hit = visitor.Hit;
        return hit.Collider is not null;
    }

    /// <summary>Gap tolerance of sweeps: a capsule stops within this distance of what it meets.</summary>
    internal const float SweepTolerance = 1e-4f;

    /// <summary>Collects the solid colliders within <paramref name="reach"/> of a capsule, with how each stands against it; the caller syncs.</summary>
    internal void Contacts(Vector3 a, Vector3 b, float radius, float reach, Transform? ignore, List<(Collider Collider, Contact Contact)> results)
    {
        results.Clear();
        var shape = WorldShape.Capsule(a, b, radius + reach);
        var visitor = new OverlapVisitor(statics, shape, AllLayers, hitTriggers: false, null) { Ignore = ignore, Contacts = results, A = a, B = b, Radius = radius };
        tree.Query(shape.Bounds, ref visitor);
        var unused = 0f;
        foreach (var collider in moving)
            visitor.Test(collider, ref unused);
    }

    private int Overlap(in WorldShape probe, List<Collider> results, int layerMask)
    {
        results.Clear();
        Sync();
        var visitor = new OverlapVisitor(statics, probe, layerMask, QueriesHitTriggers, results);
        tree.Query(probe.Bounds, ref visitor);
        var unused = 0f;
        foreach (var collider in moving)
            visitor.Test(collider, ref unused);
        return results.Count;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Passes(Collider collider, int layerMask, bool hitTriggers) =>
        collider.IsLive && (hitTriggers || !collider.IsTrigger) && (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0;

    private static bool IsUnder(Collider collider, Transform? root)
    {
        if (root is null)
            return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t == root)
                return true;
        }
        return false;
    }
}

/// <summary>The first thing a moving capsule meets.</summary>
internal struct SweepHit
{
    public Collider? Collider;

    /// <summary>How much of the motion can be made before touching, 0 to 1.</summary>
    public float Fraction;

    public Contact Contact;
}
