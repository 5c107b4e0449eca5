using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The title screen, up over the living village until the first start: the game's card on the
/// left (start or continue, how to play, settings, about, quit, and erasing a saved game), the
/// language in the top corner, the way to the store and the other episodes on the right, the
/// tip below it.
/// </summary>
internal static class TitleScreen
{
    /// <summary>Builds the title screen into the menu panel; returns its start button.</summary>
    public static Button Build(Scene scene, GameObject menuPanel, menu m, SettingsPanel settings)
    {
        var ui = Element(scene, menuPanel, "uiTitle", r => r.Fill());
        ui.AddComponent(new Image { Color = Backdrop });
        m.uiTitle = ui;

        // The language can be chosen before anything else is read, each named in its own tongue.
        var language = Element(scene, ui, "menuLanguage", r => r.At(new Vector2(1, 1), new Vector2(-48, -20), new Vector2(244, 48), new Vector2(1, 1)));
        foreach (var (handler, click, name, chosen, x) in new (string, Action, string, SubtitleLanguage, float)[]
        {
            ("menuLanguagePersian", settings.settingLanguagePersian, "فارسی", SubtitleLanguage.Persian, 62),
            ("menuLanguageEnglish", settings.settingLanguageEnglish, "English", SubtitleLanguage.English, -62),
        })
        {
            var (mark, _) = ChoiceAt(scene, language, handler, click, name, name, x, 0, 116, 21);
            mark.AddComponent(new LanguageOnly { Language = chosen });
        }

        var card = CardAt(scene, ui, "menuCard", r => r.At(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(470, 600), new Vector2(0, 0.5f)));
        Logo(scene, card);
        Caption(scene, card, "tagline", "قسمت سوم · ماشین نقل", "Episode 3 · The Almond Machine", 24, FromTop(0, 118, 450, 38), SoftText);
        Element(scene, card, "rule", FromTop(0, 162, 320, 3)).AddComponent(new Image { Color = Saffron.WithAlpha(0.6f), RaycastTarget = false });

        // The start button's words follow the game: a new game or continuing a saved one.
        var buttons = new (string Name, string Handler, Action Click, string Fa, string En, Kind Kind)[]
        {
            ("btnStartGame", nameof(menu.btnStartGame), m.btnStartGame, "بازی تازه", "New game", Kind.Main),
            ("btnHelpOpen", nameof(menu.btnHelpOpen), m.btnHelpOpen, "راهنما", "How to play", Kind.Plain),
            ("btnSettingOpen", nameof(menu.btnSettingOpen), m.btnSettingOpen, "تنظیمات", "Settings", Kind.Plain),
            ("btnMakeOpen", nameof(menu.btnMakeOpen), m.btnMakeOpen, "درباره‌ی ما", "About us", Kind.Plain),
            ("btnExit", nameof(menu.askExit), m.askExit, "خروج", "Quit", Kind.Plain),
        };
        Button? start = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, handler, click, fa, en, kind) = buttons[i];
            var button = ButtonAt(scene, card, name, handler, click, fa, en, FromTop(0, 180 + i * 66, 340, 56), kind, kind == Kind.Main ? 30 : 26);
            start ??= button;
        }
        m.startLabel = start!.GameObject.GetComponentInChildren<BilingualText>()!;
        m.uiBtnDelcave = ButtonAt(scene, card, "uiBtnDelcave", nameof(menu.askDellCave), m.askDellCave,
            "پاک کردن بازی ذخیره‌شده", "Erase the saved game", FromBottom(0, 22, 340, 44), Kind.Danger, 20).GameObject;
        Screen(ui, start);

        // The rest of the family, a page of its own away from the game's buttons.
        var more = CardAt(scene, ui, "moreCard", r => r.At(new Vector2(1, 0.5f), new Vector2(-48, 40), new Vector2(500, 210), new Vector2(1, 0.5f)));
        Caption(scene, more, "moreText", "این قسمت سوم از شش قسمت گرشده است.", "This is episode 3 of the six.", 22,
            FromTop(0, 18, 460, 88), SoftText);
        ButtonAt(scene, more, "btnMoreOpen", nameof(menu.btnMoreOpen), m.btnMoreOpen, "بیشتر از گرشده", "More from Garshdeh", FromTop(0, 122, 340, 58), Kind.Plain, 24);

        // The tip sits under it, on the menu, until its close button puts it away.
        var tab = CardAt(scene, ui, "uiTab", r => r.At(new Vector2(1, 0), new Vector2(-48, 36), new Vector2(500, 112), new Vector2(1, 0)));
        var tip = Caption(scene, tab, "tipText", "", "", 21,
            r => { r.Fill(); r.SizeDelta = new Vector2(-108, -24); r.AnchoredPosition = new Vector2(-26, 0); },
            SoftText, TextAlign.Start).GameObject;
        tip.AddComponent(new TipWords
        {
            words = tip.AddComponent<KeyedText>(),
            keysPersian = "نکته: نزدیک آدم‌ها برو و {Act} را بزن تا با آن‌ها حرف بزنی.",
            keysEnglish = "Tip: walk up to people and press {Act} to talk to them.",
            touchPersian = "نکته: نزدیک آدم‌ها برو و دکمه‌ی دست را بزن تا با آن‌ها حرف بزنی.",
            touchEnglish = "Tip: walk up to people and press the hand button to talk to them.",
        });
        ButtonAt(scene, tab, "BtnTabClose", nameof(menu.BtnTabClose), m.BtnTabClose, "×", "×",
            r => r.At(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 48), new Vector2(1, 0.5f)), Kind.Plain, 30);
        m.uiTab = tab;
        return start;
    }

    /// <summary>
    /// The name as a logo, the same in either language: the village's star on its tile, the name in
    /// Persian letters beside it, large and outlined, and the Latin name under them, spaced wide.
    /// </summary>
    private static void Logo(Scene scene, GameObject card)
    {
        var logo = Element(scene, card, "logo", FromTop(0, 14, 400, 100));
        Element(scene, logo, "logoStar", r => r.At(new Vector2(0, 1), new Vector2(18, -2), new Vector2(74, 74), new Vector2(0, 1)))
            .AddComponent(new Image { Texture = Emblem.At(128), RaycastTarget = false });
        Element(scene, logo, "logoPersian", r => r.At(new Vector2(1, 1), new Vector2(-18, 4), new Vector2(280, 82), new Vector2(1, 1)))
            .AddComponent(new Label { Text = "گرشده", FontSize = 64, Bold = true, Color = Title, Outline = SaffronText, RaycastTarget = false });
        Element(scene, logo, "logoLatin", r => r.At(new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(400, 30), new Vector2(0.5f, 0)))
            .AddComponent(new Label { Text = "G A R S H D E H", FontSize = 22, Bold = true, Color = Saffron, RaycastTarget = false });
    }
}
