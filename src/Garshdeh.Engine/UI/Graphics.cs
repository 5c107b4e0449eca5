using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>Something drawn on a canvas inside its element's rectangle; it can catch pointers.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers stop at this graphic (and reach the handlers on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public bool IsShown => Enabled && GameObject.ActiveInHierarchy;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

/// <summary>A picture or a plain shape: a texture tinted by the colour, or the colour alone.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12;

    /// <summary>Keep the texture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>How much of the image shows, from the left (or the right, see <see cref="FillsFromRight"/>): 1 is all (a slider's fill, a progress bar).</summary>
    public float FillAmount { get; set; } = 1;

    /// <summary>A shape's shown part starts at its right edge: the fill of a slider that reads right to left.</summary>
    public bool FillsFromRight { get; set; }
}

public enum TextAlign
{
    Start,
    Center,
    End,
}

/// <summary>
/// Text in an element's rectangle, wrapped to its width. Persian runs right to left and "Start"
/// means the right edge for it; the window shapes and draws it.
/// </summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>A dark rim around the letters keeps them legible on any background.</summary>
    public Color? Outline { get; set; }

    /// <summary>
    /// Texts the label is going to show (a subtitle's pages, say). The window lays them out ahead,
    /// while the label is hidden or showing something else, so that a change of text costs nothing
    /// in the frame it comes in. A new list is taken up as a whole; its contents are not watched.
    /// </summary>
    public IReadOnlyList<string> Upcoming { get; set; } = [];

    public Label()
    {
        RaycastTarget = false;
    }
}
