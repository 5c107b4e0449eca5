using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// Marks a component that moves its object through the world: a rigid body, the capsule mover, a
/// navigation agent. Colliders on such an object or below it meet trigger volumes, whoever moves them.
/// </summary>
public interface IMovingBody
{
}

/// <summary>
/// Makes its object one body: its colliders, those of its children included, report this object to
/// ray casts and trigger events, and they meet trigger volumes as they move. Nothing simulates
/// forces: a body moves only when code, an animation or an agent moves its transform, so a body that
/// is not kinematic behaves exactly like a kinematic one.
/// </summary>
public sealed class Rigidbody : Component, IMovingBody
{
    /// <summary>Kept for the scene's sake; bodies are always moved by code, animation or agents.</summary>
    public bool IsKinematic { get; set; }
}
