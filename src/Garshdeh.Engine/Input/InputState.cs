using System.Numerics;

namespace Garshdeh.Engine.Input;

/// <summary>One touch or pointer contact, as the window reports it this frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Gamepad buttons by their place on the pad: A is the bottom face button, B the right one.</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,

    /// <summary>The left stick pressed in.</summary>
    LeftStickPress,

    /// <summary>The right stick pressed in.</summary>
    RightStickPress,
}

/// <summary>The way the player last played: the on-screen controls follow it, and so do the prompts.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}

/// <summary>
/// The input of one frame, as data: what is held, what went down or up this frame, the mouse and
/// the touches. A device (the window, a script, the bot) writes it in the input phase; the game
/// only reads it. Screen positions are in pixels with the origin at the bottom left, as touch
/// screens report them.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wasHeld = new bool[KeyCount];
    private readonly bool[] pressedThisFrame = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseWasHeld = new bool[3];
    private readonly bool[] mousePressedThisFrame = new bool[3];
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padWasHeld = new bool[PadButtonCount];
    private readonly bool[] padPressedThisFrame = new bool[PadButtonCount];

    // Presses beyond one a frame wait for the next frames, so that two quick taps are two presses.
    private readonly int[] keyTapsWaiting = new int[KeyCount];
    private readonly int[] mouseTapsWaiting = new int[3];
    private readonly List<Touch> touches = new(10);

    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame in pixels, +Y up.</summary>
    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    /// <summary>Gamepad sticks, each axis in [-1, 1]; +Y is up or forward.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the game wants the cursor captured (set by the game, honoured by the window).</summary>
    public bool CursorLocked { get; set; }

    public bool CursorVisible { get; set; } = true;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The device the player used last; the window and scripts say so as they write input.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardMouse;

    /// <summary>True for the frame in which the window lost its focus and everything held was let go.</summary>
    public bool LostFocusThisFrame { get; private set; }

    /// <summary>True for the frame in which a gamepad that was there went away (pulled out, out of battery).</summary>
    public bool PadLostThisFrame { get; private set; }

    /// <summary>
    /// How far a stick must lean, from 0 to 1, before the device that writes the sticks reports it
    /// (set by the game from the settings, honoured by the window, as <see cref="CursorLocked"/> is).
    /// </summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Starts a new frame: what was held becomes the previous state, one-frame events clear.</summary>
    public void BeginFrame()
    {
        Array.Copy(held, wasHeld, KeyCount);
        Array.Clear(pressedThisFrame);
        Array.Copy(mouseHeld, mouseWasHeld, 3);
        Array.Clear(mousePressedThisFrame);
        Array.Copy(padHeld, padWasHeld, PadButtonCount);
        Array.Clear(padPressedThisFrame);
        for (var k = 0; k < KeyCount; k++)
        {
            if (keyTapsWaiting[k] > 0)
            {
                keyTapsWaiting[k]--;
                pressedThisFrame[k] = true;
            }
        }
        for (var b = 0; b < 3; b++)
        {
            if (mouseTapsWaiting[b] > 0)
            {
                mouseTapsWaiting[b]--;
                mousePressedThisFrame[b] = true;
            }
        }
        LostFocusThisFrame = false;
        PadLostThisFrame = false;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        touches.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        held[(int)key] = down;
        if (down)
            pressedThisFrame[(int)key] = true;
    }

    /// <summary>
    /// A press and release within one frame, as a quick tap gives: it goes down this frame (or,
    /// if the key already went down this frame, in the next free one) and is not held.
    /// </summary>
    public void TapKey(Key key)
    {
        if (pressedThisFrame[(int)key] || wasHeld[(int)key])
            keyTapsWaiting[(int)key]++;
        else
            pressedThisFrame[(int)key] = true;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        mouseHeld[(int)button] = down;
        if (down)
            mousePressedThisFrame[(int)button] = true;
    }

    /// <summary>A click whose press and release both fell inside one frame; counted like <see cref="TapKey"/>.</summary>
    public void TapMouseButton(MouseButton button)
    {
        if (mousePressedThisFrame[(int)button] || mouseWasHeld[(int)button])
            mouseTapsWaiting[(int)button]++;
        else
            mousePressedThisFrame[(int)button] = true;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        padHeld[(int)button] = down;
        if (down)
            padPressedThisFrame[(int)button] = true;
    }

    public bool GetPadButton(PadButton button) => padHeld[(int)button] || padPressedThisFrame[(int)button];

    public bool GetPadButtonDown(PadButton button) => padPressedThisFrame[(int)button] && !padWasHeld[(int)button];

    /// <summary>Says that a gamepad went away this frame; what it held is let go by the device as it stops reading it.</summary>
    public void LosePad() => PadLostThisFrame = true;

    public void AddTouch(Touch touch) => touches.Add(touch);

    public bool GetKey(Key key) => held[(int)key] || pressedThisFrame[(int)key];

    public bool GetKeyDown(Key key) => pressedThisFrame[(int)key] && !wasHeld[(int)key];

    public bool GetKeyUp(Key key) => !held[(int)key] && wasHeld[(int)key];

    public bool GetMouseButton(MouseButton button) => mouseHeld[(int)button] || mousePressedThisFrame[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => mousePressedThisFrame[(int)button] && !mouseWasHeld[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !mouseHeld[(int)button] && mouseWasHeld[(int)button];

    /// <summary>Releases everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(mouseHeld);
        Array.Clear(padHeld);
        Array.Clear(keyTapsWaiting);
        Array.Clear(mouseTapsWaiting);
        LostFocusThisFrame = true;
    }
}
