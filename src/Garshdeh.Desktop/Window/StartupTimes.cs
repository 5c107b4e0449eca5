using Garshdeh.Desktop.Bench;

namespace Garshdeh.Desktop.Window;

/// <summary>
/// Where start-up spends its time, for whoever makes it quicker: with GARSHDEH_STARTUP_TIMES=1 each
/// step up to the first frame writes one line to standard error, in milliseconds since the process began.
/// </summary>
public static class StartupTimes
{
    private static readonly bool On = Environment.GetEnvironmentVariable("GARSHDEH_STARTUP_TIMES") == "1";

    public static bool Enabled => On;

    public static void Mark(string step)
    {
        if (On)
            Console.Error.WriteLine($"startup {BenchClock.MillisecondsSinceProcessStart(),6:0} ms  [{Environment.CurrentManagedThreadId}] {step}");
    }
}
