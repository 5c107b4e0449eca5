using System.Text.Json;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Settings;

namespace Garshdeh.Subtitles;

/// <summary>
/// One voice line as the subtitles show it: who says it, what it says in each language (already
/// cut into pages of two lines), and how long it stays up.
/// </summary>
public sealed class SubtitleLine
{
    public SubtitleLine(string slot, string speaker, string speakerFa, string speakerEn, string fa, string en, double seconds)
    {
        Slot = slot;
        SpeakerKey = speaker;
        Seconds = seconds;
        speakers = [speakerFa, speakerEn];
        texts = [fa, en];
        pages = [SubtitlePages.Cut(fa), SubtitlePages.Cut(en)];
        lineLengths = [SubtitlePages.LineLength, SubtitlePages.LineLength];
    }

    private readonly string[] speakers;
    private readonly string[] texts;
    private readonly SubtitlePages[] pages;
    private readonly int[] lineLengths;

    /// <summary>The voice slot that plays it, such as "auT5".</summary>
    public string Slot { get; }

    /// <summary>Who says it, as the lines file names the speaker ("player", "heshmat"); empty when the file does not list them.</summary>
    public string SpeakerKey { get; }

    /// <summary>How long the subtitle stays up: the line is heard until the next one starts.</summary>
    public double Seconds { get; }

    public string Speaker(SubtitleLanguage language) => speakers[(int)language];

    public string Text(SubtitleLanguage language) => texts[(int)language];

    public SubtitlePages Pages(SubtitleLanguage language) => Pages(language, SubtitlePages.LineLength);

    /// <summary>The text cut into pages of two lines of about <paramref name="lineLength"/> characters; cut again only when the length changes.</summary>
    public SubtitlePages Pages(SubtitleLanguage language, int lineLength)
    {
        var i = (int)language;
        if (lineLengths[i] != lineLength)
        {
            pages[i] = SubtitlePages.Cut(texts[i], lineLength);
            lineLengths[i] = lineLength;
        }
        return pages[i];
    }
}

/// <summary>
/// The subtitles of every voice line, read from content/dialogue/lines.json. A missing or broken
/// file gives no lines and one log line; the game plays on without subtitles.
/// </summary>
public sealed class SubtitleLines
{
    private readonly Dictionary<string, SubtitleLine> lines;

    private SubtitleLines(Dictionary<string, SubtitleLine> lines) => this.lines = lines;

    public static SubtitleLines Empty { get; } = new(new Dictionary<string, SubtitleLine>(StringComparer.Ordinal));

    /// <summary>Where the game ships the file.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "dialogue", "lines.json");

    public IReadOnlyDictionary<string, SubtitleLine> Lines => lines;

    public int Count => lines.Count;

    public SubtitleLine? Find(string slot) => lines.GetValueOrDefault(slot);

    public static SubtitleLines Load(string path, GameLog log)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Subtitles: {path} cannot be read ({e.Message}); the game plays without subtitles.");
            return Empty;
        }
        return Parse(json, path, log);
    }

    /// <summary>
    /// Reads the file's text. A file that is not the expected JSON gives no lines; single entries
    /// that lack a text or a length are left out, and named in one log line.
    /// </summary>
    public static SubtitleLines Parse(string json, string source, GameLog log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("lines", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"Subtitles: {source} has no \"lines\" object; the game plays without subtitles.");
                return Empty;
            }
            var speakers = root.TryGetProperty("speakers", out var s) && s.ValueKind == JsonValueKind.Object ? s : default;

            var read = new Dictionary<string, SubtitleLine>(StringComparer.Ordinal);
            var problems = new List<string>();
            foreach (var entry in entries.EnumerateObject())
            {
                if (ReadLine(entry.Name, entry.Value, speakers, out var problem) is { } line)
                    read[line.Slot] = line;
                if (problem is not null)
                    problems.Add($"{entry.Name}: {problem}");
            }
            if (problems.Count > 0)
                log.Warn($"Subtitles: {source} has {problems.Count} faulty entries ({string.Join("; ", problems)}).");
            return new SubtitleLines(read);
        }
        catch (JsonException e)
        {
            log.Warn($"Subtitles: {source} is not valid JSON ({e.Message}); the game plays without subtitles.");
            return Empty;
        }
    }

    private static SubtitleLine? ReadLine(string slot, JsonElement entry, JsonElement speakers, out string? problem)
    {
        problem = null;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object, left out";
            return null;
        }
        var fa = Text(entry, "fa");
        var en = Text(entry, "en");
        if (fa is null || en is null)
        {
            problem = $"no {(fa is null ? "Persian" : "English")} text, left out";
            return null;
        }
        if (!entry.TryGetProperty("seconds", out var length) || length.ValueKind != JsonValueKind.Number
            || !length.TryGetDouble(out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
        {
            problem = "no length in seconds, left out";
            return null;
        }

        // A line whose speaker is not listed still shows, without a name.
        var speakerKey = Text(entry, "speaker");
        string speakerFa = "", speakerEn = "";
        if (speakerKey is not null && speakers.ValueKind == JsonValueKind.Object
            && speakers.TryGetProperty(speakerKey, out var names) && names.ValueKind == JsonValueKind.Object)
        {
            speakerFa = Text(names, "fa") ?? "";
            speakerEn = Text(names, "en") ?? "";
        }
        else
        {
            problem = $"speaker '{speakerKey}' is not listed, shown without a name";
            speakerKey = "";
        }
        return new SubtitleLine(slot, speakerKey, speakerFa, speakerEn, fa, en, seconds);
    }

    private static string? Text(JsonElement owner, string property) =>
        owner.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            && !string.IsNullOrWhiteSpace(value.GetString())
            ? value.GetString()!.Trim()
            : null;
}
