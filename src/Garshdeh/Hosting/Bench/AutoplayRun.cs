using Garshdeh.Desktop.Bench;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Storage;
using Garshdeh.Hosting.Bot;
using Garshdeh.Scenes;
using Microsoft.IO;

namespace Garshdeh.Hosting.Bench;

/// <summary>What one headless autoplay cost and where it ended.</summary>
internal sealed record AutoplayFigures(
    double GameSeconds,
    double WallSeconds,
    long Frames,
    double LongestFrameMs,
    int Gen2Collections,
    string StateHash,
    int ExitCode,
    bool ReachedEnd,
    string? StoppedAt)
{
    /// <summary>Game seconds simulated per wall second.</summary>
    public double SpeedFactor => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;
}

/// <summary>
/// The bot plays the episode in a fresh headless world, with its trace kept in memory, until it
/// quits or a cap of game time is reached (the bot may not yet get to the end).
/// </summary>
internal static class AutoplayRun
{
    /// <summary>Where the autoplay's trace is kept: pieces of 64 KB, under the large-object size.</summary>
    internal static readonly RecyclableMemoryStreamManager TraceMemory = new(new RecyclableMemoryStreamManager.Options { BlockSize = 64 * 1024 });

    /// <summary>Game seconds after which an autoplay is stopped wherever it is.</summary>
    public const double DefaultCap = 900;

    /// <param name="log">The run's log; the world owns it and closes it at the end.</param>
    /// <param name="options">The run's options (seed, step rate); the bot plays whatever they say.</param>
    /// <param name="content">The run's sounds and pictures.</param>
    /// <param name="capSeconds">Game seconds after which the run is stopped wherever it is.</param>
    public static AutoplayFigures Run(LaunchOptions options, GameLog log, GameContent content, double capSeconds = DefaultCap)
    {
        // Kept in pieces below the large-object size: one growing array of megabytes would leave
        // enough large garbage behind to bring on a full collection in the middle of the run.
        using var traceBytes = TraceMemory.GetStream();
        var stored = new MemoryPreferences();
        var headless = options with { Headless = true, PrefsPath = null, TracePath = null };
        using var world = Launcher.CreateWorld(headless, log, TraceWriter.ToStream(traceBytes), content, audio: null, preferences: stored);
        var bot = new Autoplay();
        world.AddDriver(bot);
        world.LoadScene(GameScenes.Game);
        world.GetSystem<NavigationWorld>()?.WaitUntilBuilt();

        // The scene is built before the clock starts: the figure is the speed of play, not of loading.
        var gen2 = GC.CollectionCount(2);
        var start = BenchClock.Now();
        // The headless host's loop, with each frame timed: the longest is the reload after the credits.
        var longest = 0.0;
        while (!world.App.QuitRequested && !world.Clock.HasReached(capSeconds))
        {
            var frameStart = BenchClock.Now();
            world.RunFrame();
            longest = Math.Max(longest, BenchClock.SecondsSince(frameStart));
        }
        var exit = world.App.ExitCode;
        var wall = BenchClock.SecondsSince(start);
        gen2 = GC.CollectionCount(2) - gen2;

        world.Trace.Flush();
        var hash = StateHash.Of(traceBytes.GetReadOnlySequence(), stored);
        return new AutoplayFigures(world.Clock.Time, wall, world.Clock.Frame, longest * 1000, gen2, hash, exit, world.App.QuitRequested && exit == 0, bot.CurrentStep);
    }
}
