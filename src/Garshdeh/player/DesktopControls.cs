using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Keyboard, mouse and gamepad on the desktop. They feed the same fields as the touch layer, after
/// it has written them: the keys and the left stick add to the movement axis, the captured mouse
/// and the right stick to the look axis, and E, a left click or the gamepad's A press the on-screen
/// action button, so the gate hides and stops them exactly as it does the touch controls.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public CharacterControl control = null!;

    /// <summary>The on-screen action button; pressing it is the only way to act.</summary>
    public Button actionButton = null!;

    /// <summary>The on-screen controls layer: while it is hidden, the mouse stays free for menus.</summary>
    public GameObject canvas = null!;

    /// <summary>Look-pad pixels per mouse pixel.</summary>
    public float mouseSensitivity = 1f;

    public bool invertY;

    /// <summary>Look-pad pixels per frame at full right-stick deflection.</summary>
    public float stickLookPixels = 14f;

    /// <summary>A look drag for the next frame only (the script's <c>look DX DY</c>).</summary>
    public Vector2 pendingLook;

    /// <summary>Whether the player has let go of the mouse (Esc) since last capturing it.</summary>
    private bool released = true;

    public override void Update()
    {
        var input = Game.Input;

        var keys = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (keys != Vector2.Zero)
        {
            var run = control.RunAxis + keys;
            control.RunAxis = run.Length() > 1 ? Vector2.Normalize(run) : run;
        }

        UpdateCursor(input);
        var look = pendingLook;
        pendingLook = Vector2.Zero;
        if (input.CursorLocked)
            look += input.MouseDelta * mouseSensitivity;
        look += input.RightStick * stickLookPixels * DeltaTime * 60f;
        if (invertY)
            look.Y = -look.Y;
        control.LookAxis += look;

        var clicked = input.CursorLocked && input.GetMouseButtonDown(MouseButton.Left);
        if (input.GetKeyDown(Key.E) || clicked)
            actionButton.Press();
    }

    /// <summary>The mouse is captured while the player is in control and has clicked into the game; Esc or any menu frees it.</summary>
    private void UpdateCursor(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
            released = true;
        else if (input.GetMouseButtonDown(MouseButton.Left) && canvas.ActiveSelf && !input.CursorLocked && !OverControls(input))
            released = false;

        var locked = !released && canvas.ActiveSelf;
        input.CursorLocked = locked;
        input.CursorVisible = !locked;
    }

    private bool OverControls(InputState input) =>
        World?.Scene is { } scene && UiEventSystem.HitTestScene(scene, input.MousePosition, input.ScreenSize) is not null;
}
