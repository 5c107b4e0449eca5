using System.Text.Json;
using System.Text.Json.Serialization;

namespace Garshdeh.Sounds.Voices;

/// <summary>
/// How one person of the village sounds (content/voices/profiles.json): the pitch of the voice and
/// how far it moves, how fast they talk, how bright or dark, how big the throat, how much air, and
/// the marks of age and temper: a shaky pitch, a tremble, a nasal twang, a gravelly creak, a wheeze,
/// a hurry that makes the speed uneven.
/// </summary>
public sealed record Speaker
{
    /// <summary>Mean speaking pitch in Hz.</summary>
    public float Pitch { get; init; } = 125;

    /// <summary>Semitones the pitch moves over a phrase.</summary>
    public float PitchRange { get; init; } = 4.5f;

    /// <summary>Syllables a second.</summary>
    public float Rate { get; init; } = 5f;

    /// <summary>0 dark and soft, 1 bright and pressed.</summary>
    public float Timbre { get; init; } = 0.5f;

    /// <summary>Scales the vowel resonances: below 1 a bigger throat, above 1 a smaller one.</summary>
    public float FormantScale { get; init; } = 1f;

    /// <summary>Air in the voice, 0 to 1.</summary>
    public float Breathiness { get; init; } = 0.1f;

    /// <summary>Unsteadiness of pitch from period to period, 0 to 1: age.</summary>
    public float Jitter { get; init; }

    /// <summary>Semitones of a slow tremble in the voice.</summary>
    public float Tremor { get; init; }

    public float TremorRate { get; init; } = 5f;

    /// <summary>0 to 1: how much through the nose.</summary>
    public float Nasality { get; init; }

    /// <summary>0 to 1: gravel at the ends of phrases.</summary>
    public float Creak { get; init; }

    /// <summary>0 to 1: a wheezing breath drawn in the pauses.</summary>
    public float Wheeze { get; init; }

    /// <summary>0 to 1: how unevenly fast the words come.</summary>
    public float Hurry { get; init; }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads the profiles by speaker key; a mistake throws <see cref="JsonException"/> naming the file.</summary>
    public static Dictionary<string, Speaker> ReadAll(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, Speaker>>(json, Options)
                ?? throw new JsonException("the file is empty (null)");
        }
        catch (JsonException e)
        {
            throw new JsonException($"{source}: {e.Message}", e);
        }
    }
}

/// <summary>
/// One voice line of the dialogue: who says it, what the English subtitle says, how long it is
/// heard, and where it is played (<c>"talkHesh step 6"</c>, as the lines file says).
/// </summary>
public sealed record DialogueLine(string Slot, string Speaker, string English, double Seconds, IReadOnlyList<string>? Uses = null);

/// <summary>Reads content/dialogue/lines.json for what the voices need.</summary>
public static class DialogueLines
{
    public static List<DialogueLine> Read(string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var lines = new List<DialogueLine>();
            foreach (var entry in document.RootElement.GetProperty("lines").EnumerateObject())
            {
                var line = entry.Value;
                var uses = line.TryGetProperty("uses", out var used) && used.ValueKind == JsonValueKind.Array
                    ? used.EnumerateArray().Select(u => u.GetString() ?? "").ToArray()
                    : [];
                lines.Add(new DialogueLine(
                    entry.Name,
                    line.GetProperty("speaker").GetString() ?? "",
                    line.TryGetProperty("en", out var en) ? en.GetString() ?? "" : "",
                    line.GetProperty("seconds").GetDouble(),
                    uses));
            }
            return lines;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new JsonException($"{source}: {e.Message}", e);
        }
    }
}
