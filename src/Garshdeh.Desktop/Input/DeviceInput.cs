using System.Numerics;
using Garshdeh.Engine;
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
/// </summary>
internal sealed class DeviceInput : IFrameDriver
{
    /// <summary>Stick travel below this is the stick's own slack, not the player.</summary>
    public const float StickDeadZone = 0.2f;

    private const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Device)[] KeyMap = BuildKeyMap();
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysNow = new bool[KeyCount];
    private readonly bool[] keysReported = new bool[KeyCount];
    private readonly bool[] buttonsReported = new bool[3];
    private readonly TouchTracker touches = new();
    private Vector2 lastMouse = new(float.NaN);
    private Vector2 lastLeftStick;
    private Vector2 lastRightStick;
    private bool focused = true;
    private bool cursorLocked;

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
            return;
        }
        focused = true;

        ReadKeys(input);
        ReadMouse(input, height);
        ReadGamepad(input);
        ReadTouches(input, height);
    }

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

    /// <summary>A stick reading with the slack around the centre removed and the rest stretched back to full travel.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone = StickDeadZone)
    {
        var length = raw.Length();
        if (length <= deadZone)
            return Vector2.Zero;
        var scaled = MathF.Min((length - deadZone) / (1 - deadZone), 1f);
        return raw / length * scaled;
    }

    private void ReadKeys(InputState input)
    {
        Array.Clear(keysNow);
        foreach (var (key, device) in KeyMap)
        {
            if (Raylib.IsKeyDown(device))
                keysNow[(int)key] = true;
        }
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            // the pad's A is the action button, its Start opens the pause menu
            if (Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown))
                keysNow[(int)Key.E] = true;
            if (Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.MiddleRight))
                keysNow[(int)Key.Escape] = true;
        }
        for (var k = 1; k < KeyCount; k++)
        {
            if (keysNow[k] != keysReported[k])
            {
                keysReported[k] = keysNow[k];
                input.SetKey((Key)k, keysNow[k]);
            }
        }
    }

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
            input.MouseDelta = new Vector2(delta.X, -delta.Y);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            input.MouseWheel = wheel;
        Button(input, GameMouseButton.Left, RaylibMouseButton.Left);
        Button(input, GameMouseButton.Right, RaylibMouseButton.Right);
        Button(input, GameMouseButton.Middle, RaylibMouseButton.Middle);
    }

    private void Button(InputState input, GameMouseButton button, RaylibMouseButton device)
    {
        bool down = Raylib.IsMouseButtonDown(device);
        if (down == buttonsReported[(int)button])
            return;
        buttonsReported[(int)button] = down;
        input.SetMouseButton(button, down);
    }

    private void ReadGamepad(InputState input)
    {
        var left = Vector2.Zero;
        var right = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            // the pad reports +Y down; the game's sticks are +Y forward
            left = ApplyDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
            right = ApplyDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY)));
        }
        if (left != lastLeftStick)
        {
            lastLeftStick = left;
            input.LeftStick = left;
        }
        if (right != lastRightStick)
        {
            lastRightStick = right;
            input.RightStick = right;
        }
    }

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
        touches.End(input);
    }

    private void LetGoOfEverything(InputState input)
    {
        input.ReleaseAll();
        Array.Clear(keysReported);
        Array.Clear(buttonsReported);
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
}
