/*
 * Turns a string into a TextLayout of positioned glyphs that point into the atlas. Layout answers
 * from the cache or calls Compose, which picks ComposeShaped when there is a font and
 * ComposeFallback when there is none. The shaped path runs in a fixed order: ShapeParagraph fills
 * the runs, glyphs and advances, BreakParagraph uses the advances to choose lines, and PlaceLine
 * reorders each line for display and fetches its bitmaps. These steps share scratch lists and
 * arrays held by the instance, so one typesetter can compose only one text at a time.
 */
using System.Runtime.InteropServices;
using System.Text;
using Garshdeh.Engine.Diagnostics;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Garshdeh.Engine.Text;

/// <summary>
/// Shapes text with the font's own rules (Persian joins, ligatures, marks), orders mixed Persian, Latin and
/// digits for display, wraps at a width and aligns the lines. Layouts are cached per text, size, width and
/// alignment, so a subtitle shown every frame is laid out once.
/// </summary>
public sealed class Typesetter : IDisposable
{
    /// <summary>When this many layouts are cached the cache starts again, so a long session cannot grow it without end.</summary>
    public const int MaxCachedLayouts = 1024;

    // The window's built-in font, used without a font file, is about this wide per character.
    private const float FallbackAdvance = 0.6f;

    /// <summary>
    /// Decides whether Dispose also disposes the font; by default that stays with the caller.
    /// </summary>
    private readonly bool ownsFont;
    private readonly Dictionary<LayoutKey, TextLayout> cache = new();
    private readonly Buffer buffer = new();
    private readonly Language persian = new("fa");
    private readonly Language english = new("en");
    /// <summary>
    /// Holds the glyphs of the whole text, paragraph after paragraph; each Run points to its
    /// stretch by index.
    /// </summary>
    private readonly List<ShapedGlyph> shaped = new();
    private readonly List<Run> runs = new();
    private readonly List<LineSpan> lineSpans = new();
    private readonly List<Segment> segments = new();
    private readonly List<PlacedGlyph> placed = new();
    private readonly List<TextLine> lines = new();
    private BidiClass[] classes = new BidiClass[256];
    /// <summary>
    /// Levels and advances are indexed by character position in the whole text, not in the
    /// paragraph.
    /// </summary>
    private byte[] levels = new byte[256];
    private float[] advances = new float[256];

    /// <summary>A typesetter drawing with <paramref name="font"/>; without one, text is laid out for the window's built-in font (English only).</summary>
    public Typesetter(GameFont? font, bool ownsFont = false)
    {
        Font = font;
        this.ownsFont = ownsFont;
    }

    /// <summary>Finds the subtitle font (see <see cref="FontLocator"/>) and makes a typesetter for it, logging what it found.</summary>
    public static Typesetter Open(GameLog log, FontLocator? locator = null) =>
        new((locator ?? new FontLocator()).Load(log), ownsFont: true);

    public GameFont? Font { get; }

    /// <summary>False when the font lacks Persian letters or there is no font: the game then shows English subtitles.</summary>
    public bool CanShowPersian => Font?.HasPersian == true;

    public GlyphAtlas Atlas { get; } = new();

    public int CachedLayoutCount => cache.Count;

    /// <summary>The cached layout of <paramref name="text"/>, made on first use.</summary>
    /// <param name="maxWidth">Wrapping width in pixels; infinity for one line per paragraph.</param>
    /// <param name="text">The text, in logical order.</param>
    /// <param name="fontSize">The font's size in pixels.</param>
    /// <param name="align">Where each line sits between the edges.</param>
    public TextLayout Layout(string text, float fontSize, float maxWidth = float.PositiveInfinity, TextAlign align = TextAlign.Start)
    {
        // The key takes the arguments as given, before Compose normalises them, so widths of 0 and
        // infinity get separate entries with equal results.
        var key = new LayoutKey(text, fontSize, maxWidth, align);
        if (cache.TryGetValue(key, out var layout))
            return layout;
        // Layouts already handed out stay valid, since each owns its arrays. The atlas is kept, so
        // composing them again finds the bitmaps ready.
        if (cache.Count >= MaxCachedLayouts)
            cache.Clear();
        layout = Compose(text, fontSize, maxWidth, align);
        cache.Add(key, layout);
        return layout;
    }

    /// <summary>Lays out <paramref name="text"/> afresh, without the cache.</summary>
    public TextLayout Compose(string text, float fontSize, float maxWidth = float.PositiveInfinity, TextAlign align = TextAlign.Start)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Written as a negation so that NaN is refused too.
        if (!(fontSize > 0))
            throw new ArgumentOutOfRangeException(nameof(fontSize), "Text needs a size above zero.");
        // Zero, negative and NaN widths all mean no wrapping.
        if (float.IsNaN(maxWidth) || maxWidth <= 0)
            maxWidth = float.PositiveInfinity;
        return Font is null ? ComposeFallback(text, fontSize, maxWidth, align) : ComposeShaped(Font, text, fontSize, maxWidth, align);
    }

    public void Dispose()
    {
        buffer.Dispose();
        if (ownsFont)
            Font?.Dispose();
    }

    private TextLayout ComposeShaped(GameFont font, string text, float size, float maxWidth, TextAlign align)
    {
        var scale = size / font.UnitsPerEm;
        // Descender is negative, so subtracting it adds the depth. At size 32 with 2048 units per
        // em, an ascender of 1900, a descender of -500 and no gap give 37.5, rounded up to 38.
        var lineHeight = MathF.Ceiling((font.Ascender - font.Descender + font.LineGap) * scale);
        var ascent = font.Ascender * scale;
        EnsureCapacity(text.Length);
        shaped.Clear();
        runs.Clear();
        lineSpans.Clear();

        // Every paragraph of one text reads the same way, so a Latin-only credit in a Persian block stays right to left.
        var rightToLeftText = Bidi.IsPersianText(text);
        var start = 0;
        // The <= gives an empty text, or the end of a text after a final line break, its own empty
        // line: "a\n" yields two lines.
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            // Leaves the '\r' of a "\r\n" pair out of the shaped range, while end still marks the
            // '\n' to step over.
            var stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            var rightToLeft = ShapeParagraph(font, text, start, stop, scale, rightToLeftText);
            BreakParagraph(text, start, stop, maxWidth, rightToLeft);
            start = end + 1;
        }

        var boxWidth = maxWidth;
        if (float.IsPositiveInfinity(boxWidth))
        {
            // Without a wrapping width, lines are aligned against the widest one, known only after
            // all paragraphs are broken.
            boxWidth = 0;
            foreach (var span in lineSpans)
                boxWidth = MathF.Max(boxWidth, span.Width);
        }

        placed.Clear();
        lines.Clear();
        for (var i = 0; i < lineSpans.Count; i++)
        {
            var span = lineSpans[i];
            // Negative when a single word is wider than the box and the line is right-aligned or
            // centred, so it sticks out on the left.
            var x = MathF.Round(AlignOffset(align, span.RightToLeft, boxWidth, span.Width));
            var baseline = MathF.Round(ascent + i * lineHeight);
            var first = placed.Count;
            PlaceLine(font, span, x, baseline, size, scale);
            lines.Add(new TextLine(span.Start, span.End - span.Start, first, placed.Count - first, x, baseline, span.Width, span.RightToLeft));
        }
        // Called after the last line so that a page with many new glyphs raises its version once.
        Atlas.PublishChanges();
        return new TextLayout(text, size, maxWidth, align, placed.ToArray(), lines.ToArray(), [], boxWidth, lineHeight, TextAlign.Left);
    }

    private bool ShapeParagraph(GameFont font, string text, int start, int end, float scale, bool rightToLeft)
    {
        var paragraph = text.AsSpan(start, end - start);
        Bidi.ResolveLevels(paragraph, rightToLeft, classes, levels.AsSpan(start));
        // Advances are summed with += below, so values left from an earlier text must go first.
        advances.AsSpan(start, end - start).Clear();

        var runStart = start;
        while (runStart < end)
        {
            // A run is the longest stretch of one level: levels 1 1 1 2 2 1 give three runs.
            var level = levels[runStart];
            var runEnd = runStart + 1;
            while (runEnd < end && levels[runEnd] == level)
                runEnd++;

            buffer.ClearContents();
            // The whole text goes in as context, so letters join correctly across the edges of a run.
            buffer.AddUtf16(text.AsSpan(), runStart, runEnd - runStart);
            // Odd levels read right to left. Direction and language are set before
            // GuessSegmentProperties, which fills in only what is unset, here the script.
            buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.Language = (level & 1) == 1 ? persian : english;
            buffer.GuessSegmentProperties();
            font.HarfBuzzFont.Shape(buffer);

            var first = shaped.Count;
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (var i = 0; i < infos.Length; i++)
            {
                // The cluster is a character index into the whole text, because the whole text was
                // passed in with an offset.
                var cluster = (int)infos[i].Cluster;
                var advance = positions[i].XAdvance * scale;
                // After shaping, Codepoint holds a glyph index, not a character.
                shaped.Add(new ShapedGlyph(infos[i].Codepoint, cluster, advance, positions[i].XOffset * scale, positions[i].YOffset * scale));
                // A cluster's whole advance lands on its one index. A two-letter ligature 20
                // pixels wide counts as 20 and 0, so sums over whole words stay right.
                if (cluster >= start && cluster < end)
                    advances[cluster] += advance;
            }
            // HarfBuzz returns glyphs from left to right even for right-to-left runs; PlaceLine
            // relies on that.
            runs.Add(new Run(runStart, runEnd, level, first, shaped.Count - first));
            runStart = runEnd;
        }
        return rightToLeft;
    }

    // Greedy wrapping at spaces: a word is never split, and a word wider than the box gets a line to itself.
    private void BreakParagraph(string text, int start, int end, float maxWidth, bool rightToLeft)
    {
        var i = start;
        // The body runs at least once, so an empty paragraph still gets a line of zero width.
        do
        {
            var lineStart = i;
            var lineEnd = i;
            var width = 0f;
            var contentWidth = 0f;
            var hasWord = false;
            while (i < end)
            {
                var wordStart = i;
                while (i < end && !IsSpace(text[i]))
                    i++;
                var wordWidth = Sum(wordStart, i);
                // The first word is taken whatever its width, which guarantees progress; 0.01
                // absorbs rounding in the sums. At width 100, words of 60 and 50 with a space of 5
                // make 115, so the second word starts the next line.
                if (hasWord && width + wordWidth > maxWidth + 0.01f)
                {
                    i = wordStart;
                    break;
                }
                hasWord |= i > wordStart;
                width += wordWidth;
                lineEnd = i;
                // Width up to the last word only: trailing spaces would shift right-aligned and
                // centred lines. Spaces at a break belong to neither line.
                contentWidth = width;
                var spaceStart = i;
                while (i < end && IsSpace(text[i]))
                    i++;
                width += Sum(spaceStart, i);
            }
            lineSpans.Add(new LineSpan(lineStart, lineEnd, contentWidth, rightToLeft));
        }
        while (i < end);
    }

    private void PlaceLine(GameFont font, LineSpan line, float x, float baseline, float size, float scale)
    {
        segments.Clear();
        var maxLevel = 0;
        var minOddLevel = int.MaxValue;
        foreach (var run in runs)
        {
            // A run can cross several lines, so it is cut to the part inside this one.
            var from = Math.Max(run.Start, line.Start);
            var to = Math.Min(run.End, line.End);
            if (from >= to)
                continue;
            segments.Add(new Segment(from, to, run));
            maxLevel = Math.Max(maxLevel, run.Level);
            if ((run.Level & 1) == 1)
                minOddLevel = Math.Min(minOddLevel, run.Level);
        }

        // From the highest level down to the lowest odd one, reverse every stretch at that level or above.
        var order = CollectionsMarshal.AsSpan(segments);
        // Levels 1 2 1 for A B C: level 2 reverses B alone, then level 1 reverses all, giving C B
        // A. Without an odd level the loop does not run. Segments must not grow while order is in
        // use, as it views the list's memory.
        for (var level = maxLevel; level >= minOddLevel && level > 0; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (order[i].Run.Level < level)
                    continue;
                var j = i;
                while (j < order.Length && order[j].Run.Level >= level)
                    j++;
                order[i..j].Reverse();
                // The segment at j is below this level or past the end, so the loop's own
                // increment may skip it.
                i = j;
            }
        }

        var pen = 0f;
        var page = (float)Atlas.PageSize;
        foreach (var segment in order)
        {
            var run = segment.Run;
            for (var g = run.FirstGlyph; g < run.FirstGlyph + run.GlyphCount; g++)
            {
                var glyph = shaped[g];
                // Glyphs of the run that belong to another line are passed over without moving the
                // pen.
                if (glyph.Cluster < segment.Start || glyph.Cluster >= segment.End)
                    continue;
                var gx = x + pen + glyph.OffsetX;
                var pixel = MathF.Floor(gx);
                // At 12.8 the glyph uses pixel 12 and step 3; at 12.9 it rounds to step 4, which
                // becomes pixel 13 and step 0.
                var subpixel = (int)MathF.Round((gx - pixel) * GlyphAtlas.SubpixelSteps);
                if (subpixel == GlyphAtlas.SubpixelSteps)
                {
                    pixel++;
                    subpixel = 0;
                }
                // HarfBuzz offsets grow upwards and rows downwards, hence the subtraction. Rows
                // are whole because the atlas keeps only horizontal steps.
                var gy = MathF.Round(baseline - glyph.OffsetY);
                var a = Atlas.Get(font, glyph.Glyph, size, subpixel);
                // Blank glyphs keep an entry with their cluster and pen position, and still
                // advance the pen. Texture coordinates are fractions of the page: x 256 on a 1024
                // page is 0.25.
                placed.Add(a.IsEmpty
                    ? new PlacedGlyph(glyph.Glyph, glyph.Cluster, gx, pixel, gy, 0, 0, 0, 0, 0, 0, 0)
                    : new PlacedGlyph(glyph.Glyph, glyph.Cluster, gx, pixel + a.Left, gy + a.Top, a.Width, a.Height,
                        a.X / page, a.Y / page, (a.X + a.Width) / page, (a.Y + a.Height) / page, a.Page));
                pen += glyph.Advance;
            }
        }
    }

    /// <summary>
    /// Widths are estimates from the character count: at size 20 each character counts as 12
    /// pixels, and lines are 25 apart.
    /// </summary>
    private TextLayout ComposeFallback(string text, float size, float maxWidth, TextAlign align)
    {
        var lineHeight = MathF.Ceiling(size * 1.25f);
        var advance = size * FallbackAdvance;
        var fallback = new List<FallbackLine>();
        var words = new StringBuilder();
        // Split returns at least one paragraph, so even an empty text yields a line, and Max below
        // has something to work on.
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            words.Clear();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The 1 is the joining space. With 12 pixels a character and a width of 100, words
                // of 5 and 4 letters need 120 and are split.
                if (words.Length > 0 && (words.Length + 1 + word.Length) * advance > maxWidth)
                {
                    // Count is read before the line is added, so the first line sits at 0.
                    fallback.Add(FallbackLineOf(words.ToString(), fallback.Count * lineHeight, advance));
                    words.Clear();
                }
                if (words.Length > 0)
                    words.Append(' ');
                words.Append(word);
            }
            // Flushes the last line, or adds an empty one for a blank paragraph.
            fallback.Add(FallbackLineOf(words.ToString(), fallback.Count * lineHeight, advance));
        }

        var boxWidth = maxWidth;
        if (float.IsPositiveInfinity(boxWidth))
            boxWidth = fallback.Max(l => l.EstimatedWidth);
        var resolved = align == TextAlign.Start ? TextAlign.Left : align;
        return new TextLayout(text, size, maxWidth, align, [], [], fallback.ToArray(), boxWidth, lineHeight, resolved);
    }

    private static FallbackLine FallbackLineOf(string line, float y, float advance)
    {
        // The extra byte stays zero and ends the text as a C string: "Hi" takes 3 bytes.
        var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        return new FallbackLine(bytes, y, line.Length * advance);
    }

    /// <summary>
    /// With a box of 300 and a line of 200, Right gives 100, Center 50 and Left 0; Start follows
    /// the paragraph's direction.
    /// </summary>
    private static float AlignOffset(TextAlign align, bool rightToLeft, float box, float width) => align switch
    {
        TextAlign.Right => box - width,
        TextAlign.Center => (box - width) / 2,
        TextAlign.Start when rightToLeft => box - width,
        _ => 0,
    };

    /// <summary>
    /// The figure space U+2007 is left out because it does not allow a break; the no-break space
    /// U+00A0 is not matched either.
    /// </summary>
    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' || (c >= '\u2000' && c <= '\u200A' && c != '\u2007');

    private float Sum(int from, int to)
    {
        var total = 0f;
        for (var i = from; i < to; i++)
            total += advances[i];
        return total;
    }

    /// <summary>
    /// The three arrays grow together, so checking one is enough. Old contents are dropped, so this
    /// must run before shaping starts. A length of 300 gives 512.
    /// </summary>
    private void EnsureCapacity(int length)
    {
        if (levels.Length >= length)
            return;
        var size = Math.Max(length, levels.Length * 2);
        classes = new BidiClass[size];
        levels = new byte[size];
        advances = new float[size];
    }

    private readonly record struct ShapedGlyph(uint Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);

    private readonly record struct Run(int Start, int End, int Level, int FirstGlyph, int GlyphCount);

    /// <summary>
    /// End is exclusive and stops before trailing spaces, matching Width.
    /// </summary>
    private readonly record struct LineSpan(int Start, int End, float Width, bool RightToLeft);

    /// <summary>
    /// Keeps its whole Run, since the glyphs are found through the run and then filtered by
    /// cluster.
    /// </summary>
    private readonly record struct Segment(int Start, int End, Run Run);

    private readonly record struct LayoutKey(string Text, float FontSize, float MaxWidth, TextAlign Align);
}
