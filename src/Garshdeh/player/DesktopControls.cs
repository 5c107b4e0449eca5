using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// Keyboard, mouse and gamepad on the desktop. They drive the player through what the touch
/// layer drives: the keys and the left stick add to the movement axis, the captured mouse and
/// the right stick to the look axis (the stick at the pad's look speed, each of its axes turned
/// round as the settings say), and the action, jump, crouch and run keys and pad buttons, as
/// bound, press the on-screen buttons, so the gate decides for them as it does for a finger and the buttons
/// always show the mode the player is in. Nothing here moves the player while the controls
/// layer is down (a menu, a panel, a conversation). A click into the world captures the mouse;
/// Esc, the menu and losing the window's focus free it, and resuming from a pause that freed it
/// captures it again. The touch layer is drawn only while the player plays by touch, unless the
/// settings pin it.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public CharacterControl control = null!;

    /// <summary>The on-screen action button; pressing it is the only way to act.</summary>
    public Button actionButton = null!;

    /// <summary>The on-screen controls layer, which the gate shows while the player is in control and the menu is closed.</summary>
    public GameObject canvas = null!;

    /// <summary>The main menu and pause screen: while it is up the mouse is free, and a click must capture it again.</summary>
    [Optional]
    public GameObject? uiMenu;

    /// <summary>Look-pad pixels per mouse pixel.</summary>
    public float mouseSensitivity = 1f;

    /// <summary>The mouse's look turned round up and down (the pad has its own, in the settings).</summary>
    public bool invertY;

    /// <summary>A look drag for the next frame only (the script's <c>look DX DY</c>).</summary>
    public Vector2 pendingLook;

    /// <summary>Whether the player has let go of the mouse since last capturing it.</summary>
    private bool released = true;

    /// <summary>The frame in which Esc, Start or a lost focus last freed a captured mouse.</summary>
    private long freedFrame = -10;

    /// <summary>Whether the pause screen now up came over a captured mouse, which resuming gives back.</summary>
    private bool recaptureOnResume;

    private bool menuWasUp;

    /// <summary>The frame in which the menu went away: the press that closed it (the pad's A on Resume, or its B) was the menu's, not an action too.</summary>
    private long menuClosedFrame = -10;

    /// <summary>Frames since the mouse was captured: the window puts the cursor in the middle when it captures, and that jump is not the player's.</summary>
    private int framesCaptured;

    private bool runningByHold;
    private bool crouchedByHold;
    private Canvas? touchLayer;
    private Button? jump, crouch, stand, run, walk;
    private player? hub;

    public override void Awake()
    {
        Game.Flags.Watch("input.cursorLocked", () => Game.Input.CursorLocked);
        Game.Flags.Watch("input.touchControls", () => touchLayer is { IsShown: true });
    }

    public override void Start()
    {
        touchLayer = canvas.GetComponent<Canvas>();
        hub = GameObject.GetComponent<player>();
        jump = control.jump_Button.GetComponent<Button>();
        crouch = control.crouch_Button.GetComponent<Button>();
        stand = control.stand_button.GetComponent<Button>();
        run = control.run_Btn.GetComponent<Button>();
        walk = control.walk_Btn.GetComponent<Button>();
    }

    public override void Update()
    {
        var input = Game.Input;
        var settings = GameShell.Of(Game).Settings;
        // the window leaves out what the sticks report inside it, so a worn stick neither walks nor turns the prompts to the pad
        input.StickDeadZone = settings.StickDeadZone;
        if (touchLayer is not null)
            touchLayer.Enabled = OnScreenControls.Wanted(settings, input);

        // a click that captures the mouse is only that; the clicks after it act
        var clicked = input.CursorLocked && input.GetMouseButtonDown(MouseButton.Left);
        UpdateCursor(input);
        var look = pendingLook;
        pendingLook = Vector2.Zero;

        // The controls layer is down for menus, panels and conversations: nothing of the keys, the
        // mouse or the pad reaches the player then (the mover still lets him fall and land).
        if (!canvas.ActiveSelf)
            return;

        var keys = settings.Keys;
        var pad = settings.PadButtons;
        control.runKey = keys[GameAction.Run];
        var move = new Vector2(
            Held(input, keys[GameAction.Right], Key.Right) - Held(input, keys[GameAction.Left], Key.Left),
            Held(input, keys[GameAction.Forward], Key.Up) - Held(input, keys[GameAction.Back], Key.Down)) + input.LeftStick;
        if (move != Vector2.Zero)
        {
            var axis = control.RunAxis + move;
            control.RunAxis = axis.Length() > 1 ? Vector2.Normalize(axis) : axis;
        }

        framesCaptured = input.CursorLocked ? framesCaptured + 1 : 0;
        if (framesCaptured > 2)
            look += input.MouseDelta * mouseSensitivity;
        if (invertY)
            look.Y = -look.Y;
        control.LookAxis += look + StickLook(input.RightStick, settings);

        if (Game.Clock.Frame == menuClosedFrame)
            return;
        Modes(input, keys, pad, settings);

        if (input.GetKeyDown(keys[GameAction.Jump]) || input.GetPadButtonDown(pad[GameAction.Jump]))
            jump?.Press();

        // a press just after a conversation gave the controls back was most likely meant for its last line
        if ((input.GetKeyDown(keys[GameAction.Act]) || clicked || input.GetPadButtonDown(pad[GameAction.Act])) && hub?.JustGotControlBack != true)
            actionButton.Press();
    }

    /// <summary>The right stick's turn this frame, in look-pad pixels: the pad's look speed at full lean, each axis turned round if the settings say so.</summary>
    private Vector2 StickLook(Vector2 stick, GameSettings settings)
    {
        var look = stick * (settings.PadLookSpeed * DeltaTime * 60f);
        if (settings.PadInvertX)
            look.X = -look.X;
        if (settings.PadInvertY)
            look.Y = -look.Y;
        return look;
    }

    /// <summary>Running and crouching, each held or switched as the settings say, through the buttons that show the mode.</summary>
    private void Modes(InputState input, KeyBindings keys, PadBindings pad, GameSettings settings)
    {
        var runKey = keys[GameAction.Run];
        var runButton = pad[GameAction.Run];
        Mode(settings.RunToggles, input.GetKeyDown(runKey) || input.GetPadButtonDown(runButton),
            input.GetKey(runKey) || input.GetPadButton(runButton), control.IsRunning, run, walk, ref runningByHold);
        var crouchKey = keys[GameAction.Crouch];
        var crouchButton = pad[GameAction.Crouch];
        Mode(settings.CrouchToggles, input.GetKeyDown(crouchKey) || input.GetPadButtonDown(crouchButton),
            input.GetKey(crouchKey) || input.GetPadButton(crouchButton), control.IsCrouched, crouch, stand, ref crouchedByHold);
    }

    /// <summary>
    /// One mode of two buttons (run and walk, crouch and stand): switched by each press, or on
    /// while the key is held. A mode the key turned on goes off once the key is up and the
    /// player is in control again, even if the key was let go during a conversation.
    /// </summary>
    private static void Mode(bool toggles, bool pressed, bool held, bool isOn, Button? turnOn, Button? turnOff, ref bool onByHold)
    {
        if (toggles)
        {
            onByHold = false;
            if (pressed)
                (isOn ? turnOff : turnOn)?.Press();
        }
        else if (held && !isOn)
        {
            onByHold = turnOn?.Press() is null;
        }
        else if (!held && onByHold)
        {
            onByHold = turnOff?.Press() is not null;
        }
    }

    /// <summary>
    /// The mouse is captured by a click into the world while the player is in control; Esc, the
    /// menu and losing focus free it. A pause that came up over a captured mouse gives it back
    /// when the game resumes (the pause comes up in the frame of the key or the one after).
    /// </summary>
    private void UpdateCursor(InputState input)
    {
        var frame = Game.Clock.Frame;
        var menuUp = uiMenu is { ActiveSelf: true };
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.LostFocusThisFrame || menuUp)
        {
            if (!released)
                freedFrame = frame;
            released = true;
        }
        else if (input.GetMouseButtonDown(MouseButton.Left) && canvas.ActiveSelf && !input.CursorLocked && !OnScreenControls.MouseIsOverElement(World))
        {
            released = false;
        }

        if (!menuUp && menuWasUp)
            menuClosedFrame = frame;
        if (menuUp && !menuWasUp)
            recaptureOnResume = frame - freedFrame <= 1;
        else if (!menuUp && menuWasUp && recaptureOnResume)
            released = false;
        if (!menuUp)
            recaptureOnResume = false;
        menuWasUp = menuUp;

        var locked = !released && canvas.ActiveSelf;
        input.CursorLocked = locked;
        input.CursorVisible = !locked;
    }

    private static float Held(InputState input, Key bound, Key arrow) => input.GetKey(bound) || input.GetKey(arrow) ? 1 : 0;
}
