/*
 * Checks ScreenCover.HidesScene against one full-window Image at a time. Each name in Faces
 * selects at most one departure from the covering curtain that the theory builds first, so a
 * failure points at a single property. Names with no branch in the switch, "opaque" and "nested",
 * keep the curtain as built and are the two that must hide the view.
 */
using System.Numerics;
using Garshdeh.Desktop.Rendering;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Tests.Desktop;

/// <summary>The window leaves out the 3D view only under a shown, opaque, plain face over all of it; anything less would lose the village.</summary>
public sealed class ScreenCoverTests
{
    public static TheoryData<string, bool> Faces => new()
    {
        { "opaque", true },
        { "nested", true },
        { "see-through", false },
        { "smaller", false },
        { "hidden", false },
        { "canvas off", false },
        { "rounded", false },
        { "part filled", false },
        { "pictured", false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Only_an_opaque_plain_face_over_the_whole_window_hides_the_view(string face, bool hides)
    {
        var scene = new Scene("cover");
        var canvasObject = scene.CreateObject("canvas");
        var canvas = canvasObject.AddComponent(new Canvas());
        // The holder is stretched like the curtain but carries no Image, so the cover has to be
        // found below a parent that draws nothing itself.
        var parent = face == "nested" ? Whole(scene, canvasObject, "holder") : canvasObject;
        var curtain = Whole(scene, parent, "curtain");
        var image = curtain.AddComponent(new Image { Color = new Color(0.05f, 0.03f, 0.02f) });
        switch (face)
        {
            case "see-through":
                image.Color = image.Color.WithAlpha(0.97f);
                break;
            case "smaller":
                // Between stretched anchors SizeDelta is a difference from the parent's size: -80
                // leaves 1200 of the 1280 units across, at full height.
                curtain.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-80, 0);
                break;
            case "hidden":
                curtain.SetActive(false);
                break;
            case "canvas off":
                canvas.Enabled = false;
                break;
            case "rounded":
                image.Shape = ImageShape.RoundedRectangle;
                break;
            case "part filled":
                image.FillAmount = 0.5f;
                break;
            case "pictured":
                image.Texture = new Texture("plain", 2, 2);
                break;
        }

        Assert.Equal(hides, ScreenCover.HidesScene(scene, new Vector2(1280, 720), new List<Canvas>()));
    }

    /// <summary>
    /// Anchors at opposite corners with a zero SizeDelta make the element exactly as large as its
    /// parent, at whatever depth it is nested.
    /// </summary>
    private static GameObject Whole(Scene scene, GameObject parent, string name)
    {
        var element = scene.CreateObject(name, parent);
        var rect = element.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return element;
    }
}
