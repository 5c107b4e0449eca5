using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>A picture on a line of the pad's words: a button or stick of its own, or whichever button an action is bound to.</summary>
internal readonly record struct PadPicture(PadGlyph Glyph, GameAction? Bound = null)
{
    public static PadPicture Of(GameAction action) => new(PadGlyphs.For(new PadBindings()[action]), action);
}

/// <summary>Some of the pad's pictures and the words that go with them.</summary>
internal readonly record struct PadPart(PadPicture[] Pictures, string Fa, string En);

/// <summary>One line of what the pad does: one part across it, or several side by side, each its pictures and then its words.</summary>
internal readonly record struct PadLine(params PadPart[] Parts)
{
    public static PadLine Of(PadPicture picture, string fa, string en) => new(new PadPart([picture], fa, en));

    public bool IsBound => Array.Exists(Parts, part => Array.Exists(part.Pictures, p => p.Bound is not null));
}

/// <summary>
/// Words beside pad pictures on one line: the pictures first, as tall as the line, at the line's
/// reading start (the left; the menu layer mirrors it for Persian, so there they stand on the
/// right), and the words after them from that side; a line of several parts shares its width
/// out evenly among them. A picture of a bound action follows the bindings
/// (<see cref="PadButtonPicture"/>). Everything is laid out once, when the line is built.
/// </summary>
internal static class GlyphLine
{
    private const float Gap = 4;

    /// <summary>Builds the line; returns the words of its first part.</summary>
    public static Label Build(Scene scene, GameObject parent, string name, Action<RectTransform> place, float height, PadLine line, float fontSize, Color color, PadGlyphs glyphs)
    {
        var element = Element(scene, parent, name, place);
        var all = glyphs.ByButton();
        Label? first = null;
        var share = 1f / line.Parts.Length;
        for (var k = 0; k < line.Parts.Length; k++)
        {
            var part = line.Parts[k];
            var partName = k == 0 ? name : $"{name}_{k}";
            var from = k * share;
            var slot = Element(scene, element, partName + "_part", r =>
            {
                r.Fill();
                r.AnchorMin = new Vector2(from, 0);
                r.AnchorMax = new Vector2(from + share, 1);
            });
            for (var i = 0; i < part.Pictures.Length; i++)
            {
                var picture = part.Pictures[i];
                var x = i * (height + Gap);
                var glyph = Element(scene, slot, $"{partName}_glyph{i}", r => r.At(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(height, height)));
                glyph.AddComponent(new Image { Texture = glyphs.Of(picture.Glyph), RaycastTarget = false });
                if (picture.Bound is { } action)
                    glyph.AddComponent(new PadButtonPicture { Action = action, Pictures = all });
            }
            var start = part.Pictures.Length * (height + Gap) + Gap;
            var words = Caption(scene, slot, partName + "_words", part.Fa, part.En, fontSize, r =>
            {
                r.Fill();
                r.SizeDelta = new Vector2(-start, 0);
                r.AnchoredPosition = new Vector2(start / 2, 0);
            }, color, TextAlign.Start);
            first ??= words;
        }
        return first!;
    }
}
