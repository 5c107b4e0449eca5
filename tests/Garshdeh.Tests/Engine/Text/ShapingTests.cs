/*
 * Composes short Persian, Latin and mixed strings with the shared test font and checks which
 * glyphs come out and where the pen puts them. A glyph is matched to its text by its cluster, the
 * index of the first character it stands for, and its id is compared with the font's nominal
 * glyph, the form a letter has before shaping. The tests are skipped when no font with Persian
 * letters is found.
 */
using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

public sealed class ShapingTests : IDisposable
{
    private readonly Typesetter typesetter = new(TestFonts.Persian);

    public void Dispose() => typesetter.Dispose();

    [FontFact]
    public void A_persian_word_joins_its_letters_and_reads_right_to_left()
    {
        var font = TestFonts.Require();
        var glyphs = Shape("سلام");

        // Seen starts the word, lam and alef make one ligature, meem stands alone after the alef.
        Assert.Equal(new[] { 0, 1, 3 }, glyphs.Select(g => g.Cluster).Order());
        Assert.NotEqual(font.NominalGlyph('س'), GlyphAt(glyphs, 0));
        Assert.NotEqual(font.NominalGlyph('ل'), GlyphAt(glyphs, 1));
        Assert.Equal(font.NominalGlyph('م'), GlyphAt(glyphs, 3));

        // Clusters count characters in reading order, so sorting by pen position from the left
        // must give 3, 1, 0: the first letter lies furthest right.
        var byPosition = glyphs.OrderBy(g => g.PenX).Select(g => g.Cluster);
        Assert.Equal(new[] { 3, 1, 0 }, byPosition);
    }

    [FontFact]
    public void Lam_followed_by_alef_becomes_one_glyph()
    {
        var font = TestFonts.Require();
        var glyph = Assert.Single(Shape("لا"));
        Assert.NotEqual(font.NominalGlyph('ل'), glyph.GlyphId);
        Assert.NotEqual(font.NominalGlyph('ا'), glyph.GlyphId);
    }

    [FontFact]
    public void A_zero_width_non_joiner_ends_the_join_as_a_space_would()
    {
        var withBreak = Shape("می\u200Cخواهم");
        var joined = Shape("میخواهم");

        // Yeh takes its final form and khah its initial one, exactly as in the two words written apart.
        Assert.Equal(GlyphAt(Shape("می"), 1), GlyphAt(withBreak, 1));
        // Khah is character 3 here because the non-joiner takes index 2; in the joined word it is
        // character 2.
        Assert.Equal(GlyphAt(Shape("خواهم"), 0), GlyphAt(withBreak, 3));
        Assert.NotEqual(GlyphAt(joined, 1), GlyphAt(withBreak, 1));
        Assert.NotEqual(GlyphAt(joined, 2), GlyphAt(withBreak, 3));
        // The non-joiner may keep a glyph of its own, but not a visible one.
        Assert.DoesNotContain(withBreak, g => g.Cluster == 2 && g.IsVisible);
    }

    [FontFact]
    public void Digits_and_latin_keep_left_to_right_inside_a_persian_line_and_brackets_mirror()
    {
        var font = TestFonts.Require();
        const string text = "قیمت 25 تومان (ok)";
        var glyphs = Shape(text);
        // Looks up the first occurrence of the character. Single throws if that cluster has no
        // glyph or several, so a letter swallowed by a ligature cannot be asked for.
        float X(char c) => glyphs.Single(g => g.Cluster == text.IndexOf(c)).PenX;

        Assert.True(X('2') < X('5'), "25 reads left to right");
        Assert.True(X('o') < X('k'), "ok reads left to right");
        Assert.True(X('ق') > X('2') && X('2') > X('و'), "the words run right to left around the number");
        Assert.Equal(glyphs.Max(g => g.PenX), X('ق'));

        // The closing bracket comes first from the left, drawn facing the text it closes.
        Assert.Equal(text.IndexOf(')'), glyphs.MinBy(g => g.PenX).Cluster);
        Assert.Equal(font.NominalGlyph('('), GlyphAt(glyphs, text.IndexOf(')')));
        Assert.Equal(font.NominalGlyph(')'), GlyphAt(glyphs, text.IndexOf('(')));
    }

    [FontFact]
    public void English_reads_left_to_right_and_starts_at_the_left()
    {
        var layout = typesetter.Compose("Hello there", 24, 600);
        var clusters = layout.Glyphs.ToArray().OrderBy(g => g.PenX).Select(g => g.Cluster);

        // Eleven characters give clusters 0 to 10, one glyph each.
        Assert.Equal(Enumerable.Range(0, 11), clusters);
        Assert.Equal(0, Assert.Single(layout.Lines.ToArray()).X);
    }

    private PlacedGlyph[] Shape(string text) => typesetter.Compose(text, 32).Glyphs.ToArray();

    private static uint GlyphAt(PlacedGlyph[] glyphs, int cluster) => glyphs.Single(g => g.Cluster == cluster).GlyphId;
}
