using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Physics;

/// <summary>A loaded scene with the physics world installed, and shorthands to furnish it.</summary>
internal sealed class PhysicsScene : IWorldFixture, IDisposable
{
    public PhysicsScene()
    {
        Scene = new Scene("physics");
        World = new World();
        World.RegisterScene(0, () => Scene);
        World.LoadScene(0);
        Physics = PhysicsWorld.Install(World);
    }

    public World World { get; }
    public Scene Scene { get; }
    public PhysicsWorld Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, GameObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A level floor whose top is at height 0.</summary>
    public BoxCollider Ground(float size = 100) => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public SphereCollider Sphere(string name, Vector3 position, float radius)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A walking body: a capsule mover of radius 0.5 and height 2 whose feet are at its position.</summary>
    public CharacterController Body(string name, Vector3 feet)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = feet;
        var mover = o.AddComponent<CharacterController>();
        mover.Center = new Vector3(0, 1, 0);
        return mover;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes down every trigger event its object hears, as "enter other" or "leave other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<string> Heard { get; } = new();

    public override void OnTriggerEnter(Component other) => Heard.Add("enter " + other.GameObject.Name);

    public override void OnTriggerExit(Component other) => Heard.Add("leave " + other.GameObject.Name);
}

/// <summary>Walks its capsule mover at a fixed ground velocity under gravity, the way the player's controller does.</summary>
internal sealed class GravityWalker : Behaviour
{
    public Vector3 Walk;
    public float Gravity = 20f;
    public float VerticalSpeed;
    public CharacterController? Mover;

    public override void Update()
    {
        if (Mover is null)
            return;
        if (!Mover.IsGrounded)
            VerticalSpeed -= Gravity * DeltaTime;
        Mover.Move(new Vector3(Walk.X, VerticalSpeed, Walk.Z) * DeltaTime);
    }
}
