using Garshdeh.Engine.Rendering;

namespace Garshdeh.Engine.Text;

/// <summary>Where one rasterised glyph sits in the atlas, and where its bitmap goes relative to the pen.</summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int Left, int Top)
{
    public bool IsEmpty => Width == 0;
}

/// <summary>
/// Glyph bitmaps drawn by our own rasteriser, packed in rows onto square RGBA pages (white, coverage in
/// alpha, so the window tints them with any colour). A new page opens when one fills; glyphs are cached
/// per font, pixel size, glyph and quarter-pixel offset, so joined letters meet exactly.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Horizontal sub-pixel positions kept per glyph.</summary>
    public const int SubpixelSteps = 4;

    // One empty pixel around each glyph keeps smooth sampling from bleeding into its neighbours.
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = new();
    private readonly List<Texture> pages = new();
    private readonly GlyphOutline outline = new();
    private readonly GlyphRasterizer rasterizer = new();
    private readonly HashSet<int> changedPages = new();
    private int shelfX, shelfY, shelfHeight;

    public GlyphAtlas(int pageSize = 1024)
    {
        if (pageSize < 64)
            throw new ArgumentOutOfRangeException(nameof(pageSize), "An atlas page needs at least 64 pixels a side.");
        PageSize = pageSize;
    }

    public int PageSize { get; }

    /// <summary>The pages so far; the window uploads each again when its <see cref="Texture.Version"/> changes.</summary>
    public IReadOnlyList<Texture> Pages => pages;

    public int GlyphCount => glyphs.Count;

    /// <summary>The atlas entry for a glyph drawn at <paramref name="pixelSize"/> with its origin <paramref name="subpixel"/> quarters right of a pixel edge.</summary>
    public AtlasGlyph Get(GameFont font, uint glyph, float pixelSize, int subpixel)
    {
        var key = new GlyphKey(font.Id, BitConverter.SingleToInt32Bits(pixelSize), glyph, subpixel);
        if (glyphs.TryGetValue(key, out var found))
            return found;
        var added = Add(font, glyph, pixelSize, subpixel);
        glyphs.Add(key, added);
        return added;
    }

    /// <summary>Raises the version of every page that got new glyphs since the last call, once each.</summary>
    public void PublishChanges()
    {
        foreach (var page in changedPages)
            pages[page].MarkChanged();
        changedPages.Clear();
    }

    private AtlasGlyph Add(GameFont font, uint glyph, float pixelSize, int subpixel)
    {
        outline.Begin(pixelSize / font.UnitsPerEm, (float)subpixel / SubpixelSteps);
        font.DrawOutline(glyph, outline);
        rasterizer.Rasterize(outline);
        var w = rasterizer.Width;
        var h = rasterizer.Height;
        if (w == 0 || h == 0)
            return default;
        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
            return default; // larger than a page: no subtitle is drawn that big

        var (page, x, y) = Reserve(w + 2 * Padding, h + 2 * Padding);
        Blit(pages[page], x + Padding, y + Padding, w, h, rasterizer.Alpha);
        changedPages.Add(page);
        return new AtlasGlyph(page, x + Padding, y + Padding, w, h, rasterizer.Left, rasterizer.Top);
    }

    private (int Page, int X, int Y) Reserve(int w, int h)
    {
        if (pages.Count == 0)
            OpenPage();
        if (shelfX + w > PageSize)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > PageSize)
            OpenPage();
        var spot = (pages.Count - 1, shelfX, shelfY);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return spot;
    }

    private void OpenPage()
    {
        var page = new Texture($"glyphs{pages.Count}", PageSize, PageSize);
        page.Fill(new Color(1, 1, 1, 0));
        pages.Add(page);
        changedPages.Add(pages.Count - 1);
        shelfX = shelfY = shelfHeight = 0;
    }

    private static void Blit(Texture page, int x, int y, int w, int h, ReadOnlySpan<byte> alpha)
    {
        var pixels = page.Pixels;
        for (var row = 0; row < h; row++)
        {
            var src = alpha.Slice(row * w, w);
            var dst = ((y + row) * page.Width + x) * 4;
            for (var col = 0; col < w; col++)
                pixels[dst + col * 4 + 3] = src[col];
        }
    }

    private readonly record struct GlyphKey(int Font, int SizeBits, uint Glyph, int Subpixel);
}
