using Garshdeh.Engine.Input;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// The pad's part of the keys page: each action a button does shows the picture of its button,
/// and takes a new one the way a key is taken. Choose the action (a click, or Enter or A on it),
/// then press the new button; a button another action had is swapped. Esc, Start or a click
/// elsewhere cancels; the D-pad is the menus' and is refused with a word.
/// </summary>
public sealed partial class SettingsPanel
{
    /// <summary>The button of each pad action on the keys page, in the order of <see cref="PadBindings.Actions"/>.</summary>
    public Button[] padButtons = null!;

    /// <summary>The picture on each of those buttons: the pad button bound now.</summary>
    public Image[] padButtonGlyphs = null!;

    /// <summary>The pictures of the pad's buttons, by <see cref="PadButton"/>.</summary>
    public Texture[] padGlyphs = null!;

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private GameAction? padRebinding;
    private GameAction? shownPadRebinding;

    /// <summary>The action whose pad button is being chosen, if any.</summary>
    public GameAction? RebindingPad => padRebinding;

    /// <summary>Starts choosing a pad button for <paramref name="action"/>; choosing the same action again cancels.</summary>
    public void RebindPad(GameAction action)
    {
        if (padRebinding == action || !GameShell.Of(Game).Settings.PadButtons.Has(action))
        {
            EndRebinding();
            HintHowTo();
            return;
        }
        rebinding = null;
        padRebinding = action;
        rebindFrom = Game.Clock.Frame;
        Hint($"یک دکمه‌ی دسته برای «{ActionName(action).Persian}» بزن؛ لغو با Start یا Esc",
            $"Press a pad button for “{ActionName(action).English}”. Start or Esc cancels.");
    }

    private void TakePadButton(GameSettings settings)
    {
        if (padRebinding is not { } action)
            return;
        var input = Game.Input;
        if (!padButtons[Array.IndexOf(PadBindings.Actions, action)].IsShown)
        {
            EndRebinding();
            HintHowTo();
            return;
        }
        // The A or the click that chose the action does not count as its button.
        if (Game.Clock.Frame <= rebindFrom)
            return;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || ClickedAwayFromKeys(input))
        {
            EndRebinding();
            HintHowTo();
            return;
        }
        foreach (var button in AllPadButtons)
        {
            if (!input.GetPadButtonDown(button))
                continue;
            if (!PadBindings.CanBind(button))
            {
                Hint("دکمه‌های جهت برای منوها هستند؛ دکمه‌ی دیگری بزن.", "The D-pad moves in the menus; press another button.");
                return;
            }
            Take(action, settings.PadButtons, button, settings.BindPad, KeyLabels.Of);
            return;
        }
    }

    /// <summary>Each pad action's button shows the picture of its button, or asks for one while it is being chosen; How to play's pictures follow.</summary>
    private void ShowPadButtons(GameSettings settings)
    {
        var language = settings.Language;
        for (var i = 0; i < PadBindings.Actions.Length && i < padButtons.Length; i++)
        {
            var action = PadBindings.Actions[i];
            var choosing = action == padRebinding;
            padButtonGlyphs[i].Texture = padGlyphs[(int)settings.PadButtons[action]];
            padButtonGlyphs[i].Enabled = !choosing;
            if (padButtons[i].GameObject.GetComponentInChildren<BilingualText>() is { } words)
            {
                if (choosing)
                    words.Set("دکمه‌ای را بزن…", "Press a button…", language);
                else
                    words.Set("", "", language);
            }
        }
        foreach (var picture in GameObject.Scene.All<PadButtonPicture>())
            picture.Fill(settings.PadButtons);
    }
}
