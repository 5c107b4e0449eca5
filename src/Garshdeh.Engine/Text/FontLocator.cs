using System.ComponentModel;
using System.Diagnostics;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Engine.Text;

/// <summary>
/// Finds the subtitle font: the one the build put in the output's <c>fonts/</c> folder, else a system font
/// with Persian letters that fontconfig knows of. Without either, subtitles are English only.
/// </summary>
public sealed class FontLocator
{
    public const string BundledFileName = "Vazirmatn-Regular.ttf";

    /// <summary>The folder the build copies the font into, beside the executable.</summary>
    public string BundledFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Whether to ask fontconfig (<c>fc-match</c>) for a system font when the bundled one is missing.</summary>
    public bool AskFontconfig { get; init; } = true;

    /// <summary>
    /// Loads the best font found. A font without Persian letters is still returned for English text; null
    /// means the window's built-in font must do. Either way one line in the log says why.
    /// </summary>
    public GameFont? Load(GameLog log)
    {
        var bundled = Path.Combine(BundledFolder, BundledFileName);
        GameFont? latinOnly = null;
        foreach (var (path, source) in Candidates(bundled))
        {
            var font = TryLoad(path, log);
            if (font is null)
                continue;
            if (font.HasPersian)
            {
                latinOnly?.Dispose();
                log.Info($"Subtitle font: {path} ({source}).");
                return font;
            }
            if (latinOnly is null)
                latinOnly = font;
            else
                font.Dispose();
        }

        var looked = AskFontconfig ? $"{bundled} and fontconfig" : bundled;
        log.Warn(latinOnly is null
            ? $"No font could be loaded (looked for {looked}); subtitles are shown in English with the window's built-in font."
            : $"No font with Persian letters was found (looked for {looked}); subtitles are shown in English with {latinOnly.Path}.");
        return latinOnly;
    }

    private IEnumerable<(string Path, string Source)> Candidates(string bundled)
    {
        if (File.Exists(bundled))
            yield return (bundled, "bundled with the game");
        if (!AskFontconfig)
            yield break;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pattern in (string[])["sans:lang=fa", "Noto Sans Arabic", "DejaVu Sans"])
        {
            var path = AskFontconfigFor(pattern);
            if (path is not null && seen.Add(path))
                yield return (path, $"from the system, fontconfig '{pattern}'");
        }
    }

    private static GameFont? TryLoad(string path, GameLog log)
    {
        try
        {
            return GameFont.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warn($"The font {path} cannot be read ({e.Message}).");
            return null;
        }
    }

    private static string? AskFontconfigFor(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
                return null;
            return output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
