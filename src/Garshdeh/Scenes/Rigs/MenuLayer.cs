using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using static Garshdeh.Scenes.Rigs.MenuStyle;

namespace Garshdeh.Scenes.Rigs;

/// <summary>
/// The menu as the village has it: the object "menu" with the menu, its settings, the Esc key,
/// the store review and the support mail; its three music sources; and one layer (sorting order
/// 30) with the main menu over the running village, the tip, the help, settings, about and support
/// panels and the closing credits. The pause button goes into the corner of the on-screen
/// controls, so the gate hides it with them. Laid out for 1280×720; the canvas scales it.
/// </summary>
public static class MenuLayer
{
    public const int SortingOrder = 30;

    public sealed record Parts(
        GameObject MenuObject, menu Menu, GameObject Canvas, SettingsPanel Settings, SupportMail Support, MyketReview Review,
        Button Pause, GameObject SupportPanel);

    /// <param name="hub">The player hub; it and the menu are wired to each other.</param>
    /// <param name="camMenu">The menu's camera object, which the village places.</param>
    /// <param name="controlsCanvas">The on-screen controls' layer, which takes the pause button.</param>
    /// <param name="creditsFolder">Where fa.txt and en.txt of the closing credits are; the shipped content by default.</param>
    public static Parts Build(Scene scene, player hub, GameObject camMenu, GameObject controlsCanvas, string? creditsFolder = null)
    {
        var menuObject = scene.CreateObject("menu");
        var m = menuObject.AddComponent<menu>();
        var settings = menuObject.AddComponent<SettingsPanel>();
        var review = menuObject.AddComponent<MyketReview>();
        var support = menuObject.AddComponent<SupportMail>();
        menuObject.AddComponent<LanguageLabels>();
        var pauseKey = menuObject.AddComponent<PauseKey>();
        menuObject.AddComponent<WindowKeys>();
        m._player = hub;
        m.camMenu = camMenu;
        hub._menu = m;
        m.mus0 = Music(scene, menuObject, "mus0");
        m.mus1 = Music(scene, menuObject, "mus1");
        m.mus2 = Music(scene, menuObject, "mus2");
        settings.desktop = hub.GameObject.GetComponent<DesktopControls>();

        var canvas = scene.CreateObject("uiMenuCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = SortingOrder });

        MainMenu(scene, canvas, m, review, support);
        m.uiHelp = Help(scene, canvas, m);
        m.uiSetting = Settings(scene, canvas, m, settings);
        m.uiMake = About(scene, canvas, m);
        var supportPanel = Support(scene, canvas, support);
        Credits(scene, canvas, m, creditsFolder ?? Path.Combine(AppContext.BaseDirectory, "content", "credits"));

        var pause = PauseButton(scene, m);

        pauseKey._menu = m;
        pauseKey.pauseButton = pause;
        pauseKey.startButton = StartButton(ui: m.uiMenu);
        pauseKey.support = support;
        if (settings.desktop is { } desktop)
            desktop.uiMenu = m.uiMenu;
        return new Parts(menuObject, m, canvas, settings, support, review, pause, supportPanel);
    }

    /// <summary>
    /// The pause button, round and smoky like the other controls, in the top right corner on a
    /// layer of its own (sorting order 25, under the menu): the gate does not hide it, so a
    /// finger can pause in a conversation too. It is drawn only with the touch controls.
    /// </summary>
    private static Button PauseButton(Scene scene, menu m)
    {
        var layer = scene.CreateObject("uiPauseCorner");
        layer.AddComponent(new Canvas { SortingOrder = PauseCornerSortingOrder });
        var element = Element(scene, layer, "btnPause", r => r.At(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(76, 76), new Vector2(1, 1)));
        element.AddComponent(new Image { Color = ControlsLayer.ButtonFace, Shape = ImageShape.Circle });
        var button = element.AddComponent(new Button { Handler = "btnPause", OnClick = m.btnPause });
        Element(scene, element, "btnPause_icon", r => r.Fill(16)).AddComponent(new Image { Texture = HudPictures.Pause(), Color = ControlsLayer.ButtonText, RaycastTarget = false });
        return button;
    }

    public const int PauseCornerSortingOrder = 25;

    private static Button StartButton(GameObject ui)
    {
        var buttons = new List<Button>();
        ui.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            if (button.Handler == "btnStartGame")
                return button;
        }
        throw new InvalidOperationException("The main menu has no start button.");
    }

    private static AudioSource Music(Scene scene, GameObject parent, string name) =>
        scene.CreateObject(name, parent).AddComponent(new AudioSource { Group = AudioGroup.Music, Loop = true });

    /// <summary>The main menu: the title card with the game's buttons on the left, the links on the right, the tip below them.</summary>
    private static void MainMenu(Scene scene, GameObject canvas, menu m, MyketReview review, SupportMail support)
    {
        var ui = Element(scene, canvas, "uiMenu", r => r.Fill());
        ui.AddComponent(new Image { Color = Backdrop });
        m.uiMenu = ui;

        var card = CardAt(scene, ui, "menuCard", r => r.At(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(440, 600), new Vector2(0, 0.5f)));
        Caption(scene, card, "title", "گرشده", "Garshdeh", 64, FromTop(0, 22, 400, 84), Title, bold: true);
        Caption(scene, card, "tagline", "قسمت سوم · ماشین نقل", "Episode 3 · The Almond Machine", 24, FromTop(0, 104, 400, 38), SoftText);
        Element(scene, card, "rule", FromTop(0, 152, 320, 3)).AddComponent(new Image { Color = Saffron.WithAlpha(0.6f), RaycastTarget = false });

        var buttons = new (string Handler, Action Click, string Fa, string En, Kind Kind)[]
        {
            ("btnStartGame", m.btnStartGame, "شروع", "Play", Kind.Main),
            ("btnHelpOpen", m.btnHelpOpen, "راهنما", "How to play", Kind.Plain),
            ("btnSettingOpen", m.btnSettingOpen, "تنظیمات", "Settings", Kind.Plain),
            ("btnMakeOpen", m.btnMakeOpen, "درباره‌ی ما", "About us", Kind.Plain),
            ("btnExit", m.btnExit, "خروج", "Quit", Kind.Plain),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (handler, click, fa, en, kind) = buttons[i];
            ButtonAt(scene, card, handler, handler, click, fa, en, FromTop(0, 176 + i * 68, 340, 58), kind, kind == Kind.Main ? 30 : 26);
        }
        m.uiBtnDelcave = ButtonAt(scene, card, "uiBtnDelcave", "BtnDellCave", m.BtnDellCave,
            "پاک کردن بازی ذخیره‌شده", "Erase the saved game", FromBottom(0, 22, 340, 44), Kind.Danger, 20).GameObject;

        var links = CardAt(scene, ui, "linksCard", r => r.At(new Vector2(1, 0.5f), new Vector2(-48, 60), new Vector2(500, 400), new Vector2(1, 0.5f)));
        Caption(scene, links, "linksTitle", "بیشتر از گرشده", "More from Garshdeh", 30, FromTop(0, 22, 460, 44), Title, bold: true);
        Pair(scene, links, 80, ("BtnVote", m.BtnVote, "امتیاز به این بازی", "Rate this game"), ("OpenReview", review.OpenReview, "نوشتن نظر", "Write a review"));
        Caption(scene, links, "episodesTitle", "قسمت‌های دیگر", "Other episodes", 22, FromTop(0, 144, 460, 32), SoftText);
        var episodes = new (string Handler, Action Click, string Fa, string En)[]
        {
            ("BtnGD1", m.BtnGD1, "۱", "1"), ("BtnGD2", m.BtnGD2, "۲", "2"), ("BtnGD4", m.BtnGD4, "۴", "4"),
            ("BtnGD5", m.BtnGD5, "۵", "5"), ("BtnGD6", m.BtnGD6, "۶", "6"),
        };
        for (var i = 0; i < episodes.Length; i++)
        {
            var (handler, click, fa, en) = episodes[i];
            ButtonAt(scene, links, handler, handler, click, fa, en, FromTop((i - 2) * 92, 180, 80, 56), Kind.Plain, 28);
        }
        Pair(scene, links, 252, ("BtnKRV", m.BtnKRV, "بازی دیگر ما", "Our other game"), ("BtnOtherGame", m.BtnOtherGame, "همه‌ی بازی‌های ما", "All our games"));
        Pair(scene, links, 316, ("BtnSite", m.BtnSite, "وب‌سایت", "Web site"), ("Panel_Poshtibani(1)", () => support.Panel_Poshtibani(1), "پشتیبانی", "Support"));

        // The tip sits under the links, on the menu, until its close button puts it away.
        var tab = CardAt(scene, ui, "uiTab", r => r.At(new Vector2(1, 0), new Vector2(-48, 36), new Vector2(500, 112), new Vector2(1, 0)));
        Caption(scene, tab, "tipText", "نکته: نزدیک آدم‌ها برو و دکمه‌ی دست یا E را بزن تا با آن‌ها حرف بزنی.",
            "Tip: walk up to people and press the hand button or E to talk to them.", 21,
            r => { r.Fill(); r.SizeDelta = new Vector2(-108, -24); r.AnchoredPosition = new Vector2(-26, 0); },
            SoftText, TextAlign.Start);
        ButtonAt(scene, tab, "BtnTabClose", "BtnTabClose", m.BtnTabClose, "×", "×",
            r => r.At(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 48), new Vector2(1, 0.5f)), Kind.Plain, 30);
        m.uiTab = tab;
    }

    private static void Pair(Scene scene, GameObject card, float y, (string Handler, Action Click, string Fa, string En) left, (string Handler, Action Click, string Fa, string En) right)
    {
        ButtonAt(scene, card, left.Handler, left.Handler, left.Click, left.Fa, left.En, FromTop(-118, y, 220, 52), Kind.Plain, 22);
        ButtonAt(scene, card, right.Handler, right.Handler, right.Click, right.Fa, right.En, FromTop(118, y, 220, 52), Kind.Plain, 22);
    }

    /// <summary>A panel over everything below it: a dim backdrop that takes every press, a card with its title and a close button.</summary>
    private static (GameObject Panel, GameObject Card) Modal(Scene scene, GameObject canvas, string name, Vector2 size, string fa, string en,
        string closeHandler, Action close)
    {
        var panel = Element(scene, canvas, name, r => r.Fill());
        panel.AddComponent(new Image { Color = ModalBackdrop });
        var card = CardAt(scene, panel, name + "_card", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, size), opacity: 0.97f);
        Caption(scene, card, name + "_title", fa, en, 40, FromTop(0, 20, size.X - 80, 56), Title, bold: true);
        ButtonAt(scene, card, closeHandler, closeHandler, close, "بستن", "Close", FromBottom(0, 22, 220, 54), Kind.Main, 26);
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>How to play, for each way of playing: keyboard and mouse, gamepad, touch.</summary>
    private static GameObject Help(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card) = Modal(scene, canvas, "uiHelp", new Vector2(1040, 560), "راهنما", "How to play", "btnHelpClose", m.btnHelpClose);
        var picture = Element(scene, card, "uiImageHW1", r => { r.Fill(); r.SizeDelta = new Vector2(-64, -186); r.AnchoredPosition = new Vector2(0, 5); });
        picture.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        m.uiImageHW1 = picture;

        var columns = new (string Fa, string En, (string Fa, string En)[] Lines)[]
        {
            ("صفحه‌کلید و موس", "Keyboard and mouse",
            [
                ("W A S D یا جهت‌ها: راه رفتن", "W A S D or arrows: walk"),
                ("موس: نگاه به اطراف", "Mouse: look around"),
                ("E یا کلیک: کار کردن، حرف زدن", "E or click: use, talk"),
                ("Shift: دویدن", "Shift: run"),
                ("Space: پریدن  ·  C: نشستن", "Space: jump  ·  C: crouch"),
                ("Esc: آزاد کردن موس، توقف", "Esc: free the mouse, pause"),
            ]),
            ("دسته‌ی بازی", "Gamepad",
            [
                ("استیک چپ: راه رفتن", "Left stick: walk"),
                ("استیک راست: نگاه", "Right stick: look"),
                ("A: کار کردن، حرف زدن", "A: use, talk"),
                ("Start: توقف", "Start: pause"),
            ]),
            ("لمسی", "Touch",
            [
                ("استیک پایین چپ: راه رفتن", "Stick, bottom left: walk"),
                ("کشیدن روی صفحه: نگاه", "Drag on the screen: look"),
                ("دکمه‌ی دست: کار کردن، حرف زدن", "Hand button: use, talk"),
                ("دکمه‌های کنارش: دویدن، پریدن، نشستن", "Buttons beside it: run, jump, crouch"),
                ("دکمه‌ی توقف، بالا راست: توقف", "Pause button, top right: pause"),
            ]),
        };
        const float columnWidth = 300;
        for (var c = 0; c < columns.Length; c++)
        {
            var (fa, en, lines) = columns[c];
            var x = (c - 1) * (columnWidth + 18);
            Caption(scene, picture, $"help{c}_title", fa, en, 26, FromTop(x, 18, columnWidth, 40), Saffron, bold: true);
            for (var i = 0; i < lines.Length; i++)
                Caption(scene, picture, $"help{c}_{i}", lines[i].Fa, lines[i].En, 19, FromTop(x, 70 + i * 42, columnWidth, 38), Text, TextAlign.Start);
        }
        return panel;
    }

    /// <summary>Look speed and the mouse on the left, sound and subtitles on the right.</summary>
    private static GameObject Settings(Scene scene, GameObject canvas, menu m, SettingsPanel panelLogic)
    {
        var (panel, card) = Modal(scene, canvas, "uiSetting", new Vector2(1040, 540), "تنظیمات", "Settings", "btnSettingClose", m.btnSettingClose);
        const float rowTop = 96, rowStep = 68, labelWidth = 210, controlWidth = 250;
        Action<RectTransform> LabelAt(float column, int row) => FromTop(column - 125, rowTop + row * rowStep, labelWidth, 48);
        Action<RectTransform> ControlAt(float column, int row) => FromTop(column + 110, rowTop + row * rowStep, controlWidth, 48);
        Action<RectTransform> BoxAt(float column, int row) =>
            FromTop(column + 110 - controlWidth / 2 + 24, rowTop + row * rowStep + 2, 44, 44);

        const float left = -255, right = 255;
        Caption(scene, card, "lookSpeedLabel", "سرعت نگاه", "Look speed", 22, LabelAt(left, 0), Text, TextAlign.Start);
        m.slid = SliderAt(scene, card, "slid", GameSettings.MinLookSpeed, GameSettings.MaxLookSpeed, GameSettings.DefaultLookSpeed, ControlAt(left, 0));
        Caption(scene, card, "sensitivityLabel", "حساسیت موس", "Mouse sensitivity", 22, LabelAt(left, 1), Text, TextAlign.Start);
        panelLogic.mouseSensitivity = SliderAt(scene, card, "mouseSensitivity", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 1, ControlAt(left, 1));
        Caption(scene, card, "invertYLabel", "موس وارونه", "Invert mouse", 22, LabelAt(left, 2), Text, TextAlign.Start);
        panelLogic.invertY = ToggleAt(scene, card, "invertY", BoxAt(left, 2));
        Caption(scene, card, "fullscreenLabel", "تمام‌صفحه", "Full screen", 22, LabelAt(left, 3), Text, TextAlign.Start);
        panelLogic.fullscreen = ToggleAt(scene, card, "fullscreen", BoxAt(left, 3));
        Caption(scene, card, "languageLabel", "زبان", "Language", 22, LabelAt(left, 4), Text, TextAlign.Start);
        (panelLogic.persianChosen, _) = LanguageButton(scene, card, "settingLanguagePersian", panelLogic.settingLanguagePersian, "فارسی", left + 110 - 64, rowTop + 4 * rowStep);
        (panelLogic.englishChosen, _) = LanguageButton(scene, card, "settingLanguageEnglish", panelLogic.settingLanguageEnglish, "English", left + 110 + 64, rowTop + 4 * rowStep);

        Caption(scene, card, "masterVolumeLabel", "صدای کل", "Volume", 22, LabelAt(right, 0), Text, TextAlign.Start);
        panelLogic.masterVolume = SliderAt(scene, card, "masterVolume", 0, 1, 1, ControlAt(right, 0));
        Caption(scene, card, "musicVolumeLabel", "صدای موسیقی", "Music volume", 22, LabelAt(right, 1), Text, TextAlign.Start);
        panelLogic.musicVolume = SliderAt(scene, card, "musicVolume", 0, 1, 0.8f, ControlAt(right, 1));
        Caption(scene, card, "voiceVolumeLabel", "صدای گفت‌وگوها", "Voice volume", 22, LabelAt(right, 2), Text, TextAlign.Start);
        panelLogic.voiceVolume = SliderAt(scene, card, "voiceVolume", 0, 1, 1, ControlAt(right, 2));
        Caption(scene, card, "subtitleSizeLabel", "اندازه‌ی زیرنویس", "Subtitle size", 22, LabelAt(right, 3), Text, TextAlign.Start);
        panelLogic.subtitleSize = SliderAt(scene, card, "subtitleSize", GameSettings.MinSubtitleScale, GameSettings.MaxSubtitleScale, 1, ControlAt(right, 3));
        Caption(scene, card, "musicLabel", "موسیقی", "Music", 22, LabelAt(right, 4), Text, TextAlign.Start);
        var tunes = new (string Handler, Action Click, string Fa, string En)[]
        {
            ("btnMus1", m.btnMus1, "آهنگ ۱", "Tune 1"), ("btnMus2", m.btnMus2, "آهنگ ۲", "Tune 2"), ("btnMusStop", m.btnMusStop, "خاموش", "Off"),
        };
        for (var i = 0; i < tunes.Length; i++)
        {
            var (handler, click, fa, en) = tunes[i];
            ButtonAt(scene, card, handler, handler, click, fa, en, FromTop(right + 110 + (i - 1) * 84, rowTop + 4 * rowStep, 78, 48), Kind.Plain, 19);
        }
        panelLogic.slid = m.slid;
        return panel;
    }

    /// <summary>A language button, named in its own language, with a saffron frame behind it while it is the chosen one.</summary>
    private static (GameObject Chosen, Button Button) LanguageButton(Scene scene, GameObject card, string handler, Action click, string name, float x, float y)
    {
        var chosen = Element(scene, card, handler + "_chosen", FromTop(x, y - 4, 124, 56));
        chosen.AddComponent(new Image { Color = Saffron, Shape = ImageShape.RoundedRectangle, CornerRadius = ButtonRadius + 3, RaycastTarget = false });
        var button = ButtonAt(scene, card, handler, handler, click, name, name, FromTop(x, y, 116, 48), Kind.Plain, 21);
        return (chosen, button);
    }

    /// <summary>A word about who made the game.</summary>
    private static GameObject About(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card) = Modal(scene, canvas, "uiMake", new Vector2(820, 480), "درباره‌ی ما", "About us", "btnMakeClose", m.btnMakeClose);
        var lines = new (string Fa, string En)[]
        {
            ("گرشده را گروه کوچکی ساخته که با قصه‌های ده بزرگ شده‌اند.", "Garshdeh is made by a small team who grew up on village tales."),
            ("در هر قسمت، اهالی گرشده گرفتاری تازه‌ای دارند", "In every episode the people of Garshdeh are in a new fix,"),
            ("و فقط تو می‌توانی گره را باز کنی.", "and only you can untie the knot."),
            ("ده، آدم‌ها، موسیقی و صداها همه با کد ساخته شده‌اند.", "The village, its people, music and sounds are all made in code."),
            ("ممنون که بازی می‌کنی!", "Thank you for playing!"),
        };
        for (var i = 0; i < lines.Length; i++)
            Caption(scene, card, $"about_{i}", lines[i].Fa, lines[i].En, 22, FromTop(0, 100 + i * 52, 720, 44), i == lines.Length - 1 ? Saffron : Text);
        return panel;
    }

    /// <summary>The support panel: a word, the button that writes the mail, and its own close button.</summary>
    private static GameObject Support(Scene scene, GameObject canvas, SupportMail support)
    {
        var (panel, card) = Modal(scene, canvas, "Panel_Poshtibani", new Vector2(720, 400), "پشتیبانی", "Support",
            "Panel_Poshtibani(0)", () => support.Panel_Poshtibani(0));
        Caption(scene, card, "supportText", "مشکلی پیش آمده یا پیشنهادی داری؟ برایمان ایمیل بفرست.",
            "Something went wrong, or have an idea? Send us an e-mail.", 23, FromTop(0, 104, 620, 80), Text);
        ButtonAt(scene, card, "btn_SendEmail_bk", "btn_SendEmail_bk", support.btn_SendEmail_bk, "نوشتن ایمیل", "Write an e-mail",
            FromTop(0, 206, 300, 60), Kind.Main, 26);
        // The panel's own close button sits below, where every panel has it.
        support.p_panel = panel;
        return panel;
    }

    /// <summary>The closing credits: a dark curtain and the credits of the chosen language rolling slowly up it.</summary>
    private static void Credits(Scene scene, GameObject canvas, menu m, string folder)
    {
        var roll = Element(scene, canvas, "uiTiraj", r => r.Fill());
        roll.AddComponent(new Image { Color = new(0.05f, 0.03f, 0.02f, 0.97f) });
        foreach (var (language, file) in new[] { (SubtitleLanguage.Persian, "fa.txt"), (SubtitleLanguage.English, "en.txt") })
        {
            var lines = ReadCredits(Path.Combine(folder, file));
            var column = Element(scene, roll, $"credits_{file[..2]}", r => r.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1000, 100), new Vector2(0.5f, 1)));
            column.AddComponent(new LanguageOnly { Language = language });
            var y = 0f;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                {
                    y += 30;
                    continue;
                }
                var heading = line.StartsWith("# ", StringComparison.Ordinal);
                var height = heading ? 58 : 42;
                var element = Element(scene, column, $"credit_{i}", FromTop(0, y, 1000, height));
                element.AddComponent(new Label
                {
                    Text = heading ? line[2..] : line,
                    FontSize = heading ? 34 : 26,
                    Bold = heading,
                    Color = heading ? Title : Text,
                });
                y += height;
            }
            var rect = column.GetComponent<RectTransform>()!;
            rect.SizeDelta = new Vector2(1000, Math.Max(y, 1));
            var scroll = column.AddComponent<CreditsRoll>();
            scroll.content = rect;
            // the whole roll passes in about seventy seconds and stops with its last lines mid-screen
            scroll.speed = (y + 720) / 70f;
            scroll.stop = y + 300;
        }

        var again = ButtonAt(scene, roll, "uiBtnTiraj", "BtnDellCave", m.BtnDellCave, "شروع دوباره", "Play again",
            r => r.At(new Vector2(1, 0), new Vector2(-40, 36), new Vector2(240, 58), new Vector2(1, 0)), Kind.Main, 26);
        m.uiBtnTiraj = again.GameObject;
        again.GameObject.SetActive(false);
        m.uiTiraj = roll;
        roll.SetActive(false);
    }

    /// <summary>The lines of a credits file; a missing file gives a roll with the game's name only.</summary>
    private static List<string> ReadCredits(string path)
    {
        try
        {
            return File.ReadAllLines(path).Select(l => l.TrimEnd()).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ["# Garshdeh", "گرشده"];
        }
    }
}
