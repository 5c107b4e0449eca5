/*
 * Opens a typesetter on a temporary folder that holds either no font or a text file under the
 * bundled font's name, and checks that English is still laid out without a font. xUnit makes a new
 * instance for each theory case, so each has its own folder and log, which Dispose clears up.
 */
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Text;

namespace Garshdeh.Tests.Engine.Text;

public sealed class MissingFontTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("garshdeh-fonts").FullName;
    private readonly GameLog log = new() { WriteToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("this is not a font")]
    public void Without_a_readable_font_subtitles_fall_back_to_english_with_one_clear_line(string? fileContent)
    {
        if (fileContent is not null)
            File.WriteAllText(Path.Combine(folder, FontLocator.BundledFileName), fileContent);

        // With fontconfig left out, a font installed on the machine cannot satisfy the search and
        // change the result.
        using var typesetter = Typesetter.Open(log, new FontLocator { BundledFolder = folder, AskFontconfig = false });

        Assert.Null(typesetter.Font);
        Assert.False(typesetter.CanShowPersian);
        Assert.Single(log.Recent, line => line.Contains("English", StringComparison.Ordinal));
        if (fileContent is not null)
            Assert.Contains(log.Recent, line => line.Contains("cannot be read", StringComparison.Ordinal));

        // English still lays out, for the window's built-in font, wrapped at the width.
        var layout = typesetter.Layout("The door is locked from the inside", 20, 160);
        Assert.True(layout.UsesFallbackFont);
        Assert.True(layout.FallbackLines.Length > 1);
        // The last UTF-8 byte of a fallback line must be a zero terminator.
        Assert.Equal(0, layout.FallbackLines[^1].Utf8[^1]);
    }
}
