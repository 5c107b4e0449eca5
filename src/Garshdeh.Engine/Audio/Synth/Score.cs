using System.Globalization;
using Garshdeh.Engine.Randomness;

namespace Garshdeh.Engine.Audio.Synth;

/// <summary>One note of a score: a MIDI pitch, where it starts and how long it lasts (in beats), how hard it is played, and on what.</summary>
public readonly record struct Note(int Midi, double Start, double Length, float Velocity = 0.8f, Patch? Instrument = null);

/// <summary>
/// A tune: notes on a beat grid at a tempo, each on the score's instrument or one of its own,
/// rendered into a clip. Lines of text make writing tunes quick:
/// <c>"C4 D4/0.5 E4/0.5 r G4+B4/2 | A4*0.6"</c> is C4 for a beat, D4 and E4 for half a beat each,
/// a beat's rest, a two-beat chord, and a soft A4; '|' is only for the eye.
/// </summary>
public sealed class Score
{
    public Score(double tempo = 120, Patch? instrument = null)
    {
        Tempo = tempo;
        Instrument = instrument ?? Patch.Flute;
    }

    /// <summary>Beats per minute.</summary>
    public double Tempo
    {
        get => tempo;
        set => tempo = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A tempo is a positive number of beats per minute.");
    }

    private double tempo;

    /// <summary>The instrument of notes that name none.</summary>
    public Patch Instrument { get; set; }

    public List<Note> Notes { get; } = new();

    /// <summary>The loudest sample of the rendered tune; null leaves the levels as the notes make them.</summary>
    public float? Peak { get; set; } = 0.9f;

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>The beat on which the last note ends.</summary>
    public double LengthInBeats
    {
        get
        {
            var end = 0.0;
            foreach (var n in Notes)
                end = Math.Max(end, n.Start + n.Length);
            return end;
        }
    }

    /// <summary>Seconds until the last note has died away.</summary>
    public double Duration
    {
        get
        {
            var end = 0.0;
            foreach (var n in Notes)
                end = Math.Max(end, (n.Start + n.Length) * SecondsPerBeat + (n.Instrument ?? Instrument).Envelope.Release);
            return end;
        }
    }

    public Score Add(int midi, double start, double length, float velocity = 0.8f, Patch? instrument = null)
    {
        Notes.Add(new Note(midi, start, length, velocity, instrument));
        return this;
    }

    public Score Add(string pitch, double start, double length, float velocity = 0.8f, Patch? instrument = null) =>
        Add(Pitch.Parse(pitch), start, length, velocity, instrument);

    /// <summary>
    /// Adds a line of notes one after another from <paramref name="startBeat"/> and returns the beat
    /// after its end. Tokens: a note name or '+'-joined chord, or 'r' for a rest; then optionally
    /// '/beats' (default 1) and '*velocity'. A bad token throws <see cref="FormatException"/> naming it.
    /// </summary>
    public double AddLine(string line, double startBeat = 0, Patch? instrument = null, float velocity = 0.8f)
    {
        var beat = startBeat;
        foreach (var token in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
                continue;
            var body = token;
            var noteVelocity = velocity;
            var star = body.IndexOf('*');
            if (star >= 0)
            {
                noteVelocity = ParseNumber(body[(star + 1)..], token);
                body = body[..star];
            }
            var length = 1.0;
            var slash = body.IndexOf('/');
            if (slash >= 0)
            {
                length = ParseNumber(body[(slash + 1)..], token);
                body = body[..slash];
            }
            if (length <= 0)
                throw new FormatException($"'{token}' has no length.");
            if (!body.Equals("r", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var name in body.Split('+'))
                {
                    if (!Pitch.TryParse(name, out var midi))
                        throw new FormatException($"'{token}' is not a note: '{name}' should be a name like C4, F#3 or Bb2.");
                    Add(midi, beat, length, noteVelocity, instrument);
                }
            }
            beat += length;
        }
        return beat;
    }

    /// <summary>Renders the tune; the noise in its instruments comes from <paramref name="random"/>, so a seed repeats it exactly.</summary>
    public AudioClip Render(string name, GameRandom random)
    {
        var buffer = new SynthBuffer(Duration);
        RenderInto(buffer, 0, random);
        if (Peak is { } peak)
            buffer.Normalize(peak);
        return buffer.ToClip(name);
    }

    /// <summary>Adds the tune into <paramref name="buffer"/> from <paramref name="offset"/> seconds, at its own levels.</summary>
    public void RenderInto(SynthBuffer buffer, double offset, GameRandom random)
    {
        var spb = SecondsPerBeat;
        foreach (var n in Notes)
        {
            buffer.AddNote(n.Instrument ?? Instrument, Pitch.Frequency(n.Midi), offset + n.Start * spb, n.Length * spb, n.Velocity, random);
        }
    }

    private static float ParseNumber(string text, string token) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{token}': '{text}' is not a number.");
}
