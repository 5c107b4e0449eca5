using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh;

/// <summary>
/// What was said: the lines heard in this run, oldest at the top, each with who said it, in the
/// language of the settings (switching with it), cut as the subtitles cut them, a row for each
/// line of a subtitle page. It opens from
/// the pause screen, and while playing with Tab or the pad's Back, which pause the game as the
/// pause screen does; closed again (its button, Esc, B or Back) it goes back to where it was
/// opened from. It opens on the newest lines; the arrows, the pad's D-pad or left stick and the
/// mouse wheel scroll. The last line can be heard again: the pause holds every voice of the
/// story, so it plays on a source of its own that runs while paused, and stops when the panel closes.
/// </summary>
public sealed class HistoryPanel : Behaviour
{
    public menu _menu = null!;

    /// <summary>The panel, <c>menu.uiHistory</c>.</summary>
    public GameObject panel = null!;

    /// <summary>The rows on show, top first: who speaks (on a line's first row only) and what.</summary>
    public Label[] names = [];
    public Label[] texts = [];

    /// <summary>Shown instead of the rows while nothing has been said yet.</summary>
    public GameObject empty = null!;

    /// <summary>The scroll bar's thumb, which slides down its track of <see cref="trackHeight"/> as the rows do.</summary>
    public RectTransform thumb = null!;
    public float trackHeight;

    /// <summary>The voice that says the last line again over the paused game.</summary>
    public AudioSource replay = null!;

    /// <summary>What the subtitles heard; the village's subtitle layer gives it.</summary>
    [Optional]
    public SubtitleView? lines;

    /// <summary>Rows the mouse wheel scrolls a notch.</summary>
    public const int WheelRows = 2;

    /// <summary>
    /// Characters a row holds: the list is wider than the subtitle box, so a line is laid out again
    /// to fill it (at the large text too) instead of keeping the subtitle's short lines, which read
    /// as separate lines with a row's gap between them.
    /// </summary>
    public const int LineLength = 64;

    private readonly List<(int Line, bool First, string Text)> rows = new(LineHistory.Capacity * 4);
    private int top;
    private int shownVersion = -1;
    private int shownTop = -1;
    private SubtitleLanguage shownLanguage;
    private bool wasOpen;
    private bool openedFromPlay;
    private Vector2 heldDirection;
    private double repeatAt;

    private LineHistory? History => lines?.History;

    /// <summary>The first row on show, and how many rows there are in all.</summary>
    public int Top => top;

    public int RowCount => rows.Count;

    public override void Update()
    {
        var input = Game.Input;
        var open = panel.ActiveInHierarchy;
        if (!open && (input.GetKeyDown(Key.Tab) || input.GetPadButtonDown(PadButton.Back)) && _menu.gameStarted && !_menu.uiMenu.ActiveSelf)
        {
            _menu.btnPause();
            _menu.btnHistoryOpen();
            openedFromPlay = true;
            open = true;
        }
        else if (open && wasOpen && input.GetPadButtonDown(PadButton.Back))
        {
            _menu.btnHistoryClose();
            open = false;
        }

        if (open != wasOpen)
        {
            wasOpen = open;
            if (open)
            {
                shownVersion = -1;
            }
            else
            {
                replay.Stop();
                if (openedFromPlay && _menu.uiMenu.ActiveSelf)
                    _menu.btnStartGame();
                openedFromPlay = false;
            }
        }
        if (!open)
            return;

        var language = GameShell.Of(Game).Settings.Language;
        if (History is { } history && (history.Version != shownVersion || language != shownLanguage))
        {
            // opened, or a language chosen: the rows again, the newest at the foot
            var opening = shownVersion < 0;
            Lay(history, language);
            if (opening)
                top = MaxTop;
            shownTop = -1;
        }
        Scroll(input);
        if (top != shownTop)
            Show(language);
    }

    /// <summary>The hear-again button: the last line heard, from its start, over the paused game; before any line, nothing.</summary>
    public void btnHistoryHearAgain()
    {
        if (History?.Last is not { } last || lines?.SourceOf(last.Slot)?.Clip is not { } clip)
            return;
        replay.Clip = clip;
        replay.Play();
    }

    private int MaxTop => Math.Max(0, rows.Count - names.Length);

    private void Lay(LineHistory history, SubtitleLanguage language)
    {
        shownVersion = history.Version;
        shownLanguage = language;
        rows.Clear();
        for (var i = 0; i < history.Count; i++)
        {
            // cut here, not through the line's own pages, which the subtitles keep at their length
            var pages = SubtitlePages.Cut(history[i].Text(language), LineLength);
            for (var p = 0; p < pages.Count; p++)
            {
                foreach (var text in pages[p].Split('\n'))
                    rows.Add((i, rows.Count == 0 || rows[^1].Line != i, text));
            }
        }
        top = Math.Clamp(top, 0, MaxTop);
    }

    private void Show(SubtitleLanguage language)
    {
        shownTop = top;
        var history = History;
        empty.SetActive(rows.Count == 0);
        for (var r = 0; r < names.Length; r++)
        {
            var at = top + r;
            if (history is null || at >= rows.Count)
            {
                names[r].Text = texts[r].Text = "";
                continue;
            }
            var (line, first, text) = rows[at];
            var heard = history[line];
            names[r].Text = first ? heard.Speaker(language) : "";
            names[r].Color = SpeakerColours.For(heard.SpeakerKey);
            texts[r].Text = text;
        }
        // the thumb's share of the track is the share of the rows on show
        var share = rows.Count <= names.Length ? 1f : names.Length / (float)rows.Count;
        var along = MaxTop == 0 ? 0f : top / (float)MaxTop;
        var height = MathF.Max(24, trackHeight * share);
        thumb.SizeDelta = thumb.SizeDelta with { Y = height };
        thumb.AnchoredPosition = thumb.AnchoredPosition with { Y = -along * (trackHeight - height) };
    }

    /// <summary>The arrows, the D-pad and the left stick a row at a time (repeating while held), the wheel a few rows a notch.</summary>
    private void Scroll(InputState input)
    {
        if (input.MouseWheel != 0)
            top -= (int)MathF.Round(input.MouseWheel * WheelRows);

        var held = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DPadUp) || input.LeftStick.Y > 0.5f)
            held = Vector2.UnitY;
        else if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DPadDown) || input.LeftStick.Y < -0.5f)
            held = -Vector2.UnitY;
        var now = Game.Clock.RunTime;
        if (held == Vector2.Zero)
        {
            heldDirection = held;
        }
        else if (held != heldDirection)
        {
            heldDirection = held;
            repeatAt = now + FocusNavigator.RepeatDelay;
            top -= (int)held.Y;
        }
        else if (Game.Clock.RunHasReached(repeatAt))
        {
            repeatAt = now + FocusNavigator.RepeatInterval;
            top -= (int)held.Y;
        }
        top = Math.Clamp(top, 0, MaxTop);
    }
}
