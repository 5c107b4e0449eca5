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

    private readonly List<(Collider Collider, Contact Contact)> touching = new();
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
                var plain = Slide(position, side, ref sideFlags);
                var blocked = (sideFlags & CollisionFlags.Sides) != 0;
                if (blocked && mayStep && TryStep(position, side, Flat(plain - position).Length(), fall, stepOffset, out var stepped, out var stepFlags))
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
                var risen = amount * hit.Fraction;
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
            var across = Slide(raised, side, ref stepFlags);
            if (Flat(across - position).Length() <= plainProgress + 1e-4f)
                return false;
            var drop = rise + fall + stepOffset;
            if (!Sweep(across, new Vector3(0, -drop, 0), out var hit) || hit.Contact.SurfaceNormal.Y < walkableY)
                return false;
            // What counts is how high the new support stands above the ground the step started from,
            // so resting on a tall kerb's edge does not pass for a step.
            var ground = position.Y + lowOffset.Y - sweepRadius;
            if (hit.Contact.Point.Y - ground > stepOffset + 1e-4f)
                return false;
            var landed = across - new Vector3(0, drop * hit.Fraction, 0);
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
            if (hit.Contact.SurfaceNormal.Y >= walkableY)
            {
                flags |= CollisionFlags.Below;
                return distance > MinStep ? position - new Vector3(0, distance, 0) : position;
            }
            if (distance >= fall)
                return position - new Vector3(0, fall, 0);
            // Too steep to stand on: the rest of the fall slides down along it.
            if (distance > MinStep)
                position -= new Vector3(0, distance, 0);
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
        /// </summary>
        private Vector3 Slide(Vector3 position, Vector3 motion, ref CollisionFlags flags, bool keepLevel = true)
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
                if (hit.Fraction * remaining.Length() > MinStep)
                    position += remaining * hit.Fraction;
                remaining *= 1f - hit.Fraction;

                var normal = hit.Contact.Normal;
                Vector3 plane;
                // A box's edge meets the rounded capsule at a slant, which is no slope to walk up:
                // sideways it is a wall, and only a step climbs it.
                var onFace = Vector3.Dot(normal, hit.Contact.SurfaceNormal) > 0.999f;
                if (normal.Y >= walkableY && (onFace || !keepLevel))
                {
                    plane = normal;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    var level = new Vector3(normal.X, 0, normal.Z);
                    plane = keepLevel && level.LengthSquared() > 1e-8f ? Vector3.Normalize(level) : normal;
                    flags |= normal.Y < -walkableY ? CollisionFlags.Above : CollisionFlags.Sides;
                }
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
                        push = contact.Normal * (sweepRadius - trueRadius - contact.Gap);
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
    }
}
