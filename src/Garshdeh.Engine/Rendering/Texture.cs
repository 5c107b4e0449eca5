namespace Garshdeh.Engine.Rendering;

/// <summary>
/// A picture our code drew, as RGBA bytes, top row first. The window uploads it when <see cref="Version"/> changes.
/// <para>
/// A picture can also be painted later: it is painted the first time its pixels are asked for, or
/// sooner on a worker thread (<see cref="PaintSoon"/>), so a headless run never paints what nobody sees.
/// </para>
/// </summary>
public sealed class Texture
{
    private readonly MadeOnDemand<byte[]> pixels;

    public Texture(string name, int width, int height)
        : this(name, width, height, painter: null)
    {
    }

    /// <summary>A picture that <paramref name="painter"/> paints into a clear RGBA array when it is first needed.</summary>
    public Texture(string name, int width, int height, Action<byte[]>? painter)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size.");
        Name = name;
        Width = width;
        Height = height;
        pixels = painter is null
            ? new MadeOnDemand<byte[]>(new byte[width * height * 4])
            : new MadeOnDemand<byte[]>(() =>
            {
                var fresh = new byte[width * height * 4];
                painter(fresh);
                return fresh;
            });
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, painted now (on this thread) if they have not been yet.</summary>
    public byte[] Pixels => pixels.Value;

    /// <summary>True once the pixels exist.</summary>
    public bool IsReady => pixels.IsMade;

    public int Version { get; private set; }

    /// <summary>Nearest-pixel sampling for pixel-art pictures; smooth otherwise.</summary>
    public bool PointFilter { get; set; }

    public void SetPixel(int x, int y, Color c) => Write(Pixels, Width, Height, x, y, c);

    /// <summary>Writes one pixel of an RGBA array <paramref name="width"/> wide; outside the picture nothing happens.</summary>
    public static void Write(byte[] rgba, int width, int height, int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        var i = (y * width + x) * 4;
        rgba[i] = c.R8;
        rgba[i + 1] = c.G8;
        rgba[i + 2] = c.B8;
        rgba[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Has a picture that is still to paint painted on a worker thread; returns at once.</summary>
    public void PaintSoon() => pixels.MakeSoon();

    /// <summary>
    /// Lets go of the pixels of a painted picture that has never been changed, once the window has
    /// its own copy; should they be asked for again, they are painted again, the same. A picture
    /// without a painter, or one changed since it was painted, keeps its pixels.
    /// </summary>
    public void LetGoOfPixels()
    {
        if (Version == 0)
            pixels.Forget();
    }
}
