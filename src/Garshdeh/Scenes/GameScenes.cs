using Garshdeh.Engine;
using Garshdeh.Engine.Rendering;
using Garshdeh.Scenes.Village;
using Garshdeh.Sounds;

namespace Garshdeh.Scenes;

/// <summary>
/// The scenes of the game by build index: the village, and the relay that erasing progress goes
/// through to bring the village back fresh.
/// </summary>
public static class GameScenes
{
    public const int Game = 0;

    public static void Register(World world)
    {
        world.RegisterScene(Game, () =>
        {
            // The sound bank's content is read on a worker while the village is built: the
            // village only asks for its sounds at the end, when its devices are wired.
            var reading = Task.Run(() => SoundBinder.Shared(world.Log));
            // Nobody sees a headless village: its meshes keep only their extents.
            var detail = world.Drawn ? MeshDetail.Full : MeshDetail.Outlines;
            var village = VillageScene.Build(slot => reading.GetAwaiter().GetResult().Find(slot), detail);
            SoundBinder.Bind(village, reading.GetAwaiter().GetResult());
            return village;
        });
        world.RegisterScene(RelayScene.BuildIndex, RelayScene.Build);
    }
}
