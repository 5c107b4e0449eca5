using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Scenes.Layers;

/// <summary>
/// The crosshair and the action prompt, on a layer of their own (sorting order 15) above the touch
/// controls and below the inventory: a light dot with a dark rim in the middle of the screen, and
/// well below it a line of text on a dark plate, clear of the face or the button the dot is on,
/// with the pad button's picture beside the plate while the pad is in use.
/// Nothing here takes presses.
/// </summary>
public static class AimLayer
{
    public const int SortingOrder = 15;

    public static readonly Color Dot = new(1f, 0.97f, 0.9f, 0.9f);
    public static readonly Color DotRim = new(0.08f, 0.05f, 0.03f, 0.7f);
    public static readonly Color Plate = new(0.08f, 0.05f, 0.03f, 0.62f);

    public static AimPrompt Build(Scene scene, player hub, PadGlyphs glyphs)
    {
        var root = scene.CreateObject("uiAim");
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder, Enabled = false });

        var crosshair = ControlsLayer.Element(scene, root, "crosshair", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14)));
        crosshair.AddComponent(new Image { Color = DotRim, Shape = ImageShape.Circle, RaycastTarget = false });
        ControlsLayer.Element(scene, crosshair, "crosshair_dot", r => r.Fill(3.5f))
            .AddComponent(new Image { Color = Dot, Shape = ImageShape.Circle, RaycastTarget = false });

        var plate = ControlsLayer.Element(scene, root, "aimPrompt", r => r.At(new Vector2(0.5f, 0.5f), new Vector2(0, -AimPrompt.PromptDrop), new Vector2(400, AimPrompt.PromptHeight)));
        plate.AddComponent(new Image { Color = Plate, Shape = ImageShape.RoundedRectangle, CornerRadius = AimPrompt.PromptHeight / 2, RaycastTarget = false });
        var prompt = ControlsLayer.Element(scene, plate, "aimPrompt_text", r => r.Fill()).AddComponent(new Label
        {
            FontSize = 24,
            Color = Dot,
            RaycastTarget = false,
        });
        // the pad button's picture, beside the plate at the words' end; the prompt places it
        var glyph = ControlsLayer.Element(scene, plate, "aimPrompt_glyph", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(AimPrompt.GlyphSize, AimPrompt.GlyphSize)))
            .AddComponent(new Image { RaycastTarget = false, Enabled = false });
        plate.SetActive(false);

        return root.AddComponent(new AimPrompt
        {
            hub = hub,
            layer = canvas,
            crosshair = crosshair,
            prompt = prompt,
            plate = plate.GetComponent<RectTransform>()!,
            glyph = glyph,
            padGlyphs = glyphs.ByButton(),
        });
    }
}
