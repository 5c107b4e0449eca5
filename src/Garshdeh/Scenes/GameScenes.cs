using Garshdeh.Engine;

namespace Garshdeh.Scenes;

/// <summary>The scenes of the game by build index.</summary>
public static class GameScenes
{
    public const int Game = 0;

    public static void Register(World world) => world.RegisterScene(Game, TestScene.Build);
}
