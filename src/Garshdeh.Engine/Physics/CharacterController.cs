using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// The capsule mover: an upright capsule that <see cref="Move"/> carries through the scene at once,
/// sliding along walls, climbing kerbs up to <see cref="StepOffset"/>, standing on slopes up to
/// <see cref="SlopeLimit"/> and sliding down steeper ones. Triggers never block it. It keeps a gap of
/// <see cref="SkinWidth"/> from what it touches, so it rests that far above the ground. The caller
/// applies gravity: each frame it moves by its velocity times the frame time, and reads
/// <see cref="IsGrounded"/> to know whether it landed.
/// </summary>
public sealed class CharacterController : Collider, IMovingBody
{
    // A move shorter than this is not made, so a body resting on the ground stays exactly still.
    private const float MinStep = 1e-5f;

    // Where a sweep stops the mover, it stays this much further off what it met than the sweeps'
    // tolerance. Resting right at the skin, every edge lying in the plane of a face it touches (the
    // top of the wall it walks beside, the edge where a ramp meets the terrace) would count as met
    // by the next sweep along that face, and stop a walk or a step for nothing a player can see.
    private const float Clearance = 2 * PhysicsWorld.SweepTolerance;

    private readonly List<(Collider Collider, Contact Contact)> touching = new();

    // The walls a walk met that stand too high to step over, which a step slides along as the walk did.
    private readonly List<Vector3> tallWalls = new();
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>From the bottom of the capsule to its top.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees from level, that the mover stands and walks on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest kerb, in metres, that the mover steps onto while walking on the ground.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The gap the mover keeps from everything it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>The capsule mover is always solid.</summary>
    public override bool IsTrigger
    {
        get => false;
        set
        {
            if (value)
                throw new InvalidOperationException($"The capsule mover on '{GameObject.Name}' cannot be a trigger; put a trigger collider beside it instead.");
        }
    }

    /// <summary>Whether the last move ended touching walkable ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance the last move actually covered, divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> now, against every solid collider that is not part of this
    /// object. Returns the sides that touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            world?.Log.WarnOnce("mover-nan:" + GameObject.Name, $"The capsule mover on '{GameObject.Name}' was asked to move by {motion}; it stays where it is.");
            motion = Vector3.Zero;
        }
        var start = Transform.Position;
        if (world is null)
        {
            Transform.Position = start + motion;
            return CollisionFlags = CollisionFlags.None;
        }

        var physics = PhysicsWorld.Install(world);
        physics.Sync();
        var mover = new Mover(this, physics, start);
        var end = mover.Run(motion, IsGrounded, out var flags);
        if (end != start)
            Transform.Position = end;
        var delta = (float)world.Clock.DeltaTime;
        Velocity = delta > 0 ? (end - start) / delta : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private protected override WorldShape BuildShape(Transform transform) => UprightCapsule(transform, Center, radius, height);

    /// <summary>One move: an optional rise, a sideways slide (or a step up a kerb), then a fall with ground snapping.</summary>
    private readonly struct Mover
    {
        private readonly CharacterController owner;
        private readonly PhysicsWorld physics;
        private readonly Vector3 lowOffset;
        private readonly Vector3 highOffset;
        private readonly float trueRadius;
        private readonly float sweepRadius;
        private readonly float walkableY;

        public Mover(CharacterController owner, PhysicsWorld physics, Vector3 position)
        {
            this.owner = owner;
            this.physics = physics;
            ref readonly var shape = ref owner.Shape;
            lowOffset = shape.A - position;
            highOffset = shape.B - position;
            trueRadius = shape.Radius;
            sweepRadius = shape.Radius + MathF.Max(owner.SkinWidth, 0f);
            walkableY = MathF.Cos(Math.Clamp(owner.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-5f;
        }

        public Vector3 Run(Vector3 motion, bool wasGrounded, out CollisionFlags flags)
        {
            flags = CollisionFlags.None;
            var position = Depenetrate(owner.Transform.Position);

            if (motion.Y > 0 && Rise(ref position, motion.Y) < motion.Y - MinStep)
                flags |= CollisionFlags.Above;

            var stepOffset = MathF.Max(owner.StepOffset, 0f);
            var mayStep = wasGrounded && motion.Y <= 0 && stepOffset > 0;
            var fall = MathF.Max(-motion.Y, 0f);
            var snap = mayStep ? stepOffset : 0f;
            var side = new Vector3(motion.X, 0, motion.Z);
            if (side.LengthSquared() > MinStep * MinStep)
            {
                var sideFlags = CollisionFlags.None;
                owner.tallWalls.Clear();
                var plain = Slide(position, side, ref sideFlags, walls: owner.tallWalls);
                var blocked = (sideFlags & CollisionFlags.Sides) != 0;
                if (blocked && mayStep && TryStep(position, side, Along(plain - position, side), fall, stepOffset, out var stepped, out var stepFlags))
                {
                    flags |= stepFlags;
                    return stepped;
                }
                flags |= sideFlags;
                position = plain;
            }
            position = Fall(position, fall, snap, ref flags);
            return position;
        }

        /// <summary>Lifts the mover by up to <paramref name="amount"/>; returns how far it rose.</summary>
        private float Rise(ref Vector3 position, float amount)
        {
            var motion = new Vector3(0, amount, 0);
            if (Sweep(position, motion, out var hit))
            {
                var risen = MathF.Max(amount * hit.Fraction - Clearance, 0f);
                position += new Vector3(0, risen, 0);
                return risen;
            }
            position += motion;
            return amount;
        }

        /// <summary>Steps up, slides, and settles back down; taken only when it gets further than the plain slide and lands on walkable ground no higher than the step.</summary>
        private bool TryStep(Vector3 position, Vector3 side, float plainProgress, float fall, float stepOffset, out Vector3 end, out CollisionFlags flags)
        {
            end = position;
            flags = CollisionFlags.None;
            var raised = position;
            var rise = Rise(ref raised, stepOffset);
            if (rise < 1e-3f)
                return false;
            var stepFlags = CollisionFlags.None;
            // What the walk met too high to step over still stands beside the step: lifting the body
            // does not let it lean over a counter it was walking along and then come down onto it.
            var along = side;
            for (var pass = 0; pass < 2; pass++)
            {
                foreach (var wall in owner.tallWalls)
                    along -= wall * MathF.Min(Vector3.Dot(along, wall), 0f);
            }
            if (along.LengthSquared() < MinStep * MinStep)
                return false;
            var across = Slide(raised, along, ref stepFlags);
            if (Along(across - position, side) <= plainProgress + 1e-4f)
                return false;
            var drop = rise + fall + stepOffset;
            if (!Sweep(across, new Vector3(0, -drop, 0), out var hit) || hit.Contact.SurfaceNormal.Y < walkableY)
                return false;
            // What counts is how high the new support stands above the ground the step started from,
            // so resting on a tall kerb's edge does not pass for a step.
            var ground = position.Y + lowOffset.Y - sweepRadius;
            if (hit.Contact.Point.Y - ground > stepOffset + 1e-4f)
                return false;
            var landed = across - new Vector3(0, MathF.Max(drop * hit.Fraction - Clearance, 0f), 0);
            end = landed;
            flags = stepFlags | CollisionFlags.Below;
            return true;
        }

        /// <summary>
        /// Falls by <paramref name="fall"/>, and further by up to <paramref name="snap"/> to stay on the
        /// ground when walking down a slope or off a low kerb. Steep ground turns the fall into a slide.
        /// </summary>
        private Vector3 Fall(Vector3 position, float fall, float snap, ref CollisionFlags flags)
        {
            var total = fall + snap;
            if (total <= MinStep)
                return position;
            var down = new Vector3(0, -total, 0);
            if (!Sweep(position, down, out var hit))
                return position - new Vector3(0, fall, 0);
            var distance = total * hit.Fraction;
            var settle = distance - Clearance;
            if (hit.Contact.SurfaceNormal.Y >= walkableY)
            {
                flags |= CollisionFlags.Below;
                return settle > MinStep ? position - new Vector3(0, settle, 0) : position;
            }
            if (distance >= fall)
                return position - new Vector3(0, fall, 0);
            // Too steep to stand on: the rest of the fall slides down along it.
            if (settle > MinStep)
                position -= new Vector3(0, settle, 0);
            flags |= CollisionFlags.Sides;
            var rest = new Vector3(0, -(fall - distance), 0);
            var normal = hit.Contact.Normal;
            rest -= normal * Vector3.Dot(rest, normal);
            var slideFlags = CollisionFlags.None;
            position = Slide(position, rest, ref slideFlags, keepLevel: false);
            flags |= slideFlags & ~CollisionFlags.Below;
            return position;
        }

        /// <summary>
        /// Moves along <paramref name="motion"/>, sliding along what it meets. Walkable ground guides the
        /// motion up or down its slope; anything steeper acts as an upright wall, so steep slopes are not climbed.
        /// The walls met that stand higher than a step are noted in <paramref name="walls"/>, when a step may follow.
        /// </summary>
        private Vector3 Slide(Vector3 position, Vector3 motion, ref CollisionFlags flags, bool keepLevel = true, List<Vector3>? walls = null)
        {
            var remaining = motion;
            var previous = Vector3.Zero;
            for (var iteration = 0; iteration < 5; iteration++)
            {
                if (remaining.LengthSquared() < MinStep * MinStep)
                    break;
                if (!Sweep(position, remaining, out var hit))
                {
                    position += remaining;
                    break;
                }
                var normal = hit.Contact.Normal;
                var level = new Vector3(normal.X, 0, normal.Z);
                var reached = position + remaining * hit.Fraction;
                remaining *= 1f - hit.Fraction;

                Vector3 plane;
                Vector3 away;
                // A box's edge meets the rounded capsule at a slant. Where the box's top is walkable
                // ground (the crest of a ramp, a low kerb) the capsule rolls over the edge; the edge
                // of anything steeper is no slope to walk up: sideways it is a wall, and only a step climbs it.
                var overGround = hit.Contact.SurfaceNormal.Y >= walkableY;
                if (normal.Y >= walkableY && (overGround || !keepLevel))
                {
                    plane = normal;
                    away = normal * Clearance;
                    flags |= CollisionFlags.Below;
                }
                else if (keepLevel && level.LengthSquared() > 1e-8f)
                {
                    // An upright wall stands through an edge met low down, so the body keeps its radius
                    // from it sideways: otherwise the rounded foot leans out over the edge, and a step
                    // that lifts it there comes down onto the edge.
                    plane = Vector3.Normalize(level);
                    var off = normal.Y > 0 ? Vector3.Dot(Flat(reached - hit.Contact.Point), plane) : sweepRadius;
                    if (walls is not null && hit.Contact.Point.Y - (reached.Y + lowOffset.Y - sweepRadius) > MathF.Max(owner.StepOffset, 0f))
                        walls.Add(plane);
                    away = plane * (MathF.Max(sweepRadius - off, 0f) + Clearance);
                    flags |= normal.Y < -walkableY ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                else
                {
                    plane = normal;
                    away = normal * Clearance;
                    flags |= normal.Y < -walkableY ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                var reach = reached + away - position;
                if (reach.LengthSquared() > MinStep * MinStep)
                    position += reach;
                remaining -= plane * Vector3.Dot(remaining, plane);
                if (iteration > 0 && Vector3.Dot(remaining, previous) < 0)
                {
                    // Caught in a corner: only the crease between the two surfaces is left.
                    var crease = Vector3.Cross(previous, plane);
                    remaining = crease.LengthSquared() > 1e-8f
                        ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease))
                        : Vector3.Zero;
                }
                previous = plane;
            }
            return position;
        }

        /// <summary>Pushes the capsule out of whatever it has sunk into (a door closed on it, a teleport), to the skin's distance.</summary>
        private Vector3 Depenetrate(Vector3 position)
        {
            for (var iteration = 0; iteration < 4; iteration++)
            {
                physics.Contacts(position + lowOffset, position + highOffset, trueRadius, 0f, owner.Transform, owner.touching);
                var deepest = 0f;
                var push = Vector3.Zero;
                foreach (var (_, contact) in owner.touching)
                {
                    if (contact.Gap < -SweepSlack && contact.Gap < deepest)
                    {
                        deepest = contact.Gap;
                        push = contact.Normal * (sweepRadius - trueRadius - contact.Gap + Clearance);
                    }
                }
                if (deepest == 0f)
                    break;
                position += push;
            }
            owner.touching.Clear();
            return position;
        }

        private const float SweepSlack = 1e-4f;

        private bool Sweep(Vector3 position, Vector3 motion, out SweepHit hit) =>
            physics.Sweep(position + lowOffset, position + highOffset, sweepRadius, motion, PhysicsWorld.AllLayers, hitTriggers: false, owner.Transform, skipStartOverlaps: false, out hit);

        private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

        /// <summary>How far <paramref name="moved"/> goes the way of the level <paramref name="direction"/>: a wall that holds the body back counts against it.</summary>
        private static float Along(Vector3 moved, Vector3 direction) => Vector3.Dot(Flat(moved), direction) / direction.Length();
    }
}
