using Garshdeh.Desktop.Audio;
using Garshdeh.Desktop.Bench;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Storage;
using Garshdeh.Scenes;

namespace Garshdeh.Hosting.Bench;

/// <summary>
/// <c>--bench</c>: measures the game and prints its figures as the last lines of standard output.
/// With a window it first flies the camera path in the game's window and again in a bare Raylib
/// loop (twice each, in turn, keeping each one's better round); then, headless, it measures what
/// settled frames allocate and lets the bot play the episode in a fresh world for the simulation
/// speed, the full collections and the end state.
/// Every world it makes is fresh and keeps its progress in memory, never in the player's saves.
/// </summary>
public static class BenchRun
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var figures = new BenchFigures();
        double? firstFrameMs = null;
        // The run's sounds and pictures, made once for all of the bench's worlds as the game makes them once for its loads.
        using var contentLog = NewLog();
        var content = new GameContent(contentLog, options.PlayerContentFolder);
        try
        {
            if (!options.Headless)
            {
                if (!WindowHost.HasDisplay(out var reason))
                {
                    errors.WriteLine($"garshdeh: {reason}. Run the bench with --headless for the windowless figures.");
                    return 1;
                }
                // The game's flight and the bare loop's take turns, twice, and each keeps its
                // better round: on a shared machine a single pair can differ by a few per cent
                // for reasons that are neither's.
                var first = MeasureWindow(options, content, errors, out var windowPeakMb);
                firstFrameMs = first.Game.FirstFrameMs;
                var second = MeasureWindow(options, content, errors, out _);
                var game = second.Game.Frames.Fps > first.Game.Frames.Fps ? second.Game : first.Game;
                var reference = second.Reference.Frames.Fps > first.Reference.Frames.Fps ? second.Reference : first.Reference;
                AddWindowFigures(figures, game, reference);
                figures.Add("window_peak_rss_mb", windowPeakMb);
                foreach (var stretch in BenchStretches.All)
                {
                    var (stretchGame, stretchReference) = BenchStretches.Measure(stretch, options, content, errors);
                    AddStretchFigures(figures, stretch.Name, stretchGame, stretchReference);
                }
            }

            var allocation = MeasureAllocation(options, content, ref firstFrameMs);
            figures.Add("alloc_bytes_per_frame_walking", allocation.WalkingBytesPerFrame);
            figures.Add("alloc_bytes_per_frame_talking", allocation.TalkingBytesPerFrame);
            figures.Add("alloc_bytes_per_frame", allocation.Worst);
            if (allocation.TalkingFrames < SteadyState.MeasuredFrames)
                errors.WriteLine($"garshdeh: the conversation ended after {allocation.TalkingFrames} measured frames.");

            errors.WriteLine("garshdeh: the bot is playing the episode headless…");
            var autoplay = AutoplayRun.Run(options, NewLog(), content, options.Until ?? AutoplayRun.DefaultCap);
            if (!autoplay.ReachedEnd)
            {
                errors.WriteLine(autoplay.ExitCode == 0
                    ? $"garshdeh: the bot was stopped at {autoplay.GameSeconds:0} s of game time, at: {autoplay.StoppedAt}"
                    : $"garshdeh: the bot gave up (exit {autoplay.ExitCode}) after {autoplay.GameSeconds:0} s of game time, at: {autoplay.StoppedAt}");
            }
            figures.Add("autoplay_game_s", autoplay.GameSeconds);
            figures.Add("autoplay_wall_s", autoplay.WallSeconds, 2);
            figures.Add("autoplay_max_frame_ms", autoplay.LongestFrameMs);
            figures.Add("autoplay_exit_code", autoplay.ExitCode);
            figures.Add("sim_speed_x", autoplay.SpeedFactor);
            figures.Add("gen2_collections", autoplay.Gen2Collections);
            figures.Add("first_frame_ms", firstFrameMs ?? double.NaN, 0);
            figures.Add("peak_rss_mb", BenchClock.PeakWorkingSetMegabytes());
            figures.Add("state_hash", autoplay.StateHash);
        }
        catch (BenchFailure e)
        {
            errors.WriteLine($"garshdeh: the bench stopped: {e.Message}");
            figures.WriteTo(output);
            return 1;
        }
        figures.WriteTo(output);
        return 0;
    }

    private static void AddWindowFigures(BenchFigures figures, WindowFigures game, ReferenceFigures reference)
    {
        figures.Add("fps", game.Frames.Fps);
        figures.Add("p50_frame_ms", game.Frames.P50Ms, 2);
        figures.Add("p99_frame_ms", game.Frames.P99Ms, 2);
        figures.Add("max_frame_ms", game.Frames.MaxMs, 2);
        figures.Add("frames", game.Frames.Frames);
        figures.Add("draw_calls", game.MeanDrawCalls);
        figures.Add("triangles", game.MeanTriangles, 0);
        figures.Add("alloc_bytes_per_frame_window", game.AllocatedBytesPerFrame);
        figures.Add("ref_fps", reference.Frames.Fps);
        figures.Add("ref_p99_frame_ms", reference.Frames.P99Ms, 2);
        figures.Add("ref_draw_calls", reference.DrawCalls);
        figures.Add("ref_triangles", reference.Triangles);
        figures.Add("fps_ratio", reference.Frames.Fps > 0 ? game.Frames.Fps / reference.Frames.Fps : double.NaN, 3);
    }

    private static void AddStretchFigures(BenchFigures figures, string name, WindowFigures game, ReferenceFigures reference)
    {
        figures.Add($"{name}_fps", game.Frames.Fps);
        figures.Add($"{name}_p50_frame_ms", game.Frames.P50Ms, 2);
        figures.Add($"{name}_p99_frame_ms", game.Frames.P99Ms, 2);
        figures.Add($"{name}_max_frame_ms", game.Frames.MaxMs, 2);
        figures.Add($"{name}_frames", game.Frames.Frames);
        figures.Add($"{name}_alloc_bytes_per_frame_window", game.AllocatedBytesPerFrame);
        figures.Add($"{name}_ref_fps", reference.Frames.Fps);
        figures.Add($"{name}_ref_p99_frame_ms", reference.Frames.P99Ms, 2);
        figures.Add($"{name}_fps_ratio", reference.Frames.Fps > 0 ? game.Frames.Fps / reference.Frames.Fps : double.NaN, 3);
        figures.Add($"{name}_p99_ratio", reference.Frames.P99Ms > 0 ? game.Frames.P99Ms / reference.Frames.P99Ms : double.NaN, 3);
    }

    /// <summary>The game's window along the flight, then the bare loop along the same flight with the meshes the game was drawing.</summary>
    /// <param name="options">The run's options.</param>
    /// <param name="content">The run's sounds and pictures.</param>
    /// <param name="errors">Where progress is told.</param>
    /// <param name="gamePeakMb">The most memory the process held up to the end of the game's window, before the bare loop opened its own.</param>
    private static (WindowFigures Game, ReferenceFigures Reference) MeasureWindow(LaunchOptions options, GameContent content, TextWriter errors, out double gamePeakMb)
    {
        // Settings come from a folder of the bench's own, so the player's (fullscreen, say) do not change the figures.
        var home = Directory.CreateTempSubdirectory("garshdeh-bench-");
        var log = NewLog();
        IAudioDevice? audio = RaylibAudioDevice.OpenOrNull(log);
        try
        {
            var windowed = options with { Headless = false, PrefsPath = Path.Combine(home.FullName, "prefs.json"), TracePath = null };
            using var world = Launcher.CreateWorld(windowed, log, TraceWriter.Disabled, content, audio, new MemoryPreferences());
            world.AddDriver(new MenuStarter());
            var path = VillageFlight.Path();
            // Loaded as the game itself loads it: on a worker while the window opens; the walkable
            // area and the sound effects are made once the first frame is up.
            var game = WindowBench.Run(world, path, new WindowOptions
            {
                Loading = Launcher.LoadBehindWindow(world),
                FirstFramePresented = () =>
                {
                    Launcher.StartHeldWork(world);
                    Launcher.MakeEffectsThenHandBackMemory(content, withSound: true);
                },
            });
            if (game.Frames.Frames == 0)
                throw new BenchFailure($"the window closed (exit {game.ExitCode}) before the flight was timed");

            gamePeakMb = BenchClock.PeakWorkingSetMegabytes();
            var scene = world.Scene!;
            var shown = Camera.Current(scene);
            errors.WriteLine("garshdeh: flying the same path in the bare reference loop…");
            var reference = ReferenceLoop.Run(scene, path, shown?.FieldOfView ?? 60, shown?.Near ?? 0.05f, shown?.Far ?? 500, log);
            TellPhases(errors, "flight", game, reference);
            return (game, reference);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
            home.Delete(recursive: true);
        }
    }

    private static AllocationFigures MeasureAllocation(LaunchOptions options, GameContent content, ref double? firstFrameMs)
    {
        var headless = options with { Headless = true, PrefsPath = null, TracePath = null };
        using var world = Launcher.CreateWorld(headless, NewLog(), TraceWriter.Disabled, content, audio: null, preferences: new MemoryPreferences());
        world.LoadScene(GameScenes.Game);
        world.RunFrame();
        firstFrameMs ??= BenchClock.MillisecondsSinceProcessStart();
        return SteadyState.Measure(world);
    }

    /// <summary>Where the frames' time went, in the game and in the bare loop, for whoever reads the bench's progress.</summary>
    internal static void TellPhases(TextWriter errors, string stretch, WindowFigures game, ReferenceFigures reference)
    {
        errors.Write(game.Phases.Describe($"garshdeh: {stretch}, game"));
        errors.Write(reference.Phases.Describe($"garshdeh: {stretch}, bare loop"));
    }

    internal static GameLog NewLog()
    {
        var log = new GameLog();
        log.OpenFile(StoragePaths.LogFile());
        return log;
    }
}
