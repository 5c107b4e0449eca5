using Garshdeh.Desktop.Window;
using Garshdeh.Engine;

namespace Garshdeh.Desktop.Bench;

/// <summary>What the game's window showed over the camera flight.</summary>
public sealed record WindowFigures(
    int ExitCode,
    double FirstFrameMs,
    FrameSummary Frames,
    double AllocatedBytesPerFrame,
    double MeanDrawCalls,
    double MeanTriangles,
    FramePhases Phases);

/// <summary>Runs the game in its window, without waiting for the screen's refresh, while a camera flies the path.</summary>
public static class WindowBench
{
    /// <summary>Frames drawn before the flight and its timing begin: the first ones upload and compile.</summary>
    public const int WarmupFrames = 120;

    /// <param name="world">A fresh world with its scene loaded, or loading as <paramref name="window"/> says; its drivers (a bot pressing start, say) run as usual.</param>
    /// <param name="path">The camera's flight, timed from its start.</param>
    /// <param name="window">How the window opens, and the scene still loading, if it is.</param>
    public static WindowFigures Run(World world, CameraPath path, WindowOptions? window = null) =>
        Run(world, new CameraFlight(path, WarmupFrames), window);

    /// <summary>
    /// Runs the game in its window as it stands (a conversation under way, the credits rolling),
    /// through its own camera, and times <paramref name="seconds"/> of it after the warm-up frames.
    /// </summary>
    /// <param name="world">A world with its scene loaded and brought to the stretch to time.</param>
    /// <param name="seconds">Real seconds timed.</param>
    /// <param name="startView">Where the game's camera was and looked when the timing began, for the bare loop.</param>
    public static WindowFigures RunStill(World world, double seconds, out CameraKey startView)
    {
        var watch = new CameraFlight(null, seconds, WarmupFrames);
        var figures = Run(world, watch, null);
        startView = watch.StartView;
        return figures;
    }

    private static WindowFigures Run(World world, CameraFlight flight, WindowOptions? window)
    {
        var firstFrameMs = double.NaN;
        window ??= new WindowOptions();
        var options = new WindowOptions
        {
            Title = window.Title,
            Width = window.Width,
            Height = window.Height,
            // the bare loop draws at this size too, whatever the screen
            ExactSize = true,
            VSync = false,
            UntilSeconds = window.UntilSeconds,
            Loading = window.Loading,
            FirstFramePresented = () =>
            {
                firstFrameMs = BenchClock.MillisecondsSinceProcessStart();
                window.FirstFramePresented?.Invoke();
            },
            FramePresented = flight.OnPresented,
            Phases = flight.Phases,
        };
        world.AddDriver(flight);
        try
        {
            var exit = WindowHost.Run(world, options);
            return new WindowFigures(exit, firstFrameMs, flight.Times.Summarise(), flight.AllocatedBytesPerFrame, flight.MeanDrawCalls, flight.MeanTriangles, flight.Phases);
        }
        finally
        {
            world.RemoveDriver(flight);
        }
    }
}
