namespace Garshdeh.Desktop.Window;

/// <summary>A window's place on the desktop (its inside, without the frame) and its size, in screen pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    internal long Right => (long)X + Width;
    internal long Bottom => (long)Y + Height;

    /// <summary>The area the two rectangles share, in square pixels.</summary>
    internal long Overlap(WindowBounds other)
    {
        var width = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        var height = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }

    internal WindowBounds Intersect(WindowBounds other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        return new WindowBounds(x, y, (int)Math.Max(0, Math.Min(Right, other.Right) - x), (int)Math.Max(0, Math.Min(Bottom, other.Bottom) - y));
    }
}

/// <summary>Puts a remembered window back where it was, as far as the monitors of today allow.</summary>
public static class WindowPlacer
{
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// Where a window that was last at <paramref name="wanted"/> opens, given the monitors' free
    /// areas: on the monitor it overlaps most (or the nearest, if it is on none any more), shrunk
    /// to that area but never below the smallest window, and moved inside it. Null when there is
    /// no monitor or the remembered size is not a size at all.
    /// </summary>
    public static WindowBounds? Fit(WindowBounds wanted, ReadOnlySpan<WindowBounds> workAreas)
    {
        if (wanted.Width <= 0 || wanted.Height <= 0 || workAreas.IsEmpty)
            return null;
        var area = Best(wanted, workAreas);
        var width = Math.Clamp(wanted.Width, MinWidth, Math.Max(area.Width, MinWidth));
        var height = Math.Clamp(wanted.Height, MinHeight, Math.Max(area.Height, MinHeight));
        var x = (int)Math.Clamp(wanted.X, area.X, Math.Max(area.X, area.Right - width));
        var y = (int)Math.Clamp(wanted.Y, area.Y, Math.Max(area.Y, area.Bottom - height));
        return new WindowBounds(x, y, width, height);
    }

    /// <summary>
    /// Where a window of <paramref name="width"/> by <paramref name="height"/> that has no
    /// remembered place opens, when it is larger than the monitor's free area: shrunk as a whole
    /// (keeping its shape) to leave room for the window's frame, and centred in that area. Null when
    /// it fits as it is (the system places it) or the area or the size is not a size at all.
    /// </summary>
    public static WindowBounds? FirstOpening(int width, int height, WindowBounds workArea)
    {
        if (width <= 0 || height <= 0 || workArea.Width <= 0 || workArea.Height <= 0)
            return null;
        if (width <= workArea.Width && height <= workArea.Height)
            return null;
        var roomWidth = Math.Max(workArea.Width - 2 * FrameMargin, MinWidth);
        var roomHeight = Math.Max(workArea.Height - TitleBarMargin - FrameMargin, MinHeight);
        var scale = Math.Min(1.0, Math.Min((double)roomWidth / width, (double)roomHeight / height));
        var w = Math.Max((int)(width * scale), MinWidth);
        var h = Math.Max((int)(height * scale), MinHeight);
        var x = (int)(workArea.X + Math.Max(0, (workArea.Width - w) / 2L));
        var y = (int)(workArea.Y + Math.Max(TitleBarMargin, (workArea.Height - h) / 2L));
        return new WindowBounds(x, y, w, h);
    }

    // Room left around a window's inside for the frame the desktop draws round it.
    private const int FrameMargin = 16, TitleBarMargin = 40;

    /// <summary>
    /// The free part of each monitor: the desktop's work area where the system names one and it
    /// lies on that monitor, else the whole monitor.
    /// </summary>
    public static void WorkAreas(Span<WindowBounds> monitors, WindowBounds? desktopWorkArea)
    {
        if (desktopWorkArea is not { } free)
            return;
        for (var i = 0; i < monitors.Length; i++)
        {
            var inside = monitors[i].Intersect(free);
            if (inside.Width >= MinWidth && inside.Height >= MinHeight)
                monitors[i] = inside;
        }
    }

    private static WindowBounds Best(WindowBounds wanted, ReadOnlySpan<WindowBounds> areas)
    {
        var best = areas[0];
        long bestOverlap = -1;
        var bestDistance = double.MaxValue;
        foreach (var area in areas)
        {
            var overlap = wanted.Overlap(area);
            var distance = CentreDistance(wanted, area);
            if (overlap > bestOverlap || (overlap == 0 && bestOverlap == 0 && distance < bestDistance))
            {
                best = area;
                bestOverlap = overlap;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static double CentreDistance(WindowBounds a, WindowBounds b)
    {
        var dx = (a.X + a.Width / 2.0) - (b.X + b.Width / 2.0);
        var dy = (a.Y + a.Height / 2.0) - (b.Y + b.Height / 2.0);
        return dx * dx + dy * dy;
    }
}

/// <summary>
/// Watches the window's place and size and reports a change once it has held still for a moment,
/// so that dragging the window reports once at the end rather than every frame. Fullscreen and
/// minimised windows are not where the player keeps the window, so they are never reported.
/// </summary>
public sealed class PlacementWatcher(WindowBounds start, double settleSeconds = PlacementWatcher.DefaultSettleSeconds)
{
    public const double DefaultSettleSeconds = 0.5;

    private WindowBounds reported = start;
    private WindowBounds? moving;
    private double stillFor;

    /// <summary>Takes this frame's bounds; true, with the bounds, when a change has settled.</summary>
    public bool Update(WindowBounds now, bool windowed, double seconds, out WindowBounds settled)
    {
        settled = default;
        if (!windowed || now == reported)
        {
            moving = null;
            return false;
        }
        if (moving != now)
        {
            moving = now;
            stillFor = 0;
            return false;
        }
        stillFor += seconds;
        if (stillFor < settleSeconds)
            return false;
        return Settle(out settled);
    }

    /// <summary>A change not yet settled, as the window closes: it is where the player left the window.</summary>
    public bool Flush(out WindowBounds settled) => Settle(out settled);

    private bool Settle(out WindowBounds settled)
    {
        settled = default;
        if (moving is not { } changed)
            return false;
        reported = settled = changed;
        moving = null;
        return true;
    }
}
