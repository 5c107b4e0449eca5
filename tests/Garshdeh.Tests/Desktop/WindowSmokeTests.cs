/*
 * Runs WindowHost.Run on the test scene and judges it by the exit code, the world's clock and log,
 * and the pictures left on disk. Each test gets its world from TestSceneWorld and, where it needs
 * input, hooks a per-frame action with Hands.On before the run, because Run returns only once the
 * run is over. The tests that save pictures first point the home and pictures variables at a
 * temporary folder, and all of this is undone when the test ends.
 */
using Garshdeh.Desktop.Window;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Input;
using RaylibColor = Raylib_cs.Color;

namespace Garshdeh.Tests.Desktop;

/// <summary>The real window on the current display: it opens, draws the test scene the right way round, takes pictures and closes.</summary>
[Collection("Window")]
public class WindowSmokeTests
{
    /// <summary>
    /// Tests find a saved picture by this start of a log line and cut it off to get the path.
    /// </summary>
    private const string Saved = "screenshot saved: ";

    /// <summary>
    /// Also with the scene still loading as the window opens, as the game starts: its batches and
    /// shades are then made on the loading worker and must draw the same picture.
    /// </summary>
    [WindowFact]
    public void The_test_scene_is_drawn_the_right_way_round_and_F12_saves_it()
    {
        DrawsTheTestScene(loadsWhileTheWindowOpens: false);
        DrawsTheTestScene(loadsWhileTheWindowOpens: true);
    }

    private static void DrawsTheTestScene(bool loadsWhileTheWindowOpens)
    {
        using var pictures = new TempFolder();
        // Disposal runs in reverse order: the world goes first, then the old variables come back,
        // and the folder is deleted last.
        using var env = new EnvironmentScope(("HOME", pictures.Path), ("XDG_PICTURES_DIR", pictures.Path));
        // The scene is loaded exactly once: here before the run, or by the Loading task below.
        using var world = TestSceneWorld(loaded: !loadsWhileTheWindowOpens);
        var tapped = false;
        Hands.On(world, first: false).EveryFrame(w =>
        {
            // The action runs on every frame, so without the tapped flag each frame after the
            // first second would tap again and the single log line expected below would become
            // many. Tapping at 1.0 leaves half a second for the picture to be saved.
            if (!tapped && w.Clock.Time >= 1.0)
            {
                tapped = true;
                w.Input.TapKey(Key.F12);
            }
        });
        var firstFrames = 0;
        var drawCalls = 0;

        var exit = WindowHost.Run(world, new WindowOptions
        {
            UntilSeconds = 1.5,
            Loading = loadsWhileTheWindowOpens ? Task.Run(() => world.LoadScene(0)) : null,
            FirstFramePresented = () => firstFrames++,
            FramePresented = f => drawCalls = f.DrawCalls,
        });

        Assert.Equal(0, exit);
        Assert.Equal(1, firstFrames);
        Assert.True(drawCalls > 0, "the last frame drew nothing");
        // The clock stops on a whole frame, so it may run a little past 1.5.
        Assert.InRange(world.Clock.Time, 1.5, 1.7);
        var path = Assert.Single(world.Log.Recent, l => l.StartsWith(Saved))[Saved.Length..];
        Assert.Equal(Path.Combine(pictures.Path, "Garshdeh"), Path.GetDirectoryName(path));
        Assert.Matches(@"^garshdeh-\d{8}-\d{6}-\d{3}\.png$", Path.GetFileName(path));

        var picture = Picture.Load(path);
        var colours = new HashSet<RaylibColor>();
        // One pixel in 64 is sampled, which is plenty to tell a drawn scene from a blank or
        // single-coloured window.
        for (var y = 0; y < picture.Height; y += 8)
        {
            for (var x = 0; x < picture.Width; x += 8)
                colours.Add(picture[x, y]);
        }
        Assert.True(colours.Count > 200, $"the picture is nearly flat: {colours.Count} colours");

        // sky above (blue for the most part, a cloud or the sun's glow here and there), earth below
        var skyRow = Enumerable.Range(0, picture.Width / 4).Select(i => picture[i * 4, 2]).ToList();
        var blue = skyRow.Count(c => c.B > c.R);
        Assert.True(blue * 2 > skyRow.Count, $"the top of the picture is not sky: {blue} of {skyRow.Count} pixels are blue, the middle one {picture[picture.Width / 2, 2]}");
        var bottom = picture[picture.Width / 2, picture.Height - 3];
        // Together with the sky check this catches a picture saved upside down, which would have
        // the two swapped.
        Assert.True(bottom.R > bottom.B, $"the bottom of the picture is not earth: {bottom}");

        // the red crate stands at +X, so on the right; the blue post at +Z, straight ahead
        var east = picture.Find(c => c.R > 150 && c.G < 100 && c.B < 90);
        // The count is checked before the mean, because Find gives NaN as the mean column when
        // nothing matches.
        Assert.True(east.Count > 100, $"the east crate is not in the picture ({east.Count} pixels)");
        // A mirrored picture would pass the sky and earth checks but put the crate on the left.
        Assert.True(east.MeanX > picture.Width / 2.0, $"the east crate is on the left (mean column {east.MeanX:F0} of {picture.Width})");
        var north = picture.Find(c => c.B > 100 && c.R < 90 && c.B > c.G + 30);
        Assert.True(north.Count > 100, $"the north post is not in the picture ({north.Count} pixels)");
        Assert.InRange(north.MeanX, picture.Width * 0.4, picture.Width * 0.6);
    }

    [WindowFact(PressesKeys = true)]
    public void A_real_F12_press_saves_one_picture_and_leaves_the_working_folder_alone()
    {
        using var pictures = new TempFolder();
        using var workingFolder = new TempFolder();
        using var env = new EnvironmentScope(("HOME", pictures.Path), ("XDG_PICTURES_DIR", pictures.Path));
        // The current folder belongs to the whole process, so it is kept here and put back even
        // when the run throws.
        var startedIn = Directory.GetCurrentDirectory();
        using var world = TestSceneWorld();
        var pressed = false;
        var released = false;
        Hands.On(world, first: false).EveryFrame(w =>
        {
            // The pointer is sent to the middle of the window, since without a window manager the
            // key goes to the window under it.
            var centre = w.Input.ScreenSize / 2;
            // Press and release are sent 0.3 seconds apart, in different frames, so the key is
            // really held for a while. The release still leaves half a second before the run ends
            // at 1.3.
            if (!pressed && w.Clock.Time >= 0.5)
            {
                pressed = true;
                FakeKeyboard.Send(FakeKeyboard.F12, down: true, (int)centre.X, (int)centre.Y);
            }
            else if (pressed && !released && w.Clock.Time >= 0.8)
            {
                released = true;
                FakeKeyboard.Send(FakeKeyboard.F12, down: false, (int)centre.X, (int)centre.Y);
            }
        });

        int exit;
        try
        {
            // Raylib's own F12 capture would land in the folder current when the window opened
            Directory.SetCurrentDirectory(workingFolder.Path);
            exit = WindowHost.Run(world, new WindowOptions { UntilSeconds = 1.3 });
        }
        finally
        {
            // This also moves the process out of the temporary folder before that folder is
            // deleted.
            Directory.SetCurrentDirectory(startedIn);
        }

        Assert.Equal(0, exit);
        // One log line and one file: a press handled twice, or again while the key is held, would
        // give more.
        Assert.Single(world.Log.Recent, l => l.StartsWith(Saved));
        Assert.Single(Directory.GetFiles(Path.Combine(pictures.Path, "Garshdeh")));
        Assert.Empty(Directory.GetFileSystemEntries(workingFolder.Path));
    }

    [WindowFact]
    public void Quitting_ends_the_run_with_the_game_exit_code()
    {
        using var world = TestSceneWorld();
        Hands.On(world, first: false).EveryFrame(w =>
        {
            if (w.Clock.Frame == 3)
                w.App.Quit(3);
        });

        // The 30 seconds are only a limit in case quitting does not work.
        var exit = WindowHost.Run(world, new WindowOptions { UntilSeconds = 30 });

        Assert.Equal(3, exit);
        // The first 3 is the code given to Quit; this one is the frame it was called in, so no
        // further frame was counted.
        Assert.Equal(3, world.Clock.Frame);
    }

    [Fact]
    public void Without_a_display_the_run_says_so_in_one_line_and_returns_1()
    {
        if (!OperatingSystem.IsLinux())
            return; // elsewhere there is always a desktop to open a window on
        // A null value removes the variable. Both must go, as either one could lead to a display.
        using var env = new EnvironmentScope(("DISPLAY", null), ("WAYLAND_DISPLAY", null));
        using var world = TestSceneWorld();

        var exit = WindowHost.Run(world, new WindowOptions());

        Assert.Equal(1, exit);
        // Single checks the whole log, so any second line fails the test.
        var line = Assert.Single(world.Log.Recent);
        Assert.Contains("no display found", line);
        Assert.Contains("--headless", line);
        Assert.Equal(0, world.Clock.Frame);
    }

    /// <summary>
    /// With loaded false the scene is only registered, and the caller has to load it.
    /// </summary>
    private static World TestSceneWorld(bool loaded = true)
    {
        var world = new World(new WorldOptions { FixedStep = null, Log = new GameLog { WriteToConsole = false } });
        world.RegisterScene(0, TestScene.Build);
        if (loaded)
            world.LoadScene(0);
        return world;
    }
}
