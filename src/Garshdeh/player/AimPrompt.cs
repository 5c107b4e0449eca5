using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// The crosshair in the middle of the view while the mouse is captured or the pad is in use, and
/// well under it, on a plate as wide as its words, what the action would do to the thing it is
/// on, in the player's language with what does it: the key's name after the words while the
/// keyboard was used last ("Talk to Heshmat · E"), the picture of the pad's button beside the
/// plate, at the words' end, while the pad was. The plate keeps above a subtitle that is up. It looks along the action's own ray but never
/// touches what the action remembers, so it cannot change what a press does.
/// </summary>
public sealed class AimPrompt : Behaviour
{
    /// <summary>How far below the crosshair the prompt's plate stands: past a face, or the code panel's rows of buttons, at the distance one reaches them from.</summary>
    public const float PromptDrop = 150;

    public const float PromptHeight = 44;

    /// <summary>The pad button's picture beside the plate, and the room between them.</summary>
    public const float GlyphSize = 40, GlyphGap = 8;

    public player hub = null!;

    /// <summary>The layer with the crosshair and the prompt; drawn only while there is something to show.</summary>
    public Canvas layer = null!;

    public GameObject crosshair = null!;
    public Label prompt = null!;

    /// <summary>The prompt's plate, sized to its words.</summary>
    public RectTransform plate = null!;

    /// <summary>The picture of the pad's action button, beside the plate (a child of it, so it follows the plate up and down).</summary>
    public Image glyph = null!;

    /// <summary>The pictures of the pad's buttons, by <see cref="PadButton"/>.</summary>
    public Texture[] padGlyphs = [];

    /// <summary>Something drawn low on the screen that the prompt keeps above while it shows (the subtitle box).</summary>
    [Optional]
    public RectTransform? keepAbove;

    private string shownFor = "";
    private SubtitleLanguage shownLanguage;
    private string shownKey = "";
    private Texture? shownGlyph;
    private float plateX;

    public override void Update()
    {
        var input = Game.Input;
        var aiming = hub.canvas.ActiveSelf && (input.CursorLocked || input.LastDevice == InputDevice.Gamepad);
        layer.Enabled = aiming;
        if (!aiming)
            return;
        crosshair.SetActive(true);

        var settings = GameShell.Of(Game).Settings;
        var words = LookedAt(settings.Language, out var target);
        if (words is null)
        {
            plate.GameObject.SetActive(false);
            return;
        }
        var picture = input.LastDevice == InputDevice.Gamepad && padGlyphs.Length > 0 ? padGlyphs[(int)settings.PadButtons[GameAction.Act]] : null;
        var key = picture is null ? KeyLabels.Of(settings.Keys[GameAction.Act]) : "";
        if (!ReferenceEquals(target, shownFor) || settings.Language != shownLanguage || !ReferenceEquals(key, shownKey) || picture != shownGlyph)
        {
            // built only when what is looked at changes, so a steady aim makes no garbage
            prompt.Text = picture is null ? words + " · " + key : words;
            shownFor = target;
            shownLanguage = settings.Language;
            shownKey = key;
            shownGlyph = picture;
            // about the width of the words, with room at the ends of the plate
            var width = prompt.Text.Length * prompt.FontSize * 0.5f + 48;
            plate.SizeDelta = new Vector2(width, plate.SizeDelta.Y);
            ShowGlyph(picture, width, settings.IsPersian);
        }
        plate.AnchoredPosition = new Vector2(plateX, PlateY(input.ScreenSize));
        plate.GameObject.SetActive(true);
    }

    /// <summary>
    /// The pad button's picture just past the end of the words (the right in English, the left in
    /// Persian), the plate and the picture centred together under the crosshair.
    /// </summary>
    private void ShowGlyph(Texture? picture, float plateWidth, bool rightToLeft)
    {
        glyph.Enabled = picture is not null;
        glyph.Texture = picture;
        var end = rightToLeft ? -1 : 1;
        plateX = picture is null ? 0 : -end * (GlyphSize + GlyphGap) / 2;
        if (glyph.Rect is { } rect)
            rect.AnchoredPosition = new Vector2(end * (plateWidth / 2 + GlyphGap + GlyphSize / 2), 0);
    }

    /// <summary>The plate's height under the middle of the screen: its usual drop, or higher while a subtitle box would lie under it.</summary>
    private float PlateY(Vector2 screen)
    {
        var y = -PromptDrop;
        if (keepAbove is not { } box || box.Canvas is not { IsShown: true } boxCanvas || !box.GameObject.ActiveInHierarchy)
            return y;
        // both layers scale with the window, each by its own factor: compare in screen pixels
        var scale = layer.ScaleFactor(screen);
        var boxTop = box.WorldRect(screen).Max.Y * boxCanvas.ScaleFactor(screen) / scale;
        var middle = layer.Area(screen).Height / 2;
        var lowest = boxTop + PromptHeight / 2 + 12 - middle;
        return Math.Max(y, lowest);
    }

    private string? LookedAt(SubtitleLanguage language, out string target)
    {
        target = "";
        if (Game.GetSystem<PhysicsWorld>() is not { } physics || hub.cam is null)
            return null;
        var eye = hub.cam.Transform;
        if (!physics.Raycast(eye.Position, eye.Forward, player.Reach, out var hit) || hit.GameObject is not { } thing)
            return null;
        target = thing.Name;
        return ActionPrompts.For(thing.Name, thing.Tag, language, hub);
    }
}
