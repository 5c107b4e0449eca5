/*
 * Checks that GlyphAtlas reuses a drawn glyph only for the same size and offset, and spreads
 * glyphs over more pages when one fills up.
 */
using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

public sealed class AtlasTests
{
    [FontFact]
    public void Glyphs_are_drawn_once_per_size_and_offset_and_a_full_page_opens_another()
    {
        var font = TestFonts.Require();
        // A page this small cannot hold the alphabet at size 24, which forces a second one.
        var atlas = new GlyphAtlas(pageSize: 64);
        var seen = font.NominalGlyph('س');

        var first = atlas.Get(font, seen, 24, 0);
        Assert.Equal(first, atlas.Get(font, seen, 24, 0));
        Assert.Equal(1, atlas.GlyphCount);
        Assert.NotEqual(first, atlas.Get(font, seen, 24, 2));
        Assert.NotEqual(first, atlas.Get(font, seen, 30, 0));

        foreach (var c in "abcdefghijklmnopqrstuvwxyz")
            atlas.Get(font, font.NominalGlyph(c), 24, 0);
        atlas.PublishChanges();

        Assert.True(atlas.Pages.Count > 1);
        // Publishing raises the version once per page, however many glyphs were drawn on it.
        Assert.All(atlas.Pages, page => Assert.Equal(1, page.Version));
        Assert.True(atlas.Get(font, font.NominalGlyph(' '), 24, 0).IsEmpty);
    }
}
