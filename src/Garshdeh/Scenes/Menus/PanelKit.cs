using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>The two kinds of panel the menu opens over itself: a titled card with a close button, and a small question with two answers.</summary>
internal static class PanelKit
{
    /// <summary>
    /// A panel over everything below it: a dim backdrop that takes every press, a card with its
    /// title and a close button. What the caller adds goes into the returned body, which covers the
    /// card and comes before the close button, so Tab reaches the close button last. The panel is a
    /// screen for keys that starts on the close button unless the caller names another first focus.
    /// </summary>
    public static (GameObject Panel, GameObject Body, FocusScreen Screen) Modal(Scene scene, GameObject canvas, string name, Vector2 size, string fa, string en,
        string closeHandler, Action close)
    {
        var panel = Element(scene, canvas, name, r => r.Fill());
        panel.AddComponent(new Image { Color = ModalBackdrop });
        // Solid, so the menu's bright letters never ghost through a panel opened over them.
        var card = CardAt(scene, panel, name + "_card", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, size), opacity: 1f);
        Caption(scene, card, name + "_title", fa, en, 40, FromTop(0, 20, size.X - 80, 56), Title, bold: true);
        var body = Element(scene, card, name + "_body", r => r.Fill());
        var closeButton = ButtonAt(scene, card, closeHandler, closeHandler, close, "بستن", "Close", FromBottom(0, 22, 220, 54), Kind.Main, 26);
        var screen = Screen(panel, closeButton);
        panel.SetActive(false);
        return (panel, body, screen);
    }

    /// <summary>
    /// A small question over the menu with its two answers; keys start on the answer that changes
    /// nothing. The question's label is returned, for questions whose words change.
    /// </summary>
    public static (GameObject Panel, BilingualText Words) Question(Scene scene, GameObject canvas, string name, string fa, string en,
        (string Handler, Action Click, string Fa, string En) yes, (string Handler, Action Click, string Fa, string En) no)
    {
        var panel = Element(scene, canvas, name, r => r.Fill());
        panel.AddComponent(new Image { Color = ModalBackdrop });
        var card = CardAt(scene, panel, name + "_card", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 300)), opacity: 1f);
        var words = Caption(scene, card, name + "_text", fa, en, 26, FromTop(0, 30, 580, 150), Text);
        var keep = ButtonAt(scene, card, name + "_no", no.Handler, no.Click, no.Fa, no.En, FromBottom(-145, 30, 260, 58), Kind.Plain, 24);
        ButtonAt(scene, card, name + "_yes", yes.Handler, yes.Click, yes.Fa, yes.En, FromBottom(145, 30, 260, 58), Kind.Danger, 24);
        Screen(panel, keep);
        panel.SetActive(false);
        return (panel, words.GameObject.GetComponent<BilingualText>()!);
    }

    /// <summary>Two buttons side by side on a card, at <paramref name="y"/> from its top.</summary>
    public static (Button Left, Button Right) Pair(Scene scene, GameObject card, float y,
        (string Handler, Action Click, string Fa, string En) left, (string Handler, Action Click, string Fa, string En) right) =>
        (ButtonAt(scene, card, left.Handler, left.Handler, left.Click, left.Fa, left.En, FromTop(-128, y, 240, 52), Kind.Plain, 22),
         ButtonAt(scene, card, right.Handler, right.Handler, right.Click, right.Fa, right.En, FromTop(128, y, 240, 52), Kind.Plain, 22));
}
