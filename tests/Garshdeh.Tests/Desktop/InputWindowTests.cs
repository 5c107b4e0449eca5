using System.Runtime.InteropServices;
using Garshdeh.Desktop.Window;
using Garshdeh.Desktop.X11;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Input;
using Raylib_cs;
using GameMouseButton = Garshdeh.Engine.Input.MouseButton;

namespace Garshdeh.Tests.Desktop;

/// <summary>The real window's devices and placement: clicks and taps as the X server sends them, and the window put where it was.</summary>
[Collection("Window")]
public class InputWindowTests
{
    private const ulong Return = 0xFF0D;

    [WindowFact(RawClicks = true)]
    public void Clicks_and_key_taps_count_once_each_whether_they_end_inside_one_frame_or_are_held()
    {
        using var world = TestSceneWorld();
        // clicks and Enter presses seen by the game in each part of the test
        var clicks = new int[3];
        var enters = new int[3];
        var part = -1;
        var step = 0;
        Hands.On(world, first: false).EveryFrame(w =>
        {
            var input = w.Input;
            if (part >= 0)
            {
                clicks[part] += input.GetMouseButtonDown(GameMouseButton.Left) ? 1 : 0;
                enters[part] += input.GetKeyDown(Key.Enter) ? 1 : 0;
            }
            var (x, y) = WindowCentre();
            var t = w.Clock.Time;
            switch (step)
            {
                case 0 when t >= 0.3:
                    // over the window first, which then has the keys where no window manager decides focus
                    FakeInput.At(x, y).Send();
                    step++;
                    break;
                case 1 when t >= 0.5:
                    // a click and a tap whose press and release both land before the window next looks
                    part = 0;
                    input.LastDevice = InputDevice.Gamepad;
                    FakeInput.At(x, y).Click().Tap(Return).Send();
                    step++;
                    break;
                case 2 when t >= 0.9:
                    part = 1;
                    FakeInput.At(x, y).Button(down: true).Key(Return, down: true).Send();
                    step++;
                    break;
                case 3 when t >= 1.1:
                    FakeInput.At(x, y).Button(down: false).Key(Return, down: false).Send();
                    step++;
                    break;
                case 4 when t >= 1.4:
                    // two clicks inside one frame, and two taps as quick as fingers go
                    // (the window takes a key that goes up and down again within 20 ms for the key's own repeat)
                    part = 2;
                    FakeInput.At(x, y).Click().Click().Tap(Return).Tap(Return, afterMs: 40).Send();
                    step++;
                    break;
            }
        });

        var exit = WindowHost.Run(world, new WindowOptions { UntilSeconds = 1.9 });

        Assert.Equal(0, exit);
        Assert.Equal(5, step);
        Assert.Equal(InputDevice.KeyboardMouse, world.Input.LastDevice);
        Assert.Equal([1, 1, 2], clicks);
        Assert.Equal([1, 1, 2], enters);
    }

    [WindowFact]
    public void The_players_pad_mappings_reach_the_window_before_the_first_frame_and_the_log_counts_them_in_one_line()
    {
        using var world = TestSceneWorld();
        var mappings = new PadMappings(PadMappingLine.CurrentPlatform);
        mappings.Add(PadMappings.EnvironmentVariable,
            "03000000341200007856000001000000,Test Pad,a:b0,b:b1,leftx:a0,lefty:a1\n03000000341200007856000002000000,Test Pad 2,a:b0\nnot a mapping");
        var saidByFirstFrame = -1;
        Hands.On(world, first: false).EveryFrame(w =>
        {
            if (saidByFirstFrame < 0)
                saidByFirstFrame = w.Log.Recent.Count(l => l.Contains("Gamepad mappings", StringComparison.Ordinal));
        });

        var exit = WindowHost.Run(world, new WindowOptions { UntilSeconds = 0.2, PadMappings = mappings });

        Assert.Equal(0, exit);
        Assert.Equal(1, saidByFirstFrame);
        var said = Assert.Single(world.Log.Recent, l => l.Contains("Gamepad mappings", StringComparison.Ordinal));
        // the window took them: it would not have before it was open
        Assert.Contains("2 added (2 from SDL_GAMECONTROLLERCONFIG), 0 for other systems left out, 1 line refused", said);
        Assert.DoesNotContain("did not take", said);
    }

    [WindowFact]
    public void A_remembered_placement_is_used_kept_on_the_screen_and_a_move_is_reported_once_it_settles()
    {
        var reports = new List<WindowBounds>();
        WindowBounds opened = default;
        WindowBounds monitor = default;
        using (var world = TestSceneWorld())
        {
            Hands.On(world, first: false).EveryFrame(w =>
            {
                if (w.Clock.Frame == 3)
                {
                    opened = Bounds();
                    // the player drags the window somewhere else
                    Raylib.SetWindowPosition(opened.X + 60, opened.Y + 40);
                }
            });
            var exit = WindowHost.Run(world, new WindowOptions
            {
                UntilSeconds = 1.5,
                Placement = new WindowBounds(100, 80, 700, 400),
                PlacementChanged = reports.Add,
            });
            Assert.Equal(0, exit);
        }
        Assert.Equal(new WindowBounds(100, 80, 700, 400), opened);
        Assert.Equal([new WindowBounds(160, 120, 700, 400)], reports);

        // a place far off the screen and a size larger than it: the window opens on the monitor, filling it
        using (var world = TestSceneWorld())
        {
            Hands.On(world, first: false).EveryFrame(w =>
            {
                if (w.Clock.Frame == 3)
                {
                    opened = Bounds();
                    var at = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
                    var m = Raylib.GetCurrentMonitor();
                    monitor = new WindowBounds((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                }
            });
            reports.Clear();
            Assert.Equal(0, WindowHost.Run(world, new WindowOptions
            {
                UntilSeconds = 0.5,
                Placement = new WindowBounds(-20000, 9000, 30000, 20000),
                PlacementChanged = reports.Add,
            }));
        }
        Assert.Equal(monitor, opened);
        Assert.Empty(reports);
    }

    private static WindowBounds Bounds()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static (int X, int Y) WindowCentre()
    {
        var b = Bounds();
        return (b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    private static World TestSceneWorld()
    {
        var world = new World(new WorldOptions { FixedStep = null, Log = new GameLog { WriteToConsole = false } });
        world.RegisterScene(0, TestScene.Build);
        world.LoadScene(0);
        return world;
    }
}

/// <summary>A window test that clicks through the X server's test extension and needs its raw button events (libXi); skipped, saying which is missing, otherwise.</summary>
public sealed class RawClickWindowFactAttribute : FactAttribute
{
    public RawClickWindowFactAttribute()
    {
        if (new WindowFactAttribute { PressesKeys = true }.Skip is { } skip)
        {
            Skip = skip;
            return;
        }
        using var raw = X11RawButtons.TryOpen(out var why);
        if (raw is null)
            Skip = $"the X server's raw button events cannot be had ({why})";
    }
}

/// <summary>
/// Pointer moves, left-button presses and key presses through the X server's test extension, sent
/// together on one connection so that they arrive in order and inside one frame:
/// <c>FakeInput.At(x, y).Click().Tap(key).Send()</c>.
/// </summary>
public sealed class FakeInput
{
    private readonly IntPtr display;

    private FakeInput(IntPtr display) => this.display = display;

    public static FakeInput At(int x, int y)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the X display does not answer");
        _ = XTestFakeMotionEvent(display, -1, x, y, UIntPtr.Zero);
        return new FakeInput(display);
    }

    public FakeInput Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, UIntPtr.Zero);
        return this;
    }

    /// <summary>A key going down or up, <paramref name="afterMs"/> milliseconds after what came before it.</summary>
    public FakeInput Key(ulong keysym, bool down, int afterMs = 0)
    {
        _ = XTestFakeKeyEvent(display, XKeysymToKeycode(display, (UIntPtr)keysym), down ? 1 : 0, (UIntPtr)afterMs);
        return this;
    }

    public FakeInput Click() => Button(true).Button(false);

    public FakeInput Tap(ulong keysym, int afterMs = 0) => Key(keysym, true, afterMs).Key(keysym, false);

    /// <summary>Hands everything to the server and closes the connection.</summary>
    public void Send()
    {
        _ = XFlush(display);
        _ = XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, UIntPtr delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
}
