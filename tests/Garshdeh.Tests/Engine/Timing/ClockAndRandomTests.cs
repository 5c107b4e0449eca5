/*
 * Checks the game clock in its fixed-step and window modes, and that seeded random draws repeat
 * and stay within their range.
 */
using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.Timing;

namespace Garshdeh.Tests.Engine.Timing;

public class ClockAndRandomTests
{
    [Fact]
    public void A_fixed_step_clock_counts_frames_exactly_and_the_window_clock_clamps_stalls()
    {
        var fixedClock = new GameClock(1.0 / 60);
        // 216,000 steps of 1/60 second make one hour, 3600 seconds. Comparing to nine decimals
        // catches rounding error that builds up over a long run.
        for (var i = 0; i < 216_000; i++)
            fixedClock.Advance(123);  // the real delta is ignored headless
        Assert.Equal(3600.0, fixedClock.Time, 9);

        var window = new GameClock();
        window.Advance(0.016);
        window.Advance(5);            // a stall of five seconds moves the game by a tenth
        Assert.Equal(0.116, window.Time, 9);
        Assert.Equal(GameClock.MaxWindowDelta, window.DeltaTime);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_ranges_hold_their_ends()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var drawsA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 26)).ToList();
        Assert.Equal(drawsA, Enumerable.Range(0, 100).Select(_ => b.Range(0, 26)));
        Assert.NotEqual(drawsA, Enumerable.Range(0, 100).Select(_ => c.Range(0, 26)));

        var r = new GameRandom(7);
        // The upper end of an integer range is excluded, so 3 to 6 gives 3, 4 and 5; with 10,000
        // draws a missing value is practically impossible.
        var ints = Enumerable.Range(0, 10_000).Select(_ => r.Range(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], ints.Order());
        // An empty range returns its lower end instead of throwing.
        Assert.Equal(3, r.Range(3, 3));
        var floats = Enumerable.Range(0, 10_000).Select(_ => r.Range(0.5f, 1.5f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0.5f, 1.5f));
    }
}
