using System.Numerics;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Text;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Contest;
using Garshdeh.Settings;
using Garshdeh.Subtitles;
using Garshdeh.Tests.Engine.Text;

namespace Garshdeh.Tests.Subtitles;

/// <summary>
/// Every page of every line fits the subtitle box, laid out with the game's font as the window lays
/// it out: the usual box, and the narrower one beside the contest's spit button.
/// </summary>
public sealed class SubtitleBoxTests
{
    /// <summary>
    /// Loaded once for the class and shared by the cases, which only read it.
    /// </summary>
    private static readonly SubtitleLines Shipped = SubtitleLines.Load(SubtitleLines.DefaultPath, new GameLog { WriteToConsole = false });

    [FontTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 800, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, true)]
    [InlineData(800, 600, true)]
    public void Every_page_fits_the_boxs_two_lines_and_every_name_its_row_at_each_size(int width, int height, bool contest)
    {
        var screen = new Vector2(width, height);
        var canvas = new Canvas();
        var pixels = canvas.ScaleFactor(screen);
        using var typesetter = new Typesetter(TestFonts.Persian);
        var misfits = new List<string>();
        foreach (var scale in new[] { GameSettings.MinSubtitleScale, 1f, GameSettings.MaxSubtitleScale })
        {
            var canvasWidth = canvas.Area(screen).Width;
            var box = SubtitleBox.Size(scale, canvasWidth);
            if (contest)
            {
                var spit = new UiRect(new Vector2(canvasWidth, 0) + ContestLayer.SpitFromCorner - new Vector2(ContestLayer.SpitSize / 2), new Vector2(ContestLayer.SpitSize));
                box.X = SubtitleBox.Beside(spit, canvasWidth, box.X).Width;
            }
            // The window rounds the letters' size and the wrapping width to whole pixels.
            var wrap = MathF.Round((box.X - 2 * SubtitleBox.SidePadding) * pixels);
            var textSize = MathF.Round(SubtitleBox.TextSize * scale * pixels);
            var nameSize = MathF.Round(SubtitleBox.SpeakerSize * scale * pixels);
            foreach (var language in new[] { SubtitleLanguage.Persian, SubtitleLanguage.English })
            {
                foreach (var line in Shipped.Lines.Values)
                {
                    var lineLength = SubtitleBox.LineLength(scale, box.X);
                    var pages = line.Pages(language, lineLength);
                    for (var i = 0; i < pages.Count; i++)
                    {
                        // two lines at most, each as the pager cut it (the font wraps none of them again),
                        // none longer than the line length, and none a lone word
                        var lines = pages[i].Split('\n');
                        var layout = typesetter.Compose(pages[i], textSize, wrap);
                        if (lines.Length > 2 || layout.Lines.Length != lines.Length || layout.Height > SubtitleBox.TextHeight(scale) * pixels + 1)
                            misfits.Add($"{scale}x {line.Slot} page {i}: {layout.Lines.Length} lines drawn of {lines.Length}: {pages[i].Replace("\n", " / ")}");
                        if (lines.Any(l => l.Length > lineLength) || lines.Length > 1 && lines.Any(l => !l.Contains(' ')))
                            misfits.Add($"{scale}x {line.Slot} page {i} (line of {lineLength}): a line too long or a word alone: {pages[i].Replace("\n", " / ")}");
                    }
                    var name = typesetter.Compose(line.Speaker(language), nameSize, wrap);
                    if (name.Lines.Length != 1 || name.Height > SubtitleBox.NameHeight(scale) * pixels + 1)
                        misfits.Add($"{scale}x {line.Slot}: the name {line.Speaker(language)}");
                }
            }
        }
        Assert.Empty(misfits);
    }
}
