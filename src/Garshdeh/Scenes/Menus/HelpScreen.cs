using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>How to play, for each way of playing: keyboard and mouse (with the keys as bound now), gamepad, touch.</summary>
internal static class HelpScreen
{
    /// <summary>How to play, for each way of playing: keyboard and mouse (with the keys as bound now), gamepad, touch.</summary>
    public static GameObject Build(Scene scene, GameObject canvas, menu m, PadGlyphs glyphs)
    {
        var (panel, card, _) = PanelKit.Modal(scene, canvas, "uiHelp", new Vector2(1100, 600), "راهنما", "How to play", nameof(menu.btnHelpClose), m.btnHelpClose);
        var picture = Element(scene, card, "uiImageHW1", r => { r.Fill(); r.SizeDelta = new Vector2(-64, -186); r.AnchoredPosition = new Vector2(0, 5); });
        picture.AddComponent(new Image { Color = Inset, Shape = ImageShape.RoundedRectangle, CornerRadius = 18, RaycastTarget = false });
        m.uiImageHW1 = picture;

        // {Action} stands for the key bound to it; the settings put the keys in.
        var columns = new (string Fa, string En, (string Fa, string En)[] Lines)[]
        {
            ("صفحه‌کلید و موس", "Keyboard and mouse",
            [
                ("راه رفتن: {Forward} {Left} {Back} {Right}", "{Forward} {Left} {Back} {Right}: walk"),
                ("نگاه: موس (اول کلیک کن)", "Mouse: look (click first)"),
                ("کار و حرف: {Act} یا کلیک", "{Act} or click: use, talk"),
                ("حرف بعدی: {Act} یا کلیک", "{Act} or click: next line"),
                ("دویدن: {Run}", "{Run}: run"),
                ("پریدن {Jump} · نشستن {Crouch}", "{Jump} jump · {Crouch} crouch"),
                ("توقف: Esc", "Esc: pause"),
                ("گفته‌ها: Tab", "Tab: what was said"),
                ("تمام‌صفحه F11 · عکس F12", "F11 full screen · F12 picture"),
            ]),
            ("دسته‌ی بازی", "Gamepad", []),
            ("لمسی", "Touch",
            [
                ("استیک پایین چپ: راه رفتن", "Stick, bottom left: walk"),
                ("کشیدن روی صفحه: نگاه", "Drag on the screen: look"),
                ("دکمه‌ی دست: کار و حرف", "Hand button: use, talk"),
                ("کنارش: دویدن، پریدن، نشستن", "Beside it: run, jump, crouch"),
                ("بالا راست: توقف", "Top right: pause"),
            ]),
        };
        // three columns and their gaps inside the inset, the outer two clear of its rounded edge
        const float columnWidth = 330;
        for (var c = 0; c < columns.Length; c++)
        {
            var (fa, en, lines) = columns[c];
            var x = (c - 1) * (columnWidth + 18);
            Caption(scene, picture, $"help{c}_title", fa, en, 26, FromTop(x, 16, columnWidth, 40), Saffron, bold: true);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = Caption(scene, picture, $"help{c}_{i}", lines[i].Fa, lines[i].En, 18, FromTop(x, 58 + i * 38, columnWidth, 36), Text, TextAlign.Start);
                if (lines[i].En.Contains('{'))
                    line.GameObject.AddComponent(new KeyedText { Persian = lines[i].Fa, English = lines[i].En });
            }
        }
        // the pad's column: each button's picture, then what it does
        for (var i = 0; i < GamepadLines.Length; i++)
            GlyphLine.Build(scene, picture, $"help1_{i}", FromTop(0, 64 + i * 37, columnWidth, 34), 30, GamepadLines[i], 18, Text, glyphs);
        return panel;
    }

    /// <summary>The pad's buttons and sticks, as the help and the keys page both tell them; the buttons of the actions follow the bindings.</summary>
    public static readonly PadLine[] GamepadLines =
    [
        PadLine.Of(new(PadGlyph.LeftStick), "راه رفتن", "Walk"),
        PadLine.Of(new(PadGlyph.RightStick), "نگاه", "Look"),
        PadLine.Of(PadPicture.Of(GameAction.Act), "کار، حرف، تف، حرف بعدی", "Use, talk, spit, next line"),
        PadLine.Of(PadPicture.Of(GameAction.Jump), "پریدن", "Jump"),
        PadLine.Of(PadPicture.Of(GameAction.Crouch), "نشستن", "Crouch"),
        PadLine.Of(PadPicture.Of(GameAction.Run), "دویدن", "Run"),
        PadLine.Of(new(PadGlyph.Start), "توقف", "Pause"),
        PadLine.Of(new(PadGlyph.Back), "گفته‌ها", "What was said"),
        // in the menus the D-pad moves, A chooses and B goes back
        new(new PadPart([new(PadGlyph.DPad), new(PadGlyph.A), new(PadGlyph.B)], "منوها", "Menus")),
    ];
}
