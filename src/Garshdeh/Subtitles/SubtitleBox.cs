using System.Numerics;
using Garshdeh.Engine.UI;

namespace Garshdeh.Subtitles;

/// <summary>
/// Where the subtitle box sits and how big it is, in canvas units. On the desktop it keeps to a
/// band at the foot of the screen, well clear of the crosshair at the centre, at every text size;
/// while the touch controls are drawn it rises above the stick and the buttons. While the contest's
/// panel is up it stays at the foot, beside the spit button in the wider stretch the button
/// leaves, so the jug in the middle of the view is never covered. The box holds the speaker's name
/// and two lines of text; longer lines turn pages, shorter ones in a narrower box.
/// </summary>
public static class SubtitleBox
{
    /// <summary>The box's widest, at the usual text size; bigger letters widen it up to <see cref="MaxWiden"/> times.</summary>
    public const float Width = 1080;
    public const float MaxWiden = 1.15f;

    public const float TextSize = 28;
    public const float SpeakerSize = 22;

    /// <summary>Lines of text the box has room for.</summary>
    public const int TextLines = 2;

    /// <summary>A line's height against its letters' size: the subtitle font's own spacing, with a little to spare.</summary>
    public const float LineSpacing = 1.6f;

    /// <summary>Between the box and the screen's edges.</summary>
    public const float Margin = 18;

    /// <summary>Above and below the box's contents, and at its sides.</summary>
    public const float Padding = 10, SidePadding = 24;

    /// <summary>The box's bottom edge while the touch controls are drawn: above the run button, the highest of them.</summary>
    public const float ClearOfTouchControls = 392;

    /// <summary>The fewest characters a page is cut to, however narrow the box.</summary>
    public const int ShortestPage = 24;

    /// <summary>Height of the speaker's name row.</summary>
    public static float NameHeight(float scale) => SpeakerSize * LineSpacing * scale;

    /// <summary>Height of the text under the name.</summary>
    public static float TextHeight(float scale) => TextSize * LineSpacing * TextLines * scale;

    /// <summary>The box's size for the text scale on a canvas <paramref name="canvasWidth"/> units wide.</summary>
    public static Vector2 Size(float scale, float canvasWidth) => new(
        MathF.Min(Width * MathF.Min(scale, MaxWiden), canvasWidth - 2 * Margin),
        2 * Padding + NameHeight(scale) + TextHeight(scale));

    /// <summary>The box's bottom edge above the screen's: clear of whatever is drawn at the foot of the screen.</summary>
    public static float Bottom(bool touchControlsDrawn) => touchControlsDrawn ? ClearOfTouchControls : Margin;

    /// <summary>
    /// The box's middle (from the canvas's middle) and width at the foot of a canvas
    /// <paramref name="canvasWidth"/> wide, beside <paramref name="keepClear"/> (the spit button): in the
    /// wider stretch to its left or right, a margin from both ends, and no wider than <paramref name="wanted"/>.
    /// </summary>
    public static (float Middle, float Width) Beside(UiRect keepClear, float canvasWidth, float wanted)
    {
        var left = keepClear.Min.X - 2 * Margin;
        var right = canvasWidth - keepClear.Max.X - 2 * Margin;
        var span = MathF.Max(left, right);
        var width = MathF.Max(0, MathF.Min(wanted, span));
        var middle = left >= right ? Margin + span / 2 : keepClear.Max.X + Margin + span / 2;
        return (middle - canvasWidth / 2, width);
    }

    /// <summary>
    /// About how many characters fill the box's two lines: fewer as the letters grow, so a page never
    /// needs a third, and fewer again in a box narrower than its widest at that size.
    /// </summary>
    public static int PageLength(float scale, float boxWidth = float.PositiveInfinity)
    {
        var widest = Width * MathF.Min(scale, MaxWiden) - 2 * SidePadding;
        var share = Math.Clamp((boxWidth - 2 * SidePadding) / widest, 0, 1);
        return Math.Max(ShortestPage, (int)MathF.Floor(SubtitlePages.PageLength * share / MathF.Max(scale, 1) + 0.5f));
    }
}
