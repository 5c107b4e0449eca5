/*
 * Checks the bench's camera flight and its frame-time reports with inputs small enough to work out
 * by hand. The flight is asked where it is at given times; the two recorders are fed made-up
 * durations in seconds and then report in milliseconds, so each test adds its frames before it
 * reads a result.
 */
using System.Numerics;
using Garshdeh.Desktop.Bench;

namespace Garshdeh.Tests.Hosting.Bench;

public class FlightAndFrameTimesTests
{
    [Fact]
    public void The_flight_passes_every_key_at_an_even_speed_and_holds_at_its_ends()
    {
        // Unevenly spaced keys: 0, 10, 40 and 50 metres along.
        CameraKey[] keys =
        [
            new(new Vector3(0, 2, 0), new Vector3(0, 0, 5)),
            new(new Vector3(0, 2, 10), new Vector3(5, 0, 10)),
            new(new Vector3(0, 2, 40), new Vector3(0, 0, 50)),
            new(new Vector3(0, 2, 50), new Vector3(-5, 0, 50)),
        ];
        // The way is 50 metres in 5 seconds, so 10 metres a second: the inner keys fall at 1 s and
        // 4 s, not at even shares of the time.
        var path = new CameraPath(keys, seconds: 5);

        foreach (var (seconds, key) in new[] { (-1.0, 0), (0.0, 0), (1.0, 1), (4.0, 2), (5.0, 3), (9.0, 3) })
        {
            var at = path.At(seconds);
            Assert.True(Vector3.Distance(keys[key].Eye, at.Eye) < 1e-3f, $"at {seconds} s the eye is at {at.Eye}, not key {key}");
            Assert.True(Vector3.Distance(keys[key].Target, at.Target) < 1e-3f, $"at {seconds} s the gaze is on {at.Target}, not key {key}'s");
        }
        // Halfway in time is halfway along the way, well inside the long stretch.
        Assert.InRange(path.At(2.5).Eye.Z, 23f, 27f);
    }

    [Theory]
    [InlineData(1, 10.0)]    // one slow frame in 101 stays out of the 99th percentile
    [InlineData(2, 100.0)]   // two are more than 1 %
    public void Percentiles_are_by_nearest_rank_and_the_rate_is_frames_over_their_time(int slowFrames, double p99Ms)
    {
        var times = new FrameTimes();
        for (var i = 0; i < 101 - slowFrames; i++)
            times.Add(0.010);
        for (var i = 0; i < slowFrames; i++)
            times.Add(0.100);

        var summary = times.Summarise();

        // The 99th percentile is the 100th of the 101 sorted times (0.99 × 101 = 99.99, rounded
        // up): still a fast frame when one is slow, a slow one when two are.
        Assert.Equal(101, summary.Frames);
        Assert.Equal(10.0, summary.P50Ms, 6);
        Assert.Equal(p99Ms, summary.P99Ms, 6);
        Assert.Equal(100.0, summary.MaxMs, 6);
        Assert.Equal(101 / ((101 - slowFrames) * 0.010 + slowFrames * 0.100), summary.Fps, 6);
    }

    [Fact]
    public void Frame_phases_keep_only_the_timed_frames_and_show_where_the_slowest_hundredth_went()
    {
        var phases = new FramePhases(["draw", "swap", "rest"]);
        phases.Start();
        phases.Add(0, 1.0); // a warm-up frame, dropped
        phases.Next(2, keep: false);
        for (var i = 0; i < 200; i++)
        {
            phases.Add(0, 0.004);
            // two frames in 200 wait on the swap
            phases.Add(1, i % 100 == 7 ? 0.050 : 0.010);
            phases.Next(2, keep: true);
        }

        // Swap averages (198 × 10 + 2 × 50) / 200 = 10.4 ms. Were the one-second warm-up frame
        // kept, the count would be 201 and the mean draw near 9 ms.
        Assert.Equal(200, phases.Count);
        var lines = phases.Describe("game").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("game mean of 200: 14.", lines[0]);
        Assert.Contains("draw 4.00 swap 10.40", lines[0]);
        Assert.StartsWith("game slowest 2: 54.", lines[1]);
        Assert.Contains("draw 4.00 swap 50.00", lines[1]);
    }
}
