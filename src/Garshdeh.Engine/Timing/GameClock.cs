namespace Garshdeh.Engine.Timing;

/// <summary>
/// Two clocks that tick together until the game is paused. Game time (<see cref="Time"/>) is what
/// the story runs on: Sequences, voices, animators, walkers, the mover, particles, the trace's
/// <c>t</c>. It stands still while <see cref="Paused"/>. Run time (<see cref="RunTime"/>) counts
/// every frame, paused or not: the menus, their music and a script's waits run on it.
/// <para>
/// Headless, each frame is exactly one fixed step and each clock is a count of steps times the
/// step, so that nothing drifts; in the window a frame is the real frame time, clamped.
/// </para>
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest frame the window lets through, so a stall does not teleport anyone.</summary>
    public const double MaxWindowDelta = 0.1;

    /// <summary>Tolerance used when deciding whether a wait has elapsed.</summary>
    public const double DueTolerance = 1e-6;

    private long gameSteps;

    public GameClock(double? fixedStep = null)
    {
        if (fixedStep is <= 0)
            throw new ArgumentOutOfRangeException(nameof(fixedStep), "A fixed step must be positive.");
        FixedStep = fixedStep;
    }

    /// <summary>Seconds per frame when running headless; null in the window.</summary>
    public double? FixedStep { get; }

    /// <summary>Game seconds since the world started, not counting the frames that were paused.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds covered by the current frame: none while paused.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Seconds of every frame since the world started, paused or not.</summary>
    public double RunTime { get; private set; }

    /// <summary>Seconds the current frame covers, paused or not.</summary>
    public double RunDeltaTime { get; private set; }

    /// <summary>Number of the current frame, paused or not; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>
    /// While true, game time stands still: each frame still runs (the menus answer, the run time
    /// goes on) but covers no game time. A change counts from the next frame on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True when the frame under way covers no game time.</summary>
    public bool FrameIsPaused { get; private set; }

    /// <summary>Begins the next frame. <paramref name="realDelta"/> is ignored with a fixed step.</summary>
    public void Advance(double realDelta)
    {
        Frame++;
        FrameIsPaused = Paused;
        if (FixedStep is { } step)
        {
            RunDeltaTime = step;
            RunTime = Frame * step;
            if (!FrameIsPaused)
                gameSteps++;
            Time = gameSteps * step;
        }
        else
        {
            RunDeltaTime = Math.Clamp(realDelta, 0, MaxWindowDelta);
            RunTime += RunDeltaTime;
            if (!FrameIsPaused)
                Time += RunDeltaTime;
        }
        DeltaTime = FrameIsPaused ? 0 : RunDeltaTime;
    }

    /// <summary>Whether game time has come to <paramref name="dueTime"/>.</summary>
    public bool HasReached(double dueTime) => Time + DueTolerance >= dueTime;

    /// <summary>Whether run time has come to <paramref name="dueTime"/>.</summary>
    public bool RunHasReached(double dueTime) => RunTime + DueTolerance >= dueTime;
}
