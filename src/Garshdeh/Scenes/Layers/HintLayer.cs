using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Scenes.Layers;

/// <summary>
/// The first start's hints, a line of text a little above the crosshair in the crosshair's own
/// light letters with their dark rim, on a layer of its own beside the crosshair's. Nothing here
/// takes presses.
/// </summary>
public static class HintLayer
{
    public static FirstStartHints Build(Scene scene, player hub)
    {
        var root = scene.CreateObject("uiHints");
        var canvas = root.AddComponent(new Canvas { SortingOrder = AimLayer.SortingOrder, Enabled = false });
        var line = ControlsLayer.Element(scene, root, "firstHint", r => r.At(new Vector2(0.5f, 0.5f), new Vector2(0, 64), new Vector2(760, 44)));
        var hint = line.AddComponent(new Label
        {
            FontSize = 26,
            Color = AimLayer.Dot,
            Outline = AimLayer.DotRim,
            RaycastTarget = false,
        });
        return root.AddComponent(new FirstStartHints { hub = hub, layer = canvas, hint = hint });
    }
}
