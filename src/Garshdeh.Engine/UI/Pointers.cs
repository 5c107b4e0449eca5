using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Engine.UI;

/// <summary>A pointer event: which pointer (the mouse is −1, touches their finger id), where on the screen (pixels, origin bottom left), and the camera of the press.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera that the press went through; null on an overlay canvas.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The screen size at the time of the event, for converting into rectangles.</summary>
    public Vector2 Screen { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
