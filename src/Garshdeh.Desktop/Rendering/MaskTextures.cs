using Raylib_cs;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Small white pictures with their shape in alpha, made at start-up and tinted when drawn: a disc
/// with a smooth rim (circles, and the corners of rounded panels), a soft puff for particles, and
/// the shade under things on the ground. All carry mipmaps, so they stay smooth when drawn far smaller than they were made.
/// </summary>
internal static unsafe class MaskTextures
{
    /// <summary>Side of the disc picture in texels.</summary>
    public const int DiscSize = 256;

    /// <summary>The disc's radius in texels; its rim (alpha one half) lies exactly here.</summary>
    public const float DiscRadius = 124;

    /// <summary>A white disc centred in a <see cref="DiscSize"/> square, its rim one texel wide.</summary>
    public static byte[] Disc()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        var centre = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var coverage = Math.Clamp(DiscRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                Put(pixels, y * DiscSize + x, coverage);
            }
        }
        return pixels;
    }

    /// <summary>A round puff, dense in the middle and fading to nothing at the edge.</summary>
    public static byte[] Puff(int size) => Round(size, r =>
    {
        var falloff = 1 - MathF.Min(r * r, 1);
        return falloff * falloff;
    });

    /// <summary>
    /// The shade under a caster: dark through the middle, where the thing stands, and softening
    /// all the way out to nothing at the edge, so no rim ever shows.
    /// </summary>
    public static byte[] Shade(int size) => Round(size, r =>
    {
        var t = Math.Clamp((r - 0.3f) / 0.7f, 0, 1);
        return MathF.Pow(1 - t * t * (3 - 2 * t), 1.5f);
    });

    // A square picture whose coverage depends only on the distance from its centre (1 at the edge).
    private static byte[] Round(int size, Func<float, float> coverageAt)
    {
        var pixels = new byte[size * size * 4];
        var centre = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - centre) / centre;
                var dy = (y + 0.5f - centre) / centre;
                Put(pixels, y * size + x, coverageAt(MathF.Sqrt(dx * dx + dy * dy)));
            }
        }
        return pixels;
    }

    /// <summary>Sends an RGBA picture to the GPU with mipmaps and smooth sampling.</summary>
    public static Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (texture.Id == 0)
            return GpuCache.DefaultTexture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Frees a picture made by <see cref="Upload"/>.</summary>
    public static void Unload(Texture2D texture)
    {
        if (texture.Id != 0 && texture.Id != Rlgl.GetTextureIdDefault())
            Rlgl.UnloadTexture(texture.Id);
    }

    private static void Put(byte[] pixels, int index, float alpha)
    {
        var i = index * 4;
        pixels[i] = 255;
        pixels[i + 1] = 255;
        pixels[i + 2] = 255;
        pixels[i + 3] = (byte)MathF.Round(alpha * 255);
    }
}
