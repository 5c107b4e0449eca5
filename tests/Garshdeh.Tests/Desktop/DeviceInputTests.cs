using System.Numerics;
using Garshdeh.Desktop;
using Garshdeh.Desktop.Input;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Desktop;

/// <summary>The parts of the window's input and housekeeping that need no window.</summary>
public class DeviceInputTests
{
    [Fact]
    public void Touches_begin_move_stay_and_end_across_frames()
    {
        var input = new InputState();
        var tracker = new TouchTracker();

        Frame(input, tracker, (1, new Vector2(10, 10)));
        Assert.Equal([new Touch(1, new Vector2(10, 10), TouchPhase.Began)], input.Touches);

        Frame(input, tracker, (1, new Vector2(12, 10)), (2, new Vector2(50, 60)));
        Assert.Equal([new Touch(1, new Vector2(12, 10), TouchPhase.Moved), new Touch(2, new Vector2(50, 60), TouchPhase.Began)], input.Touches);

        Frame(input, tracker, (2, new Vector2(50, 60)));
        Assert.Equal([new Touch(2, new Vector2(50, 60), TouchPhase.Stationary), new Touch(1, new Vector2(12, 10), TouchPhase.Ended)], input.Touches);

        Frame(input, tracker);
        Assert.Equal([new Touch(2, new Vector2(50, 60), TouchPhase.Ended)], input.Touches);

        Frame(input, tracker);
        Assert.Empty(input.Touches);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1.2f, 0f, -1f)]
    public void Stick_slack_is_cut_off_and_the_rest_stretched_to_full_travel(float x, float y, float expectedX, float expectedY)
    {
        var result = DeviceInput.ApplyDeadZone(new Vector2(x, y), 0.2f);

        Assert.Equal(expectedX, result.X, 4);
        Assert.Equal(expectedY, result.Y, 4);
    }

    [Theory]
    [InlineData("/pics", "/home/nav", true, "/pics/Garshdeh")]
    [InlineData(null, "/home/nav", true, "/home/nav/Pictures/Garshdeh")]
    [InlineData("", "/home/nav", true, "/home/nav/Pictures/Garshdeh")]
    public void Pictures_go_to_the_xdg_pictures_folder_or_home_Pictures(string? xdg, string? home, bool linux, string expected)
    {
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

        Assert.Equal(expected, WindowHost.HasDisplay(name => env.GetValueOrDefault(name), needsX11: true, () => answers, out var why));
        Assert.Equal(reason, why);
    }

    private static void Frame(InputState input, TouchTracker tracker, params (int Id, Vector2 Position)[] contacts)
    {
        input.BeginFrame();
        tracker.Begin();
        foreach (var (id, position) in contacts)
            tracker.Contact(id, position);
        tracker.End(input);
    }
}
