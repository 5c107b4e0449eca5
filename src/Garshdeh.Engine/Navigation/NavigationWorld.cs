using System.Runtime.InteropServices;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Navigation;

/// <summary>
/// The walkable area of the loaded scene and the agents that walk it. The area is built from the
/// scene's solid scenery when a scene with agents loads, else the first time an agent needs it
/// (and again after <see cref="Rebuild"/>); agents move in the simulate phase of each frame.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    private readonly World world;
    private readonly PhysicsWorld physics;
    private PathFinder? finder;

    // The last area built and what it was built from: a scene loaded again on the same ground
    // (the fresh start after the credits) walks the same area without building it again.
    private PathFinder? lastBuilt;
    private WorldShape[] lastScenery = [];
    private NavSettings? lastSettings;

    private NavigationWorld(World world, PhysicsWorld physics, NavSettings settings)
    {
        this.world = world;
        this.physics = physics;
        Settings = settings;
    }

    /// <summary>Adds navigation (and physics, which it is built on) to <paramref name="world"/>, or returns what is there.</summary>
    public static NavigationWorld Install(World world, NavSettings? settings = null)
    {
        var existing = world.GetSystem<NavigationWorld>();
        if (existing is not null)
            return existing;
        var physics = PhysicsWorld.Install(world);
        return world.AddSystem(new NavigationWorld(world, physics, settings ?? new NavSettings()));
    }

    public FramePhase Phase => FramePhase.Simulate;

    public NavSettings Settings { get; private set; }

    /// <summary>Builds the walkable area again, after scenery moved, or with other sizes.</summary>
    public void Rebuild(NavSettings? settings = null)
    {
        if (settings is not null)
            Settings = settings;
        finder = null;
    }

    /// <summary>Whether a walker can stand at the point's cell, for tests and tools.</summary>
    public bool IsWalkable(System.Numerics.Vector3 point)
    {
        var grid = Finder.Grid;
        var (x, z) = grid.CellAt(point);
        return grid.Contains(x, z) && grid.IsWalkable(grid.Index(x, z));
    }

    /// <summary>
    /// The shortest walkable way from <paramref name="from"/> towards <paramref name="to"/> as corner
    /// points (the bot and scripted walks follow it); an unreachable goal gives the way to the
    /// nearest reachable point, which <paramref name="end"/> names.
    /// </summary>
    public bool FindPath(System.Numerics.Vector3 from, System.Numerics.Vector3 to, List<System.Numerics.Vector3> corners, out System.Numerics.Vector3 end) =>
        Finder.FindPath(from, to, corners, out end);

    internal PathFinder Finder => finder ??= BuildOrReuse();

    private PathFinder BuildOrReuse()
    {
        physics.Sync();
        var scenery = physics.SceneryShapes();
        if (lastBuilt is not null && lastSettings == Settings &&
            MemoryMarshal.AsBytes(scenery.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(lastScenery.AsSpan())))
            return lastBuilt;
        lastBuilt = new PathFinder(NavGrid.Build(physics, Settings));
        lastScenery = scenery;
        lastSettings = Settings;
        return lastBuilt;
    }

    void IWorldSystem.OnSceneLoaded(Scene scene)
    {
        finder = null;
        // Building takes a moment on a village-sized scene: do it while loading, not on the first walk.
        if (scene.All<NavMeshAgent>().Count > 0)
            _ = Finder;
    }

    void IWorldSystem.Run(World running)
    {
        var scene = world.Scene;
        if (scene is null)
            return;
        var agents = scene.All<NavMeshAgent>();
        var delta = (float)world.Clock.DeltaTime;
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.Enabled && agent.GameObject.ActiveInHierarchy)
                agent.Step(delta);
        }
    }
}
