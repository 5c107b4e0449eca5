using Garshdeh.Engine.UI;
using Raylib_cs;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// From canvas units (origin at the bottom left, scaled by the canvas) to window pixels (origin at
/// the top left), the way the window draws.
/// </summary>
internal static class UiSpace
{
    /// <summary>The pixel rectangle of <paramref name="rect"/> on a canvas drawn at <paramref name="scale"/> pixels per unit.</summary>
    public static Rectangle ToPixels(UiRect rect, float scale, float screenHeight) =>
        new(rect.Min.X * scale, screenHeight - rect.Max.Y * scale, rect.Width * scale, rect.Height * scale);

    /// <summary>The pixel rectangle of an element on a window of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static Rectangle ToPixels(RectTransform element, Canvas canvas, int width, int height)
    {
        var screen = new System.Numerics.Vector2(width, height);
        return ToPixels(element.WorldRect(screen), canvas.ScaleFactor(screen), height);
    }
}
