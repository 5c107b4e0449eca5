using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using static Garshdeh.Scenes.Rigs.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>How to play, for each way of playing: keyboard and mouse (with the keys as bound now), gamepad, touch.</summary>
internal static class HelpScreen
{
    /// <summary>How to play, for each way of playing: keyboard and mouse (with the keys as bound now), gamepad, touch.</summary>
    public static GameObject Build(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card, _) = PanelKit.Modal(scene, canvas, "uiHelp", new Vector2(1100, 600), "راهنما", "How to play", "btnHelpClose", m.btnHelpClose);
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
                ("دویدن: {Run}", "{Run}: run"),
                ("پریدن {Jump} · نشستن {Crouch}", "{Jump} jump · {Crouch} crouch"),
                ("توقف: Esc", "Esc: pause"),
                ("تمام‌صفحه: F11", "F11: full screen"),
                ("عکس از صفحه: F12", "F12: screenshot"),
            ]),
            ("دسته‌ی بازی", "Gamepad", GamepadLines),
            ("لمسی", "Touch",
            [
                ("استیک پایین چپ: راه رفتن", "Stick, bottom left: walk"),
                ("کشیدن روی صفحه: نگاه", "Drag on the screen: look"),
                ("دکمه‌ی دست: کار و حرف", "Hand button: use, talk"),
                ("کنارش: دویدن، پریدن، نشستن", "Beside it: run, jump, crouch"),
                ("بالا راست: توقف", "Top right: pause"),
            ]),
        };
        const float columnWidth = 336;
        for (var c = 0; c < columns.Length; c++)
        {
            var (fa, en, lines) = columns[c];
            var x = (c - 1) * (columnWidth + 18);
            Caption(scene, picture, $"help{c}_title", fa, en, 26, FromTop(x, 16, columnWidth, 40), Saffron, bold: true);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = Caption(scene, picture, $"help{c}_{i}", lines[i].Fa, lines[i].En, 18, FromTop(x, 60 + i * 41, columnWidth, 38), Text, TextAlign.Start);
                if (lines[i].En.Contains('{'))
                    line.GameObject.AddComponent(new KeyedText { Persian = lines[i].Fa, English = lines[i].En });
            }
        }
        return panel;
    }

    /// <summary>The pad's buttons, as the help and the keys page both tell them (Persian lines open with Persian words, so they read right to left).</summary>
    public static readonly (string Fa, string En)[] GamepadLines =
    [
        ("استیک چپ: راه رفتن", "Left stick: walk"),
        ("استیک راست: نگاه", "Right stick: look"),
        ("دکمه‌ی A: کار، حرف، تف", "A: use, talk, spit"),
        ("پریدن X · نشستن B", "X jump · B crouch"),
        ("دویدن LB · توقف Start", "LB run · Start pause"),
        ("منوها: D-pad، A و B", "Menus: D-pad, A, B"),
    ];
}
