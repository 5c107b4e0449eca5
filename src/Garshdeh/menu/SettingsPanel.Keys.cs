using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// The keys' part of the keys page: each action shows its key and takes a new one. Choose the
/// action (a click, or Enter or A on it), and the next key pressed is bound; a key another action
/// had is swapped. Esc, the pad's B or Start or a click elsewhere cancels; the arrows, F11 and F12
/// are the game's own and are refused with a word.
/// </summary>
public sealed partial class SettingsPanel
{
    /// <summary>The keys go back to W A S D, Left Shift, C, Space and E, and the pad's buttons to LB, B, X and A.</summary>
    public void settingKeysReset()
    {
        EndRebinding();
        GameShell.Of(Game).Settings.ResetKeys();
        GameShell.Of(Game).Settings.ResetPadButtons();
        Hint("کلیدها و دکمه‌های دسته به حالت اول برگشتند.", "The keys and the pad's buttons are back to their defaults.");
    }

    /// <summary>Starts choosing a key for <paramref name="action"/>; choosing the same action again cancels.</summary>
    public void Rebind(GameAction action)
    {
        if (rebinding == action)
        {
            EndRebinding();
            HintHowTo();
            return;
        }
        padRebinding = null;
        rebinding = action;
        rebindFrom = Game.Clock.Frame;
        Hint($"یک کلید برای «{ActionName(action).Persian}» بزن؛ لغو با Esc", $"Press a key for “{ActionName(action).English}”. Esc cancels.");
    }

    /// <summary>The words of each action on the controls page and in the help.</summary>
    public static (string Persian, string English) ActionName(GameAction action) => action switch
    {
        GameAction.Forward => ("جلو", "Forward"),
        GameAction.Back => ("عقب", "Back"),
        GameAction.Left => ("چپ", "Left"),
        GameAction.Right => ("راست", "Right"),
        GameAction.Run => ("دویدن", "Run"),
        GameAction.Crouch => ("نشستن", "Crouch"),
        GameAction.Jump => ("پریدن", "Jump"),
        _ => ("کار و حرف", "Use, talk"),
    };

    /// <summary>While a key is being chosen: the first key pressed after the choice is bound; Esc, the pad's B or Start or a click elsewhere cancel.</summary>
    private void TakeKey(GameSettings settings)
    {
        if (rebinding is not { } action)
            return;
        var input = Game.Input;
        if (!keyButtons[(int)action].IsShown)
        {
            EndRebinding();
            HintHowTo();
            return;
        }
        // The Enter or click that chose the action does not count as its key.
        if (Game.Clock.Frame <= rebindFrom)
            return;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B) || input.GetPadButtonDown(PadButton.Start) || ClickedAwayFromKeys(input))
        {
            EndRebinding();
            HintHowTo();
            return;
        }
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.GetKeyDown(key))
                continue;
            if (Refusal(key) is { } refused)
            {
                Hint(refused.Persian, refused.English);
                return;
            }
            Take(action, settings.Keys, key, settings.Bind, KeyLabels.Of);
            return;
        }
    }

    /// <summary>Keys that already do something of their own everywhere, with the reason in both languages.</summary>
    private static (string Persian, string English)? Refusal(Key key) => key switch
    {
        Key.Up or Key.Down or Key.Left or Key.Right => ("جهت‌ها همیشه راه می‌برند؛ کلید دیگری بزن.", "The arrow keys always walk; press another key."),
        Key.F11 => ("کلید F11 برای تمام‌صفحه است؛ کلید دیگری بزن.", "F11 is full screen; press another key."),
        Key.F12 => ("کلید F12 برای عکس گرفتن از صفحه است؛ کلید دیگری بزن.", "F12 takes screenshots; press another key."),
        _ => null,
    };

    private bool ClickedAwayFromKeys(InputState input)
    {
        if (!input.GetMouseButtonDown(MouseButton.Left) || World?.Scene is not { } scene)
            return false;
        var hit = UiEventSystem.HitTestScene(scene, input.MousePosition, input.ScreenSize);
        var clicked = hit?.GetComponentInParent<Button>();
        return clicked is null || (Array.IndexOf(keyButtons, clicked) < 0 && Array.IndexOf(padButtons, clicked) < 0);
    }

    private void EndRebinding()
    {
        if (rebinding is null && padRebinding is null)
            return;
        rebinding = null;
        padRebinding = null;
        rebindEnded = Game.Clock.Frame;
    }

    private void ShowKeys(GameSettings settings)
    {
        var language = settings.Language;
        foreach (var action in KeyBindings.Actions)
        {
            if ((int)action >= keyButtons.Length || keyButtons[(int)action].GameObject.GetComponentInChildren<BilingualText>() is not { } words)
                continue;
            if (action == rebinding)
                words.Set("کلیدی را بزن…", "Press a key…", language);
            else
                words.Set(KeyLabels.Of(settings.Keys[action]), KeyLabels.Of(settings.Keys[action]), language);
        }
        foreach (var text in GameObject.Scene.All<KeyedText>())
            text.Fill(settings.Keys, language);
        ShowPadButtons(settings);
    }

    /// <summary>Ends the rebinding with <paramref name="input"/> given to <paramref name="action"/> by <paramref name="bind"/> (which has it saved), and says what that did.</summary>
    private void Take<T>(GameAction action, ActionBindings<T> bindings, T input, Func<GameAction, T, bool> bind, Func<T, string> label) where T : struct, Enum
    {
        var old = bindings[action];
        var other = bindings.ActionOf(input);
        EndRebinding();
        if (bind(action, input))
            HintBound(action, label(input), other, label(old));
        else
            HintHowTo();
    }

    /// <summary>Says what a new binding did: the action's new key or button, and which action took its old one, if another had it.</summary>
    private void HintBound(GameAction action, string now, GameAction? other, string old)
    {
        var (fa, en) = ActionName(action);
        if (other is { } swapped && swapped != action)
        {
            var (ofa, oen) = ActionName(swapped);
            Hint($"«{fa}» حالا {now} است و «{ofa}» {old} را گرفت.", $"“{en}” is now {now}, and “{oen}” takes {old}.");
        }
        else
        {
            Hint($"«{fa}» حالا {now} است.", $"“{en}” is now {now}.");
        }
    }

    private void HintHowTo() =>
        Hint("روی یک کلید یا دکمه‌ی دسته کلیک کن یا Enter یا A بزن، بعد کلید یا دکمه‌ی تازه را؛ لغو با Esc یا Start",
            "Click a key or a pad button, or press Enter or A on it, then press the new one. Esc or Start cancels.");

    private void Hint(string persian, string english) => keyHint.Set(persian, english, GameShell.Of(Game).Settings.Language);
}
