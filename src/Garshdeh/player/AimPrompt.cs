using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// The crosshair in the middle of the view while the mouse is captured or the pad is in use, and
/// well under it, on a plate as wide as its words, what the action would do to the thing it is
/// on ("Talk to Heshmat · E"), in the player's language with the key or pad button that does it.
/// The plate keeps above a subtitle that is up. It looks along the action's own ray but never
/// touches what the action remembers, so it cannot change what a press does.
/// </summary>
public sealed class AimPrompt : Behaviour
{
    /// <summary>How far below the crosshair the prompt's plate stands: past a face, or the code panel's rows of buttons, at the distance one reaches them from.</summary>
    public const float PromptDrop = 150;

    public const float PromptHeight = 44;

    public player hub = null!;

    /// <summary>The layer with the crosshair and the prompt; drawn only while there is something to show.</summary>
    public Canvas layer = null!;

    public GameObject crosshair = null!;
    public Label prompt = null!;

    /// <summary>The prompt's plate, sized to its words.</summary>
    public RectTransform plate = null!;

    /// <summary>Something drawn low on the screen that the prompt keeps above while it shows (the subtitle box).</summary>
    [Optional]
    public RectTransform? keepAbove;

    private string shownFor = "";
    private SubtitleLanguage shownLanguage;
    private string shownKey = "";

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
        var key = input.LastDevice == InputDevice.Gamepad ? "A" : KeyLabels.Of(settings.Keys[GameAction.Act]);
        if (!ReferenceEquals(target, shownFor) || settings.Language != shownLanguage || !ReferenceEquals(key, shownKey))
        {
            // built only when what is looked at changes, so a steady aim makes no garbage
            prompt.Text = words + " · " + key;
            shownFor = target;
            shownLanguage = settings.Language;
            shownKey = key;
            // about the width of the words, with room at the ends of the plate
            plate.SizeDelta = new Vector2(prompt.Text.Length * prompt.FontSize * 0.5f + 48, plate.SizeDelta.Y);
        }
        plate.AnchoredPosition = new Vector2(0, PlateY(input.ScreenSize));
        plate.GameObject.SetActive(true);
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
