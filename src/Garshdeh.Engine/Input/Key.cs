/*
 * Defines the key values that index the per-key arrays of InputState, and turns key names from
 * text into them by trying aliases, then single digits, then the enum's own names.
 */
namespace Garshdeh.Engine.Input;

/// <summary>Keyboard keys the game knows, independent of any window library.</summary>
public enum Key
{
    /// <summary>
    /// Values must run from 0 without gaps, because InputState sizes its arrays by the number of
    /// keys and indexes them by value.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public static class KeyNames
{
    /// <summary>Reads a key as scripts and settings write it: "E", "Space", "Esc", "LeftShift", "Shift", "1".</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var t = text.Trim();
        switch (t.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "shift": key = Key.LeftShift; return true;
            case "ctrl" or "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
        }
        // Must come before Enum.TryParse, which would read "1" as the raw value 1, Key.A, instead
        // of Alpha1.
        if (t.Length == 1 && char.IsAsciiDigit(t[0]))
        {
            key = Key.Alpha0 + (t[0] - '0');
            return true;
        }
        // Enum.TryParse also accepts undefined numbers such as "999"; IsDefined rejects those.
        return Enum.TryParse(t, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
