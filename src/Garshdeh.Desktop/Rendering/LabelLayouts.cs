using System.Numerics;
using Garshdeh.Desktop.Text;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Text;
using Garshdeh.Engine.UI;
using LayoutAlign = Garshdeh.Engine.Text.TextAlign;
using UiAlign = Garshdeh.Engine.UI.TextAlign;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// The words of the on-screen labels, shaped by the typesetter and kept per label with the picture
/// they are painted into (<see cref="TextPicture"/>): a label's layout is made again only when its
/// text, size, width, alignment or face changes, so a steady frame allocates nothing. It also lays
/// out ahead: the texts a label is going to show (<see cref="Label.Upcoming"/>), and a label that is
/// up but not yet in view (a credit below the screen, a label fading in), so the frame it comes
/// into view only paints it. Labels not drawn for a while give their pictures back.
/// </summary>
internal sealed class LabelLayouts : IDisposable
{
    private const int ForgetAfterFrames = 600;
    private const int ForgetSweepFrames = 120;

    private readonly Typesetter regular;
    private readonly Typesetter? bold;
    private readonly TextDrawer regularText;
    private readonly TextDrawer? boldText;
    private readonly Dictionary<Label, LabelLayout> labels = new();
    private long frame;

    public LabelLayouts(Typesetter regular, Typesetter? bold, TextDrawer regularText, TextDrawer? boldText)
    {
        this.regular = regular;
        this.bold = bold;
        this.regularText = regularText;
        this.boldText = boldText;
    }

    /// <summary>A frame is drawn: now and then the labels not drawn for a while are forgotten.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % ForgetSweepFrames == 0)
            Forget(all: false);
    }

    /// <summary>Forgets every label and gives back its picture (a new scene).</summary>
    public void ForgetAll() => Forget(all: true);

    public void Dispose() => ForgetAll();

    /// <summary>Whether the label is drawn with the bold face; without one, bold labels are thickened by hand.</summary>
    public bool UsesBold(Label label) => label.Bold && bold is not null;

    /// <summary>The drawer of the face the label is drawn with.</summary>
    public TextDrawer DrawerFor(Label label) => UsesBold(label) ? boldText! : regularText;

    /// <summary>Whether there is a bold face at all.</summary>
    public bool HasBold => bold is not null;

    /// <summary>The size in pixels of the label's words on a canvas drawn at <paramref name="canvasScale"/>; the layer may draw its words larger than they were made (large text).</summary>
    public static float SizeOf(Label label, Canvas canvas, float canvasScale) => MathF.Max(1, MathF.Round(canvas.TextSize(label.FontSize) * canvasScale));

    /// <summary>The label's layout for its text at this size and width, made again only when one of them changed, and what is kept for it.</summary>
    public TextLayout LayoutOf(Label label, float size, float width, out LabelLayout kept)
    {
        var typesetter = UsesBold(label) ? bold! : regular;
        kept = Kept(label);
        var text = label.Text;
        if (kept.Layout is { } layout && kept.Size == size && kept.Width == width && kept.Align == label.Align
            && kept.Typesetter == typesetter && string.Equals(kept.Text, text, StringComparison.Ordinal))
        {
            return layout;
        }

        layout = Shape(typesetter, text, size, width, label.Align);
        kept.Text = text;
        kept.Layout = layout;
        kept.Size = size;
        kept.Width = width;
        kept.Align = label.Align;
        kept.Typesetter = typesetter;
        return layout;
    }

    /// <summary>Lays out a label that is up but not in view yet; with <paramref name="upload"/>, its new glyphs go up to the window too.</summary>
    public void LayOutAhead(Label label, float size, float width, bool upload)
    {
        LayoutOf(label, size, width, out _);
        if (upload)
            DrawerFor(label).UploadChangedPages();
    }

    /// <summary>
    /// Lays out the texts each label of the scene is going to show (<see cref="Label.Upcoming"/>),
    /// at the size and width it has now on a screen of <paramref name="screen"/> pixels, whether its
    /// canvas is shown or not; again only when the list, the size or the width changes. With
    /// <paramref name="upload"/>, glyphs that are new go up to the window at once too; only the
    /// window's own thread may do that, so laid out on the loading worker, they go up with the
    /// first frame that draws text.
    /// </summary>
    public void PrepareUpcoming(Scene current, Vector2 screen, bool upload)
    {
        var all = current.All<Label>();
        for (var i = 0; i < all.Count; i++)
        {
            var label = all[i];
            var upcoming = label.Upcoming;
            if (upcoming.Count == 0 || !label.GameObject.ActiveInHierarchy || label.Rect is not { } rect || rect.Canvas is not { } canvas)
                continue;
            var labelScale = canvas.ScaleFactor(screen);
            var size = SizeOf(label, canvas, labelScale);
            var width = MathF.Round(UiSpace.ToPixels(rect.WorldRect(screen), labelScale, screen.Y).Width);
            var typesetter = UsesBold(label) ? bold! : regular;
            var kept = Kept(label);
            if (ReferenceEquals(kept.Prepared, upcoming) && kept.PreparedSize == size && kept.PreparedWidth == width
                && kept.PreparedAlign == label.Align && kept.PreparedTypesetter == typesetter)
            {
                continue;
            }
            for (var t = 0; t < upcoming.Count; t++)
                Shape(typesetter, upcoming[t], size, width, label.Align);
            kept.Prepared = upcoming;
            kept.PreparedSize = size;
            kept.PreparedWidth = width;
            kept.PreparedAlign = label.Align;
            kept.PreparedTypesetter = typesetter;
            if (upload)
                DrawerFor(label).UploadChangedPages();
        }
    }

    // What is kept for the label, made on its first frame; a label in use is not forgotten.
    private LabelLayout Kept(Label label)
    {
        if (!labels.TryGetValue(label, out var kept))
        {
            kept = new LabelLayout();
            labels.Add(label, kept);
        }
        kept.LastDrawn = frame;
        return kept;
    }

    // Labels not drawn for a while (a closed panel, a line long gone) give their pictures back; all of them on a new scene.
    private void Forget(bool all)
    {
        foreach (var (label, kept) in labels)
        {
            if (all || frame - kept.LastDrawn > ForgetAfterFrames)
            {
                kept.Picture.Dispose();
                labels.Remove(label);
            }
        }
    }

    // The typesetter's layout (made once per text, size, width and alignment) of the text in a label of this width.
    private static TextLayout Shape(Typesetter typesetter, string text, float size, float width, UiAlign labelAlign)
    {
        var maxWidth = width > 0 ? width : float.PositiveInfinity;
        var align = labelAlign switch
        {
            UiAlign.Center => LayoutAlign.Center,
            // "End" is the left edge for a right-to-left paragraph: the typesetter's first line says which it is.
            UiAlign.End => IsRightToLeft(typesetter.Layout(text, size, maxWidth)) ? LayoutAlign.Left : LayoutAlign.Right,
            _ => LayoutAlign.Start,
        };
        return typesetter.Layout(text, size, maxWidth, align);
    }

    private static bool IsRightToLeft(TextLayout layout) => layout.Lines.Length > 0 && layout.Lines[0].RightToLeft;
}

/// <summary>What is kept of one label: its picture, and the layouts of its text and of what it is going to show.</summary>
internal sealed class LabelLayout
{
    public readonly TextPicture Picture = new();
    public long LastDrawn;
    public string? Text;
    public float Size;
    public float Width;
    public UiAlign Align;
    public Typesetter? Typesetter;
    public TextLayout? Layout;
    public IReadOnlyList<string>? Prepared;
    public float PreparedSize;
    public float PreparedWidth;
    public UiAlign PreparedAlign;
    public Typesetter? PreparedTypesetter;
}
