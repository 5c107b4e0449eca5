namespace Garshdeh.Engine.Input;

/// <summary>
/// The named axes and buttons of the input settings: "Horizontal" and "Vertical" (A/D and W/S,
/// the arrow keys, the gamepad's left stick), "Mouse X" and "Mouse Y" (mouse movement, a tenth
/// of a unit per pixel, and the right stick), and the button "Jump" (Space).
/// </summary>
public static class InputAxes
{
    /// <summary>Units of the mouse axes per pixel moved.</summary>
    public const float MouseUnitsPerPixel = 0.1f;

    /// <summary>Units of the mouse axes per frame at full right-stick deflection.</summary>
    public const float StickLookUnits = 2.5f;

    public static float GetAxis(this InputState input, string axis) => axis switch
    {
        "Horizontal" => Clamp(Keys(input, Key.D, Key.Right) - Keys(input, Key.A, Key.Left) + input.LeftStick.X),
        "Vertical" => Clamp(Keys(input, Key.W, Key.Up) - Keys(input, Key.S, Key.Down) + input.LeftStick.Y),
        "Mouse X" => input.MouseDelta.X * MouseUnitsPerPixel + input.RightStick.X * StickLookUnits,
        "Mouse Y" => input.MouseDelta.Y * MouseUnitsPerPixel + input.RightStick.Y * StickLookUnits,
        _ => 0,
    };

    public static bool GetButton(this InputState input, string button) => button switch
    {
        "Jump" => input.GetKey(Key.Space),
        "Fire1" => input.GetMouseButton(MouseButton.Left),
        _ => false,
    };

    private static float Keys(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1 : 0;

    private static float Clamp(float v) => Math.Clamp(v, -1, 1);
}
