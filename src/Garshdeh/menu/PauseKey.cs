using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// Esc on the keyboard and Start or B on the pad. Esc and Start open the pause menu at any time
/// (in a conversation, the contest and the ending too; the story stands still under it), close the
/// panel that is open over the menu, and from the pause menu resume the game; B closes and
/// resumes but never pauses. The pause button in the corner is there whenever the menu is
/// closed, drawn only while the on-screen touch controls are. A game under way also pauses when
/// the window loses the focus, unless the player turned that off, and when the pad being played
/// with goes away (pulled out, out of battery), and closing the window asks first, as the Quit
/// button does.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public menu _menu = null!;

    /// <summary>The pause button in the top right corner, on a layer of its own that the gate does not hide.</summary>
    public Button pauseButton = null!;

    /// <summary>The pause screen's resume button (bound to the start button's handler, which resumes a game under way).</summary>
    public Button startButton = null!;

    /// <summary>The support panel, which opens over the menu like the others.</summary>
    public SupportMail support = null!;

    /// <summary>The settings panel: while it waits for a key to bind, Esc is its own.</summary>
    public SettingsPanel settings = null!;

    private Canvas? pauseLayer;

    public override void Start() => pauseLayer = pauseButton.GameObject.GetComponent<RectTransform>()?.Canvas;

    public override void Update()
    {
        var input = Game.Input;
        var menuUp = _menu.uiMenu.ActiveSelf;
        pauseButton.GameObject.SetActive(!menuUp);
        if (pauseLayer is not null)
            pauseLayer.Enabled = OnScreenControls.Wanted(GameShell.Of(Game).Settings, input);

        // closing the window asks as Quit does; closing it again while it asks quits
        if (Game.App.TakeCloseRequest())
        {
            if (_menu.uiAskExit.ActiveSelf)
                _menu.btnExit();
            else
                _menu.askExit();
            return;
        }
        var lostFocus = input.LostFocusThisFrame && GameShell.Of(Game).Settings.PauseOnFocusLoss;
        // a pad pulled out leaves its player without control: the game waits for them
        var lostPad = input.PadLostThisFrame && input.LastDevice == InputDevice.Gamepad;
        if ((lostFocus || lostPad) && !menuUp && _menu.gameStarted)
        {
            pauseButton.Press();
            return;
        }
        var pause = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start);
        var back = input.GetPadButtonDown(PadButton.B);
        if (!pause && !back || settings.CapturingKey)
            return;
        // the questions first: they open over the panels and the menu
        if (Close(_menu.uiLinkNotice) || Close(_menu.uiAskExit) || Close(_menu.uiAskDel)
            || Close(support.p_panel) || Close(_menu.uiSetting) || Close(_menu.uiHelp) || Close(_menu.uiMake)
            || Close(_menu.uiMore) || Close(_menu.uiHistory))
        {
            return;
        }
        if (menuUp)
        {
            // Before the first start the menu is the title screen: there is nothing to resume.
            if (_menu.gameStarted)
                startButton.Press();
            return;
        }
        if (pause)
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
