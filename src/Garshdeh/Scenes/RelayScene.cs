using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes;

/// <summary>The relay scene at build index 1: one object with <see cref="sc1"/>, which loads the village again as soon as it starts.</summary>
public static class RelayScene
{
    public const int BuildIndex = 1;

    public static Scene Build()
    {
        var scene = new Scene("relay");
        scene.CreateObject("sc1").AddComponent<sc1>();
        return scene;
    }
}
