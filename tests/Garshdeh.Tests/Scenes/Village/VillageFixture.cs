using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes;
using Garshdeh.Settings;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>
/// The village loaded once, headless, with the game's systems, and run for a few frames so that
/// every behaviour has started. Building the walkable area takes a few seconds, so the tests share it.
/// </summary>
public sealed class VillageFixture : IDisposable
{
    public VillageFixture()
    {
        Log = new GameLog { WriteToConsole = false };
        World = new World(new WorldOptions { FixedStep = 1.0 / 60, Seed = 1, Log = Log });
        GameSystems.Install(World);
        GameShell.InstallShipped(World);
        // The village as the game loads it, sounds and all.
        GameScenes.Register(World, TestContent.For(Log));
        World.LoadScene(0);
        for (var i = 0; i < 3; i++)
            World.RunFrame();
    }

    public GameLog Log { get; }
    public World World { get; }
    public Scene Scene => World.Scene!;
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>()!;
    public NavigationWorld Navigation => World.GetSystem<NavigationWorld>()!;

    public GameObject Object(string name) => Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"The village has no object named '{name}'.");

    public void Dispose()
    {
        World.Dispose();
        Log.Dispose();
    }
}
