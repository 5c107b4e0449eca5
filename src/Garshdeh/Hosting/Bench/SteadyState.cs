using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;

namespace Garshdeh.Hosting.Bench;

/// <summary>Bytes allocated per frame once the game has settled, walking and in a conversation.</summary>
internal sealed record AllocationFigures(double WalkingBytesPerFrame, int WalkingFrames, double TalkingBytesPerFrame, int TalkingFrames)
{
    public double Worst => Math.Max(WalkingBytesPerFrame, TalkingBytesPerFrame);
}

/// <summary>
/// Plays a headless world into its two common states and counts what the main thread allocates
/// there: first walking (the start button pressed, the opening heard, the stick held forward up the
/// lane), then talking (GarshBozorg's first conversation, while the controls are hidden).
/// </summary>
internal static class SteadyState
{
    /// <summary>
    /// Frames run before counting (20 s), so one-off work is done: first sounds and lines, lists
    /// reaching their size, the first step into a volume. GarshBozorg's first conversation still
    /// has the 1,000 counted frames to run after it.
    /// </summary>
    public const int WarmupFrames = 1200;

    public const int MeasuredFrames = 1000;

    public const string Listener = "GarshBozorg";

    /// <param name="world">A headless world with the game scene loaded, its menu up.</param>
    public static AllocationFigures Measure(World world)
    {
        var starter = new MenuStarter();
        world.AddDriver(starter);
        RunUntil(world, "the menu's start button to be pressed", () => starter.Pressed, 30);
        world.RemoveDriver(starter);
        RunUntil(world, "the controls to come up after the opening", () => ControlsShown(world), 30);

        var hub = Hub(world);
        var stick = world.Scene!.All<JoyStick>()[0];
        PlayerScriptCommands.SetStick(stick, new Vector2(0, 1));
        RunFrames(world, WarmupFrames, () => true);
        var (walking, walkingFrames) = Count(world, () => true);
        PlayerScriptCommands.SetStick(stick, Vector2.Zero);

        RunUntil(world, "the controls to be up before the conversation", () => ControlsShown(world), 30);
        if (PlayerScriptCommands.Aim(world, hub, Listener) is { } cannotAim)
            throw new BenchFailure($"cannot aim at {Listener}: {cannotAim}");
        var commands = new PlayerScriptCommands();
        commands.Run(world, new ScriptCommand(0, "action", "action", []), true, out var ignored);
        if (ignored is not null)
            throw new BenchFailure($"the action button did nothing: {ignored}");
        RunUntil(world, $"{Listener}'s conversation to hide the controls", () => !ControlsShown(world), 5);
        RunFrames(world, WarmupFrames, () => !ControlsShown(world));
        var (talking, talkingFrames) = Count(world, () => !ControlsShown(world));
        return new AllocationFigures(walking, walkingFrames, talking, talkingFrames);
    }

    private static player Hub(World world) => world.Scene!.All<player>()[0];

    private static bool ControlsShown(World world) => Hub(world).canvas.ActiveSelf;

    /// <summary>Bytes per frame over up to <see cref="MeasuredFrames"/> frames, for as long as <paramref name="still"/> holds.</summary>
    private static (double BytesPerFrame, int Frames) Count(World world, Func<bool> still)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = RunFrames(world, MeasuredFrames, still);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (frames > 0 ? (double)bytes / frames : 0, frames);
    }

    private static int RunFrames(World world, int count, Func<bool> still)
    {
        var frames = 0;
        while (frames < count && still() && !world.App.QuitRequested)
        {
            world.RunFrame();
            frames++;
        }
        return frames;
    }

    private static void RunUntil(World world, string what, Func<bool> condition, double maxSeconds)
    {
        var end = world.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (world.Clock.HasReached(end) || world.App.QuitRequested)
                throw new BenchFailure($"waited {maxSeconds:0} s of game time for {what}");
            world.RunFrame();
        }
    }
}

/// <summary>The bench could not bring the game into the state it measures.</summary>
internal sealed class BenchFailure(string message) : Exception(message);
