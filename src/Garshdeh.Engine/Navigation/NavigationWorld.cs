using System.Runtime.InteropServices;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Navigation;

/// <summary>
/// The walkable area of the loaded scene and the agents that walk it. The area is built from the
/// scene's solid scenery when a scene with agents loads (on a worker; the first walk waits for
/// it), else the first time an agent needs it (and again after <see cref="Rebuild"/>); agents move
/// in the simulate phase of each frame.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    private readonly World world;
    private readonly PhysicsWorld physics;
    private PathFinder? finder;

    // The last area built and what it was built from: a scene loaded again on the same ground
    // (the fresh start after the credits) walks the same area without building it again.
    private Task<PathFinder>? lastBuilt;
    private Task<PathFinder>? building;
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
        building = null;
    }

    /// <summary>
    /// When set, a scene that loads copies its scenery as before but its walkable area is not
    /// started until <see cref="StartHeldBuild"/> (or the first walk, which builds it at once): a
    /// window starts it once its first frame is up, so the build's cores do not hold back that frame.
    /// </summary>
    public bool HoldsBuild { get; set; }

    /// <summary>Starts, on a worker, a build held back by <see cref="HoldsBuild"/>; nothing when none is waiting.</summary>
    public void StartHeldBuild()
    {
        if (building is { Status: TaskStatus.Created } held)
            held.Start();
    }

    /// <summary>Has the walkable area ready now, waiting for the worker that may be building it (the bench times play, not loading).</summary>
    public void WaitUntilBuilt() => _ = Finder;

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

    internal PathFinder Finder => finder ??= Wait(building) ?? BuildOrReuse(inBackground: false).Result;

    /// <summary>
    /// The area for the scenery as it stands: the last one if the ground is the same, else a new
    /// one, built from a still copy of the scenery (on a worker when <paramref name="inBackground"/>).
    /// </summary>
    private Task<PathFinder> BuildOrReuse(bool inBackground, bool held = false)
    {
        physics.Sync();
        var scenery = physics.SceneryShapes();
        if (lastBuilt is not null && lastSettings == Settings &&
            MemoryMarshal.AsBytes(scenery.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(lastScenery.AsSpan())))
            return lastBuilt;
        var view = new SceneryView(scenery, physics.SceneryBounds());
        var settings = Settings;
        if (held)
            lastBuilt = new Task<PathFinder>(() => new PathFinder(NavGrid.Build(view, settings)));
        else if (inBackground)
            lastBuilt = Task.Run(() => new PathFinder(NavGrid.Build(view, settings)));
        else
            lastBuilt = Task.FromResult(new PathFinder(NavGrid.Build(view, settings)));
        lastScenery = scenery;
        lastSettings = settings;
        return lastBuilt;
    }

    private PathFinder? Wait(Task<PathFinder>? task)
    {
        building = null;
        // a build still held back is made here and now, by the walk that needs it
        if (task is { Status: TaskStatus.Created })
            task.RunSynchronously();
        // A failure while building is the game's failure, as if it had happened here.
        return task?.GetAwaiter().GetResult();
    }

    void IWorldSystem.OnSceneLoaded(Scene scene)
    {
        finder = null;
        building = null;
        // Building takes a moment on a village-sized scene: it starts now, on a worker, from the
        // scenery as the scene loaded, and the first walk waits for it if it is not done, so the
        // area is the same however fast the machine is and the first frame does not wait.
        if (scene.All<NavMeshAgent>().Count > 0)
            building = BuildOrReuse(inBackground: true, held: HoldsBuild);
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
