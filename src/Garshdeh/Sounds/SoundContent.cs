using System.Text.Json;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Sounds.Instruments;
using Garshdeh.Sounds.Music;
using Garshdeh.Sounds.Voices;

namespace Garshdeh.Sounds;

/// <summary>What the sound bank reads from the game's content folder: the music's scores, the voice profiles and the dialogue's lines.</summary>
public sealed class SoundContent
{
    /// <summary>The menu theme and the two background tracks, each read from music/NAME.score.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = ["mus0", "mus1", "mus2"];

    public Dictionary<string, Tune> Music { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Speaker> Speakers { get; init; } = new(StringComparer.Ordinal);

    public List<DialogueLine> Lines { get; init; } = new();

    /// <summary>Reads the folder; whatever is missing or broken is logged, and a plainer stand-in takes its place.</summary>
    public static SoundContent Load(string folder, GameLog log)
    {
        var content = new SoundContent();
        foreach (var name in MusicNames)
        {
            var path = Path.Combine(folder, "music", name + ".score");
            try
            {
                content.Music[name] = ScoreReader.Read(File.ReadAllText(path), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                log.Error($"The music '{name}' cannot be read ({e.Message}); a plain drone plays instead.");
                content.Music[name] = StandIn();
            }
        }

        var profiles = Path.Combine(folder, "voices", "profiles.json");
        try
        {
            foreach (var (key, speaker) in Speaker.ReadAll(File.ReadAllText(profiles), profiles))
                content.Speakers[key] = speaker;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The voice profiles cannot be read ({e.Message}); everyone speaks in a plain voice.");
        }

        var lines = Path.Combine(folder, "dialogue", "lines.json");
        try
        {
            content.Lines.AddRange(DialogueLines.Read(File.ReadAllText(lines), lines));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The dialogue cannot be read ({e.Message}); the voice lines have no sound.");
        }
        return content;
    }

    /// <summary>A minute of a soft drone on D and A, for a piece whose score is missing.</summary>
    public static Tune StandIn()
    {
        var tune = new Tune(60) { LoopBeats = 64 };
        var drone = tune.AddTrack("drone", Ensemble.Drone, 1f, 0.3f);
        for (var beat = 0; beat < 64; beat += 8)
        {
            drone.Notes.Add(new TuneNote(50, beat, 8, 0.6f));
            drone.Notes.Add(new TuneNote(57, beat, 8, 0.45f));
        }
        return tune;
    }
}
