/*
 * Checks WindowPlacer and PlacementWatcher with plain numbers. A rectangle is written as "x y
 * width height" and monitors are parted by semicolons; Bounds and Areas parse both the input and
 * the expected result, so WindowBounds has to compare by value. The placer's tests are independent
 * cases, while the watcher's tests feed one watcher frame after frame, so the order of their calls
 * is part of what they check.
 */
using Garshdeh.Desktop.Window;

namespace Garshdeh.Tests.Desktop;

/// <summary>Where a remembered window opens on the monitors of today, and when a move of the player's is worth remembering.</summary>
public class WindowPlacementTests
{
    private const string OneMonitor = "0 0 1920 1080";
    /// <summary>
    /// The second monitor starts at x = 1920, flush with the first. A window at x = 1800 and 800
    /// wide has 120 columns on the first and 680 on the second, so it belongs to the second and
    /// moves to 1920.
    /// </summary>
    private const string TwoMonitors = "0 0 1920 1080; 1920 0 1280 1024";

    /// <summary>
    /// The size is settled before the position: 1500 is past 1920 - 800 = 1120, so x becomes 1120,
    /// and y becomes 1080 - 600 = 480. The 320 by 180 minimum wins even over a smaller free area.
    /// In the row at the end of the numbers, x + 800 no longer fits an int, yet the same corner is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("fits as it is", "100 80 900 600", OneMonitor, "100 80 900 600")]
    [InlineData("hangs off the right and the bottom", "1500 900 800 600", OneMonitor, "1120 480 800 600")]
    [InlineData("hangs off the left and the top", "-300 -50 800 600", OneMonitor, "0 0 800 600")]
    [InlineData("larger than the monitor", "0 0 3000 2000", OneMonitor, "0 0 1920 1080")]
    [InlineData("smaller than the smallest window", "10 10 100 50", OneMonitor, "10 10 320 180")]
    [InlineData("a free area smaller than the smallest window", "50 50 800 600", "0 0 300 150", "0 0 320 180")]
    [InlineData("on the second monitor", "2000 100 800 600", TwoMonitors, "2000 100 800 600")]
    [InlineData("mostly on the second monitor", "1800 100 800 600", TwoMonitors, "1920 100 800 600")]
    [InlineData("on a monitor no longer there", "2000 100 800 600", OneMonitor, "1120 100 800 600")]
    [InlineData("far away: the nearest monitor", "-5000 0 800 600", TwoMonitors, "0 0 800 600")]
    [InlineData("at the end of the numbers", "2147483600 2147483600 800 600", OneMonitor, "1120 480 800 600")]
    [InlineData("no width", "100 100 0 600", OneMonitor, null)]
    [InlineData("a negative height", "100 100 800 -600", OneMonitor, null)]
    [InlineData("no monitor at all", "100 100 800 600", "", null)]
    public void A_remembered_window_opens_on_a_monitor_inside_its_free_area(string what, string wanted, string areas, string? expected)
    {
        var fitted = WindowPlacer.Fit(Bounds(wanted), Areas(areas));

        Assert.True(fitted == (expected is null ? null : Bounds(expected)), $"{what}: {fitted?.ToString() ?? "not placed"}, expected {expected ?? "not placed"}");
    }

    /// <summary>
    /// In the laptop row 992 is 1024 less 16 on each side, 558 keeps the shape (992 * 720 / 1280),
    /// and half of the remaining 738 - 558 gives y = 90. In the 600-high row 544 leaves 40 above
    /// and 16 below, and the width follows as 544 * 16 / 9, about 967. Null means the wanted size
    /// is left alone.
    /// </summary>
    [Theory]
    [InlineData("fits the screen: left where the system puts it", "1280 720", "0 0 1920 1080", null)]
    [InlineData("exactly the screen's size", "1280 720", "0 0 1280 720", null)]
    [InlineData("a small laptop's screen under a panel", "1280 720", "0 0 1024 738", "16 90 992 558")]
    [InlineData("taller than the free area", "1280 720", "100 30 1920 600", "576 70 967 544")]
    [InlineData("a screen smaller than the smallest window", "1280 720", "0 0 200 100", "0 40 320 180")]
    [InlineData("no free area", "1280 720", "0 0 0 0", null)]
    public void A_first_window_too_large_for_the_screen_opens_smaller_and_centred(string what, string size, string area, string? expected)
    {
        var wanted = size.Split(' ').Select(int.Parse).ToArray();

        var placed = WindowPlacer.FirstOpening(wanted[0], wanted[1], Bounds(area));

        Assert.True(placed == (expected is null ? null : Bounds(expected)), $"{what}: {placed?.ToString() ?? "left alone"}, expected {expected ?? "left alone"}");
    }

    [Fact]
    public void The_free_area_of_each_monitor_leaves_out_the_desktop_panels_that_lie_on_it()
    {
        var monitors = Areas(TwoMonitors);
        // a panel along the bottom of the first monitor only
        WindowPlacer.WorkAreas(monitors, Bounds("0 0 3200 1040"));
        // The result is read from the array passed in, which WorkAreas changes in place. The
        // second monitor ends at 1024, above the panel's edge at 1040, so it keeps its height.
        Assert.Equal(Areas("0 0 1920 1040; 1920 0 1280 1024"), monitors);

        var untouched = Areas(TwoMonitors);
        WindowPlacer.WorkAreas(untouched, null);
        Assert.Equal(Areas(TwoMonitors), untouched);
    }

    [Fact]
    public void A_move_is_reported_once_when_it_has_held_still_and_a_drag_not_before()
    {
        var watcher = new PlacementWatcher(Bounds("0 0 1280 720"), settleSeconds: 0.5);

        // dragged across several frames: still moving, nothing yet
        Assert.False(watcher.Update(Bounds("10 10 1280 720"), windowed: true, 0.1, out _));
        Assert.False(watcher.Update(Bounds("40 30 1280 720"), windowed: true, 0.1, out _));
        Assert.False(watcher.Update(Bounds("100 80 1280 720"), windowed: true, 0.1, out _));
        // The frame that brought the last move does not count towards the settling: these four
        // make 0.4 seconds, and the fifth reaches 0.5 and reports.
        for (var i = 0; i < 4; i++)
            Assert.False(watcher.Update(Bounds("100 80 1280 720"), windowed: true, 0.1, out _));

        Assert.True(watcher.Update(Bounds("100 80 1280 720"), windowed: true, 0.1, out var settled));
        Assert.Equal(Bounds("100 80 1280 720"), settled);
        for (var i = 0; i < 10; i++)
            Assert.False(watcher.Update(Bounds("100 80 1280 720"), windowed: true, 0.1, out _));
        // The move has already been reported, so nothing is left to flush.
        Assert.False(watcher.Flush(out _));
    }

    [Fact]
    public void A_fullscreen_or_minimised_window_is_never_reported_and_a_change_still_settling_is_reported_at_the_close()
    {
        var watcher = new PlacementWatcher(Bounds("100 80 900 600"), settleSeconds: 0.5);

        // Two seconds go by here, four times the settling time, so it is the windowed flag alone
        // that holds the report back.
        for (var i = 0; i < 20; i++)
            Assert.False(watcher.Update(Bounds("0 0 1920 1080"), windowed: false, 0.1, out _));
        Assert.False(watcher.Flush(out _));

        // back in its window where it was: nothing changed
        Assert.False(watcher.Update(Bounds("100 80 900 600"), windowed: true, 0.1, out _));
        Assert.False(watcher.Flush(out _));

        // resized just before the window closes
        Assert.False(watcher.Update(Bounds("100 80 1000 700"), windowed: true, 0.1, out _));
        // The new size has been seen for a single frame, far short of 0.5 seconds, so Flush must
        // give out a change that has not settled.
        Assert.True(watcher.Flush(out var last));
        Assert.Equal(Bounds("100 80 1000 700"), last);
    }

    private static WindowBounds Bounds(string text)
    {
        var n = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        return new WindowBounds(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// An empty text gives an empty array, which is how the "no monitor at all" row is made.
    /// </summary>
    private static WindowBounds[] Areas(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Bounds).ToArray();
}
