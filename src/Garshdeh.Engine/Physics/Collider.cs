using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// A solid shape or a trigger volume on a scene object. Its world shape follows the object's
/// transform (position, rotation and scale). Only colliders that are enabled and whose object is
/// active in the hierarchy take part in ray casts, movement and trigger events.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private WorldShape shape;
    private int shapeTransformVersion = -1;
    private int shapeParameterVersion = -1;
    private int bodyTransformVersion = -1;
    private int bodyEpoch = -1;

    /// <summary>Where the shape sits in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports enter and leave instead of blocking; ray casts pass through it unless the physics world says otherwise.</summary>
    public virtual bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Enabled and on an object active in the hierarchy: the state in which the collider counts.</summary>
    public bool IsLive => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The nearest rigid body on this object or above it; it is the object that ray casts report.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the shape, for drawing helpers and tests.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return (s.Bounds.Min, s.Bounds.Max);
        }
    }

    internal PhysicsWorld? Owner { get; set; }

    /// <summary>Registration number in the physics world; orders trigger events deterministically.</summary>
    internal int Id { get; set; } = -1;

    internal bool InTree { get; set; }

    /// <summary>Bumped when a size, radius or centre changes.</summary>
    internal int ParameterVersion { get; private set; }

    /// <summary>Cached rigid body, found again when the hierarchy changes or bodies are added.</summary>
    internal Rigidbody? Body { get; private set; }

    /// <summary>The object carrying the thing that moves this collider (a rigid body, a capsule mover, an agent), or null for scenery.</summary>
    internal GameObject? MoverObject { get; private set; }

    internal ref readonly WorldShape Shape
    {
        get
        {
            var transform = Transform;
            if (shapeTransformVersion != transform.Version || shapeParameterVersion != ParameterVersion)
            {
                shape = BuildShape(transform);
                shapeTransformVersion = transform.Version;
                shapeParameterVersion = ParameterVersion;
            }
            return ref shape;
        }
    }

    internal void RefreshBody(int epoch)
    {
        var version = Transform.Version;
        if (bodyTransformVersion == version && bodyEpoch == epoch)
            return;
        bodyTransformVersion = version;
        bodyEpoch = epoch;
        Body = null;
        MoverObject = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // By index: this runs whenever a moved collider is looked at, and a foreach over the list's interface would box.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (Body is null && component is Rigidbody rigidbody)
                    Body = rigidbody;
                if (MoverObject is null && component is IMovingBody)
                    MoverObject = t.GameObject;
            }
            if (Body is not null && MoverObject is not null)
                break;
        }
    }

    /// <summary>The object that trigger events treat as this collider's body: its rigid body's object, else its mover's.</summary>
    internal GameObject? BodyObject => Body?.GameObject ?? MoverObject;

    protected void ShapeChanged() => ParameterVersion++;

    private protected abstract WorldShape BuildShape(Transform transform);

    /// <summary>An upright capsule in the object's space, scaled the way the object is.</summary>
    private protected static WorldShape UprightCapsule(Transform transform, Vector3 center, float radius, float height)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var worldRadius = radius * MathF.Max(scale.X, scale.Z);
        var halfHeight = MathF.Max(height * scale.Y * 0.5f, worldRadius);
        var up = transform.Up;
        var middle = transform.TransformPoint(center);
        var half = up * (halfHeight - worldRadius);
        return WorldShape.Capsule(middle - half, middle + half, worldRadius);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, Vector3.Abs(size * transform.LossyScale) * 0.5f);
}

/// <summary>A ball around <see cref="Collider.Center"/>; the largest scale of its object scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var middle = transform.TransformPoint(Center);
        return WorldShape.Capsule(middle, middle, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}

/// <summary>
/// A capsule standing along its object's up axis: <see cref="Height"/> from the bottom of the lower
/// cap to the top of the upper one. Sideways scale scales the radius, vertical scale the height.
/// </summary>
public sealed class CapsuleCollider : Collider
{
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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform) => UprightCapsule(transform, Center, radius, height);
}
