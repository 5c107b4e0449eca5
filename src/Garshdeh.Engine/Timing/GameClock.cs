namespace Garshdeh.Engine.Timing;

/// <summary>
/// Game time. Headless, each frame is exactly one fixed step and the time is the frame count
/// times the step, so that nothing drifts; in the window it is the real frame time, clamped.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest frame the window lets through, so a stall does not teleport anyone.</summary>
    public const double MaxWindowDelta = 0.1;

    /// <summary>Tolerance used when deciding whether a wait has elapsed.</summary>
    public const double DueTolerance = 1e-6;

    public GameClock(double? fixedStep = null)
    {
        if (fixedStep is <= 0)
            throw new ArgumentOutOfRangeException(nameof(fixedStep), "A fixed step must be positive.");
        FixedStep = fixedStep;
    }

    /// <summary>Seconds per frame when running headless; null in the window.</summary>
    public double? FixedStep { get; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds covered by the current frame.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Begins the next frame. <paramref name="realDelta"/> is ignored with a fixed step.</summary>
    public void Advance(double realDelta)
    {
        Frame++;
        if (FixedStep is { } step)
        {
            DeltaTime = step;
            Time = Frame * step;
        }
        else
        {
            DeltaTime = Math.Clamp(realDelta, 0, MaxWindowDelta);
            Time += DeltaTime;
        }
    }

    public bool HasReached(double dueTime) => Time + DueTolerance >= dueTime;
}
