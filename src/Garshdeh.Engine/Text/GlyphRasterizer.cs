namespace Garshdeh.Engine.Text;

/// <summary>
/// Turns a glyph outline into 8-bit coverage. Each pixel row is sampled by several sub-scanlines; on each,
/// the edge crossings are sorted and the spans where the non-zero winding rule says "inside" are added with
/// exact horizontal coverage, so edges come out smooth in both directions.
/// </summary>
internal sealed class GlyphRasterizer
{
    private const int SubRows = 15;

    private float[] coverage = new float[64];
    private Crossing[] crossings = new Crossing[64];
    private byte[] alpha = new byte[64 * 64];

    /// <summary>Pixels of the last glyph drawn, row by row, <see cref="Width"/> bytes each.</summary>
    public ReadOnlySpan<byte> Alpha => alpha.AsSpan(0, Width * Height);
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Where the bitmap's top-left pixel sits relative to the glyph origin.</summary>
    public int Left { get; private set; }
    public int Top { get; private set; }

    public void Rasterize(GlyphOutline outline)
    {
        var edges = outline.Edges;
        if (edges.IsEmpty)
        {
            Width = Height = Left = Top = 0;
            return;
        }

        Left = (int)MathF.Floor(outline.MinX);
        Top = (int)MathF.Floor(outline.MinY);
        Width = (int)MathF.Ceiling(outline.MaxX) - Left;
        Height = (int)MathF.Ceiling(outline.MaxY) - Top;
        if (Width <= 0 || Height <= 0)
        {
            Width = Height = 0;
            return;
        }

        EnsureCapacity(edges.Length);
        var row = coverage.AsSpan(0, Width + 1);
        var pixels = alpha.AsSpan(0, Width * Height);
        const float weight = 1f / SubRows;
        for (var y = 0; y < Height; y++)
        {
            row.Clear();
            for (var s = 0; s < SubRows; s++)
            {
                var sampleY = Top + y + (s + 0.5f) / SubRows;
                var count = CollectCrossings(edges, sampleY);
                var winding = 0;
                var spanStart = 0f;
                for (var i = 0; i < count; i++)
                {
                    var before = winding;
                    winding += crossings[i].Direction;
                    if (before == 0 && winding != 0)
                        spanStart = crossings[i].X;
                    else if (before != 0 && winding == 0)
                        AddSpan(row, spanStart - Left, crossings[i].X - Left, weight);
                }
            }

            var line = pixels.Slice(y * Width, Width);
            for (var x = 0; x < Width; x++)
                line[x] = (byte)Math.Clamp((int)(row[x] * 255f + 0.5f), 0, 255);
        }
    }

    private int CollectCrossings(ReadOnlySpan<OutlineEdge> edges, float y)
    {
        var count = 0;
        foreach (var e in edges)
        {
            var down = e.Y1 > e.Y0;
            var top = down ? e.Y0 : e.Y1;
            var bottom = down ? e.Y1 : e.Y0;
            if (y < top || y >= bottom)
                continue;
            var x = e.X0 + (y - e.Y0) * (e.X1 - e.X0) / (e.Y1 - e.Y0);
            var crossing = new Crossing(x, down ? 1 : -1);

            // Insertion keeps the few crossings of a glyph row sorted without a general sort.
            var k = count++;
            while (k > 0 && crossings[k - 1].X > x)
            {
                crossings[k] = crossings[k - 1];
                k--;
            }
            crossings[k] = crossing;
        }
        return count;
    }

    private static void AddSpan(Span<float> row, float from, float to, float weight)
    {
        var width = row.Length - 1;
        from = Math.Clamp(from, 0, width);
        to = Math.Clamp(to, 0, width);
        if (to <= from)
            return;
        var first = (int)from;
        var last = (int)to;
        if (first == last)
        {
            row[first] += (to - from) * weight;
            return;
        }
        row[first] += (first + 1 - from) * weight;
        for (var x = first + 1; x < last; x++)
            row[x] += weight;
        row[last] += (to - last) * weight;
    }

    private void EnsureCapacity(int edgeCount)
    {
        if (coverage.Length < Width + 1)
            coverage = new float[Math.Max(Width + 1, coverage.Length * 2)];
        if (crossings.Length < edgeCount)
            crossings = new Crossing[Math.Max(edgeCount, crossings.Length * 2)];
        if (alpha.Length < Width * Height)
            alpha = new byte[Math.Max(Width * Height, alpha.Length * 2)];
    }

    private readonly record struct Crossing(float X, int Direction);
}
