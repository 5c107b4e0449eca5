using System.Numerics;
using Garshdeh.Desktop.Text;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Text;
using Garshdeh.Engine.UI;
using Raylib_cs;
using GameColor = Garshdeh.Engine.Rendering.Color;
using GameImage = Garshdeh.Engine.UI.Image;
using GameTransform = Garshdeh.Engine.Scenes.Transform;
using RayColor = Raylib_cs.Color;
using UiAlign = Garshdeh.Engine.UI.TextAlign;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Draws the scene's on-screen layers over the 3D view: every shown canvas, lowest sorting order
/// first (scene order among equals), each element before its children and later siblings over
/// earlier ones, as the pointers see them. Shapes come from one smooth disc picture, so circles and
/// rounded corners have soft rims at any size; each label shows as one quad, its words laid out and
/// painted once into a picture of its own (<see cref="LabelLayouts"/>), so a steady frame allocates
/// nothing. The element that keys have focused gets a ring around it, drawn over the rest of its screen.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const string BoldFileName = "Vazirmatn-Bold.ttf";

    // The disc's texels: its whole square, its four quarters, and a patch of its solid middle.
    private const float DiscMin = MaskTextures.DiscSize / 2f - MaskTextures.DiscRadius;
    private const float DiscMid = MaskTextures.DiscSize / 2f;
    private static readonly Rectangle DiscWhole = new(DiscMin, DiscMin, 2 * MaskTextures.DiscRadius, 2 * MaskTextures.DiscRadius);
    private static readonly Rectangle DiscSolid = new(DiscMid - 8, DiscMid - 8, 16, 16);

    private readonly Typesetter regular;
    private readonly Typesetter? bold;
    private readonly bool ownsTypesetters;
    private readonly TextDrawer regularText;
    private readonly TextDrawer? boldText;
    private readonly GpuCache pictures;
    // uploaded by the first frame drawn, so the renderer itself can be made before the window is open
    private Texture2D disc;
    private bool discMade;
    private readonly LabelLayouts labels;
    private readonly List<Canvas> canvases = new();
    private Scene? scene;
    private Vector2 screen;
    private float scale;
    private Canvas? drawing;
    private int elements;
    private bool layingOut;

    public UiRenderer(GameLog log, Typesetter regular, Typesetter? bold = null, bool ownsTypesetters = false)
    {
        this.regular = regular;
        this.bold = bold;
        this.ownsTypesetters = ownsTypesetters;
        regularText = new TextDrawer(regular);
        boldText = bold is null ? null : new TextDrawer(bold);
        pictures = new GpuCache(log, mipmaps: true);
        labels = new LabelLayouts(regular, bold, regularText, boldText);
    }

    /// <summary>
    /// A renderer with the game's subtitle font, and its bold face when that lies beside it
    /// (bold labels are drawn thicker by hand otherwise). It needs no window until it first draws,
    /// so the font files are read on a worker while the window opens.
    /// </summary>
    public static UiRenderer Open(GameLog log)
    {
        var regular = Typesetter.Open(log);
        Typesetter? bold = null;
        if (regular.Font is { } font && Path.GetDirectoryName(font.Path) is { } folder)
        {
            var boldPath = Path.Combine(folder, BoldFileName);
            if (File.Exists(boldPath) && !string.Equals(boldPath, font.Path, StringComparison.Ordinal))
            {
                try
                {
                    bold = new Typesetter(GameFont.Load(boldPath), ownsFont: true);
                }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    log.Warn($"The bold font {boldPath} could not be read ({e.Message}); bold labels are thickened instead.");
                }
            }
        }
        return new UiRenderer(log, regular, bold, ownsTypesetters: true);
    }

    /// <summary>How many graphics the last frame drew.</summary>
    public int LastElementCount { get; private set; }

    /// <summary>Draws every shown canvas of <paramref name="current"/>; call inside Raylib's drawing, after the 3D view.</summary>
    public void Draw(Scene? current, int width, int height)
    {
        if (!discMade)
        {
            disc = MaskTextures.Upload(MaskTextures.Disc(), MaskTextures.DiscSize, MaskTextures.DiscSize);
            TextPicture.BindCalls();
            discMade = true;
        }
        TakeUp(current);
        labels.NextFrame();
        Walk(current, width, height);
    }

    /// <summary>
    /// Shapes the words of every label that <see cref="Draw"/> would show now at this size, drawing
    /// nothing: it needs no window, so the menu's words are shaped on the loading worker while the
    /// window opens, and the first frame only paints them. Until the window draws, the worker that
    /// calls it is the only one touching this renderer and the scene.
    /// </summary>
    public void LayOut(Scene? current, int width, int height)
    {
        TakeUp(current);
        layingOut = true;
        try
        {
            Walk(current, width, height);
        }
        finally
        {
            layingOut = false;
            // the cover check reads the canvases of the last frame drawn, and none has been yet
            canvases.Clear();
        }
    }

    private void TakeUp(Scene? current)
    {
        if (current == scene)
            return;
        scene = current;
        labels.ForgetAll();
        pictures.Clear();
    }

    private void Walk(Scene? current, int width, int height)
    {
        elements = 0;
        LastElementCount = 0;
        if (current is null || width <= 0 || height <= 0)
            return;

        screen = new Vector2(width, height);
        labels.PrepareUpcoming(current, screen, upload: !layingOut);
        Canvas.CollectShown(current, canvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            scale = canvas.ScaleFactor(screen);
            drawing = canvas;
            DrawNode(canvas.Transform, GameColor.White);
        }
        LastElementCount = elements;
    }

    /// <summary>Whether a shown element hides the whole 3D view; see <see cref="ScreenCover"/>.</summary>
    public bool HidesScene(Scene? current, int width, int height) =>
        current is not null && width > 0 && height > 0 && ScreenCover.HidesScene(current, new Vector2(width, height), canvases);

    public void Dispose()
    {
        labels.Dispose();
        pictures.Dispose();
        MaskTextures.Unload(disc);
        regularText.Dispose();
        boldText?.Dispose();
        if (ownsTypesetters)
        {
            regular.Dispose();
            bold?.Dispose();
        }
    }

    private void DrawNode(GameTransform node, GameColor tint)
    {
        var o = node.GameObject;
        if (!o.ActiveInHierarchy)
            return;
        // A held button darkens itself and what it carries (its icon, its caption); one under the
        // mouse lightens its face alone, so dark captions stay readable. Focus is the ring, drawn
        // apart, so a hovered and focused button shows both.
        var lift = 0f;
        if (o.GetComponent<Button>() is { } button)
        {
            switch (button.Look)
            {
                case ButtonLook.Pressed:
                    tint = Multiply(tint, button.PressedTint);
                    break;
                case ButtonLook.Hovered:
                    lift = button.HoverLift;
                    break;
            }
        }

        if (o.GetComponent<RectTransform>() is { } rect)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true } graphic)
                    DrawGraphic(graphic, rect, tint, lift);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.Children[i];
            // A canvas inside a canvas is drawn on its own, in its own order.
            if (child.GameObject.GetComponent<Canvas>() is null)
                DrawNode(child, tint);
        }

        if (!layingOut && o.GetComponent<FocusScreen>() is { ShowsRing: true, Focused: { } focused } focusScreen)
            DrawFocusRing(focused, focusScreen.RingColor);
    }

    // A ring a little outside the element, following its corners, over a soft dark rim so it reads on any face.
    private void DrawFocusRing(Component focused, GameColor colour)
    {
        if (focused.GameObject.GetComponent<RectTransform>() is not { } rect)
            return;
        var gap = 6 * scale;
        var px = UiSpace.ToPixels(rect.WorldRect(screen), scale, screen.Y);
        px = new Rectangle(px.X - gap, px.Y - gap, px.Width + 2 * gap, px.Height + 2 * gap);
        var shortSide = MathF.Min(px.Width, px.Height);
        if (shortSide <= 0)
            return;
        var radius = focused.GameObject.GetComponent<GameImage>() switch
        {
            { Shape: ImageShape.Circle } => shortSide / 2,
            { Shape: ImageShape.RoundedRectangle } image => image.CornerRadius * scale + gap,
            _ => 12 * scale,
        };
        var roundness = Math.Clamp(2 * radius / shortSide, 0, 1);
        var thickness = MathF.Max(2, MathF.Round(3.5f * scale));
        Raylib.DrawRectangleRoundedLinesEx(px, roundness, 16, thickness + 2, ToRaylib(GameColor.Black.WithAlpha(0.45f)));
        Raylib.DrawRectangleRoundedLinesEx(px, roundness, 16, thickness, ToRaylib(colour));
        elements++;
    }

    private void DrawGraphic(Graphic graphic, RectTransform rect, GameColor tint, float lift)
    {
        var colour = Lift(Multiply(graphic.Color, tint), lift);
        var px = UiSpace.ToPixels(rect.WorldRect(screen), scale, screen.Y);
        if (px.Width <= 0 || px.Height <= 0)
            return;
        if (colour.A8 == 0 || px.X >= screen.X || px.Y >= screen.Y || px.X + px.Width <= 0 || px.Y + px.Height <= 0)
        {
            // Not seen yet, but up: a credit below the screen, a label fading in. Its text is laid
            // out now, so the frame it comes into view only paints it.
            if (graphic is Label { Text.Length: > 0 } waiting)
                labels.LayOutAhead(waiting, LabelLayouts.SizeOf(waiting, drawing!, scale), MathF.Round(px.Width), upload: !layingOut);
            return;
        }
        elements++;
        switch (graphic)
        {
            case GameImage image when !layingOut:
                DrawImage(image, px, colour);
                break;
            case Label label:
                DrawLabel(label, px, colour);
                break;
        }
    }

    private void DrawImage(GameImage image, Rectangle px, GameColor colour)
    {
        var fill = Math.Clamp(image.FillAmount, 0, 1);
        if (fill <= 0)
            return;
        var tint = ToRaylib(colour);
        if (image.Texture is { } picture)
        {
            var texture = pictures.Texture(picture);
            var target = image.PreserveAspect ? Fit(px, picture.Width, picture.Height) : px;
            var source = new Rectangle(0, 0, picture.Width * fill, picture.Height);
            target.Width *= fill;
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, tint);
            return;
        }

        var clipped = fill < 1;
        if (clipped)
        {
            var left = image.FillsFromRight ? px.X + px.Width * (1 - fill) : px.X;
            Raylib.BeginScissorMode((int)MathF.Floor(left), (int)MathF.Floor(px.Y), (int)MathF.Ceiling(px.Width * fill), (int)MathF.Ceiling(px.Height) + 1);
        }
        switch (image.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawTexturePro(disc, DiscWhole, px, Vector2.Zero, 0, tint);
                break;
            case ImageShape.RoundedRectangle:
                DrawRounded(px, Math.Min(image.CornerRadius * scale, Math.Min(px.Width, px.Height) / 2), tint);
                break;
            default:
                Raylib.DrawRectangleRec(px, tint);
                break;
        }
        if (clipped)
            Raylib.EndScissorMode();
    }

    // Four quarter discs for the corners and three solid strips between them, all from one picture.
    private void DrawRounded(Rectangle px, float radius, RayColor tint)
    {
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(px, tint);
            return;
        }
        var (x, y, w, h, r) = (px.X, px.Y, px.Width, px.Height, radius);
        var q = MaskTextures.DiscRadius;
        Raylib.DrawTexturePro(disc, new Rectangle(DiscMin, DiscMin, q, q), new Rectangle(x, y, r, r), Vector2.Zero, 0, tint);
        Raylib.DrawTexturePro(disc, new Rectangle(DiscMid, DiscMin, q, q), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0, tint);
        Raylib.DrawTexturePro(disc, new Rectangle(DiscMin, DiscMid, q, q), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0, tint);
        Raylib.DrawTexturePro(disc, new Rectangle(DiscMid, DiscMid, q, q), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0, tint);
        if (w > 2 * r)
            Raylib.DrawTexturePro(disc, DiscSolid, new Rectangle(x + r, y, w - 2 * r, h), Vector2.Zero, 0, tint);
        if (h > 2 * r)
        {
            Raylib.DrawTexturePro(disc, DiscSolid, new Rectangle(x, y + r, r, h - 2 * r), Vector2.Zero, 0, tint);
            Raylib.DrawTexturePro(disc, DiscSolid, new Rectangle(x + w - r, y + r, r, h - 2 * r), Vector2.Zero, 0, tint);
        }
    }

    private void DrawLabel(Label label, Rectangle px, GameColor colour)
    {
        if (string.IsNullOrEmpty(label.Text))
            return;
        var layout = labels.LayoutOf(label, LabelLayouts.SizeOf(label, drawing!, scale), MathF.Round(px.Width), out var kept);
        if (layingOut)
            return;
        var top = label.VerticalAlign switch
        {
            UiAlign.Start => px.Y,
            UiAlign.End => px.Y + px.Height - layout.Height,
            _ => px.Y + (px.Height - layout.Height) / 2,
        };
        var position = new Vector2(px.X, top);
        var drawer = labels.DrawerFor(label);

        // Light letters get a soft shadow under them unless the label asks for a rim of its own.
        // The look is taken at full opacity: the label's opacity is the picture's tint.
        var effect = TextEffect.None;
        var behind = GameColor.Black.WithAlpha(0.55f);
        if (label.Outline is { } outline)
        {
            effect = TextEffect.Outline;
            behind = outline;
        }
        else if (0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B > 0.5f)
        {
            effect = TextEffect.Shadow;
        }
        var thicken = label.Bold && !labels.HasBold ? MathF.Max(1, MathF.Round(layout.FontSize / 24f)) : 0;

        if (layout.UsesFallbackFont)
        {
            // The window's built-in font: drawn straight, as it is only the stand-in for a missing font file.
            drawer.Draw(layout, position, colour, effect, behind.WithAlpha(behind.A * colour.A));
            return;
        }
        var look = new TextLook(layout, colour.WithAlpha(1), effect, behind, thicken);
        kept.Picture.Draw(drawer, look, position, colour.A);
    }

    // The largest rectangle of the picture's proportions inside the element, centred in it.
    private static Rectangle Fit(Rectangle px, int pictureWidth, int pictureHeight)
    {
        var fit = MathF.Min(px.Width / pictureWidth, px.Height / pictureHeight);
        var w = pictureWidth * fit;
        var h = pictureHeight * fit;
        return new Rectangle(px.X + (px.Width - w) / 2, px.Y + (px.Height - h) / 2, w, h);
    }

    private static GameColor Multiply(GameColor a, GameColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // Towards white by the amount, keeping the alpha, so dark faces show it as well as light ones.
    private static GameColor Lift(GameColor c, float amount) =>
        amount <= 0 ? c : new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    private static RayColor ToRaylib(GameColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
