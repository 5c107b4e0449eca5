using Garshdeh.Engine;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;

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

    /// <summary>Whether the mouse is over an element that takes presses, so that a click there is the element's and not the world's.</summary>
    public static bool MouseIsOverElement(World? world) =>
        world?.Scene is { } scene && UiEventSystem.HitTestScene(scene, world.Input.MousePosition, world.Input.ScreenSize) is not null;
}
