/*
 * Starts the real game as a separate process, sends it keys, clicks and mouse moves through
 * xdotool, and judges the result from outside. Most steps are confirmed by polling the trace file
 * the game writes as it runs; the turning of the view is confirmed by comparing screenshots. The
 * steps build on each other: the window needs focus before Enter can start the game, and the mouse
 * must be captured before moving it turns the view. The process is killed at the end whether or
 * not a step failed.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Garshdeh.Tests.Desktop;

/// <summary>The game in its window, played through xdotool with quick taps and clicks, as a desktop player plays it.</summary>
[Collection("Window")]
public class DesktopPlayWindowTests
{
    [WindowFact(UsesXdotool = true, TakesScreenshots = true)]
    public void Enter_starts_a_click_captures_the_mouse_turns_the_view_Space_jumps_and_Esc_pauses_and_frees_the_mouse()
    {
        using var home = new Support.TempFolder();
        var trace = home.File("t.jsonl");
        using var game = GameProcess.Start(home.Path, "--prefs", home.File("prefs.json"), "--trace", trace, "--until", "90");
        // Both output streams are drained from the start, since a full pipe would block the game
        // in the middle of the test.
        var output = game.StandardOutput.ReadToEndAsync();
        void WaitUntil(string what, Func<bool> condition) => GameProcess.WaitUntil(game, what, condition);
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // xdotool prints one id per line, so the first is taken; empty output gives null,
            // which means no window yet and keeps the wait going.
            var window = GameProcess.WaitFor(game, "the window", () => Xdotool.Run("search", "--name", "^Garshdeh$") is { Length: > 0 } id ? id.Split('\n')[0] : null);
            WaitUntil("the village drawn", () => Events(trace).Any(e => e.F > 60));
            Xdotool.Run("windowfocus", "--sync", window);
            Xdotool.Run("mousemove", "--window", window, "640", "360");

            Xdotool.Run("key", "Return");
            WaitUntil("Enter starts a new game", () => Events(trace).Any(e => Is(e, "log") && e.Msg == "isNOTRoad"));

            Xdotool.Run("click", "1");
            // Flag is null until the trace first names it, and null == true is false, so a missing
            // flag counts as not captured yet.
            WaitUntil("the click captures the mouse", () => Flag(trace, "input.cursorLocked") == true);

            var before = Screenshot(home, "before.png");
            // Six moves of 60 pixels, 360 in all, sent as separate relative moves.
            for (var i = 0; i < 6; i++)
                Xdotool.Run("mousemove_relative", "--", "60", "0");
            // Takes a fresh picture on each poll, until more than a fifth of the sampled pixels
            // differ from the one taken before the move.
            WaitUntil("the view turned by moving the mouse", () => ShareOfChangedPixels(before, Screenshot(home, "after.png")) > 0.2);

            // the jump is over in a moment: what the trace says of the ground after the press, not only its last word
            var beforeJump = Events(trace).Count;
            Xdotool.Run("key", "space");
            // Reads the trace again on each call and skips the events from before the press, so an
            // earlier landing cannot pass for this one.
            List<bool> Grounded() => [.. Events(trace).Skip(beforeJump).Where(e => Is(e, "flag") && e.Name == "player.grounded").Select(e => e.Bool)];
            WaitUntil("Space leaves the ground", () => Grounded().Contains(false));
            // Leading true values are from before take-off and are dropped: true, false, true
            // leaves false, true, and the true that remains is the landing.
            WaitUntil("the player lands", () => Grounded().SkipWhile(on => on).Contains(true));

            Xdotool.Run("key", "Escape");
            WaitUntil("Esc frees the mouse", () => Flag(trace, "input.cursorLocked") == false);
            WaitUntil("Esc opens the pause menu", () => Events(trace).Any(e => Is(e, "show") && e.Obj == "uiMenu"));

            Assert.DoesNotContain(Events(trace), e => Is(e, "flag") && e.Name == "input.touchControls" && e.Bool);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
        // Result waits for each stream to close, which is why this comes after the process has
        // been ended.
        Assert.DoesNotContain("Unhandled", errors.Result + output.Result);
    }

    private static bool Is(TraceEvent e, string ev) => e.Ev == ev;

    /// <summary>The last value the trace gives a flag, or null before it has one.</summary>
    private static bool? Flag(string trace, string name)
    {
        bool? value = null;
        foreach (var e in Events(trace))
        {
            if (Is(e, "flag") && e.Name == name)
                value = e.Bool;
        }
        return value;
    }

    /// <summary>The trace's whole lines so far (the one being written may be cut short).</summary>
    private static List<TraceEvent> Events(string trace)
    {
        var events = new List<TraceEvent>();
        if (!File.Exists(trace))
            return events;
        // The game still has the trace open for writing, so the file must be shared for both
        // reading and writing or opening it could fail.
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            try
            {
                events.Add(TraceEvent.Parse(line));
            }
            catch (JsonException)
            {
            }
        }
        return events;
    }

    /// <summary>
    /// Captures the whole root window, not just the game's, so whatever else is on the screen is
    /// compared too.
    /// </summary>
    private static Picture Screenshot(Support.TempFolder home, string name)
    {
        var path = home.File(name);
        using var import = Process.Start(new ProcessStartInfo("import", ["-window", "root", path]) { UseShellExecute = false })!;
        import.WaitForExit(20_000);
        return Picture.Load(path);
    }

    /// <summary>
    /// Samples every fourth pixel both ways over the area the two pictures share. A pixel counts as
    /// changed when its three channel differences add up to more than 30: 10, 10 and 10 does not
    /// count, 11, 10 and 10 does. With nothing to sample the share is 0.
    /// </summary>
    private static double ShareOfChangedPixels(Picture a, Picture b)
    {
        var changed = 0;
        var total = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y += 4)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x += 4)
            {
                var (p, q) = (a[x, y], b[x, y]);
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30)
                    changed++;
            }
        }
        return total == 0 ? 0 : (double)changed / total;
    }
}
