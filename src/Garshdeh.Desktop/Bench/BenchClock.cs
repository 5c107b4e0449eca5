using System.Diagnostics;

namespace Garshdeh.Desktop.Bench;

/// <summary>Wall time for the bench's figures; the game itself only ever reads its own clock.</summary>
public static class BenchClock
{
    /// <summary>A reading of the wall clock, for <see cref="SecondsSince"/>.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Wall seconds from an earlier <see cref="Now"/> to this moment.</summary>
    public static double SecondsSince(long start) => Stopwatch.GetElapsedTime(start).TotalSeconds;

    /// <summary>Wall seconds between two readings of <see cref="Now"/>.</summary>
    public static double SecondsBetween(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    /// <summary>Milliseconds from the moment the operating system started this process to now.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The most memory this process has held at once, in mebibytes.</summary>
    public static double PeakWorkingSetMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
