using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The main menu and the pause screen.</summary>
public sealed class menu : Behaviour
{
    /// <summary>The main menu's panel; while it is shown the on-screen controls are hidden.</summary>
    public GameObject uiMenu = null!;
}
