using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Rigs;
using static Garshdeh.Scenes.Rigs.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>The settings, on three pages picked by tabs: general (language, window, subtitles, sound), look and move, and the keys and the pad.</summary>
internal static class SettingsScreen
{
    // The settings card: the title, a row of tabs, five rows of two columns, the close button below.
    private const float TabsTop = 86, RowTop = 156, RowStep = 58, LeftColumn = -255, RightColumn = 255;

    /// <summary>The settings, on three pages picked by tabs: general (language, window, subtitles, sound), look and move, and the controls.</summary>
    public static GameObject Build(Scene scene, GameObject canvas, menu m, SettingsPanel panelLogic)
    {
        var (panel, card, screen) = PanelKit.Modal(scene, canvas, "uiSetting", new Vector2(1040, 540), "تنظیمات", "Settings", "btnSettingClose", m.btnSettingClose);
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

        PadPart(scene, page, p);
    }

    /// <summary>
    /// The pad's part of the keys page: the button of each action a button does, as its picture,
    /// taken anew as keys are (choose it, then press the new button), and below them what the
    /// sticks, Start and the D-pad always do.
    /// </summary>
    private static void PadPart(Scene scene, GameObject page, SettingsPanel p)
    {
        const float rowTop = 50, rowStep = 46, lineStep = 33;
        var fixedLines = HelpScreen.GamepadLines.Where(l => !l.IsBound).ToArray();
        var height = rowTop + PadBindings.Actions.Length * rowStep + fixedLines.Length * lineStep + 8;
        var pad = Element(scene, page, "padLayout", FromTop(322, RowTop - 8, 316, height));
        pad.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        Caption(scene, pad, "padTitle", "دسته‌ی بازی", "Gamepad", 22, FromTop(0, 10, 290, 34), Saffron, bold: true);

        p.padGlyphs = PadGlyphs.ByButton();
        p.padButtons = new Button[PadBindings.Actions.Length];
        p.padButtonGlyphs = new Image[PadBindings.Actions.Length];
        for (var i = 0; i < PadBindings.Actions.Length; i++)
        {
            var action = PadBindings.Actions[i];
            var y = rowTop + i * rowStep;
            var (fa, en) = SettingsPanel.ActionName(action);
            Caption(scene, pad, $"pad{action}Label", fa, en, 19, FromTop(-65, y, 160, 40), Text, TextAlign.Start);
            p.padButtons[i] = ButtonAt(scene, pad, $"settingPad{action}", $"settingPad{action}", () => p.RebindPad(action), "", "",
                FromTop(85, y, 120, 40), Kind.Plain, 16);
            p.padButtonGlyphs[i] = Element(scene, p.padButtons[i].GameObject, $"settingPad{action}_glyph", r => r.Fill(4))
                .AddComponent(new Image { Texture = PadGlyphs.Of(PadGlyphs.For(new PadBindings()[action])), RaycastTarget = false });
        }
        var linesTop = rowTop + PadBindings.Actions.Length * rowStep + 2;
        for (var i = 0; i < fixedLines.Length; i++)
            GlyphLine.Build(scene, pad, $"pad_{i}", FromTop(0, linesTop + i * lineStep, 280, 30), 26, fixedLines[i], 17, Text);
    }
}
