using Garshdeh.Engine;

namespace Garshdeh.Tests.Support;

/// <summary>A test's own headless world, which the stepping helpers of <see cref="WorldSteps"/> drive.</summary>
public interface IWorldFixture
{
    World World { get; }
}

/// <summary>
/// The one way the tests step a headless world. <c>RunSeconds(s)</c> steps until s seconds of
/// frames have passed from now, the clock's own tolerance included, so a 0.1 s wait at 60 Hz is
/// 6 frames and a wait of a part of a step is one frame, at any step rate. Frames count whether
/// the game is paused or not (as a script's waits do): unpaused, that is game time.
/// </summary>
public static class WorldSteps
{
    public static void RunFrames(this World world, int count)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame();
    }

    public static void RunSeconds(this World world, double seconds)
    {
        var end = world.Clock.RunTime + seconds;
        while (!world.Clock.RunHasReached(end))
            world.RunFrame();
    }

    /// <summary>Runs until <paramref name="condition"/> holds, failing with its description and the running Sequences if it never does.</summary>
    public static void RunUntil(this World world, string description, Func<bool> condition, double maxSeconds)
    {
        var end = world.Clock.RunTime + maxSeconds;
        while (!condition())
        {
            if (world.Clock.RunHasReached(end))
            {
                var running = string.Join("; ", world.Sequences.Running.Where(s => s.IsRunning));
                Assert.Fail($"Not reached within {maxSeconds} s: {description}. Running: {(running.Length == 0 ? "nothing" : running)}");
            }
            world.RunFrame();
        }
    }

    public static void RunFrames(this IWorldFixture fixture, int count) => fixture.World.RunFrames(count);

    public static void RunSeconds(this IWorldFixture fixture, double seconds) => fixture.World.RunSeconds(seconds);

    public static void RunUntil(this IWorldFixture fixture, string description, Func<bool> condition, double maxSeconds) =>
        fixture.World.RunUntil(description, condition, maxSeconds);
}
