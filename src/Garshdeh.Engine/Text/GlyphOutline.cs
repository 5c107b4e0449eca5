using System.Runtime.InteropServices;

namespace Garshdeh.Engine.Text;

/// <summary>A straight piece of a glyph's outline in pixels, y down; the direction gives the winding.</summary>
internal readonly record struct OutlineEdge(float X0, float Y0, float X1, float Y1);

/// <summary>
/// Collects one glyph's contours as straight edges in pixel space, flattening the font's quadratic and
/// cubic curves finely enough that the error stays under a tenth of a pixel.
/// </summary>
internal sealed class GlyphOutline
{
    private const float Tolerance = 0.1f;
    private const int MaxSegments = 64;

    private readonly List<OutlineEdge> edges = new();
    private float scale = 1f;
    private float offsetX;
    private float startX, startY, currentX, currentY;
    private bool open;

    public float MinX { get; private set; }
    public float MinY { get; private set; }
    public float MaxX { get; private set; }
    public float MaxY { get; private set; }

    public ReadOnlySpan<OutlineEdge> Edges => CollectionsMarshal.AsSpan(edges);

    /// <summary>Starts a new glyph: font units times <paramref name="pixelsPerUnit"/>, shifted right by <paramref name="shiftX"/> pixels.</summary>
    public void Begin(float pixelsPerUnit, float shiftX)
    {
        edges.Clear();
        scale = pixelsPerUnit;
        offsetX = shiftX;
        open = false;
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
    }

    public void MoveTo(float x, float y)
    {
        ClosePath();
        (startX, startY) = Map(x, y);
        (currentX, currentY) = (startX, startY);
        open = true;
    }

    public void LineTo(float x, float y)
    {
        var (px, py) = Map(x, y);
        AddEdge(px, py);
    }

    public void QuadraticTo(float cx, float cy, float x, float y)
    {
        var (qx, qy) = Map(cx, cy);
        var (px, py) = Map(x, y);
        var (x0, y0) = (currentX, currentY);
        var bend = Length(x0 - 2 * qx + px, y0 - 2 * qy + py);
        var steps = SegmentCount(bend * 0.25f);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            AddEdge(u * u * x0 + 2 * u * t * qx + t * t * px, u * u * y0 + 2 * u * t * qy + t * t * py);
        }
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var (ax, ay) = Map(c1x, c1y);
        var (bx, by) = Map(c2x, c2y);
        var (px, py) = Map(x, y);
        var (x0, y0) = (currentX, currentY);
        var bend = MathF.Max(Length(x0 - 2 * ax + bx, y0 - 2 * ay + by), Length(ax - 2 * bx + px, ay - 2 * by + py));
        var steps = SegmentCount(bend * 0.75f);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            var w0 = u * u * u;
            var w1 = 3 * u * u * t;
            var w2 = 3 * u * t * t;
            var w3 = t * t * t;
            AddEdge(w0 * x0 + w1 * ax + w2 * bx + w3 * px, w0 * y0 + w1 * ay + w2 * by + w3 * py);
        }
    }

    /// <summary>Closes the open contour with a straight edge back to its start.</summary>
    public void ClosePath()
    {
        if (open && (currentX != startX || currentY != startY))
            AddEdge(startX, startY);
        open = false;
    }

    // Font units grow upwards; pixel rows grow downwards.
    private (float X, float Y) Map(float x, float y) => (x * scale + offsetX, -y * scale);

    private void AddEdge(float x, float y)
    {
        if (y != currentY)
            edges.Add(new OutlineEdge(currentX, currentY, x, y));
        Extend(currentX, currentY);
        Extend(x, y);
        (currentX, currentY) = (x, y);
    }

    private void Extend(float x, float y)
    {
        MinX = MathF.Min(MinX, x);
        MinY = MathF.Min(MinY, y);
        MaxX = MathF.Max(MaxX, x);
        MaxY = MathF.Max(MaxY, y);
    }

    private static int SegmentCount(float deviation) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(deviation / Tolerance)), 1, MaxSegments);

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
