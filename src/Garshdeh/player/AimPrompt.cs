using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// The crosshair in the middle of the view while the mouse is captured or the pad is in use, and
/// under it what the action would do to the thing it is on ("Talk to Heshmat · E"), in the
/// player's language with the key or pad button that does it. It looks along the action's own
/// ray but never touches what the action remembers, so it cannot change what a press does.
/// </summary>
public sealed class AimPrompt : Behaviour
{
    public player hub = null!;

    /// <summary>The layer with the crosshair and the prompt; drawn only while there is something to show.</summary>
    public Canvas layer = null!;

    public GameObject crosshair = null!;
    public Label prompt = null!;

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
            prompt.GameObject.SetActive(false);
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
        }
        prompt.GameObject.SetActive(true);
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
        return ActionPrompts.For(thing.Name, thing.Tag, language);
    }
}
