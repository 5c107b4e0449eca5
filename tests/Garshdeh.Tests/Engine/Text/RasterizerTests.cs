using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

public sealed class RasterizerTests
{
    [Fact]
    public void Overlapping_contours_fill_by_the_non_zero_rule_and_a_reversed_one_cuts_a_hole()
    {
        var outline = new GlyphOutline();
        outline.Begin(1, 0);
        Square(outline, 0, 0, 10, clockwise: true);
        Square(outline, 5, 0, 10, clockwise: true); // overlaps the first: still inside, not a hole
        Square(outline, 2, 2, 2, clockwise: false); // wound the other way: a hole
        var raster = new GlyphRasterizer();
        raster.Rasterize(outline);

        Assert.Equal((15, 10), (raster.Width, raster.Height));
        Assert.Equal(255, Pixel(raster, 7, 5));
        Assert.Equal(255, Pixel(raster, 1, 1));
        Assert.Equal(0, Pixel(raster, 3, 7));
    }

    [Fact]
    public void An_edge_through_the_middle_of_a_pixel_covers_half_of_it()
    {
        var outline = new GlyphOutline();
        outline.Begin(1, 0.5f);
        Square(outline, 0, 0, 4, clockwise: true);
        var raster = new GlyphRasterizer();
        raster.Rasterize(outline);

        Assert.Equal(5, raster.Width);
        Assert.InRange(Pixel(raster, 0, 1), 120, 135);
        Assert.Equal(255, Pixel(raster, 2, 1));
        Assert.InRange(Pixel(raster, 4, 1), 120, 135);
    }

    [Fact]
    public void Curves_are_flattened_close_to_the_true_circle()
    {
        // A circle of radius 20 from four cubic quarters: its area in coverage should be close to pi r squared.
        const float r = 20, k = 0.5523f * r;
        var outline = new GlyphOutline();
        outline.Begin(1, 0);
        outline.MoveTo(r, 0);
        outline.CubicTo(r, k, k, r, 0, r);
        outline.CubicTo(-k, r, -r, k, -r, 0);
        outline.CubicTo(-r, -k, -k, -r, 0, -r);
        outline.CubicTo(k, -r, r, -k, r, 0);
        var raster = new GlyphRasterizer();
        raster.Rasterize(outline);

        var area = raster.Alpha.ToArray().Sum(a => a / 255.0);
        Assert.Equal(Math.PI * r * r, area, tolerance: Math.PI * r * r / 100);
    }

    // Font units: y up. Clockwise in font units is the usual winding of a TrueType outer contour.
    private static void Square(GlyphOutline o, float x, float y, float size, bool clockwise)
    {
        o.MoveTo(x, y);
        if (clockwise)
        {
            o.LineTo(x, y + size);
            o.LineTo(x + size, y + size);
            o.LineTo(x + size, y);
        }
        else
        {
            o.LineTo(x + size, y);
            o.LineTo(x + size, y + size);
            o.LineTo(x, y + size);
        }
        o.ClosePath();
    }

    private static byte Pixel(GlyphRasterizer r, int x, int y) => r.Alpha[y * r.Width + x];
}
