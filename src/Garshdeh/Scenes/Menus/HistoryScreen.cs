using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// What was said: the lines heard so far in this run, opened from the pause screen (and with Tab
/// or the pad's Back while playing). Rows of who speaks and what, a scroll bar beside them, and
/// at the foot the button that says the last line again beside the close button, on one row so
/// that the arrows are free to scroll.
/// </summary>
internal static class HistoryScreen
{
    public const int Rows = 9;
    private const float RowHeight = 44, ListTop = 84, ListWidth = 940, NameWidth = 190;

    public static GameObject Build(Scene scene, GameObject canvas, menu m)
    {
        var (panel, body, _) = PanelKit.Modal(scene, canvas, "uiHistory", new Vector2(1040, 600), "گفته‌ها", "What was said", nameof(menu.btnHistoryClose), m.btnHistoryClose);
        var history = m.GameObject.AddComponent(new HistoryPanel { _menu = m, panel = panel });

        var list = Element(scene, body, "historyList", FromTop(-14, ListTop, ListWidth, Rows * RowHeight + 4));
        list.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        history.names = new Label[Rows];
        history.texts = new Label[Rows];
        for (var r = 0; r < Rows; r++)
        {
            var y = 4 + r * RowHeight;
            history.names[r] = RowLabel(scene, list, $"historyName{r}", FromTop(-ListWidth / 2 + 16 + NameWidth / 2, y, NameWidth, RowHeight - 2), 18, bold: true);
            history.texts[r] = RowLabel(scene, list, $"historyText{r}", FromTop(NameWidth / 2 + 8, y, ListWidth - NameWidth - 48, RowHeight - 2), 18, bold: false);
            history.texts[r].Color = Text;
        }
        history.empty = Caption(scene, list, "historyEmpty", "هنوز کسی حرفی نزده است.", "Nothing has been said yet.", 22, r => r.Fill(), SoftText).GameObject;

        // the scroll bar, at the list's outer edge
        history.trackHeight = Rows * RowHeight - 16;
        var track = Element(scene, body, "historyTrack", FromTop(ListWidth / 2 + 8, ListTop + 8, 8, history.trackHeight));
        track.AddComponent(new Image { Color = Track, Shape = ImageShape.RoundedRectangle, CornerRadius = 4, RaycastTarget = false });
        var thumb = Element(scene, track, "historyThumb", r => r.At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(8, history.trackHeight), new Vector2(0.5f, 1)));
        thumb.AddComponent(new Image { Color = Saffron, Shape = ImageShape.RoundedRectangle, CornerRadius = 4, RaycastTarget = false });
        history.thumb = thumb.GetComponent<RectTransform>()!;

        // hearing the last line again comes before the close button, beside it
        ButtonAt(scene, body, "btnHistoryHearAgain", nameof(HistoryPanel.btnHistoryHearAgain), history.btnHistoryHearAgain,
            "شنیدن دوباره‌ی آخرین حرف", "Hear the last line again", FromBottom(-150, 22, 340, 54), Kind.Plain, 22);
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            if (button.Handler == nameof(menu.btnHistoryClose) && button.GameObject.GetComponent<RectTransform>() is { } place)
                place.AnchoredPosition += new Vector2(150, 0);
        }

        history.replay = scene.CreateObject("auReplay", m.GameObject).AddComponent(new AudioSource { Group = AudioGroup.Voice, RunsWhilePaused = true });
        return panel;
    }

    private static Label RowLabel(Scene scene, GameObject parent, string name, Action<RectTransform> place, float size, bool bold)
    {
        var element = Element(scene, parent, name, place);
        return element.AddComponent(new Label { FontSize = size, Align = TextAlign.Start, VerticalAlign = TextAlign.Start, Bold = bold, Color = Text });
    }
}
