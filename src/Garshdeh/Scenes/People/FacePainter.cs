using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>
/// A small painting canvas for faces: shapes are given as signed distances in picture units (0..1
/// across), so every edge comes out smooth at any size. Colour lies over colour as paint does;
/// the untouched background keeps the skin's colour at zero opacity, so that the picture's soft
/// edges melt into the head instead of darkening.
/// </summary>
internal sealed class FacePainter
{
    private readonly float[] rgba;

    public FacePainter(int size, Color background)
    {
        Size = size;
        rgba = new float[size * size * 4];
        Reset(background);
    }

    /// <summary>Starts over on a clear skin of <paramref name="background"/>, as a new painter would.</summary>
    public void Reset(Color background)
    {
        for (var i = 0; i < Size * Size; i++)
        {
            rgba[i * 4] = background.R;
            rgba[i * 4 + 1] = background.G;
            rgba[i * 4 + 2] = background.B;
            rgba[i * 4 + 3] = 0;
        }
    }

    private FacePainter(int size, float[] rgba)
    {
        Size = size;
        this.rgba = rgba;
    }

    public int Size { get; }

    /// <summary>A copy to paint on further, leaving this one as it is.</summary>
    public FacePainter Copy() => new(Size, (float[])rgba.Clone());

    private float Pixel => 1f / Size;

    /// <summary>Paints where <paramref name="distance"/> is negative, inside the box around (cx, cy) with half sizes (hx, hy); <paramref name="soft"/> widens the edge.</summary>
    public void Fill(float cx, float cy, float hx, float hy, Func<Vector2, float> distance, Color color, float soft = 1f)
    {
        var margin = Pixel * (2 + soft);
        var x0 = Math.Max(0, (int)((cx - hx - margin) * Size));
        var x1 = Math.Min(Size - 1, (int)((cx + hx + margin) * Size) + 1);
        var y0 = Math.Max(0, (int)((cy - hy - margin) * Size));
        var y1 = Math.Min(Size - 1, (int)((cy + hy + margin) * Size) + 1);
        var edge = Pixel * MathF.Max(soft, 0.5f);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var cover = Math.Clamp(0.5f - distance(p) / edge, 0f, 1f);
                if (cover > 0)
                    Blend(x, y, color, cover * color.A);
            }
        }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color color, float turnDegrees = 0, float soft = 1f)
    {
        var reach = MathF.Max(rx, ry);
        Fill(cx, cy, reach, reach, p => EllipseDistance(p, cx, cy, rx, ry, turnDegrees), color, soft);
    }

    /// <summary>A line through <paramref name="points"/> with round ends, its width tapering from <paramref name="startWidth"/> to <paramref name="endWidth"/>.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, float soft = 1f)
    {
        if (points.Length == 0)
            return;
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var wide = MathF.Max(startWidth, endWidth);
        var lengths = new float[pts.Length];
        for (var i = 1; i < pts.Length; i++)
            lengths[i] = lengths[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        var total = MathF.Max(lengths[^1], 1e-6f);
        var centre = (min + max) / 2;
        var half = (max - min) / 2 + new Vector2(wide);
        Fill(centre.X, centre.Y, half.X, half.Y, p =>
        {
            var best = float.MaxValue;
            for (var i = 1; i < pts.Length; i++)
            {
                var (d, t) = SegmentDistance(p, pts[i - 1], pts[i]);
                var along = (lengths[i - 1] + t * (lengths[i] - lengths[i - 1])) / total;
                var width = startWidth + (endWidth - startWidth) * along;
                best = MathF.Min(best, d - width / 2);
            }
            return best;
        }, color, soft);
    }

    /// <summary>A curve from a through b towards c (a quadratic Bézier with b as its control point).</summary>
    public void Curve(Vector2 a, Vector2 b, Vector2 c, float startWidth, float endWidth, Color color, float soft = 1f)
    {
        Span<Vector2> points = stackalloc Vector2[13];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (points.Length - 1f);
            points[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;
        }
        Stroke(points, startWidth, endWidth, color, soft);
    }

    /// <summary>The picture as a texture, smoothly sampled.</summary>
    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Size, Size);
        CopyTo(texture.Pixels);
        return texture;
    }

    /// <summary>The picture into an RGBA array of its size.</summary>
    public void CopyTo(byte[] pixels)
    {
        for (var i = 0; i < rgba.Length; i++)
            pixels[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
    }

    public static float EllipseDistance(Vector2 p, float cx, float cy, float rx, float ry, float turnDegrees = 0)
    {
        var d = p - new Vector2(cx, cy);
        if (turnDegrees != 0)
        {
            var a = -turnDegrees * MathF.PI / 180f;
            d = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        var k0 = new Vector2(d.X / rx, d.Y / ry).Length();
        var k1 = new Vector2(d.X / (rx * rx), d.Y / (ry * ry)).Length();
        return k1 < 1e-9f ? -MathF.Min(rx, ry) : k0 * (k0 - 1) / k1;
    }

    private static (float Distance, float T) SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return (Vector2.Distance(p, a + ab * t), t);
    }

    private void Blend(int x, int y, Color c, float alpha)
    {
        var i = (y * Size + x) * 4;
        var below = rgba[i + 3];
        var outAlpha = alpha + below * (1 - alpha);
        if (outAlpha <= 1e-6f)
            return;
        var keep = below * (1 - alpha) / outAlpha;
        var add = alpha / outAlpha;
        rgba[i] = rgba[i] * keep + c.R * add;
        rgba[i + 1] = rgba[i + 1] * keep + c.G * add;
        rgba[i + 2] = rgba[i + 2] * keep + c.B * add;
        rgba[i + 3] = outAlpha;
    }
}
