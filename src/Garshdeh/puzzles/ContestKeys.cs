using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Spitting without a finger on the big button: Space, the action key, a left click anywhere
/// that is not on a button, or the pad's A press the spit button, which decides as it does for
/// a touch. It sits on the contest's panel, so it listens only while the contest is up.
/// </summary>
public sealed class ContestKeys : Behaviour
{
    public Button spitButton = null!;

    public override void Update()
    {
        // a click on the spit button itself is the button's own press; counting it here too would spit twice
        if (OnScreenControls.GoOnPressed(Game, GameShell.Of(Game).Settings.Keys))
            spitButton.Press();
    }
}
