using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The progress store: saves the story's thirty values, shows the saving notice, restores and erases them.</summary>
public sealed class cave : Behaviour
{
    public int sa1, sa2, sa3, sa4, sa5;
    public int saIco0, saIco1, saIco2, saIco3, saIco4, saIco5, saIco6, saIco7;
}
