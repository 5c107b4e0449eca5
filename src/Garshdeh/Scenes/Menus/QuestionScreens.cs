using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The two questions the menu asks before it loses anything: quitting a game under way (from the
/// menu's Quit and from closing the window; its words say when the game was last saved) and
/// erasing the saved game.
/// </summary>
internal static class QuestionScreens
{
    public static void Build(Scene scene, GameObject canvas, menu m)
    {
        (m.uiAskExit, m.quitWords) = PanelKit.Question(scene, canvas, "uiAskExit", "از بازی بیرون می‌روی؟", "Quit the game?",
            (nameof(menu.btnExit), m.btnExit, "خروج", "Quit"), (nameof(menu.askExitClose), m.askExitClose, "ادامه بده", "Keep playing"));
        (m.uiAskDel, _) = PanelKit.Question(scene, canvas, "uiAskDel", "بازی ذخیره‌شده پاک شود و از اول شروع کنی؟",
            "Erase the saved game and start again from the beginning?",
            (nameof(menu.BtnDellCave), m.BtnDellCave, "پاک کن", "Erase"), (nameof(menu.askDellCaveClose), m.askDellCaveClose, "نگه دار", "Keep it"));
    }
}
