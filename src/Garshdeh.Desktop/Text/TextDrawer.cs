using System.Numerics;
using Garshdeh.Engine.Text;
using Raylib_cs;
using EngineColor = Garshdeh.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Garshdeh.Desktop.Text;

/// <summary>What is drawn behind text so it stays legible over a bright scene.</summary>
public enum TextEffect
{
    None,
    Shadow,
    Outline,
}

/// <summary>
/// Draws laid-out text in the window: one textured quad per glyph from the typesetter's atlas, whose pages
/// are uploaded when they change. Drawing a cached layout allocates nothing. Layouts made without a font
/// file are drawn with the window's built-in font.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1),
        new(-1, 0), new(1, 0),
        new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly Typesetter typesetter;
    private readonly List<Texture2D> textures = new();
    private readonly List<int> versions = new();

    public TextDrawer(Typesetter typesetter) => this.typesetter = typesetter;

    /// <summary>Draws <paramref name="layout"/> with its top-left corner at <paramref name="position"/>.</summary>
    /// <param name="effectColor">The shadow or outline colour; black at the text's opacity when not given.</param>
    /// <param name="layout">The shaped, laid out text.</param>
    /// <param name="position">The top-left corner, in screen pixels.</param>
    /// <param name="color">The text's colour.</param>
    /// <param name="effect">A shadow or an outline, or neither.</param>
    public void Draw(TextLayout layout, Vector2 position, EngineColor color, TextEffect effect = TextEffect.None, EngineColor? effectColor = null)
    {
        // Whole pixels keep the atlas's sharp glyphs sharp on screen.
        position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        var behind = ToRaylib(effectColor ?? EngineColor.Black.WithAlpha(color.A));
        var reach = EffectReach(layout.FontSize);
        switch (effect)
        {
            case TextEffect.Shadow:
                DrawOnce(layout, position + new Vector2(reach, reach), behind);
                break;
            case TextEffect.Outline:
                foreach (var direction in OutlineDirections)
                    DrawOnce(layout, position + direction * reach, behind);
                break;
        }
        DrawOnce(layout, position, ToRaylib(color));
    }

    /// <summary>How far a shadow or outline reaches past the letters, in pixels.</summary>
    internal static float EffectReach(float fontSize) => MathF.Max(1, MathF.Round(fontSize / 18f));

    public void Dispose()
    {
        foreach (var texture in textures)
            Raylib.UnloadTexture(texture);
        textures.Clear();
        versions.Clear();
    }

    private void DrawOnce(TextLayout layout, Vector2 position, RayColor tint)
    {
        if (layout.UsesFallbackFont)
        {
            DrawFallback(layout, position, tint);
            return;
        }

        UploadChangedPages();
        foreach (ref readonly var g in layout.Glyphs)
        {
            if (!g.IsVisible || g.Page >= textures.Count)
                continue;
            var texture = textures[g.Page];
            var source = new Rectangle(g.U0 * texture.Width, g.V0 * texture.Height, g.Width, g.Height);
            var target = new Rectangle(position.X + g.X, position.Y + g.Y, g.Width, g.Height);
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, tint);
        }
    }

    private static void DrawFallback(TextLayout layout, Vector2 position, RayColor tint)
    {
        var font = Raylib.GetFontDefault();
        var size = layout.FontSize;
        var spacing = size / 10f;
        foreach (ref readonly var line in layout.FallbackLines)
        {
            fixed (byte* text = line.Utf8)
            {
                var width = Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing).X;
                var x = layout.FallbackAlign switch
                {
                    TextAlign.Right => layout.BoxWidth - width,
                    TextAlign.Center => (layout.BoxWidth - width) / 2,
                    _ => 0,
                };
                Raylib.DrawTextEx(font, (sbyte*)text, position + new Vector2(MathF.Round(x), line.Y), size, spacing, tint);
            }
        }
    }

    /// <summary>Uploads the atlas pages that got new glyphs since the last upload: drawing does it too, but text laid out ahead can have it done before it is drawn.</summary>
    internal void UploadChangedPages()
    {
        var pages = typesetter.Atlas.Pages;
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (i == textures.Count)
            {
                fixed (byte* pixels = page.Pixels)
                {
                    var image = new Image
                    {
                        Data = pixels,
                        Width = page.Width,
                        Height = page.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    var texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    textures.Add(texture);
                }
                versions.Add(page.Version);
            }
            else if (versions[i] != page.Version)
            {
                fixed (byte* pixels = page.Pixels)
                    Raylib.UpdateTexture(textures[i], pixels);
                versions[i] = page.Version;
            }
        }
    }

    private static RayColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
