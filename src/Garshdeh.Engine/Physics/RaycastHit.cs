using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>What a ray or a sweep touched first.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface (for a sweep, the touched point of the surface).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal there, pointing back towards the ray.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the ray or the sweep.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The reported object: the rigid body's object when the collider has one, else the collider's own.</summary>
    public readonly GameObject? GameObject => Collider is null ? null : (Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject);

    /// <summary>The reported object's transform.</summary>
    public readonly Transform? Transform => GameObject?.Transform;
}

/// <summary>Which sides of the capsule mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
