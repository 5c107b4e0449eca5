using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The pause screen, over the game standing still, dimmed: one card with the way back into the
/// game first, then what to do now (the current goal and the things on the side), what was said,
/// the settings, how to play, quitting, and erasing the saved game.
/// </summary>
internal static class PauseScreen
{
    /// <summary>Darker than the title's, so the stilled village reads as waiting behind the card.</summary>
    public static readonly Color Dim = new(0.05f, 0.03f, 0.02f, 0.62f);

    /// <summary>Builds the pause screen into the menu panel; returns its resume button.</summary>
    public static Button Build(Scene scene, GameObject menuPanel, menu m)
    {
        var ui = Element(scene, menuPanel, "uiPauseScreen", r => r.Fill());
        ui.AddComponent(new Image { Color = Dim });
        m.uiPauseScreen = ui;

        var card = CardAt(scene, ui, "pauseCard", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 600)), opacity: 0.96f);
        Caption(scene, card, "pauseTitle", "بازی ایستاده", "Paused", 40, FromTop(0, 14, 560, 50), Title, bold: true);
        var resume = ButtonAt(scene, card, "btnResume", nameof(menu.btnStartGame), m.btnStartGame, "برگشت به بازی", "Resume", FromTop(0, 70, 380, 58), Kind.Main, 30);

        // What now: the goal in a sentence or two, and below it what can be done on the side, with
        // room for three lines and two of large text
        var goal = Element(scene, card, "goalBox", FromTop(0, 140, 580, 252));
        goal.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        Caption(scene, goal, "goalHeading", "حالا چه کنم؟", "What now?", 22, FromTop(0, 10, 540, 32), Saffron, TextAlign.Start, bold: true);
        m.goalText = Caption(scene, goal, "goalText", "", "", 22, FromTop(0, 44, 540, 116), Text, TextAlign.Start).GameObject.GetComponent<BilingualText>()!;
        m.sideText = Caption(scene, goal, "sideText", "", "", 18, FromTop(0, 164, 540, 80), SoftText, TextAlign.Start).GameObject.GetComponent<BilingualText>()!;
        m.GameObject.AddComponent(new PauseGoal { _menu = m });

        var buttons = new (string Handler, Action Click, string Fa, string En)[]
        {
            (nameof(menu.btnHistoryOpen), m.btnHistoryOpen, "گفته‌ها", "What was said"),
            (nameof(menu.btnSettingOpen), m.btnSettingOpen, "تنظیمات", "Settings"),
            (nameof(menu.btnHelpOpen), m.btnHelpOpen, "راهنما", "How to play"),
            (nameof(menu.askExit), m.askExit, "خروج از بازی", "Quit"),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (handler, click, fa, en) = buttons[i];
            var (x, y) = (i % 2 == 0 ? -145f : 145f, 404 + i / 2 * 64);
            ButtonAt(scene, card, "pause_" + handler, handler, click, fa, en, FromTop(x, y, 270, 54), Kind.Plain, 24);
        }
        // starting over is the last thing on the card, in the colour of what cannot be undone
        m.uiBtnDelcavePause = ButtonAt(scene, card, "uiBtnDelcavePause", nameof(menu.askDellCave), m.askDellCave,
            "پاک کردن بازی ذخیره‌شده", "Erase the saved game", FromBottom(0, 12, 340, 42), Kind.Danger, 20).GameObject;
        Screen(ui, resume);
        ui.SetActive(false);
        return resume;
    }
}
