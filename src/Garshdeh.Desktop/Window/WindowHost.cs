using System.Diagnostics;
using System.Runtime;
using System.Text;
using Garshdeh.Desktop.Bench;
using Garshdeh.Desktop.Input;
using Garshdeh.Desktop.Rendering;
using Garshdeh.Desktop.X11;
using Garshdeh.Engine;
using Garshdeh.Engine.Input;
using Raylib_cs;

namespace Garshdeh.Desktop.Window;

/// <summary>Runs a world in a native window: real time, the devices as input, the scene and its on-screen layers drawn every frame.</summary>
public static class WindowHost
{
    private const string HeadlessHint = "run with --headless for a windowless run";

    /// <summary>
    /// Opens the window and runs <paramref name="world"/> (already made, its first scene loaded)
    /// until the window is closed (exit code 0), the game quits (its exit code) or
    /// <see cref="WindowOptions.UntilSeconds"/> of game time have passed (0). Without a display it
    /// logs one line and returns 1.
    /// </summary>
    public static int Run(World world, WindowOptions options)
    {
        // The fonts are read while the window opens, and what the first frame needs made and no
        // window is needed for is made on the loading worker after the scene: the batches and shades,
        // then the words of the labels on show once the window's size is known.
        var start = new WindowStart();
        var loading = options.Loading?.ContinueWith(loaded => PrepareLoaded(world, loaded, start), TaskScheduler.Default);
        try
        {
            return Open(world, options, loading, start);
        }
        finally
        {
            start.Size.TrySetResult(null);
            // A scene still loading on a worker must be done with the world before anyone else touches it.
            try
            {
                loading?.Wait();
            }
            catch (AggregateException)
            {
                // already reported where it was awaited, or the window never got that far
            }
            if (!start.UiTaken && start.Ui is { } unused)
                LetGo(unused);
        }
    }

    /// <summary>A renderer the window never took has drawn nothing, so it is let go without a window.</summary>
    private static void LetGo(Task<UiRenderer> ui)
    {
        try
        {
            ui.Wait();
        }
        catch (AggregateException)
        {
            // the window stopped before it needed the fonts, for a reason already told
        }
        if (ui.IsCompletedSuccessfully)
            ui.Result.Dispose();
    }

    /// <summary>What the window's opening hands to the loading worker and back.</summary>
    private sealed class WindowStart
    {
        /// <summary>The UI renderer being made, from the moment there is a display to open the window on.</summary>
        public Task<UiRenderer>? Ui { get; set; }

        /// <summary>The window's size once it is open and placed, or null when it never got that far.</summary>
        public TaskCompletionSource<(int Width, int Height)?> Size { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool UiTaken { get; set; }

        /// <summary>What the loading worker made for the first frame, until the renderer takes it.</summary>
        public PreparedScene? Prepared { get; set; }
    }

    private static void PrepareLoaded(World world, Task loaded, WindowStart start)
    {
        // a failed load is reported where the window waits for it
        loaded.GetAwaiter().GetResult();
        if (world.Scene is not { } scene)
            return;
        start.Prepared = PreparedScene.Make(scene);
        StartupTimes.Mark("scene prepared");
        // the renderer was set going before the window opened, so it is there once the size is
        if (start.Size.Task.Result is { } size && start.Ui is { } ui)
        {
            ui.GetAwaiter().GetResult().LayOut(scene, size.Width, size.Height);
            StartupTimes.Mark("labels laid out");
        }
    }

    private static int Open(World world, WindowOptions options, Task? loading, WindowStart start)
    {
        if (!HasDisplay(out var reason))
        {
            world.Log.Error($"no display found ({reason}); {HeadlessHint}");
            return 1;
        }

        var opening = Task.Run(() => UiRenderer.Open(world.Log));
        start.Ui = opening;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (options.VSync ? ConfigFlags.VSyncHint : 0));
        // A remembered placement is applied once the monitors can be asked (below), before the first frame.
        StartupTimes.Mark("opening the window");
        using (HoldDisplay())
            Raylib.InitWindow(Math.Max(options.Width, 64), Math.Max(options.Height, 64), options.Title);
        if (!Raylib.IsWindowReady())
        {
            world.Log.Error($"no display found (the window could not be opened); {HeadlessHint}");
            return 1;
        }
        StartupTimes.Mark("window open");
        WindowIcon.Set(options.Icon);
        StartupTimes.Mark("icon set");
        DeviceInput.HandOverMappings(options.PadMappings, world.Log);

        var latency = GCSettings.LatencyMode;
        var devices = new DeviceInput(OpenRawButtons(world));
        SceneRenderer? renderer = null;
        PlacementWatcher? placement = null;
        UiRenderer? ui = null;
        try
        {
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            // Esc belongs to the game (the pause menu), not to Raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowPlacer.MinWidth, WindowPlacer.MinHeight);
            if (options.Placement is not null || !options.ExactSize)
                PlaceWindow(options.Placement);
            placement = new PlacementWatcher(CurrentBounds());
            if (options.Fullscreen)
                world.App.Fullscreen = true;
            SilenceBuiltInCapture();
            start.Size.TrySetResult((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            StartupTimes.Mark("window placed");
            renderer = new SceneRenderer(world.Log);
            StartupTimes.Mark("scene renderer made");
            // From here on only errors: the rest of Raylib's chatter is about things we check ourselves.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // The scene has been loading on a worker while the window opened; its errors surface here.
            loading?.GetAwaiter().GetResult();
            if (start.Prepared is { } prepared)
                renderer.Adopt(prepared);
            // the renderer keeps what it uses, and a later scene's renderer does not keep this one's
            start.Prepared = null;
            // taken once the worker is done with it
            ui = opening.GetAwaiter().GetResult();
            start.UiTaken = true;
            StartupTimes.Mark("loading waited for");
            world.AddDriver(devices, first: true);
            return Loop(world, options, devices, renderer, ui, placement);
        }
        finally
        {
            if (placement is not null && placement.Flush(out var last))
                options.PlacementChanged?.Invoke(last);
            world.RemoveDriver(devices);
            devices.Dispose();
            ui?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
            GCSettings.LatencyMode = latency;
        }
    }

    /// <summary>
    /// The X server's own count of mouse presses, for the clicks that fall between two frames;
    /// where it cannot be had, the log says so once and the window's polled state alone is used.
    /// </summary>
    private static X11RawButtons? OpenRawButtons(World world)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var raw = X11RawButtons.TryOpen(out var why);
        if (raw is null)
            world.Log.Info($"mouse clicks come from the window's own button state only ({why}), so a click shorter than a frame may be missed");
        return raw;
    }

    /// <summary>
    /// Moves and sizes the window to where the player last had it, as far as today's monitors
    /// allow; with nothing remembered, a first window that would not fit the screen is made smaller.
    /// </summary>
    private static void PlaceWindow(WindowBounds? remembered)
    {
        var count = Math.Clamp(Raylib.GetMonitorCount(), 0, 16);
        Span<WindowBounds> monitors = stackalloc WindowBounds[count];
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowBounds((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        WindowPlacer.WorkAreas(monitors, X11WorkArea.Read());
        var opening = Raylib.GetCurrentMonitor();
        var placed = remembered is { } wanted
            ? WindowPlacer.Fit(wanted, monitors)
            : opening >= 0 && opening < count ? WindowPlacer.FirstOpening(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), monitors[opening]) : null;
        if (placed is not { } fitted)
            return;
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    private static WindowBounds CurrentBounds()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Whether the window is where the player keeps it: neither covering the screen nor minimised.</summary>
    private static bool IsWindowed() =>
        !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowMinimized();

    /// <summary>On X11, a connection of our own held while the window opens its own, so the server never sees that one right after a close.</summary>
    internal static IDisposable? HoldDisplay() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11Probe.Hold() : null;

    /// <summary>Whether a window can be shown here; on Linux that needs an X display that answers (XWayland will do).</summary>
    public static bool HasDisplay(out string reason) =>
        HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), X11Probe.CanOpenDisplay, out reason);

    internal static bool HasDisplay(Func<string, string?> environment, bool needsX11, Func<bool> displayAnswers, out string reason)
    {
        reason = "";
        if (!needsX11)
            return true;
        var x11 = environment("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            reason = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "only WAYLAND_DISPLAY is set, and the window needs X11 (XWayland)";
            return false;
        }
        if (!displayAnswers())
        {
            reason = $"the X display '{x11}' cannot be opened";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The settings' vertical sync and frame limit; only for the game's own window (the bench's keeps
    /// its own, unsynced and unlimited). Raylib's frame limit waits at the end of each drawn frame.
    /// </summary>
    private static void FollowFrameRate(bool vsync, int cap, ref bool vsyncOn, ref int frameCapOn)
    {
        if (vsync != vsyncOn)
        {
            vsyncOn = vsync;
            if (vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (cap != frameCapOn)
        {
            frameCapOn = cap;
            Raylib.SetTargetFPS(cap);
        }
    }

    /// <summary>The settings ask for fullscreen through the game; the window follows (a borderless window the size of the screen).</summary>
    private static void FollowFullscreen(bool wanted)
    {
        if (wanted != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
    }

    private static int Loop(World world, WindowOptions options, DeviceInput devices, SceneRenderer renderer, UiRenderer ui, PlacementWatcher placement)
    {
        var last = Stopwatch.GetTimestamp();
        var presented = false;
        // the window opened synced and unlimited
        var (vsyncOn, frameCapOn) = (options.VSync, 0);
        var phases = options.Phases;
        renderer.Phases = phases;
        phases?.Start();
        while (true)
        {
            // a game under way asks first, as its Quit button does; otherwise the close ends the run
            if (Raylib.WindowShouldClose())
            {
                if (!world.App.AsksBeforeClosing)
                    break;
                world.App.RequestClose();
            }
            var now = Stopwatch.GetTimestamp();
            var delta = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            phases?.Mark(FramePhases.Rest);
            world.RunFrame(delta);
            phases?.Mark(FramePhases.Sim);
            devices.ApplyCursor(world.Input);
            FollowFullscreen(world.App.Fullscreen);
            if (options.VSync)
                FollowFrameRate(world.App.Vsync, world.App.FrameCap, ref vsyncOn, ref frameCapOn);
            if (placement.Update(CurrentBounds(), IsWindowed(), delta, out var moved))
                options.PlacementChanged?.Invoke(moved);
            // read after the frame, so that a script's "key F12" takes a picture as the real key does
            var screenshot = world.Input.GetKeyDown(Key.F12);

            if (Raylib.IsWindowMinimized() && !screenshot)
            {
                // Hidden windows return from the swap at once; without a pause the loop would spin.
                Thread.Sleep(16);
            }
            else
            {
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                phases?.Mark(FramePhases.Host);
                // Under an opaque screen (the credits' curtain) the village would be drawn only to be covered.
                if (ui.HidesScene(world.Scene, width, height))
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                else
                    renderer.Draw(world.Scene, width, height);
                ui.Draw(world.Scene, width, height);
                options.DrawOverlay?.Invoke(width, height);
                if (screenshot)
                    Screenshots.SaveBackBuffer(world.Log);
                phases?.Mark(FramePhases.Ui);
                Raylib.EndDrawing();
                phases?.Mark(FramePhases.Swap);
                if (!presented)
                {
                    presented = true;
                    options.FirstFramePresented?.Invoke();
                }
            }
            var counts = renderer.LastCounts;
            options.FramePresented?.Invoke(new FrameReport(world.Clock.Frame, delta, counts.DrawCalls, counts.Triangles));

            if (world.App.QuitRequested)
                return world.App.ExitCode;
            if (options.UntilSeconds is { } until && world.Clock.Time + 1e-9 >= until)
                return 0;
        }
        return 0;
    }

    /// <summary>
    /// Raylib saves its own screenshot on F12 (and records a GIF on Ctrl+F12) into the folder that
    /// was current when the window opened, which would leave stray files wherever the game was
    /// started from. It keeps that folder in the buffer that GetWorkingDirectory hands out, so
    /// pointing the buffer at a place no file can be made in turns those captures off; ours stay.
    /// </summary>
    private static unsafe void SilenceBuiltInCapture()
    {
        var nowhere = Encoding.UTF8.GetBytes(OperatingSystem.IsWindows() ? "NUL\0" : "/dev/null\0");
        var buffer = Raylib.GetWorkingDirectory();
        if (buffer is null)
            return;
        for (var i = 0; i < nowhere.Length; i++)
            buffer[i] = (sbyte)nowhere[i];
    }
}
