using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>The first start's hints by the crosshair.</summary>
[Flags]
public enum FirstHints
{
    None = 0,
    Look = 1,
    Walk = 2,
    Talk = 4,
    All = Look | Walk | Talk,
}

/// <summary>
/// A new player's first steps: a short hint above the crosshair, one at a time, for looking
/// around, walking and talking, with the keys as bound (or the pad's sticks and buttons, or the
/// touch controls, whichever the player is using). Each goes for good once the player has done
/// it: looked around (captured the mouse, or turned), walked a few metres, or begun a
/// conversation. What is done is kept in the settings, so a later start shows only what is left.
/// The hints show only while the player is in control.
/// </summary>
public sealed class FirstStartHints : Behaviour
{
    public player hub = null!;

    /// <summary>The hint's own layer, drawn only while there is a hint to show.</summary>
    public Canvas layer = null!;

    public Label hint = null!;

    /// <summary>How far the player walks, in metres, before walking counts as done.</summary>
    public const float WalkDistance = 2f;

    /// <summary>How far the player turns, in degrees, before looking around counts as done.</summary>
    public const float LookAngle = 20f;

    private Vector3? walkedFrom;
    private float? lookedFrom;
    private FirstHints shown;
    private InputDevice shownDevice;
    private int shownVersion = -1;

    public override void Update()
    {
        var settings = GameShell.Of(Game).Settings;
        var done = settings.HintsDone;
        if (done == FirstHints.All)
        {
            layer.Enabled = false;
            return;
        }
        var input = Game.Input;
        var playing = hub.canvas.ActiveSelf;
        if (playing)
            done |= Seen(input);
        if (hub.Conversation.Run.IsRunning)
            done |= FirstHints.Talk;
        if (done != settings.HintsDone)
            settings.HintsDone = done;

        var next = playing ? First(~done & FirstHints.All) : FirstHints.None;
        layer.Enabled = next != FirstHints.None;
        if (next == FirstHints.None)
            return;
        var device = input.LastDevice;
        if (next != shown || device != shownDevice || settings.Version != shownVersion)
        {
            // built only when the hint, the way of playing, the keys or the language change
            shown = next;
            shownDevice = device;
            shownVersion = settings.Version;
            var (persian, english) = Words(next, device);
            hint.Text = KeyedText.With(settings.IsPersian ? persian : english, settings.Keys);
        }
    }

    /// <summary>What the player has just done of looking around and walking.</summary>
    private FirstHints Seen(InputState input)
    {
        var seen = FirstHints.None;
        var body = hub.Transform;
        walkedFrom ??= body.Position;
        lookedFrom ??= body.EulerAngles.Y;
        var walked = body.Position - walkedFrom.Value;
        if (new Vector2(walked.X, walked.Z).Length() >= WalkDistance)
            seen |= FirstHints.Walk;
        var turned = MathF.Abs((body.EulerAngles.Y - lookedFrom.Value + 540) % 360 - 180);
        if (input.CursorLocked || turned >= LookAngle)
            seen |= FirstHints.Look;
        return seen;
    }

    // plain masks rather than HasFlag, which boxes in code that is not yet optimised, every frame
    private static FirstHints First(FirstHints left) =>
        (left & FirstHints.Look) != 0 ? FirstHints.Look
        : (left & FirstHints.Walk) != 0 ? FirstHints.Walk
        : (left & FirstHints.Talk) != 0 ? FirstHints.Talk
        : FirstHints.None;

    /// <summary>The hint in each language, with {Action} for the key bound to an action.</summary>
    public static (string Persian, string English) Words(FirstHints hint, InputDevice device) => (hint, device) switch
    {
        (FirstHints.Look, InputDevice.Gamepad) => ("با استیک راست به اطراف نگاه کن", "Right stick to look around"),
        (FirstHints.Look, InputDevice.Touch) => ("برای نگاه کردن به اطراف، روی صفحه بکش", "Drag on the screen to look around"),
        (FirstHints.Look, _) => ("برای نگاه کردن به اطراف کلیک کن", "Click to look around"),
        (FirstHints.Walk, InputDevice.Gamepad) => ("با استیک چپ راه برو", "Left stick to walk"),
        (FirstHints.Walk, InputDevice.Touch) => ("با استیکِ پایین چپ راه برو", "The stick, bottom left, to walk"),
        (FirstHints.Walk, _) => ("با {Forward} {Left} {Back} {Right} راه برو", "{Forward} {Left} {Back} {Right} to walk"),
        (_, InputDevice.Gamepad) => ("جلوی کسی بایست و A را بزن تا حرف بزنی", "Face someone and press A to talk"),
        (_, InputDevice.Touch) => ("جلوی کسی بایست و دکمه‌ی دست را بزن تا حرف بزنی", "Face someone and tap the hand button to talk"),
        _ => ("جلوی کسی بایست و {Act} را بزن تا حرف بزنی", "Face someone and press {Act} to talk"),
    };
}
