namespace Garshdeh.Engine.Timing;

/// <summary>What a Sequence step ends with: a wait in game seconds before the next step, or the end.</summary>
public readonly struct Wait
{
    private Wait(double duration, bool isEnd)
    {
        Duration = duration;
        IsEnd = isEnd;
    }

    public double Duration { get; }
    public bool IsEnd { get; }

    /// <summary>Ends the Sequence after this step (the same as <c>yield break</c>).</summary>
    public static Wait End => new(0, true);

    public static Wait Seconds(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait cannot be negative.");
        return new Wait(seconds, false);
    }

    public override string ToString() => IsEnd ? "end" : $"{Duration:0.###} s";
}
