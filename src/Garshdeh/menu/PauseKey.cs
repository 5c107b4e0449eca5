using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Esc on the keyboard: it closes the panel that is open over the menu, and otherwise presses the
/// pause button, which is only there while the player is in control (the controls free the mouse
/// on the same key).
/// </summary>
public sealed class PauseKey : Behaviour
{
    public menu _menu = null!;

    /// <summary>The pause button in the corner of the on-screen controls.</summary>
    public Button pauseButton = null!;

    /// <summary>The support panel, which opens over the menu like the others.</summary>
    public SupportMail support = null!;

    public override void Update()
    {
        if (!Game.Input.GetKeyDown(Key.Escape))
            return;
        if (Close(support.p_panel) || Close(_menu.uiSetting) || Close(_menu.uiHelp) || Close(_menu.uiMake))
            return;
        pauseButton.Press();
    }

    private static bool Close(GameObject panel)
    {
        if (!panel.ActiveInHierarchy)
            return false;
        panel.SetActive(false);
        return true;
    }
}
