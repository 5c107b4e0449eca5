using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The relay: as soon as it starts it loads the village (build index 0), so erasing progress brings the village back fresh.</summary>
public sealed class sc1 : Behaviour
{
    public const int GameSceneIndex = 0;

    public override void Start() => Game.LoadScene(GameSceneIndex);
}
