/*
 * Checks how Typesetter turns text into lines and positioned glyphs, using a real Persian font.
 * Compose builds a layout for a text, size, box width and alignment, and the tests read its lines
 * and glyphs to check wrapping, reading direction, alignment and atlas coordinates. Layout does
 * the same through a cache. Lines and glyphs refer back to the text by character index, which lets
 * the tests match positions to words.
 */
using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// The first word contains a zero-width non-joiner, which is not a space, so it must stay whole
    /// when the text is wrapped.
    /// </summary>
    private const string Persian = "غریبه‌ها به روستا آمدند و کنار چشمه نشستند تا آفتاب غروب کند";
    private const string English = "The strangers came to the village and sat by the spring until sunset";

    /// <summary>
    /// Created anew for each test case, so the cached layout count at the end starts from zero.
    /// </summary>
    private readonly Typesetter typesetter = new(TestFonts.Persian);

    public void Dispose() => typesetter.Dispose();

    [FontTheory]
    [InlineData(Persian, 120)]
    [InlineData(Persian, 260)]
    [InlineData(English, 130)]
    [InlineData(English, 300)]
    public void Wrapping_breaks_only_between_words_and_keeps_within_the_width(string text, float width)
    {
        var layout = typesetter.Compose(text, 24, width);
        var lines = layout.Lines.ToArray();

        // Without at least one break the checks below would prove nothing about wrapping.
        Assert.True(lines.Length > 1);
        // Joining the words of all lines must give the words of the text, so none is cut, lost or
        // repeated. A space left at either end of a line would show up as an extra empty word.
        Assert.Equal(text.Split(' '), lines.SelectMany(l => text.Substring(l.Start, l.Length).Split(' ')));
        foreach (var line in lines)
        {
            Assert.True(line.Width <= width + 0.01f, $"'{text.Substring(line.Start, line.Length)}' is {line.Width} px wide in {width}");
            Assert.True(line.X >= 0 && line.X + line.Width <= width + 1);
        }

        // Lines stack downwards one line height apart.
        Assert.All(lines.Zip(lines.Skip(1)), pair => Assert.Equal(layout.LineHeight, pair.Second.Baseline - pair.First.Baseline, 0.5f));
    }

    [FontFact]
    public void A_word_wider_than_the_box_gets_a_line_of_its_own_uncut()
    {
        // At size 24 the long word cannot fit in 40 pixels; it overflows the box and is not split.
        var layout = typesetter.Compose("a extraordinarily b", 24, 40);
        Assert.Equal(new[] { "a", "extraordinarily", "b" }, layout.Lines.ToArray().Select(l => layout.Text.Substring(l.Start, l.Length)));
    }

    // The language decides the direction: a Persian line opening with a Latin word or a number reads from
    // the right, its first word rightmost; an English line mentioning a Persian word still reads from the left.
    [FontTheory]
    [InlineData("Raylib، اثر Ramon Santamaria و همکاران", true)]
    [InlineData("NVorbis · مجوز MIT", true)]
    [InlineData("25 تومان برای یک نقل", true)]
    [InlineData("۳ دور مانده", true)]
    [InlineData("\u200EGarshdeh means گرشده here", false)]
    [InlineData("SIL Open Font License 1.1", false)]
    public void A_persian_line_reads_from_the_right_whatever_its_first_letter(string text, bool rightToLeft)
    {
        // Wide enough to keep each sample on one line, which Assert.Single relies on.
        const float box = 900;
        var layout = typesetter.Compose(text, 24, box);
        var line = Assert.Single(layout.Lines.ToArray());
        Assert.Equal(rightToLeft, line.RightToLeft);
        Assert.Equal(rightToLeft ? box - line.Width : 0, line.X, 1f);

        // The first word sits at the start of the reading direction: rightmost in Persian, leftmost in English.
        var firstWordEnd = text.IndexOf(' ', StringComparison.Ordinal);
        // Cluster is the index of the character a glyph came from. The two filters below leave out
        // the space at firstWordEnd, so only the words are compared.
        var glyphs = layout.Glyphs.ToArray();
        var firstWord = glyphs.Where(g => g.Cluster < firstWordEnd).Select(g => g.PenX).ToArray();
        var rest = glyphs.Where(g => g.Cluster > firstWordEnd).Select(g => g.PenX).ToArray();
        if (rightToLeft)
            Assert.True(firstWord.Min() > rest.Max(), $"'{text}' starts at {firstWord.Min()}, the rest reaches {rest.Max()}");
        else
            Assert.True(firstWord.Max() < rest.Min(), $"'{text}' ends its first word at {firstWord.Max()}, the rest starts at {rest.Min()}");
    }

    // A Persian text's lines with no Persian letter (a name, a year) keep to the right edge with the rest,
    // and a right-to-left mark makes a Persian label out of Latin letters alone.
    [FontTheory]
    [InlineData("ساخته‌شده با\nHarfBuzz 8\n2026")]
    [InlineData("\u200FSIL Open Font License 1.1")]
    public void Every_paragraph_of_a_persian_text_reads_from_the_right(string text)
    {
        const float box = 600;
        var lines = typesetter.Compose(text, 24, box).Lines.ToArray();
        Assert.All(lines, l => Assert.True(l.RightToLeft && Math.Abs(l.X - (box - l.Width)) < 1, $"line at {l.X}, {l.Width} wide"));
    }

    /// <summary>
    /// Start follows the direction of the text, while Left, Right and Center hold whatever the
    /// language.
    /// </summary>
    [FontTheory]
    [InlineData("سلام دوست من", TextAlign.Start, "right")]
    [InlineData("Hello my friend", TextAlign.Start, "left")]
    [InlineData("سلام دوست من", TextAlign.Left, "left")]
    [InlineData("Hello my friend", TextAlign.Right, "right")]
    [InlineData("Hello my friend", TextAlign.Center, "centre")]
    public void Lines_align_in_the_box_and_persian_starts_at_the_right(string text, TextAlign align, string side)
    {
        const float box = 500;
        var line = Assert.Single(typesetter.Compose(text, 24, box, align).Lines.ToArray());
        var expected = side switch
        {
            "right" => box - line.Width,
            "centre" => (box - line.Width) / 2,
            _ => 0,
        };
        Assert.Equal(expected, line.X, 1f);
    }

    [FontFact]
    public void Glyph_quads_sit_on_their_line_and_point_into_the_atlas()
    {
        // No width is given, so the two lines come from the line break alone.
        var layout = typesetter.Compose("سلام\nHello", 32);
        var pages = typesetter.Atlas.Pages;

        Assert.Equal(2, layout.Lines.Length);
        foreach (var g in layout.Glyphs)
        {
            if (!g.IsVisible)
                continue;
            Assert.InRange(g.Page, 0, pages.Count - 1);
            Assert.True(g.U1 > g.U0 && g.V1 > g.V0);
            // U runs from 0 to 1 across the page, so multiplying by the page size gives pixels.
            // Equal widths mean the glyph is drawn at the size it has in the atlas, without
            // scaling.
            Assert.Equal(g.Width, (g.U1 - g.U0) * typesetter.Atlas.PageSize, 0.01f);
        }
        Assert.True(pages[0].Version > 0, "the page was marked for upload");
        // Pixels take four bytes each with alpha last, so this looks for at least one fully opaque
        // pixel, proof that something was drawn.
        Assert.Contains(pages[0].Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
    }

    [FontFact]
    public void The_cache_returns_one_layout_per_text_size_width_and_alignment()
    {
        var first = typesetter.Layout("سلام", 24, 300);
        Assert.Same(first, typesetter.Layout("سلام", 24, 300));
        Assert.NotSame(first, typesetter.Layout("سلام", 24, 200));
        Assert.NotSame(first, typesetter.Layout("سلام", 24, 300, TextAlign.Left));
        Assert.NotSame(first, typesetter.Layout("سلام", 20, 300));
        // The repeated request added nothing; the first layout and the three that differ in width,
        // alignment or size make four.
        Assert.Equal(4, typesetter.CachedLayoutCount);
    }
}
