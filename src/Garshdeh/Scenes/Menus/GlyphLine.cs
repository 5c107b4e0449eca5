using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Rigs;
using static Garshdeh.Scenes.Rigs.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>A picture on a line of the pad's words: a button or stick of its own, or whichever button an action is bound to.</summary>
internal readonly record struct PadPicture(PadGlyph Glyph, GameAction? Bound = null)
{
    public static PadPicture Of(GameAction action) => new(PadGlyphs.For(new PadBindings()[action]), action);
}

/// <summary>One line of what the pad does: its pictures, then the words.</summary>
internal readonly record struct PadLine(PadPicture[] Pictures, string Fa, string En)
{
    public bool IsBound => Array.Exists(Pictures, p => p.Bound is not null);
}

/// <summary>
/// Words beside pad pictures on one line: the pictures first, as tall as the line, at the line's
/// reading start (the left; the menu layer mirrors it for Persian, so there they stand on the
/// right), and the words after them from that side. A picture of a bound action follows the
/// bindings (<see cref="PadButtonPicture"/>). Everything is laid out once, when the line is built.
/// </summary>
internal static class GlyphLine
{
    private const float Gap = 4;

    public static Label Build(Scene scene, GameObject parent, string name, Action<RectTransform> place, float height, PadLine line, float fontSize, Color color)
    {
        var element = Element(scene, parent, name, place);
        var all = PadGlyphs.ByButton();
        for (var i = 0; i < line.Pictures.Length; i++)
        {
            var picture = line.Pictures[i];
            var x = i * (height + Gap);
            var glyph = Element(scene, element, $"{name}_glyph{i}", r => r.At(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(height, height)));
            glyph.AddComponent(new Image { Texture = PadGlyphs.Of(picture.Glyph), RaycastTarget = false });
            if (picture.Bound is { } action)
                glyph.AddComponent(new PadButtonPicture { Action = action, Pictures = all });
        }
        var start = line.Pictures.Length * (height + Gap) + 2 * Gap;
        return Caption(scene, element, name + "_words", line.Fa, line.En, fontSize, r =>
        {
            r.Fill();
            r.SizeDelta = new Vector2(-start, 0);
            r.AnchoredPosition = new Vector2(start / 2, 0);
        }, color, TextAlign.Start);
    }
}
