/*
 * Turns keys and pad buttons into display text: key labels are built once into a table indexed by
 * the enum's number, while pad buttons go through a switch on each call.
 */
using Garshdeh.Engine.Input;

namespace Garshdeh.Engine.UI;

/// <summary>Keys as a player reads them on the keyboard and in the menus: "Left Shift", "Space", "E", "1"; pad buttons as pads print them: "A", "LB", "Start".</summary>
public static class KeyLabels
{
    private static readonly string[] Labels = Make();

    /// <summary>
    /// The range check makes an undefined value such as -1 come back as the text "-1" instead of
    /// throwing.
    /// </summary>
    public static string Of(Key key) => (int)key >= 0 && (int)key < Labels.Length ? Labels[(int)key] : key.ToString();

    /// <summary>
    /// Buttons without a case show their enum name, so renaming such a member changes what players
    /// read.
    /// </summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStickPress => "L3",
        PadButton.RightStickPress => "R3",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    private static string[] Make()
    {
        var keys = Enum.GetValues<Key>();
        // One slot per member, indexed by value: a Key numbered at or past the member count would
        // throw while the table is built.
        var labels = new string[keys.Length];
        foreach (var key in keys)
        {
            // Digits come from their offset: Alpha9 is 9 past Alpha0, and '0' + 9 gives "9", so
            // those ten must stay consecutive.
            labels[(int)key] = key switch
            {
                Key.None => "—",
                >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
                Key.Escape => "Esc",
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.LeftAlt => "Left Alt",
                Key.RightAlt => "Right Alt",
                Key.Up => "Up arrow",
                Key.Down => "Down arrow",
                Key.Left => "Left arrow",
                Key.Right => "Right arrow",
                _ => key.ToString(),
            };
        }
        return labels;
    }
}
