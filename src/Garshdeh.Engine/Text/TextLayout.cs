namespace Garshdeh.Engine.Text;

/// <summary>Where lines sit in their box. <see cref="Start"/> is right for right-to-left paragraphs and left otherwise.</summary>
public enum TextAlign
{
    Start,
    Left,
    Center,
    Right,
}

/// <summary>
/// One glyph of a layout: a screen rectangle relative to the layout's top-left corner (whole pixels) and the
/// matching part of an atlas page. Spaces and other blank glyphs have zero size and are skipped when drawn.
/// </summary>
public readonly record struct PlacedGlyph(
    uint GlyphId,
    int Cluster,
    float PenX,
    float X,
    float Y,
    float Width,
    float Height,
    float U0,
    float V0,
    float U1,
    float V1,
    int Page)
{
    public bool IsVisible => Width > 0;
}

/// <summary>One line of a layout: its characters in the text, its glyphs in the layout (left to right) and its place.</summary>
public readonly record struct TextLine(int Start, int Length, int FirstGlyph, int GlyphCount, float X, float Baseline, float Width, bool RightToLeft);

/// <summary>A line for the window's built-in font, used when no font file could be loaded: English only.</summary>
public readonly record struct FallbackLine(byte[] Utf8, float Y, float EstimatedWidth);

/// <summary>Text shaped, wrapped and placed once; drawing it again only walks its glyphs.</summary>
public sealed class TextLayout
{
    private readonly PlacedGlyph[] glyphs;
    private readonly TextLine[] lines;
    private readonly FallbackLine[] fallbackLines;

    internal TextLayout(
        string text,
        float fontSize,
        float maxWidth,
        TextAlign align,
        PlacedGlyph[] glyphs,
        TextLine[] lines,
        FallbackLine[] fallbackLines,
        float boxWidth,
        float lineHeight,
        TextAlign resolvedFallbackAlign)
    {
        Text = text;
        FontSize = fontSize;
        MaxWidth = maxWidth;
        Align = align;
        this.glyphs = glyphs;
        this.lines = lines;
        this.fallbackLines = fallbackLines;
        BoxWidth = boxWidth;
        LineHeight = lineHeight;
        FallbackAlign = resolvedFallbackAlign;
        foreach (var line in lines)
            Width = MathF.Max(Width, line.Width);
        foreach (var line in fallbackLines)
            Width = MathF.Max(Width, line.EstimatedWidth);
        Height = lineHeight * Math.Max(lines.Length, fallbackLines.Length);
    }

    public string Text { get; }
    public float FontSize { get; }
    public float MaxWidth { get; }
    public TextAlign Align { get; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs;
    public ReadOnlySpan<TextLine> Lines => lines;

    /// <summary>Lines for the window's own font when there is no font file; empty otherwise.</summary>
    public ReadOnlySpan<FallbackLine> FallbackLines => fallbackLines;

    /// <summary>True when the text must be drawn with the window's built-in font (<see cref="FallbackLines"/>).</summary>
    public bool UsesFallbackFont => fallbackLines.Length > 0;

    /// <summary>Left, Center or Right for <see cref="FallbackLines"/>, which the window measures itself.</summary>
    public TextAlign FallbackAlign { get; }

    /// <summary>The width the lines were aligned in: the wrapping width, or the widest line when there is none.</summary>
    public float BoxWidth { get; }

    /// <summary>The widest line.</summary>
    public float Width { get; }

    public float Height { get; }
    public float LineHeight { get; }
}
