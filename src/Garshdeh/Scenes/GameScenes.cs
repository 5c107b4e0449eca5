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

    /// <summary>Registers the game's scenes in <paramref name="world"/>, built from <paramref name="content"/> at each load.</summary>
    public static void Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        world.RegisterScene(Game, () =>
        {
            // The sound bank's content is read on a worker while the village is built (the first
            // time; a reload finds it read): the village only asks for its sounds at the end,
            // when its devices are wired.
            content.StartReadingSounds();
            // Nobody sees a headless village: its meshes keep only their extents.
            var detail = world.Drawn ? MeshDetail.Full : MeshDetail.Outlines;
            var village = VillageScene.Build(content, detail);
            SoundBinder.Bind(village, content.Sounds);
            return village;
        });
        world.RegisterScene(RelayScene.BuildIndex, RelayScene.Build);
    }
}
