namespace Garshdeh.Desktop.Bench;

/// <summary>Frame rate and frame-time percentiles of a measured stretch of frames.</summary>
public readonly record struct FrameSummary(int Frames, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;
}

/// <summary>Real frame durations, kept in a buffer made up front so that recording them allocates nothing.</summary>
public sealed class FrameTimes
{
    private readonly double[] seconds;

    public FrameTimes(int capacity = 200_000) => seconds = new double[capacity];

    public int Count { get; private set; }

    /// <summary>Records one frame; frames past the capacity are dropped.</summary>
    public void Add(double frameSeconds)
    {
        if (Count < seconds.Length)
            seconds[Count++] = frameSeconds;
    }

    public FrameSummary Summarise()
    {
        if (Count == 0)
            return default;
        var sorted = seconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var total = 0.0;
        foreach (var s in sorted)
            total += s;
        return new FrameSummary(Count, total, Percentile(sorted, 0.50) * 1000, Percentile(sorted, 0.99) * 1000, sorted[^1] * 1000);
    }

    /// <summary>The nearest-rank percentile: the smallest time that at least that share of frames stay within.</summary>
    private static double Percentile(double[] sorted, double share)
    {
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
