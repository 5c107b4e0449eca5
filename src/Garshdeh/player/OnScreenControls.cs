using Garshdeh.Engine;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>What the desktop controls ask of the on-screen layers.</summary>
public static class OnScreenControls
{
    /// <summary>Whether the touch controls are drawn: while the player plays by touch, unless the settings pin them.</summary>
    public static bool Wanted(GameSettings settings, InputState input) => settings.TouchControls switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => input.LastDevice == InputDevice.Touch,
    };

    /// <summary>
    /// Space, the act key as bound, a left click anywhere that is not on a button, or the pad's A:
    /// the press that spits in the contest and hurries a line in a conversation, where there is
    /// nothing to aim at and no mouse to capture.
    /// </summary>
    public static bool GoOnPressed(World world, GameSettings settings)
    {
        var input = world.Input;
        return input.GetKeyDown(Key.Space) || input.GetKeyDown(settings.Keys[GameAction.Act]) || input.GetPadButtonDown(settings.PadButtons[GameAction.Act])
            || (input.GetMouseButtonDown(MouseButton.Left) && !MouseIsOverElement(world));
    }

    /// <summary>Whether the mouse is over an element that takes presses, so that a click there is the element's and not the world's.</summary>
    public static bool MouseIsOverElement(World? world) =>
        world?.Scene is { } scene && UiEventSystem.HitTestScene(scene, world.Input.MousePosition, world.Input.ScreenSize) is not null;
}
