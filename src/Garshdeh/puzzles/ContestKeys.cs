using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// Spitting without a finger on the big button: Space, the action key, a left click anywhere
/// that is not on a button, or the pad's action button (A unless rebound) press the spit button, which decides as it does for
/// a touch. The big button is drawn only while the touch controls are; otherwise a line in its
/// place names the keys. Through the first round a line says how the contest goes. It sits on
/// the contest's panel, so it listens only while the contest is up.
/// </summary>
public sealed class ContestKeys : Behaviour
{
    public Button spitButton = null!;

    public tof contest = null!;

    /// <summary>What the big button draws: its face and its word.</summary>
    public Graphic[] spitLook = [];

    /// <summary>The keys that spit, in the spit button's place, while the touch controls are not drawn.</summary>
    public GameObject keysHint = null!;

    /// <summary>How the contest goes, shown through the first round.</summary>
    public GameObject howTo = null!;

    public override void Update()
    {
        var input = Game.Input;
        var settings = GameShell.Of(Game).Settings;
        var touch = OnScreenControls.Wanted(settings, input);
        foreach (var graphic in spitLook)
            graphic.Enabled = touch;
        keysHint.SetActive(!touch && spitButton.IsShown);
        howTo.SetActive(contest.round == 1);

        // a click on the spit button itself is the button's own press; counting it here too would spit twice
        if (OnScreenControls.GoOnPressed(Game, settings))
            spitButton.Press();
    }
}
