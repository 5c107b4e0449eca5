using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes;

/// <summary>The scenes of the game by build index.</summary>
public static class GameScenes
{
    public const int Game = 0;

    public static void Register(World world) => world.RegisterScene(Game, BuildPlaceholder);

    private static Scene BuildPlaceholder()
    {
        var scene = new Scene("village");
        var ground = scene.CreateObject("ground");
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent(new MeshRenderer { Mesh = Primitives.Plane(), Material = new Material("earth", Color.Hex("#b9925e")) });
        var eye = scene.CreateObject("camera");
        eye.Transform.LocalPosition = new Vector3(0, 1.7f, -6);
        eye.AddComponent<Camera>();
        return scene;
    }
}
