using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// Where an element sits in its parent: anchors (fractions of the parent's rectangle), a pivot
/// (a fraction of its own), the pivot's offset from the anchors, and a size delta added to the
/// anchors' span. With both anchors at one point the size delta is simply the size.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Places an element with both anchors at <paramref name="anchor"/> (for example (1, 0) for the bottom right).</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The canvas this element belongs to, or null when it has none.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in canvas units for a screen of <paramref name="screen"/> pixels.</summary>
    public UiRect WorldRect(Vector2 screen)
    {
        var parent = ParentRect(screen);
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        return new UiRect(pivotPoint - size * Pivot, size);
    }

    /// <summary>The pivot's place in canvas units.</summary>
    public Vector2 PivotPoint(Vector2 screen)
    {
        var r = WorldRect(screen);
        return r.Min + r.Size * Pivot;
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom left) into this rectangle's local
    /// coordinates, measured from its pivot in canvas units. Overlay canvases need no camera, so
    /// the press camera may be null; the conversion fails only without a canvas.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Rendering.Camera? pressCamera, Vector2 screen, out Vector2 local)
    {
        _ = pressCamera;
        var canvas = Canvas;
        if (canvas is null)
        {
            local = Vector2.Zero;
            return false;
        }
        local = screenPoint / canvas.ScaleFactor(screen) - PivotPoint(screen);
        return true;
    }

    private UiRect ParentRect(Vector2 screen)
    {
        var parentObject = Transform.Parent?.GameObject;
        if (parentObject?.GetComponent<RectTransform>() is { } parentRect)
            return parentRect.WorldRect(screen);
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas?.Area(screen) ?? new UiRect(Vector2.Zero, screen);
    }
}
