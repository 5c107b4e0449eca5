namespace Garshdeh.Engine.Hosting;

/// <summary>Runs a world with no window and no audio device: fixed steps in a tight loop, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    /// <summary>A headless run with nothing else to stop it ends after this many game seconds.</summary>
    public const double DefaultLength = 60;

    /// <summary>Runs frames until the game quits or <paramref name="untilSeconds"/> of game time have passed; returns the exit code.</summary>
    public static int Run(World world, double? untilSeconds)
    {
        if (world.Clock.FixedStep is null)
            throw new InvalidOperationException("A headless world needs a fixed step.");
        while (!world.App.QuitRequested)
        {
            if (untilSeconds is { } until && world.Clock.HasReached(until))
                break;
            world.RunFrame();
        }
        world.Trace.Flush();
        return world.App.ExitCode;
    }
}
