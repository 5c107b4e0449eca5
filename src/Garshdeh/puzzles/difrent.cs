using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The waterfall and the music machine by the water.</summary>
public sealed class difrent : Behaviour
{
}
