using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Navigation;

public sealed class WalkableAreaTests
{
    /// <summary>
    /// The area is built on a worker as a scene with walkers loads, and kept for the next load on
    /// the same ground (the fresh start after the credits). A scene whose scenery differs, even by
    /// one wall, must get an area of its own, never the last one.
    /// </summary>
    [Fact]
    public void A_scene_loaded_again_on_the_same_ground_keeps_its_area_and_moved_scenery_gets_a_new_one()
    {
        var wallAt = 0f;
        using var world = new World();
        world.RegisterScene(0, () =>
        {
            var scene = new Scene("yard");
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(wallAt, 1, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 8);
            scene.CreateObject("walker").AddComponent<NavMeshAgent>();
            return scene;
        });
        var navigation = NavigationWorld.Install(world);

        world.LoadScene(0);
        var first = navigation.Finder.Grid;
        Assert.Equal(2f, FloorAt(navigation, 0), 2);
        Assert.Equal(0f, FloorAt(navigation, 5), 2);

        world.LoadScene(0);
        Assert.Same(first, navigation.Finder.Grid);

        wallAt = 5;
        world.LoadScene(0);
        Assert.NotSame(first, navigation.Finder.Grid);
        Assert.Equal(0f, FloorAt(navigation, 0), 2);
        Assert.Equal(2f, FloorAt(navigation, 5), 2);
    }

    /// <summary>
    /// A window holds the build back until its first frame is up. The area must still be the one of
    /// the scenery as the scene loaded, whether the build is started then or made by the first walk,
    /// even when the scenery has moved in between.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_build_is_of_the_scenery_as_it_loaded(bool startedBeforeTheFirstWalk)
    {
        using var world = new World();
        GameObject? wall = null;
        world.RegisterScene(0, () =>
        {
            var scene = new Scene("yard");
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 1, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 8);
            scene.CreateObject("walker").AddComponent<NavMeshAgent>();
            return scene;
        });
        var navigation = NavigationWorld.Install(world);
        navigation.HoldsBuild = true;

        world.LoadScene(0);
        wall!.Transform.Position = new Vector3(5, 1, 0);
        world.RunFrame();
        if (startedBeforeTheFirstWalk)
            navigation.StartHeldBuild();

        Assert.Equal(2f, FloorAt(navigation, 0), 2);
        Assert.Equal(0f, FloorAt(navigation, 5), 2);
    }

    /// <summary>The height the area walks at, at x on the middle line (the wall's top where the wall stands).</summary>
    private static float FloorAt(NavigationWorld navigation, float x)
    {
        var grid = navigation.Finder.Grid;
        var (cx, cz) = grid.CellAt(new Vector3(x, 0, 0));
        return grid.Height(grid.Index(cx, cz));
    }
}
