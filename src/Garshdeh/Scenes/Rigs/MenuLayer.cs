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
/// panels, the two questions (quit, erase) and the closing credits, each a screen that keys and
/// the pad can work (the credits lie under the menu, so a pause in them shows it). The pause
/// button has a corner layer of its own that the gate leaves up. Laid out for 1280×720; the
/// canvas scales it.
/// </summary>
public static class MenuLayer
{
    public const int SortingOrder = 30;

    public sealed record Parts(
        GameObject MenuObject, menu Menu, GameObject Canvas, SettingsPanel Settings, SupportMail Support, MyketReview Review,
        Button Pause, GameObject SupportPanel);

    /// <param name="hub">The player hub; it and the menu are wired to each other.</param>
    /// <param name="camMenu">The menu's camera object, which the village places.</param>
    /// <param name="creditsFolder">Where fa.txt and en.txt of the closing credits are; the shipped content by default.</param>
    /// <param name="scene">The scene the menu layer is built into.</param>
    public static Parts Build(Scene scene, player hub, GameObject camMenu, string? creditsFolder = null)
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
        canvas.AddComponent<MirroredInPersian>();

        // The credits roll lies under the menu, so pausing during the credits shows the menu over them.
        CreditsLayer.Build(scene, canvas, m, creditsFolder ?? Path.Combine(AppContext.BaseDirectory, "content", "credits"));
        MainMenu(scene, canvas, m, review, support, settings);
        m.uiHelp = Help(scene, canvas, m);
        m.uiSetting = Settings(scene, canvas, m, settings);
        m.uiMake = About(scene, canvas, m);
        var supportPanel = Support(scene, canvas, support);
        m.uiAskExit = Question(scene, canvas, "uiAskExit", "از بازی بیرون می‌روی؟ هر چه بعد از آخرین ذخیره کرده‌ای از دست می‌رود.",
            "Quit the game? Whatever you did since the last save is lost.",
            ("btnExit", m.btnExit, "خروج", "Quit"), ("askExitClose", m.askExitClose, "ادامه بده", "Keep playing"));
        m.uiAskDel = Question(scene, canvas, "uiAskDel", "بازی ذخیره‌شده پاک شود و از اول شروع کنی؟",
            "Erase the saved game and start again from the beginning?",
            ("BtnDellCave", m.BtnDellCave, "پاک کن", "Erase"), ("askDellCaveClose", m.askDellCaveClose, "نگه دار", "Keep it"));

        var pause = PauseButton(scene, m);

        pauseKey._menu = m;
        pauseKey.pauseButton = pause;
        pauseKey.startButton = StartButton(ui: m.uiMenu);
        pauseKey.support = support;
        pauseKey.settings = settings;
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
    private static void MainMenu(Scene scene, GameObject canvas, menu m, MyketReview review, SupportMail support, SettingsPanel settings)
    {
        var ui = Element(scene, canvas, "uiMenu", r => r.Fill());
        ui.AddComponent(new Image { Color = Backdrop });
        m.uiMenu = ui;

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

        var card = CardAt(scene, ui, "menuCard", r => r.At(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(440, 600), new Vector2(0, 0.5f)));
        Caption(scene, card, "title", "گرشده", "Garshdeh", 64, FromTop(0, 22, 400, 84), Title, bold: true);
        Caption(scene, card, "tagline", "قسمت سوم · ماشین نقل", "Episode 3 · The Almond Machine", 24, FromTop(0, 104, 400, 38), SoftText);
        Element(scene, card, "rule", FromTop(0, 152, 320, 3)).AddComponent(new Image { Color = Saffron.WithAlpha(0.6f), RaycastTarget = false });

        // The start button's words follow the game: new game, continue a saved one, or resume.
        var buttons = new (string Name, string Handler, Action Click, string Fa, string En, Kind Kind)[]
        {
            ("btnStartGame", "btnStartGame", m.btnStartGame, "بازی تازه", "New game", Kind.Main),
            ("btnHelpOpen", "btnHelpOpen", m.btnHelpOpen, "راهنما", "How to play", Kind.Plain),
            ("btnSettingOpen", "btnSettingOpen", m.btnSettingOpen, "تنظیمات", "Settings", Kind.Plain),
            ("btnMakeOpen", "btnMakeOpen", m.btnMakeOpen, "درباره‌ی ما", "About us", Kind.Plain),
            ("btnExit", "askExit", m.askExit, "خروج", "Quit", Kind.Plain),
        };
        Button? start = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, handler, click, fa, en, kind) = buttons[i];
            var button = ButtonAt(scene, card, name, handler, click, fa, en, FromTop(0, 176 + i * 68, 340, 58), kind, kind == Kind.Main ? 30 : 26);
            start ??= button;
        }
        m.startLabel = start!.GameObject.GetComponentInChildren<BilingualText>()!;
        m.uiBtnDelcave = ButtonAt(scene, card, "uiBtnDelcave", "askDellCave", m.askDellCave,
            "پاک کردن بازی ذخیره‌شده", "Erase the saved game", FromBottom(0, 22, 340, 44), Kind.Danger, 20).GameObject;
        Screen(ui, start);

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
        const string tipFa = "نکته: نزدیک آدم‌ها برو و دکمه‌ی دست یا {Act} را بزن تا با آن‌ها حرف بزنی.";
        const string tipEn = "Tip: walk up to people and press the hand button or {Act} to talk to them.";
        Caption(scene, tab, "tipText", tipFa, tipEn, 21,
            r => { r.Fill(); r.SizeDelta = new Vector2(-108, -24); r.AnchoredPosition = new Vector2(-26, 0); },
            SoftText, TextAlign.Start).GameObject.AddComponent(new KeyedText { Persian = tipFa, English = tipEn });
        ButtonAt(scene, tab, "BtnTabClose", "BtnTabClose", m.BtnTabClose, "×", "×",
            r => r.At(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 48), new Vector2(1, 0.5f)), Kind.Plain, 30);
        m.uiTab = tab;
    }

    private static void Pair(Scene scene, GameObject card, float y, (string Handler, Action Click, string Fa, string En) left, (string Handler, Action Click, string Fa, string En) right)
    {
        ButtonAt(scene, card, left.Handler, left.Handler, left.Click, left.Fa, left.En, FromTop(-118, y, 220, 52), Kind.Plain, 22);
        ButtonAt(scene, card, right.Handler, right.Handler, right.Click, right.Fa, right.En, FromTop(118, y, 220, 52), Kind.Plain, 22);
    }

    /// <summary>
    /// A panel over everything below it: a dim backdrop that takes every press, a card with its
    /// title and a close button. What the caller adds goes into the returned body, which covers the
    /// card and comes before the close button, so Tab reaches the close button last. The panel is a
    /// screen for keys that starts on the close button unless the caller names another first focus.
    /// </summary>
    private static (GameObject Panel, GameObject Card, FocusScreen Screen) Modal(Scene scene, GameObject canvas, string name, Vector2 size, string fa, string en,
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

    /// <summary>A small question over the menu with its two answers; keys start on the answer that changes nothing.</summary>
    private static GameObject Question(Scene scene, GameObject canvas, string name, string fa, string en,
        (string Handler, Action Click, string Fa, string En) yes, (string Handler, Action Click, string Fa, string En) no)
    {
        var panel = Element(scene, canvas, name, r => r.Fill());
        panel.AddComponent(new Image { Color = ModalBackdrop });
        var card = CardAt(scene, panel, name + "_card", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 280)), opacity: 1f);
        Caption(scene, card, name + "_text", fa, en, 26, FromTop(0, 34, 540, 120), Text);
        var keep = ButtonAt(scene, card, name + "_no", no.Handler, no.Click, no.Fa, no.En, FromBottom(-135, 30, 240, 58), Kind.Plain, 24);
        ButtonAt(scene, card, name + "_yes", yes.Handler, yes.Click, yes.Fa, yes.En, FromBottom(135, 30, 240, 58), Kind.Danger, 24);
        Screen(panel, keep);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>How to play, for each way of playing: keyboard and mouse (with the keys as bound now), gamepad, touch.</summary>
    private static GameObject Help(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card, _) = Modal(scene, canvas, "uiHelp", new Vector2(1040, 560), "راهنما", "How to play", "btnHelpClose", m.btnHelpClose);
        var picture = Element(scene, card, "uiImageHW1", r => { r.Fill(); r.SizeDelta = new Vector2(-64, -186); r.AnchoredPosition = new Vector2(0, 5); });
        picture.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        m.uiImageHW1 = picture;

        // {Action} stands for the key bound to it; the settings put the keys in.
        var columns = new (string Fa, string En, (string Fa, string En)[] Lines)[]
        {
            ("صفحه‌کلید و موس", "Keyboard and mouse",
            [
                ("راه رفتن: {Forward} {Left} {Back} {Right} یا جهت‌ها", "{Forward} {Left} {Back} {Right} or arrows: walk"),
                ("نگاه: موس (اول در بازی کلیک کن)", "Mouse: look (click in first)"),
                ("کار کردن، حرف زدن: {Act} یا کلیک", "{Act} or left click: use, talk"),
                ("دویدن: {Run}  ·  پریدن: {Jump}", "{Run}: run  ·  {Jump}: jump"),
                ("نشستن: {Crouch}", "{Crouch}: crouch"),
                ("توقف، آزاد کردن موس: Esc", "Esc: pause, free the mouse"),
                ("تمام‌صفحه: F11 یا Alt+Enter", "F11 or Alt+Enter: full screen"),
                ("عکس از صفحه: F12", "F12: screenshot"),
            ]),
            ("دسته‌ی بازی", "Gamepad", GamepadLines),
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
            Caption(scene, picture, $"help{c}_title", fa, en, 26, FromTop(x, 16, columnWidth, 40), Saffron, bold: true);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = Caption(scene, picture, $"help{c}_{i}", lines[i].Fa, lines[i].En, 18, FromTop(x, 64 + i * 37, columnWidth, 34), Text, TextAlign.Start);
                if (lines[i].En.Contains('{'))
                    line.GameObject.AddComponent(new KeyedText { Persian = lines[i].Fa, English = lines[i].En });
            }
        }
        return panel;
    }

    // The settings card: the title, a row of tabs, five rows of two columns, the close button below.
    private const float TabsTop = 86, RowTop = 156, RowStep = 58, LeftColumn = -255, RightColumn = 255;

    /// <summary>The settings, on three pages picked by tabs: general (language, window, subtitles, sound), look and move, and the controls.</summary>
    private static GameObject Settings(Scene scene, GameObject canvas, menu m, SettingsPanel panelLogic)
    {
        var (panel, card, screen) = Modal(scene, canvas, "uiSetting", new Vector2(1040, 540), "تنظیمات", "Settings", "btnSettingClose", m.btnSettingClose);
        screen.Capture = panelLogic;
        panelLogic.focusScreen = screen;

        var tabs = new (string Handler, Action Click, string Fa, string En)[]
        {
            ("settingPageGeneral", panelLogic.settingPageGeneral, "عمومی", "General"),
            ("settingPageMoving", panelLogic.settingPageMoving, "نگاه و حرکت", "Look and move"),
            ("settingPageControls", panelLogic.settingPageControls, "کلیدها و دسته", "Keys and gamepad"),
        };
        panelLogic.tabs = new Button[tabs.Length];
        panelLogic.tabChosen = new GameObject[tabs.Length];
        panelLogic.pages = new GameObject[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (handler, click, fa, en) = tabs[i];
            (panelLogic.tabChosen[i], panelLogic.tabs[i]) = ChoiceAt(scene, card, handler, click, fa, en, (i - 1) * 236, TabsTop, 220, 21);
            panelLogic.pages[i] = Element(scene, card, handler + "_page", r => r.Fill());
        }
        screen.FirstFocus = panelLogic.tabs[0];

        GeneralPage(scene, panelLogic.pages[0], m, panelLogic);
        MovingPage(scene, panelLogic.pages[1], m, panelLogic);
        ControlsPage(scene, panelLogic.pages[2], panelLogic);
        panelLogic.slid = m.slid;
        return panel;
    }

    private static Action<RectTransform> LabelAt(float column, int row) => FromTop(column - 125, RowTop + row * RowStep, 210, 48);

    private static Action<RectTransform> ControlAt(float column, int row) => FromTop(column + 110, RowTop + row * RowStep, 250, 48);

    private static Action<RectTransform> BoxAt(float column, int row) => FromTop(column + 110 - 250 / 2 + 24, RowTop + row * RowStep + 2, 44, 44);

    private static void RowLabel(Scene scene, GameObject page, string name, string fa, string en, float column, int row) =>
        Caption(scene, page, name, fa, en, 22, LabelAt(column, row), Text, TextAlign.Start);

    /// <summary>A row of options side by side in a control's place; returns the frames that mark the chosen one.</summary>
    private static GameObject[] Choices(Scene scene, GameObject page, float column, int row, float width, params (string Handler, Action Click, string Fa, string En)[] options)
    {
        var chosen = new GameObject[options.Length];
        var pitch = width + 8;
        for (var i = 0; i < options.Length; i++)
        {
            var (handler, click, fa, en) = options[i];
            var x = column + 110 + (i - (options.Length - 1) / 2f) * pitch;
            (chosen[i], _) = ChoiceAt(scene, page, handler, click, fa, en, x, RowTop + row * RowStep, width);
        }
        return chosen;
    }

    private static void GeneralPage(Scene scene, GameObject page, menu m, SettingsPanel p)
    {
        RowLabel(scene, page, "languageLabel", "زبان", "Language", LeftColumn, 0);
        (p.persianChosen, _) = ChoiceAt(scene, page, "settingLanguagePersian", p.settingLanguagePersian, "فارسی", "فارسی", LeftColumn + 110 - 62, RowTop, 116, 21);
        (p.englishChosen, _) = ChoiceAt(scene, page, "settingLanguageEnglish", p.settingLanguageEnglish, "English", "English", LeftColumn + 110 + 62, RowTop, 116, 21);
        RowLabel(scene, page, "fullscreenLabel", "تمام‌صفحه", "Full screen", LeftColumn, 1);
        p.fullscreen = ToggleAt(scene, page, "fullscreen", BoxAt(LeftColumn, 1));
        RowLabel(scene, page, "subtitleSizeLabel", "اندازه‌ی زیرنویس", "Subtitle size", LeftColumn, 2);
        p.subtitleSize = SliderAt(scene, page, "subtitleSize", GameSettings.MinSubtitleScale, GameSettings.MaxSubtitleScale, 1, ControlAt(LeftColumn, 2));
        RowLabel(scene, page, "subtitleOpacityLabel", "تیرگی پشت زیرنویس", "Subtitle backing", LeftColumn, 3);
        p.subtitleOpacity = SliderAt(scene, page, "subtitleOpacity", GameSettings.MinSubtitleOpacity, GameSettings.MaxSubtitleOpacity,
            GameSettings.DefaultSubtitleOpacity, ControlAt(LeftColumn, 3));

        RowLabel(scene, page, "masterVolumeLabel", "صدای کل", "Volume", RightColumn, 0);
        p.masterVolume = SliderAt(scene, page, "masterVolume", 0, 1, 1, ControlAt(RightColumn, 0));
        RowLabel(scene, page, "musicVolumeLabel", "صدای موسیقی", "Music volume", RightColumn, 1);
        p.musicVolume = SliderAt(scene, page, "musicVolume", 0, 1, 0.8f, ControlAt(RightColumn, 1));
        RowLabel(scene, page, "voiceVolumeLabel", "صدای گفت‌وگوها", "Voice volume", RightColumn, 2);
        p.voiceVolume = SliderAt(scene, page, "voiceVolume", 0, 1, 1, ControlAt(RightColumn, 2));
        RowLabel(scene, page, "musicLabel", "موسیقی", "Music", RightColumn, 3);
        p.musicChosen = Choices(scene, page, RightColumn, 3, 78,
            ("btnMus1", m.btnMus1, "آهنگ ۱", "Tune 1"), ("btnMus2", m.btnMus2, "آهنگ ۲", "Tune 2"), ("btnMusStop", m.btnMusStop, "خاموش", "Off"));
        p.tunes = [m.mus1, m.mus2];
    }

    private static void MovingPage(Scene scene, GameObject page, menu m, SettingsPanel p)
    {
        RowLabel(scene, page, "lookSpeedLabel", "سرعت نگاه", "Look speed", LeftColumn, 0);
        m.slid = SliderAt(scene, page, "slid", GameSettings.MinLookSpeed, GameSettings.MaxLookSpeed, GameSettings.DefaultLookSpeed, ControlAt(LeftColumn, 0));
        RowLabel(scene, page, "sensitivityLabel", "حساسیت موس", "Mouse sensitivity", LeftColumn, 1);
        p.mouseSensitivity = SliderAt(scene, page, "mouseSensitivity", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 1, ControlAt(LeftColumn, 1));
        RowLabel(scene, page, "invertYLabel", "موس وارونه", "Invert mouse", LeftColumn, 2);
        p.invertY = ToggleAt(scene, page, "invertY", BoxAt(LeftColumn, 2));

        RowLabel(scene, page, "touchControlsLabel", "دکمه‌های لمسی", "On-screen controls", RightColumn, 0);
        p.touchChosen = Choices(scene, page, RightColumn, 0, 78,
            ("settingTouchAuto", p.settingTouchAuto, "خودکار", "Auto"), ("settingTouchAlways", p.settingTouchAlways, "همیشه", "Always"),
            ("settingTouchNever", p.settingTouchNever, "هرگز", "Never"));
        RowLabel(scene, page, "runModeLabel", "کلید دویدن", "Run key", RightColumn, 1);
        p.runChosen = Choices(scene, page, RightColumn, 1, 116,
            ("settingRunHold", p.settingRunHold, "نگه داشتن", "Hold"), ("settingRunToggle", p.settingRunToggle, "یک بار زدن", "Toggle"));
        RowLabel(scene, page, "crouchModeLabel", "کلید نشستن", "Crouch key", RightColumn, 2);
        p.crouchChosen = Choices(scene, page, RightColumn, 2, 116,
            ("settingCrouchHold", p.settingCrouchHold, "نگه داشتن", "Hold"), ("settingCrouchToggle", p.settingCrouchToggle, "یک بار زدن", "Toggle"));
    }

    /// <summary>The key of every action in two columns with the rebinding line below them, the reset button, and the gamepad's layout on the right.</summary>
    private static void ControlsPage(Scene scene, GameObject page, SettingsPanel p)
    {
        p.keyButtons = new Button[KeyBindings.Actions.Length];
        foreach (var action in KeyBindings.Actions)
        {
            var i = (int)action;
            var (column, row) = (i / 4, i % 4);
            var x = column == 0 ? -410f : -90f;
            var y = RowTop + row * RowStep;
            var (fa, en) = SettingsPanel.ActionName(action);
            Caption(scene, page, $"key{action}Label", fa, en, 20, FromTop(x, y, 150, 48), Text, TextAlign.Start);
            var bound = action;
            p.keyButtons[i] = ButtonAt(scene, page, $"settingKey{action}", $"settingKey{action}", () => p.Rebind(bound), "", "",
                FromTop(x + 155, y, 140, 48), Kind.Plain, 19);
        }
        p.keyHint = Caption(scene, page, "keyHint", "", "", 17, FromTop(-175, RowTop + 4 * RowStep - 6, 620, 58), SoftText, TextAlign.Start)
            .GameObject.GetComponent<BilingualText>()!;
        ButtonAt(scene, page, "settingKeysReset", "settingKeysReset", p.settingKeysReset, "کلیدهای پیش‌فرض", "Reset to defaults",
            FromBottom(-345, 22, 250, 54), Kind.Plain, 21);

        var pad = Element(scene, page, "padLayout", FromTop(322, RowTop - 8, 316, 290));
        pad.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        Caption(scene, pad, "padTitle", "دسته‌ی بازی", "Gamepad", 22, FromTop(0, 12, 290, 36), Saffron, bold: true);
        for (var i = 0; i < GamepadLines.Length; i++)
            Caption(scene, pad, $"pad_{i}", GamepadLines[i].Fa, GamepadLines[i].En, 18, FromTop(0, 54 + i * 37, 280, 34), Text, TextAlign.Start);
    }

    /// <summary>The pad's buttons, as the help and the keys page both tell them (Persian lines open with Persian words, so they read right to left).</summary>
    private static readonly (string Fa, string En)[] GamepadLines =
    [
        ("استیک چپ: راه رفتن", "Left stick: walk"),
        ("استیک راست: نگاه", "Right stick: look"),
        ("دکمه‌ی A: کار کردن، حرف زدن، تف", "A: use, talk, spit"),
        ("پریدن X · نشستن B · دویدن LB", "X jump · B crouch · LB run"),
        ("دکمه‌ی Start: توقف", "Start: pause"),
        ("در منوها: D-pad و A، برگشتن B", "Menus: D-pad, A, B to go back"),
    ];

    /// <summary>A word about who made the game.</summary>
    private static GameObject About(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card, _) = Modal(scene, canvas, "uiMake", new Vector2(820, 530), "درباره‌ی ما", "About us", "btnMakeClose", m.btnMakeClose);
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
        // the version a player quotes when writing to us
        Caption(scene, card, "aboutVersion", $"نسخه‌ی {GameVersion.PersianNumber}", $"Version {GameVersion.Number}", 19,
            FromTop(0, 100 + lines.Length * 52, 720, 36), SoftText);
        return panel;
    }

    /// <summary>The support panel: a word, the button that writes the mail, and its own close button.</summary>
    private static GameObject Support(Scene scene, GameObject canvas, SupportMail support)
    {
        var (panel, card, screen) = Modal(scene, canvas, "Panel_Poshtibani", new Vector2(720, 400), "پشتیبانی", "Support",
            "Panel_Poshtibani(0)", () => support.Panel_Poshtibani(0));
        Caption(scene, card, "supportText", "مشکلی پیش آمده یا پیشنهادی داری؟ برایمان ایمیل بفرست.",
            "Something went wrong, or have an idea? Send us an e-mail.", 23, FromTop(0, 104, 620, 80), Text);
        screen.FirstFocus = ButtonAt(scene, card, "btn_SendEmail_bk", "btn_SendEmail_bk", support.btn_SendEmail_bk, "نوشتن ایمیل", "Write an e-mail",
            FromTop(0, 206, 300, 60), Kind.Main, 26);
        // The panel's own close button sits below, where every panel has it.
        support.p_panel = panel;
        return panel;
    }
}
