using System.Numerics;
using Garshdeh.Engine.Text;
using Raylib_cs;
using EngineColor = Garshdeh.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Garshdeh.Desktop.Text;

/// <summary>Everything a picture of text is painted from; a picture is painted again only when this changes.</summary>
/// <param name="Layout">The shaped text (a new layout for new words, size, width, alignment or font).</param>
/// <param name="Color">The letters' colour at full opacity.</param>
/// <param name="Effect">The shadow or outline behind the letters.</param>
/// <param name="Behind">The shadow or outline colour, as seen with the letters at full opacity.</param>
/// <param name="Thicken">Pixels a bold label without a bold face is thickened by, or 0.</param>
public readonly record struct TextLook(TextLayout Layout, EngineColor Color, TextEffect Effect, EngineColor Behind, float Thicken);

/// <summary>
/// One label's text painted once, shadow or outline and all, into a texture of its own, then shown
/// as a single quad every frame. A subtitle's outline is nine passes over every glyph; on a software
/// renderer with multisampling that fill costs more than the rest of the on-screen layer, so it is
/// paid once per line instead of once per frame. The texture is painted at full opacity and stored
/// premultiplied, so a fade only changes the quad's tint, never the picture.
/// </summary>
public sealed class TextPicture : IDisposable
{
    private const int SizeStep = 64;

    private RenderTexture2D target;
    private TextLook? painted;
    private Vector2 origin;
    private int width;
    private int height;

    /// <summary>Whether <paramref name="look"/> would paint the picture again; false when it is up to date.</summary>
    public bool IsStale(in TextLook look) => painted is not { } kept || !kept.Equals(look);

    /// <summary>Shows the text with its top-left corner at <paramref name="position"/>, at <paramref name="opacity"/>, painting it first if its look changed.</summary>
    /// <param name="drawer">The drawer of the layout's font.</param>
    /// <param name="look">What is shown.</param>
    /// <param name="position">The layout's top-left corner, in screen pixels.</param>
    /// <param name="opacity">The text's opacity, 0 to 1.</param>
    public void Draw(TextDrawer drawer, in TextLook look, Vector2 position, float opacity)
    {
        if (IsStale(look))
            Paint(drawer, look);
        if (target.Id == 0 || width <= 0 || height <= 0)
            return;
        // Whole pixels: the picture is shown texel for texel, as sharp as the glyphs drawn straight.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y)) + origin;
        var a = (byte)Math.Clamp(MathF.Round(opacity * 255), 0, 255);
        // A render texture's rows run bottom-up; the painted corner is its top-left, so the source is flipped.
        var source = new Rectangle(0, target.Texture.Height - height, width, -height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(at.X, at.Y, width, height), Vector2.Zero, 0, new RayColor(a, a, a, a));
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Makes the first call of each Raylib function that text calls only now and then: a picture
    /// growing (its texture made again, larger) and an atlas page taking new glyphs. The first call
    /// of a native function allocates a little on the calling thread as the runtime binds it, and
    /// those come well into play.
    /// </summary>
    internal static unsafe void BindCalls()
    {
        var probe = Raylib.LoadRenderTexture(1, 1);
        if (probe.Id == 0)
            return;
        var pixel = stackalloc byte[4];
        Raylib.UpdateTexture(probe.Texture, pixel);
        Raylib.UnloadRenderTexture(probe);
    }

    public void Dispose()
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
        painted = null;
    }

    private void Paint(TextDrawer drawer, in TextLook look)
    {
        painted = look;
        var bounds = Bounds(look);
        origin = new Vector2(bounds.X, bounds.Y);
        width = (int)bounds.Width;
        height = (int)bounds.Height;
        if (width <= 0 || height <= 0)
            return;
        if (target.Id == 0 || target.Texture.Width < width || target.Texture.Height < height)
        {
            // Grown in steps, so the next subtitle line of a similar length reuses the texture.
            var w = RoundUp(Math.Max(width, target.Texture.Width));
            var h = RoundUp(Math.Max(height, target.Texture.Height));
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0)
                return;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RayColor(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the texture comes out premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var position = -origin;
        if (look.Thicken > 0)
        {
            drawer.Draw(look.Layout, position + new Vector2(look.Thicken, 0), look.Color, look.Effect, look.Behind);
            drawer.Draw(look.Layout, position, look.Color);
        }
        else
        {
            drawer.Draw(look.Layout, position, look.Color, look.Effect, look.Behind);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The pixels the painted text covers, relative to the layout's corner: every glyph, its shadow or outline and the thickening.</summary>
    internal static Rectangle Bounds(in TextLook look)
    {
        var glyphs = look.Layout.Glyphs;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (ref readonly var g in glyphs)
        {
            if (!g.IsVisible)
                continue;
            left = MathF.Min(left, g.X);
            top = MathF.Min(top, g.Y);
            right = MathF.Max(right, g.X + g.Width);
            bottom = MathF.Max(bottom, g.Y + g.Height);
        }
        if (left > right)
            return default;
        var reach = look.Effect == TextEffect.None ? 0 : TextDrawer.EffectReach(look.Layout.FontSize);
        var before = look.Effect == TextEffect.Outline ? reach : 0;
        left = MathF.Floor(left - before);
        top = MathF.Floor(top - before);
        right = MathF.Ceiling(right + reach + look.Thicken);
        bottom = MathF.Ceiling(bottom + reach);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    private static int RoundUp(int pixels) => (pixels + SizeStep - 1) / SizeStep * SizeStep;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
}
