using System.Numerics;
using Garshdeh.Engine.UI;

namespace Garshdeh.Subtitles;

/// <summary>
/// Where the subtitle box sits and how big it is, in canvas units. It keeps to the foot of the
/// screen, well clear of the crosshair at the centre, at every text size; while the touch controls
/// are drawn it stays at the foot in the stretch between the stick and the buttons, and while the
/// contest's panel is up, beside the spit button, so the middle of the view is never covered. The
/// box holds the speaker's name and two lines of text of about 45 characters (fewer where the
/// box is narrower); longer lines turn pages.
/// </summary>
public static class SubtitleBox
{
    /// <summary>
    /// The letters' size at the usual scale: a capital is 0.72 of it in the subtitle font, 21.6
    /// units on the canvas's 720 lines, which is 32 pixels on a 1080-line screen.
    /// </summary>
    public const float TextSize = 30;
    public const float SpeakerSize = 22;

    /// <summary>The widest a character of a subtitle runs, against the letters' size (Persian's widest lines; English runs narrower).</summary>
    public const float CharWidth = 0.6f;

    /// <summary>Lines of text the box has room for.</summary>
    public const int TextLines = SubtitlePages.LinesPerPage;

    /// <summary>A line's height against its letters' size: the subtitle font's own spacing, with a little to spare.</summary>
    public const float LineSpacing = 1.6f;

    /// <summary>Between the box and the screen's edges.</summary>
    public const float Margin = 18;

    /// <summary>Above and below the box's contents, and at its sides.</summary>
    public const float Padding = 10, SidePadding = 24;

    /// <summary>The fewest characters a line is cut to, however narrow the box.</summary>
    public const int ShortestLine = 16;

    /// <summary>Height of the speaker's name row.</summary>
    public static float NameHeight(float scale) => SpeakerSize * LineSpacing * scale;

    /// <summary>Height of the text under the name.</summary>
    public static float TextHeight(float scale) => TextSize * LineSpacing * TextLines * scale;

    /// <summary>The box's size for the text scale on a canvas <paramref name="canvasWidth"/> units wide: as wide as its lines, and no wider than the canvas.</summary>
    public static Vector2 Size(float scale, float canvasWidth) => new(
        MathF.Min(SubtitlePages.LineLength * CharWidth * TextSize * scale + 2 * SidePadding, canvasWidth - 2 * Margin),
        2 * Padding + NameHeight(scale) + TextHeight(scale));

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
    /// The box's middle (from the canvas's middle) and width at the foot of a canvas between
    /// <paramref name="leftEdge"/> and <paramref name="rightEdge"/> (the stick's and the buttons'
    /// edges), a margin from both, and no wider than <paramref name="wanted"/>.
    /// </summary>
    public static (float Middle, float Width) Between(float leftEdge, float rightEdge, float canvasWidth, float wanted)
    {
        var span = MathF.Max(0, rightEdge - leftEdge - 2 * Margin);
        return ((leftEdge + rightEdge) / 2 - canvasWidth / 2, MathF.Min(wanted, span));
    }

    /// <summary>How many characters a line holds at the text size in a box <paramref name="boxWidth"/> wide: about 45 in the widest box, fewer in a narrower one.</summary>
    public static int LineLength(float scale, float boxWidth = float.PositiveInfinity)
    {
        var room = (boxWidth - 2 * SidePadding) / (CharWidth * TextSize * scale);
        return Math.Clamp((int)MathF.Floor(room), ShortestLine, SubtitlePages.LineLength);
    }
}
