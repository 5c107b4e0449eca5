using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>F11 and Alt+Enter switch full screen on and off, as the settings' toggle does, and the choice is kept with the settings.</summary>
public sealed class WindowKeys : Behaviour
{
    public override void Update()
    {
        var input = Game.Input;
        var altEnter = input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
        if (!input.GetKeyDown(Key.F11) && !altEnter)
            return;
        var settings = GameShell.Of(Game).Settings;
        settings.Fullscreen = !settings.Fullscreen;
    }
}
