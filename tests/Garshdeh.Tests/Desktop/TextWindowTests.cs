/*
 * Draws one Persian and one English line in a real Raylib window and checks from a screenshot that
 * each starts at its proper side. Text is laid out before the window opens, drawn and captured
 * within one frame, and measured after the window has closed. InkColumns does the measuring by
 * comparing pixels with the background. The screenshot is also left in the temp folder for a
 * person to look at.
 */
using System.Numerics;
using Garshdeh.Desktop.Text;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Text;
using Garshdeh.Tests.Engine.Text;
using Raylib_cs;
using Xunit.Abstractions;
using EngineColor = Garshdeh.Engine.Rendering.Color;

namespace Garshdeh.Tests.Desktop;

/// <summary>
/// Raylib has one window per process, and xUnit does not run tests of the same collection in
/// parallel.
/// </summary>
[Collection("Window")]
public sealed class TextWindowTests(ITestOutputHelper output)
{
    private const int Width = 960;
    private const int Height = 240;
    /// <summary>
    /// The layout width of both lines. Drawn from x = 30, the box ends at 930, inside the 960 pixel
    /// window.
    /// </summary>
    private const float Box = 900;

    [WindowFact(PersianFont = true)]
    public void Persian_and_english_subtitles_draw_in_the_window()
    {
        var log = new GameLog { WriteToConsole = false };
        using var typesetter = Typesetter.Open(log);
        Assert.True(typesetter.CanShowPersian, string.Join("\n", log.Recent));
        var persian = typesetter.Layout("سلام! می‌خواهم به روستا بروم، قیمت 25 تومان است (ok)", 36, Box);
        var english = typesetter.Layout("Hello! I want to go to the village, it costs 25 (ok)", 32, Box);
        var path = Path.Combine(Path.GetTempPath(), "garshdeh-text-window.png");
        // Removes the picture of an earlier run, so that a file found here afterwards comes from
        // this one.
        File.Delete(path);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using (WindowHost.HoldDisplay())
            Raylib.InitWindow(Width, Height, "Garshdeh text");
        Image shot;
        try
        {
            // Declared inside the try, so it is disposed before the finally block closes the
            // window and takes the graphics context with it.
            using var drawer = new TextDrawer(typesetter);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(70, 90, 120, 255));
            drawer.Draw(persian, new Vector2(30, 30), EngineColor.White, TextEffect.Outline);
            drawer.Draw(english, new Vector2(30, 130), EngineColor.Hex("#ffe9a8"), TextEffect.Shadow);

            // Flush the batched quads and read the frame before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Assert.True(Raylib.ExportImage(shot, path));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        output.WriteLine($"Screenshot: {path}");

        // The Persian line ends at the right of its box; the English one starts at the left.
        var (persianLeft, persianRight) = InkColumns(shot, 30, 30 + (int)persian.Height);
        // The image lives in ordinary memory, so it can still be read after the window has closed,
        // until UnloadImage frees it.
        var (englishLeft, _) = InkColumns(shot, 130, 130 + (int)english.Height);
        Raylib.UnloadImage(shot);
        // The box's right edge is 30 + 900 = 930, so ink must end between 922 and 934, which
        // leaves room for glyph spacing and the outline.
        Assert.InRange(persianRight, 30 + Box - 8, 30 + Box + 4);
        Assert.True(persianLeft > 30 + 20, "a right-aligned line that does not fill the box leaves space at the left");
        Assert.InRange(englishLeft, 26, 40);
    }

    // The first and last columns in the band whose pixels differ from the background.
    private static (int Left, int Right) InkColumns(Image image, int top, int bottom)
    {
        // Both lines start at x = 30 or beyond, so the corner pixel is bare background.
        var background = Raylib.GetImageColor(image, 0, 0);
        // With no ink in the band these starting values come back unchanged, and the callers'
        // range checks fail on them.
        var left = int.MaxValue;
        var right = -1;
        for (var y = top; y < Math.Min(bottom, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) < 40)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        return (left, right);
    }
}

/// <summary>Needs a display (Xvfb in CI) and a font with Persian letters; skipped, saying which is missing, otherwise.</summary>
public sealed class TextWindowFactAttribute : FactAttribute
{
    public TextWindowFactAttribute()
    {
        // The display is checked first, so its message is the one shown when both are missing.
        // Skip stays null, and the test runs, only when both are present.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the window test runs under a display server, e.g. Xvfb :98 with DISPLAY=:98.";
        else if (TestFonts.Persian is null)
            Skip = TestFonts.Missing;
    }
}
