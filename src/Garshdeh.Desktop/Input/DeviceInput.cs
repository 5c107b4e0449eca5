using System.Numerics;
using System.Runtime.CompilerServices;
using Garshdeh.Desktop.X11;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Raylib_cs;
using GameMouseButton = Garshdeh.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Garshdeh.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse, gamepad and touch screen, written into the world's input first
/// thing every frame. Keys, buttons and sticks are written only when they change, so that what a
/// script holds down (<c>keydown E</c>) stays held until the script or the player lets go.
/// Raylib's polled state shows only where each key and button ended up at the last poll, so a
/// quick tap that goes down and up between two frames is found elsewhere: keys in Raylib's queue
/// of presses, mouse buttons in the X server's raw events (<see cref="X11RawButtons"/>); those
/// come in as taps.
/// </summary>
internal sealed class DeviceInput : IFrameDriver, IDisposable
{
    /// <summary>The pads the window reads; Raylib keeps four.</summary>
    private const int PadSlots = 4;

    private static readonly (Key Key, KeyboardKey Device)[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeyOfDevice = BuildDeviceLookup();
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private static readonly (PadButton Button, GamepadButton Device)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb), (PadButton.RightStickPress, GamepadButton.RightThumb),
    ];

    private readonly bool[] keysNow = new bool[KeyCount];
    private readonly bool[] keysReported = new bool[KeyCount];
    private readonly int[] keysQueued = new int[KeyCount];
    private readonly bool[] buttonsReported = new bool[3];
    private readonly int[] rawPresses = new int[3];
    private readonly ClickReconciler[] clicks = [new(), new(), new()];
    private readonly bool[] padReported = new bool[PadMap.Length];
    private readonly bool[] padNow = new bool[PadMap.Length];
    private readonly bool[] padThere = new bool[PadSlots];
    private readonly TouchTracker touches = new();
    private readonly X11RawButtons? rawButtons;
    private Vector2 lastMouse = new(float.NaN);
    private Vector2 lastLeftStick;
    private Vector2 lastRightStick;
    private bool focused = true;
    private bool cursorLocked;

    /// <param name="rawButtons">the X server's count of mouse presses; null leaves the polled state alone to say</param>
    public DeviceInput(X11RawButtons? rawButtons = null) => this.rawButtons = rawButtons;

    // The readers are compiled once, fully, on the first frame: preparing their calls into Raylib
    // allocates, and the runtime's later recompilation of a hot method would do it again in the
    // middle of play.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OnInputPhase(World world)
    {
        var input = world.Input;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(width, height);

        if (!Raylib.IsWindowFocused())
        {
            if (focused)
                LetGoOfEverything(input);
            focused = false;
            // clicks elsewhere on the desktop are not the game's
            CountRawPresses(counted: false);
            return;
        }
        focused = true;

        ReadKeys(input);
        ReadMouse(input, height);
        ReadGamepads(input, world.Log);
        ReadTouches(input, height);
    }

    public void Dispose() => rawButtons?.Dispose();

    /// <summary>Captures or frees the cursor when the game changed its mind this frame.</summary>
    public void ApplyCursor(InputState input)
    {
        if (input.CursorLocked == cursorLocked)
            return;
        cursorLocked = input.CursorLocked;
        if (cursorLocked)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    /// <summary>
    /// Hands the player's own pad mappings to the window's pad layer and logs what came of them in
    /// one line. Raylib passes them to GLFW, which takes mappings only once it is running (after the
    /// window opened) and answers 1 once it has gone through them, 0 when it could not; it says nothing
    /// of single lines, so those were checked and counted before (<see cref="PadMappings"/>). Pads
    /// already plugged in take the new mappings at once, and so does any pad plugged in later.
    /// </summary>
    public static void HandOverMappings(PadMappings? mappings, GameLog log)
    {
        if (mappings is null)
            return;
        var taken = mappings.Added == 0 || Raylib.SetGamepadMappings(mappings.Text) != 0;
        log.Info(mappings.Summary(taken));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadKeys(InputState input)
    {
        Array.Clear(keysNow);
        foreach (var (key, device) in KeyMap)
        {
            if (Raylib.IsKeyDown(device))
                keysNow[(int)key] = true;
        }
        DrainKeyQueue(keysQueued);
        var pressed = false;
        for (var k = 1; k < KeyCount; k++)
        {
            var wentDown = keysNow[k] && !keysReported[k];
            if (keysNow[k] != keysReported[k])
            {
                keysReported[k] = keysNow[k];
                input.SetKey((Key)k, keysNow[k]);
            }
            // Every press since the last frame is in the queue; the polled state shows one at most.
            for (var taps = keysQueued[k] - (wentDown ? 1 : 0); taps > 0; taps--)
                input.TapKey((Key)k);
            pressed |= wentDown || keysQueued[k] > 0;
        }
        if (pressed)
            input.LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>Counts the presses Raylib queued at its last poll, per key; the queue empties as it is read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrainKeyQueue(int[] counts)
    {
        Array.Clear(counts);
        for (var code = (int)Raylib.GetKeyPressed(); code != 0; code = (int)Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)KeyOfDevice.Length && KeyOfDevice[code] != Key.None)
                counts[(int)KeyOfDevice[code]]++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadMouse(InputState input, int height)
    {
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        if (position != lastMouse)
        {
            lastMouse = position;
            input.MousePosition = position;
        }
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero)
        {
            input.MouseDelta = new Vector2(delta.X, -delta.Y);
            input.LastDevice = InputDevice.KeyboardMouse;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.MouseWheel = wheel;
            input.LastDevice = InputDevice.KeyboardMouse;
        }
        // A click counts as the game's only while the pointer is over the window (or held by it).
        CountRawPresses(counted: cursorLocked || Raylib.IsCursorOnScreen());
        Button(input, GameMouseButton.Left, RaylibMouseButton.Left);
        Button(input, GameMouseButton.Right, RaylibMouseButton.Right);
        Button(input, GameMouseButton.Middle, RaylibMouseButton.Middle);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CountRawPresses(bool counted)
    {
        Array.Clear(rawPresses);
        rawButtons?.ReadPresses(rawPresses);
        if (!counted)
            Array.Clear(rawPresses);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Button(InputState input, GameMouseButton button, RaylibMouseButton device)
    {
        var b = (int)button;
        var down = Raylib.IsMouseButtonDown(device);
        var wentDown = down && !buttonsReported[b];
        if (down != buttonsReported[b])
        {
            buttonsReported[b] = down;
            input.SetMouseButton(button, down);
        }
        var missed = rawButtons is null ? 0 : clicks[b].Frame(rawPresses[b], wentDown);
        for (var i = 0; i < missed; i++)
            input.TapMouseButton(button);
        if (wentDown || missed > 0)
            input.LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>
    /// Every pad that is there counts, whichever slot it came into, so one plugged in mid-game works
    /// at once: a button is down when it is down on any of them, and each stick is the one leaning
    /// furthest. A pad that goes away lets go of what it held and says so (<see cref="InputState.LosePad"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadGamepads(InputState input, GameLog log)
    {
        var left = Vector2.Zero;
        var right = Vector2.Zero;
        Array.Clear(padNow);
        for (var pad = 0; pad < PadSlots; pad++)
        {
            var there = Raylib.IsGamepadAvailable(pad);
            if (there != padThere[pad])
            {
                padThere[pad] = there;
                Arrived(input, log, pad, there);
            }
            if (!there)
                continue;
            for (var i = 0; i < PadMap.Length; i++)
                padNow[i] |= Raylib.IsGamepadButtonDown(pad, PadMap[i].Device);
            // the pad reports +Y down; the game's sticks are +Y forward
            left = Furthest(left, new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            right = Furthest(right, new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        }
        for (var i = 0; i < PadMap.Length; i++)
        {
            if (padNow[i] == padReported[i])
                continue;
            padReported[i] = padNow[i];
            input.SetPadButton(PadMap[i].Button, padNow[i]);
            if (padNow[i])
                input.LastDevice = InputDevice.Gamepad;
        }
        left = PadSticks.ApplyDeadZone(left, input.StickDeadZone);
        right = PadSticks.ApplyDeadZone(right, input.StickDeadZone);
        if (left != lastLeftStick)
        {
            lastLeftStick = left;
            input.LeftStick = left;
            if (left != Vector2.Zero)
                input.LastDevice = InputDevice.Gamepad;
        }
        if (right != lastRightStick)
        {
            lastRightStick = right;
            input.RightStick = right;
            if (right != Vector2.Zero)
                input.LastDevice = InputDevice.Gamepad;
        }
    }

    private static Vector2 Furthest(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    /// <summary>A pad came or went: said once in the log (its name is asked for only then), and a pad gone is the game's to hear of.</summary>
    private static void Arrived(InputState input, GameLog log, int pad, bool there)
    {
        if (there)
        {
            log.Info($"A gamepad is there in slot {pad + 1}: {Raylib.GetGamepadName_(pad)}.");
            return;
        }
        log.Info($"The gamepad in slot {pad + 1} went away.");
        input.LosePad();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadTouches(InputState input, int height)
    {
        touches.Begin();
        var count = Raylib.GetTouchPointCount();
        var mouseHeld = buttonsReported[(int)GameMouseButton.Left];
        for (var i = 0; i < count && i < TouchTracker.MaxTouches; i++)
        {
            var raw = Raylib.GetTouchPosition(i);
            var position = new Vector2(raw.X, height - raw.Y);
            // Raylib echoes the held mouse as touch point 0 on desktops; the mouse is reported already.
            if (mouseHeld && position == lastMouse)
                continue;
            touches.Contact(Raylib.GetTouchPointId(i), position);
        }
        if (touches.End(input))
            input.LastDevice = InputDevice.Touch;
    }

    private void LetGoOfEverything(InputState input)
    {
        input.ReleaseAll();
        Array.Clear(keysReported);
        Array.Clear(buttonsReported);
        Array.Clear(padReported);
        foreach (var reconciler in clicks)
            reconciler.Reset();
        // presses of the last poll went to the window before it let go; they are not the game's now
        DrainKeyQueue(keysQueued);
        lastLeftStick = Vector2.Zero;
        lastRightStick = Vector2.Zero;
        input.LeftStick = Vector2.Zero;
        input.RightStick = Vector2.Zero;
        touches.Begin();
        touches.End(input);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Alpha0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return map.ToArray();
    }

    private static Key[] BuildDeviceLookup()
    {
        var largest = 0;
        foreach (var (_, device) in KeyMap)
            largest = Math.Max(largest, (int)device);
        var lookup = new Key[largest + 1];
        foreach (var (key, device) in KeyMap)
            lookup[(int)device] = key;
        return lookup;
    }
}
