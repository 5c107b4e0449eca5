/*
 * Builds the settings modal once and hands its controls to the SettingsPanel, which does the work
 * when they are used. Build makes the card, then five tabs with one page each, and each page
 * method fills its page by placing rows through the shared position helpers. A row helper returns
 * the slider, the check box or the frames that mark a choice, and the page method stores them in
 * the panel's fields. Clicks go to methods of the panel or, for the tunes and the close button, of
 * the menu. The pages must be built before Build copies the menu's look speed slider into the
 * panel.
 */
using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using Garshdeh.Subtitles;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The settings, on five pages picked by tabs: general (language, the window, large text, pausing),
/// sound, subtitles (with a sample line that shows their size and backing as they are set), look
/// and move (the view, the mouse and the pad's sticks, the touch controls, running and crouching),
/// and the keys and the pad. Each page is two columns of rows: a row's name, its control, and for
/// a slider its value in words.
/// </summary>
internal static class SettingsScreen
{
    // The card: the title, a row of tabs, up to six rows of two columns, the close button below.
    private const float TabsTop = 84, RowTop = 144, RowStep = 54, LeftColumn = -262, RightColumn = 262;

    /// <summary>
    /// Half the width is 550 and x runs from the middle, so anything placed beyond 550 to either
    /// side leaves the card. The sixth row ends at 144 + 5 * 54 + 48 = 462, which leaves 128 below
    /// it for the buttons at the bottom. The subtitle sample takes its width from here too.
    /// </summary>
    public static readonly Vector2 CardSize = new(1100, 590);

    /// <summary>
    /// Needs a menu whose tunes are already set, since the sound page copies them, and fills the
    /// fields of both m and panelLogic as it goes. Returns the whole modal, not just its card.
    /// </summary>
    public static GameObject Build(Scene scene, GameObject canvas, menu m, SettingsPanel panelLogic, PadGlyphs glyphs)
    {
        // The close button calls the menu, not the panel, so closing stays with the code that
        // opens and shuts the menu's screens.
        var (panel, card, screen) = PanelKit.Modal(scene, canvas, "uiSetting", CardSize, "تنظیمات", "Settings", nameof(menu.btnSettingClose), m.btnSettingClose);
        screen.Capture = panelLogic;
        panelLogic.focusScreen = screen;

        // The order here fixes each page's index, and the page methods below are called with those
        // same indexes, so moving an entry means moving its call too. Each handler is given as a
        // name and as a delegate, and the two must stay the same method; the name also names the
        // page's element.
        var tabs = new (string Handler, Action Click, string Fa, string En)[]
        {
            (nameof(SettingsPanel.settingPageGeneral), panelLogic.settingPageGeneral, "عمومی", "General"),
            (nameof(SettingsPanel.settingPageSound), panelLogic.settingPageSound, "صدا", "Sound"),
            (nameof(SettingsPanel.settingPageSubtitles), panelLogic.settingPageSubtitles, "زیرنویس", "Subtitles"),
            (nameof(SettingsPanel.settingPageMoving), panelLogic.settingPageMoving, "نگاه و حرکت", "Look and move"),
            (nameof(SettingsPanel.settingPageControls), panelLogic.settingPageControls, "کلیدها و دسته", "Keys and pad"),
        };
        // The three arrays run side by side: one index gives a tab's button, the frame that marks
        // it and its page.
        panelLogic.tabs = new Button[tabs.Length];
        panelLogic.tabChosen = new GameObject[tabs.Length];
        panelLogic.pages = new GameObject[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Two is the middle index of five, so the tabs centre at -408, -204, 0, 204 and 408,
            // with 12 between neighbours 192 wide. Another number of tabs needs another middle.
            var (handler, click, fa, en) = tabs[i];
            (panelLogic.tabChosen[i], panelLogic.tabs[i]) = ChoiceAt(scene, card, handler, click, fa, en, (i - 2) * 204, TabsTop, 192, 20);
            // Every page fills the card, so the five lie on top of each other and a row's position
            // counts from the card's top on each of them.
            panelLogic.pages[i] = Element(scene, card, handler + "_page", r => r.Fill());
        }
        screen.FirstFocus = panelLogic.tabs[0];

        // The indexes follow the tabs array above.
        GeneralPage(scene, panelLogic.pages[0], panelLogic);
        SoundPage(scene, panelLogic.pages[1], m, panelLogic);
        SubtitlesPage(scene, panelLogic.pages[2], panelLogic);
        MovingPage(scene, panelLogic.pages[3], m, panelLogic);
        ControlsPage(scene, panelLogic.pages[4], panelLogic, glyphs);
        // MovingPage makes this slider and stores it on the menu, so the copy has to come after
        // that call; earlier it would hand over whatever the menu held before.
        panelLogic.slid = m.slid;
        return panel;
    }

    // A row: its name from the column's start, the control after it, and a slider's value at the end.
    private static float Y(int row) => RowTop + row * RowStep;

    /// <summary>
    /// The x given is the middle of the element, so a label 240 wide covers column - 262 to column
    /// - 22.
    /// </summary>
    private static Action<RectTransform> LabelAt(float column, int row) => FromTop(column - 142, Y(row), 240, 48);

    /// <summary>
    /// Covers column - 15 to column + 175, starting 7 after the label ends.
    /// </summary>
    private static Action<RectTransform> ControlAt(float column, int row) => FromTop(column + 80, Y(row), 190, 48);

    /// <summary>
    /// Covers column + 190 to column + 254. In the right column that ends at 516, inside the card's
    /// edge at 550.
    /// </summary>
    private static Action<RectTransform> ValueAt(float column, int row) => FromTop(column + 222, Y(row), 64, 48);

    /// <summary>
    /// The box starts at column - 15, level with the sliders' left edge; 22 is half its width. The
    /// 2 added to the top centres 44 in a row 48 high.
    /// </summary>
    private static Action<RectTransform> BoxAt(float column, int row) => FromTop(column - 15 + 22, Y(row) + 2, 44, 44);

    private static void RowLabel(Scene scene, GameObject page, string name, string fa, string en, float column, int row) =>
        Caption(scene, page, name, fa, en, 20, LabelAt(column, row), Text, TextAlign.Start);

    /// <summary>A named slider with its value in words after it.</summary>
    private static Slider SliderRow(Scene scene, GameObject page, string name, string fa, string en, float column, int row,
        float min, float max, float start, SliderValueFormat format)
    {
        // The label and the value add their own endings to the name, so callers pass the bare name
        // of the setting.
        RowLabel(scene, page, name + "Label", fa, en, column, row);
        var slider = SliderAt(scene, page, name, min, max, start, ControlAt(column, row));
        // Relies on SliderAt having put a SliderLook on the slider's own object; without one the
        // next line would throw.
        var look = slider.GameObject.GetComponent<SliderLook>()!;
        look.format = format;
        // The label is made without text. The look gets it together with the format, which says
        // how the number is written.
        look.value = Element(scene, page, name + "Value", ValueAt(column, row))
            .AddComponent(new Label { FontSize = 20, Color = SoftText, Align = TextAlign.End });
        return slider;
    }

    /// <summary>A named check box.</summary>
    private static Toggle ToggleRow(Scene scene, GameObject page, string name, string fa, string en, float column, int row)
    {
        RowLabel(scene, page, name + "Label", fa, en, column, row);
        return ToggleAt(scene, page, name, BoxAt(column, row));
    }

    /// <summary>A named row of options side by side over the control and the value's place; returns the frames that mark the chosen one.</summary>
    private static GameObject[] ChoiceRow(Scene scene, GameObject page, string name, string fa, string en, float column, int row, float width,
        params (string Handler, Action Click, string Fa, string En)[] options)
    {
        // Unlike the slider and check box rows, the name is used as it stands, so callers pass one
        // that already ends in Label.
        RowLabel(scene, page, name, fa, en, column, row);
        var chosen = new GameObject[options.Length];
        var pitch = width + 6;
        for (var i = 0; i < options.Length; i++)
        {
            var (handler, click, ofa, oen) = options[i];
            // Centres the options on column + 115. Two options 136 wide have a pitch of 142 and
            // land at column + 44 and column + 186. Dividing by 2f keeps the half step that an
            // even count needs.
            var x = column + 115 + (i - (options.Length - 1) / 2f) * pitch;
            (chosen[i], _) = ChoiceAt(scene, page, handler, click, ofa, oen, x, Y(row), width, 18);
        }
        // The frames come back in the order of the options, and callers rely on that order to tell
        // them apart.
        return chosen;
    }

    private static void GeneralPage(Scene scene, GameObject page, SettingsPanel p)
    {
        // Each language is named in its own tongue in both texts, so a player can find theirs
        // whichever language is showing.
        var both = ChoiceRow(scene, page, "languageLabel", "زبان", "Language", LeftColumn, 0, 136,
            (nameof(SettingsPanel.settingLanguagePersian), p.settingLanguagePersian, "فارسی", "فارسی"), (nameof(SettingsPanel.settingLanguageEnglish), p.settingLanguageEnglish, "English", "English"));
        (p.persianChosen, p.englishChosen) = (both[0], both[1]);
        p.fullscreen = ToggleRow(scene, page, "fullscreen", "تمام‌صفحه", "Full screen", LeftColumn, 1);
        p.largeText = ToggleRow(scene, page, "largeText", "نوشته‌های درشت", "Large text", LeftColumn, 2);
        p.pauseOnFocusLoss = ToggleRow(scene, page, "pauseOnFocusLoss", "ایست با رفتن از پنجره", "Pause when away", LeftColumn, 3);

        p.vsync = ToggleRow(scene, page, "vsync", "هماهنگی با صفحه", "Vertical sync", RightColumn, 0);
        var caps = GameSettings.FrameCaps;
        // One option for each cap, in the order of FrameCaps, so a frame's index is also its cap's
        // index. A cap of 0 means no limit and reads Off. Each lambda keeps the cap of its own
        // option.
        p.frameCapChosen = ChoiceRow(scene, page, "frameCapLabel", "بیشترین فریم در ثانیه", "Frame rate limit", RightColumn, 1, 58,
            [.. caps.Select(cap => ($"settingFrameCap{cap}", (Action)(() => p.SetFrameCap(cap)),
                cap == 0 ? "آزاد" : PersianNumerals.Of(cap),
                cap == 0 ? "Off" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture)))]);
    }

    private static void SoundPage(Scene scene, GameObject page, menu m, SettingsPanel p)
    {
        // The volumes are fractions from 0 to 1, shown as percent.
        p.masterVolume = SliderRow(scene, page, "masterVolume", "صدای کل", "Volume", LeftColumn, 0, 0, 1, 1, SliderValueFormat.Percent);
        p.musicVolume = SliderRow(scene, page, "musicVolume", "موسیقی", "Music", LeftColumn, 1, 0, 1, 0.8f, SliderValueFormat.Percent);
        p.voiceVolume = SliderRow(scene, page, "voiceVolume", "گفت‌وگوها", "Voices", LeftColumn, 2, 0, 1, 1, SliderValueFormat.Percent);
        p.effectsVolume = SliderRow(scene, page, "effectsVolume", "صداهای بازی", "Effects", LeftColumn, 3, 0, 1, 1, SliderValueFormat.Percent);
        p.ambienceVolume = SliderRow(scene, page, "ambienceVolume", "صدای ده", "Ambience", LeftColumn, 4, 0, 1, 1, SliderValueFormat.Percent);

        p.monoAudio = ToggleRow(scene, page, "monoAudio", "صدای یک‌کاناله", "Mono sound", RightColumn, 0);
        // These clicks go to the menu, while the frames that mark the choice go to the panel.
        p.musicChosen = ChoiceRow(scene, page, "musicLabel", "آهنگ پس‌زمینه", "Background tune", RightColumn, 1, 96,
            (nameof(menu.btnMus1), m.btnMus1, "آهنگ ۱", "Tune 1"), (nameof(menu.btnMus2), m.btnMus2, "آهنگ ۲", "Tune 2"), (nameof(menu.btnMusStop), m.btnMusStop, "خاموش", "Off"));
        // In the order of the first two frames above; the third, Off, has no tune, so this array
        // is one shorter.
        p.tunes = [m.mus1, m.mus2];
    }

    private static void SubtitlesPage(Scene scene, GameObject page, SettingsPanel p)
    {
        p.subtitleSize = SliderRow(scene, page, "subtitleSize", "اندازه‌ی زیرنویس", "Subtitle size", LeftColumn, 0,
            GameSettings.MinSubtitleScale, GameSettings.MaxSubtitleScale, 1, SliderValueFormat.Percent);
        p.subtitleOpacity = SliderRow(scene, page, "subtitleOpacity", "تیرگی پشت زیرنویس", "Subtitle backing", RightColumn, 0,
            GameSettings.MinSubtitleOpacity, GameSettings.MaxSubtitleOpacity, GameSettings.DefaultSubtitleOpacity, SliderValueFormat.Percent);

        // A line as the subtitles will show it, in the size and backing being set, while this page is open.
        var sample = Element(scene, page, "subtitleSample", FromTop(0, Y(1) + 12, CardSize.X - 80, 300));
        // The speaker and the text are children of this backing, so they stay with it. Within its
        // height of 140 the name takes 8 to 44 from the top and the text 70 to 130.
        p.sampleBacking = Element(scene, sample, "subtitleSample_backing", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 140)))
            .AddComponent(new Image { Color = Garshdeh.Subtitles.SubtitleLayer.Backing, Shape = ImageShape.RoundedRectangle, CornerRadius = 14, RaycastTarget = false });
        p.sampleSpeaker = Caption(scene, p.sampleBacking.GameObject, "subtitleSample_speaker", "من", "Me", 22,
            r => r.At(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(560, 36), new Vector2(0.5f, 1)), Saffron, TextAlign.Start, bold: true);
        p.sampleText = Caption(scene, p.sampleBacking.GameObject, "subtitleSample_text", "گرشده! خب، رسیدم.", "Garshdeh! Well, here I am.", 28,
            r => r.At(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(560, 60), new Vector2(0.5f, 0)), Text);
        // The outline belongs to the letters, not the backing, so they keep a dark edge when the
        // backing is set faint.
        p.sampleText.Outline = Garshdeh.Engine.Rendering.Color.Black;
    }

    private static void MovingPage(Scene scene, GameObject page, menu m, SettingsPanel p)
    {
        p.fieldOfView = SliderRow(scene, page, "fieldOfView", "میدان دید", "Field of view", LeftColumn, 0,
            GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, GameSettings.DefaultFieldOfView, SliderValueFormat.Degrees);
        // Kept on the menu rather than the panel; Build passes it on once the pages are done.
        m.slid = SliderRow(scene, page, "slid", "سرعت نگاه", "Look speed", LeftColumn, 1,
            GameSettings.MinLookSpeed, GameSettings.MaxLookSpeed, GameSettings.DefaultLookSpeed, SliderValueFormat.Decimal);
        p.mouseSensitivity = SliderRow(scene, page, "mouseSensitivity", "حساسیت موس", "Mouse sensitivity", LeftColumn, 2,
            GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 1, SliderValueFormat.Decimal);
        p.invertY = ToggleRow(scene, page, "invertY", "موس وارونه", "Invert mouse", LeftColumn, 3);
        p.runChosen = ChoiceRow(scene, page, "runModeLabel", "کلید دویدن", "Run key", LeftColumn, 4, 140,
            (nameof(SettingsPanel.settingRunHold), p.settingRunHold, "نگه داشتن", "Hold"), (nameof(SettingsPanel.settingRunToggle), p.settingRunToggle, "یک بار زدن", "Toggle"));
        // The last row that fits: this column uses all six.
        p.crouchChosen = ChoiceRow(scene, page, "crouchModeLabel", "کلید نشستن", "Crouch key", LeftColumn, 5, 140,
            (nameof(SettingsPanel.settingCrouchHold), p.settingCrouchHold, "نگه داشتن", "Hold"), (nameof(SettingsPanel.settingCrouchToggle), p.settingCrouchToggle, "یک بار زدن", "Toggle"));

        p.padLookSpeed = SliderRow(scene, page, "padLookSpeed", "سرعت نگاه دسته", "Pad look speed", RightColumn, 0,
            GameSettings.MinPadLookSpeed, GameSettings.MaxPadLookSpeed, GameSettings.DefaultPadLookSpeed, SliderValueFormat.Whole);
        p.padInvertX = ToggleRow(scene, page, "padInvertX", "دسته‌ی وارونه، افقی", "Invert pad sideways", RightColumn, 1);
        p.padInvertY = ToggleRow(scene, page, "padInvertY", "دسته‌ی وارونه، عمودی", "Invert pad up/down", RightColumn, 2);
        p.stickDeadZone = SliderRow(scene, page, "stickDeadZone", "جای مرده‌ی استیک", "Stick dead zone", RightColumn, 3,
            GameSettings.MinStickDeadZone, GameSettings.MaxStickDeadZone, GameSettings.DefaultStickDeadZone, SliderValueFormat.Percent);
        // Three options 92 wide have a pitch of 98; the last ends at 262 + 115 + 98 + 46 = 521,
        // still on the card.
        p.touchChosen = ChoiceRow(scene, page, "touchControlsLabel", "دکمه‌های لمسی", "On-screen controls", RightColumn, 4, 92,
            (nameof(SettingsPanel.settingTouchAuto), p.settingTouchAuto, "خودکار", "Auto"), (nameof(SettingsPanel.settingTouchAlways), p.settingTouchAlways, "روشن", "On"),
            (nameof(SettingsPanel.settingTouchNever), p.settingTouchNever, "خاموش", "Off"));
    }

    private static void ControlsPage(Scene scene, GameObject page, SettingsPanel p, PadGlyphs glyphs)
    {
        // Indexed by the action's enum value, so the values must run from 0 without gaps; one at
        // or past the length would throw in the loop.
        p.keyButtons = new Button[KeyBindings.Actions.Length];
        foreach (var action in KeyBindings.Actions)
        {
            var i = (int)action;
            // Four actions to a column: value 5 goes to column 1, row 1. There are places for two
            // columns, so eight actions fit beside the pad's part.
            var (column, row) = (i / 4, i % 4);
            var x = column == 0 ? -410f : -90f;
            var y = RowTop + row * RowStep;
            var (fa, en) = SettingsPanel.ActionName(action);
            Caption(scene, page, $"key{action}Label", fa, en, 20, FromTop(x, y, 150, 48), Text, TextAlign.Start);
            var bound = action;
            // Made without words, because the key shown depends on the bindings, which are not
            // read here. The click comes long after the loop, so the lambda holds this row's own
            // action.
            p.keyButtons[i] = ButtonAt(scene, page, $"settingKey{action}", $"settingKey{action}", () => p.Rebind(bound), "", "",
                FromTop(x + 155, y, 140, 48), Kind.Plain, 19);
        }
        // Sits under the four rows and spans both key columns, from -485 to 135. The panel keeps
        // the BilingualText rather than the label, so the hint can be given in both languages.
        p.keyHint = Caption(scene, page, "keyHint", "", "", 17, FromTop(-175, RowTop + 4 * RowStep - 6, 620, 90), SoftText, TextAlign.Start)
            .GameObject.GetComponent<BilingualText>()!;
        ButtonAt(scene, page, "settingKeysReset", nameof(SettingsPanel.settingKeysReset), p.settingKeysReset, "کلیدهای پیش‌فرض", "Reset to defaults",
            FromBottom(-345, 22, 250, 54), Kind.Plain, 21);

        PadPart(scene, page, p, glyphs);
    }

    /// <summary>
    /// The pad's part of the keys page: the button of each action a button does, as its picture,
    /// taken anew as keys are (choose it, then press the new button), and below them what the
    /// sticks, Start and the D-pad always do.
    /// </summary>
    private static void PadPart(Scene scene, GameObject page, SettingsPanel p, PadGlyphs glyphs)
    {
        // Measured from the top of the pad's own box, not from the card as RowTop is.
        const float rowTop = 50, rowStep = 46, lineStep = 33;
        // Lines tied to a binding are left out, since the buttons above already show those
        // actions.
        var fixedLines = HelpScreen.GamepadLines.Where(l => !l.IsBound).ToArray();
        // The box grows with its contents: six actions and three lines would give 50 + 276 + 99 +
        // 8 = 433. It starts 136 down the card, so more than 454 would run off the bottom.
        var height = rowTop + PadBindings.Actions.Length * rowStep + fixedLines.Length * lineStep + 8;
        var pad = Element(scene, page, "padLayout", FromTop(322, RowTop - 8, 316, height));
        pad.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        Caption(scene, pad, "padTitle", "دسته‌ی بازی", "Gamepad", 22, FromTop(0, 10, 290, 34), Saffron, bold: true);

        p.padGlyphs = glyphs.ByButton();
        p.padButtons = new Button[PadBindings.Actions.Length];
        p.padButtonGlyphs = new Image[PadBindings.Actions.Length];
        for (var i = 0; i < PadBindings.Actions.Length; i++)
        {
            // These arrays go by position in PadBindings.Actions, not by enum value as the key
            // buttons do, so the two kinds of index must not be mixed.
            var action = PadBindings.Actions[i];
            var y = rowTop + i * rowStep;
            var (fa, en) = SettingsPanel.ActionName(action);
            Caption(scene, pad, $"pad{action}Label", fa, en, 19, FromTop(-65, y, 160, 40), Text, TextAlign.Start);
            p.padButtons[i] = ButtonAt(scene, pad, $"settingPad{action}", $"settingPad{action}", () => p.RebindPad(action), "", "",
                FromTop(85, y, 120, 40), Kind.Plain, 16);
            // The first picture comes from a newly made PadBindings, not from the player's
            // settings; the panel keeps the image so that it can show another. It ignores the
            // pointer, so presses reach the button under it.
            p.padButtonGlyphs[i] = Element(scene, p.padButtons[i].GameObject, $"settingPad{action}_glyph", r => r.Fill(4))
                .AddComponent(new Image { Texture = glyphs.Of(PadGlyphs.For(new PadBindings()[action])), RaycastTarget = false });
        }
        // Must agree with the height above: the last line, 30 high, then ends 9 above the bottom
        // of the box.
        var linesTop = rowTop + PadBindings.Actions.Length * rowStep + 2;
        for (var i = 0; i < fixedLines.Length; i++)
            GlyphLine.Build(scene, pad, $"pad_{i}", FromTop(0, linesTop + i * lineStep, 280, 30), 26, fixedLines[i], 17, Text, glyphs);
    }

}
