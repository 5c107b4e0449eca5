using Garshdeh.Engine;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Scenes;

/// <summary>The scenes of the game by build index. The sunny test yard (<see cref="TestScene"/>) stays for the window's own tests.</summary>
public static class GameScenes
{
    public const int Game = 0;

    public static void Register(World world) => world.RegisterScene(Game, VillageScene.Build);
}
