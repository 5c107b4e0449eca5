using Garshdeh.Settings;

namespace Garshdeh.Subtitles;

/// <summary>
/// Which subtitle is up: a line's subtitle appears when the line starts and stays for that
/// line's seconds, a newer line taking over from an older one. The language and the text size
/// are the player's settings, which the panel passes on here.
/// </summary>
public sealed class SubtitleTrack
{
    private float textScale = 1;
    private SubtitleLine? current;
    private double startedAt;

    public SubtitleTrack(SubtitleLines lines) => Lines = lines;

    /// <summary>Every line there is a subtitle for; empty when the file could not be read.</summary>
    public SubtitleLines Lines { get; set; }

    /// <summary>The language the player chose; Persian unless the player changes it.</summary>
    public SubtitleLanguage Language { get; set; } = SubtitleLanguage.Persian;

    /// <summary>
    /// False when no font with Persian letters could be loaded: the subtitles are then shown in
    /// English whatever the choice, rather than as empty boxes.
    /// </summary>
    public bool PersianAvailable { get; set; } = true;

    /// <summary>The language the subtitles are actually shown in.</summary>
    public SubtitleLanguage ShownLanguage =>
        Language == SubtitleLanguage.Persian && !PersianAvailable ? SubtitleLanguage.English : Language;

    /// <summary>Size of the subtitle text relative to the standard size, from 0.5 to 2.</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsNaN(value) ? 1 : Math.Clamp(value, MinTextScale, MaxTextScale);
    }

    public const float MinTextScale = 0.5f;
    public const float MaxTextScale = 2f;

    /// <summary>How wide the box is now, in canvas units; the pages follow it. Unset, the box is taken to be as wide as it gets.</summary>
    public float BoxWidth { get; set; } = float.PositiveInfinity;

    /// <summary>About how many characters a line holds at the text size in the box's width (a page has two lines).</summary>
    public int LineLength => SubtitleBox.LineLength(textScale, BoxWidth);

    /// <summary>The line whose subtitle is up, or was up last.</summary>
    public SubtitleLine? Current => current;

    /// <summary>A voice line started at game time <paramref name="now"/>; a slot without a subtitle leaves the panel as it is.</summary>
    public void LineStarted(string slot, double now)
    {
        if (Lines.Find(slot) is not { } line)
            return;
        current = line;
        startedAt = now;
    }

    /// <summary>Takes the subtitle down at once.</summary>
    public void Clear() => current = null;

    /// <summary>What to show at game time <paramref name="now"/>: the speaker's name and the page of the line, or nothing.</summary>
    public bool TryGetShown(double now, out string speaker, out string text)
    {
        speaker = text = "";
        if (current is null)
            return false;
        var elapsed = now - startedAt;
        if (elapsed >= current.Seconds - 1e-6 || elapsed < -1e-6)
        {
            current = null;
            return false;
        }
        var language = ShownLanguage;
        var pages = current.Pages(language, LineLength);
        speaker = current.Speaker(language);
        text = pages[pages.PageAt(elapsed / current.Seconds)];
        return true;
    }
}
