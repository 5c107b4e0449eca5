using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The eight-button code panel beside the machine room, and its drawer.</summary>
public sealed class sec : Behaviour
{
    /// <summary>1 while the panel takes presses; 0 once the right code has been entered.</summary>
    public int workMachin;
}
