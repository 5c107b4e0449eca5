using System.Numerics;
using Garshdeh.Engine.Rendering;
using static Garshdeh.Scenes.Pictures.HudPictures;

namespace Garshdeh.Scenes.Pictures;

/// <summary>
/// The village's emblem, the game's icon: a gold eight-pointed star, the star of the almond machine,
/// on a round turquoise tile with a dark rim, the way Garshdeh's doorways are tiled. Bold shapes only, so it
/// still reads at 16 pixels in a task bar. Drawn at each size rather than shrunk, so small ones stay sharp.
/// </summary>
public static class Emblem
{
    /// <summary>The sizes the window and the release carry, largest first.</summary>
    public static readonly int[] Sizes = [256, 128, 64, 48, 32, 16];

    private static readonly Color Rim = Color.Hex("#1b2a3a");
    private static readonly Color Tile = Color.Hex("#1f8a8a");
    private static readonly Color TileLight = Color.Hex("#3fb3a8");
    private static readonly Color StarEdge = Color.Hex("#6b4710");
    private static readonly Color StarGold = Color.Hex("#f0be3c");
    private static readonly Color Heart = Color.Hex("#f6e9cc");

    /// <summary>Two squares of half side <paramref name="half"/>, one turned by 45°: exact distances, so an inset keeps the points sharp.</summary>
    private static float EightPointStar(Vector2 q, Vector2 c, float half)
    {
        var d = q - c;
        var turned = new Vector2(d.X + d.Y, d.Y - d.X) * MathF.Sqrt(0.5f);
        return MathF.Min(Square(d, half), Square(turned, half));
    }

    private static float Square(Vector2 d, float half)
    {
        var e = Vector2.Abs(d) - new Vector2(half);
        return Vector2.Max(e, Vector2.Zero).Length() + MathF.Min(MathF.Max(e.X, e.Y), 0);
    }

    /// <summary>The emblem at every size of <see cref="Sizes"/>.</summary>
    public static Texture[] AllSizes() => Sizes.Select(At).ToArray();

    /// <summary>
    /// The emblem on a transparent square of <paramref name="size"/> texels, painted when its pixels
    /// are first asked for (or sooner, on a worker, with <see cref="Texture.PaintSoon"/>).
    /// </summary>
    public static Texture At(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new Texture($"emblem {size}", size, size, pixels => Paint(size).CopyTo(pixels));
    }

    private static Painter Paint(int size)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var p = new Painter(size);
        p.Shape(q => Circle(q, middle, 0.49f), Rim);
        p.Shape(q => Circle(q, middle, 0.43f), Tile);
        // a lighter ring inside the rim, like a glazed tile's raised edge; left out where it would blur
        if (size >= 48)
            p.Shape(q => MathF.Abs(Circle(q, middle, 0.40f)) - 0.012f, TileLight);
        // the eight-pointed star of two squares, as the tile-makers lay it; its dark edge keeps it apart from the tile when small
        // at the smallest sizes the star fills more of the tile and keeps no heart, so its points still show
        var small = size <= 24;
        var half = small ? 0.3f : 0.27f;
        var edge = Math.Max(0.03f, 1f / size);
        p.Shape(q => EightPointStar(q, middle, half), StarEdge);
        p.Shape(q => EightPointStar(q, middle, half) + edge, StarGold);
        if (!small)
            p.Shape(q => Circle(q, middle, 0.075f), Heart);
        return p;
    }
}
