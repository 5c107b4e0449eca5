/*
 * Lays out the about panel on a modal card, top down: a fixed list of Persian and English line
 * pairs, then the game's version, with closing left to the menu's own handler.
 */
using System.Numerics;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>A word about who made the game, and the version a player quotes when writing to us.</summary>
internal static class AboutScreen
{
    public static GameObject Build(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card, _) = PanelKit.Modal(scene, canvas, "uiMake", new Vector2(880, 530), "درباره‌ی ما", "About us", nameof(menu.btnMakeClose), m.btnMakeClose);
        // The second and third pairs are one sentence split over two rows, so they must stay
        // together and in order.
        var lines = new (string Fa, string En)[]
        {
            ("گرشده را گروه کوچکی ساخته که با قصه‌های ده بزرگ شده‌اند.", "Garshdeh is made by a small team raised on village tales."),
            ("در هر قسمت، اهالی گرشده گرفتاری تازه‌ای دارند", "In every episode the people of Garshdeh are in a new fix,"),
            ("و فقط تو می‌توانی گره را باز کنی.", "and only you can untie the knot."),
            ("ده، آدم‌ها، موسیقی و صداها همه با کد ساخته شده‌اند.", "The village, its people, music and sounds are all made in code."),
            ("ممنون که بازی می‌کنی!", "Thank you for playing!"),
        };
        // Rows are 52 apart and 44 high, so the five start at 100 to 308 and the version follows
        // at 360; only the last pair is saffron, so a pair added after the thanks would take its
        // colour.
        for (var i = 0; i < lines.Length; i++)
            Caption(scene, card, $"about_{i}", lines[i].Fa, lines[i].En, 22, FromTop(0, 100 + i * 52, 800, 44), i == lines.Length - 1 ? Saffron : Text);
        // the version a player quotes when writing to us
        Caption(scene, card, "aboutVersion", $"نسخه‌ی {GameVersion.PersianNumber}", $"Version {GameVersion.Number}", 19,
            FromTop(0, 100 + lines.Length * 52, 720, 36), SoftText);
        return panel;
    }
}
