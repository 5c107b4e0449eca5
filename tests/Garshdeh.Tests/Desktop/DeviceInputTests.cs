/*
 * Feeds hand-made frames and settings to the window's helpers and checks their answers, with no
 * window open. Touches and clicks are tested as sequences, because TouchTracker and
 * ClickReconciler carry state from one frame to the next and their answer depends on what came
 * before. The picture folder and display checks take their environment as a lookup function, so a
 * dictionary replaces the machine's real variables and the results do not depend on where the
 * tests run.
 */
using System.Numerics;
using Garshdeh.Desktop.Input;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Desktop;

/// <summary>The parts of the window's input and housekeeping that need no window.</summary>
public class DeviceInputTests
{
    [Fact]
    public void Touches_begin_move_stay_and_end_across_frames_and_say_when_a_finger_came_down()
    {
        var input = new InputState();
        var tracker = new TouchTracker();

        // The returned value is true only for frames in which a new finger appears; moving,
        // resting or lifting gives false.
        Assert.True(Frame(input, tracker, (1, new Vector2(10, 10))));
        Assert.Equal([new Touch(1, new Vector2(10, 10), TouchPhase.Began)], input.Touches);

        Assert.True(Frame(input, tracker, (1, new Vector2(12, 10)), (2, new Vector2(50, 60))));
        Assert.Equal([new Touch(1, new Vector2(12, 10), TouchPhase.Moved), new Touch(2, new Vector2(50, 60), TouchPhase.Began)], input.Touches);

        Assert.False(Frame(input, tracker, (2, new Vector2(50, 60))));
        // Finger 1 was not reported this frame, so it ends at its last known position, listed
        // after the finger still down.
        Assert.Equal([new Touch(2, new Vector2(50, 60), TouchPhase.Stationary), new Touch(1, new Vector2(12, 10), TouchPhase.Ended)], input.Touches);

        Assert.False(Frame(input, tracker));
        Assert.Equal([new Touch(2, new Vector2(50, 60), TouchPhase.Ended)], input.Touches);

        Assert.False(Frame(input, tracker));
        Assert.Empty(input.Touches);
    }

    // Per frame: presses the X server counted, whether the polled state went down, and the clicks that come out as taps.
    [Theory]
    [InlineData("a held click", "1 0 0", "1 0 0", "0 0 0")]
    [InlineData("a click inside one frame", "1 0 0", "0 0 0", "0 1 0")]
    [InlineData("two clicks inside one frame", "2 0 0", "0 0 0", "0 2 0")]
    [InlineData("a quick click, then a held one, in one frame", "2 0 0", "1 0 0", "0 1 0")]
    [InlineData("quick clicks on two frames running", "1 1 0", "0 0 0", "0 1 1")]
    [InlineData("the server's count a frame before the polled state", "1 0 0", "0 1 0", "0 0 0")]
    [InlineData("the server's count a frame after the polled state", "0 1 0", "1 0 0", "0 0 0")]
    [InlineData("no raw events at all (no XInput)", "0 0 0 0", "1 0 1 0", "0 0 0 0")]
    public void Each_click_counts_once_whether_the_polled_state_saw_it_or_not(string what, string raw, string polled, string taps)
    {
        // A raw press is held back one frame in case the polled state shows it too, and comes out
        // as a tap only if it does not. With raw "2 0 0" and polled "1 0 0", one press is matched
        // by the edge and the other is a tap on the second frame, giving "0 1 0".
        var reconciler = new ClickReconciler();
        var rawPresses = Numbers(raw);
        var edges = Numbers(polled);

        var result = new int[rawPresses.Length];
        for (var f = 0; f < rawPresses.Length; f++)
            result[f] = reconciler.Frame(rawPresses[f], edges[f] == 1);

        Assert.True(Numbers(taps).SequenceEqual(result), $"{what}: taps {string.Join(' ', result)}, expected {taps}");
    }

    [Fact]
    public void A_press_waiting_for_its_partner_is_forgotten_when_the_window_lets_go()
    {
        var reconciler = new ClickReconciler();
        Assert.Equal(0, reconciler.Frame(1, polledEdge: false));

        // Without the reset the waiting press would come out as a tap on the next frame, as in the
        // "a click inside one frame" row above.
        reconciler.Reset();

        Assert.Equal(0, reconciler.Frame(0, polledEdge: false));
        Assert.Equal(0, reconciler.Frame(0, polledEdge: false));
    }

    [Theory]
    [InlineData("/pics", "/home/nav", true, "/pics/Garshdeh")]
    [InlineData(null, "/home/nav", true, "/home/nav/Pictures/Garshdeh")]
    [InlineData("", "/home/nav", true, "/home/nav/Pictures/Garshdeh")]
    public void Pictures_go_to_the_xdg_pictures_folder_or_home_Pictures(string? xdg, string? home, bool linux, string expected)
    {
        // A variable set to null and one set to an empty string must both fall back to the home
        // folder.
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, Screenshots.Folder(name => env.GetValueOrDefault(name), linux));
    }

    [Fact]
    public void Pictures_taken_in_the_same_millisecond_do_not_overwrite_each_other()
    {
        using var folder = new TempFolder();
        var when = new DateTime(2026, 12, 22, 19, 30, 12, 123);
        Assert.Equal("garshdeh-20261222-193012-123.png", Screenshots.FileName(when));

        var first = Screenshots.FreePath(folder.Path, when);
        // The first picture has to exist on disk before the second path is asked for, since the
        // free name is found by looking at what is already there; the second then gets "-2".
        File.WriteAllBytes(first, []);
        var second = Screenshots.FreePath(folder.Path, when);

        Assert.Equal(Path.Combine(folder.Path, "garshdeh-20261222-193012-123.png"), first);
        Assert.Equal(Path.Combine(folder.Path, "garshdeh-20261222-193012-123-2.png"), second);
    }

    [Theory]
    [InlineData(":0", null, true, true, "")]
    [InlineData(":0", null, false, false, "the X display ':0' cannot be opened")]
    [InlineData(null, "wayland-0", true, false, "only WAYLAND_DISPLAY is set, and the window needs X11 (XWayland)")]
    [InlineData("", "", true, false, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void A_window_needs_an_X_display_that_answers(string? display, string? wayland, bool answers, bool expected, string reason)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The probe's answer matters only once DISPLAY has a value: the last two rows have a probe
        // that answers true and are still refused, each with its own reason. Empty strings count
        // as unset.
        Assert.Equal(expected, WindowHost.HasDisplay(name => env.GetValueOrDefault(name), needsX11: true, () => answers, out var why));
        Assert.Equal(reason, why);
    }

    /// <summary>
    /// Turns a row such as "1 0 0" into one number per frame.
    /// </summary>
    private static int[] Numbers(string text) => text.Split(' ').Select(int.Parse).ToArray();

    /// <summary>
    /// Plays one frame: the input state is opened first, then the tracker is told of each finger
    /// now down, and End writes the touches into the input. A finger left out of the contacts is
    /// one that has lifted.
    /// </summary>
    private static bool Frame(InputState input, TouchTracker tracker, params (int Id, Vector2 Position)[] contacts)
    {
        input.BeginFrame();
        tracker.Begin();
        foreach (var (id, position) in contacts)
            tracker.Contact(id, position);
        return tracker.End(input);
    }
}
