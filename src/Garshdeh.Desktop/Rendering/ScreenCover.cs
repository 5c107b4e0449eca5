using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using GameTransform = Garshdeh.Engine.Scenes.Transform;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Whether one of the shown canvases covers the whole window
/// with an opaque plain face (the credits' curtain), so that nothing of the 3D view under it would
/// show and the window need not draw it.
/// </summary>
internal static class ScreenCover
{
    public static bool HidesScene(Scene scene, Vector2 screen, List<Canvas> canvases)
    {
        Canvas.CollectShown(scene, canvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            if (Covers(canvases[i].Transform, screen, canvases[i].ScaleFactor(screen)))
                return true;
        }
        return false;
    }

    private static bool Covers(GameTransform node, Vector2 screen, float scale)
    {
        var o = node.GameObject;
        if (!o.ActiveInHierarchy)
            return false;
        // Plain and opaque only: a picture, a rounded corner, a part fill or any see-through lets the view show.
        if (o.GetComponent<Image>() is { Enabled: true, Texture: null, Shape: ImageShape.Rectangle, FillAmount: >= 1 } face
            && face.Color.A8 == 255 && o.GetComponent<RectTransform>() is { } rect)
        {
            var px = UiSpace.ToPixels(rect.WorldRect(screen), scale, screen.Y);
            if (px.X <= 0 && px.Y <= 0 && px.X + px.Width >= screen.X && px.Y + px.Height >= screen.Y)
                return true;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Covers(node.Children[i], screen, scale))
                return true;
        }
        return false;
    }
}
