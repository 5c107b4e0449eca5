using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>Ferydun's spitting contest: five rounds, three hits to win.</summary>
public sealed class tof : Behaviour
{
}
