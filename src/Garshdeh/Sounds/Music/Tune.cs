using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Randomness;
using Garshdeh.Sounds.Instruments;

namespace Garshdeh.Sounds.Music;

/// <summary>One note of a tune: a pitch as a MIDI number (fractions for quarter tones), its beat and length, and how it is played.</summary>
public readonly record struct TuneNote(double Midi, double Beat, double Length, float Velocity = 0.8f, DrumStroke Stroke = DrumStroke.None, bool Tremolo = false);

/// <summary>One player of a tune: an instrument, its level, and how much of it goes to the room.</summary>
public sealed class Track
{
    public Track(string name, Instrument instrument, float gain = 1f, float reverb = 0.2f)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
        Reverb = reverb;
    }

    public string Name { get; }

    public Instrument Instrument { get; }

    public float Gain { get; set; }

    public float Reverb { get; set; }

    public List<TuneNote> Notes { get; } = new();

    public double EndBeat => Notes.Count == 0 ? 0 : Notes.Max(n => n.Beat + n.Length);
}

/// <summary>
/// A piece of music: tracks of notes on a beat grid at a tempo. A looping piece is exactly
/// <see cref="LoopBeats"/> long and its ringing end is folded onto its start, so it can go round
/// for ever without a seam; any other piece ends when its last note has died away.
/// </summary>
public sealed class Tune
{
    private const double RoomTail = 1.6;

    public Tune(double tempo) => Tempo = tempo > 0 ? tempo : throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "A tempo is a positive number of beats a minute.");

    public string Title { get; set; } = "";

    /// <summary>Beats a minute.</summary>
    public double Tempo { get; }

    /// <summary>The length of one time round a looping piece, in beats; null for a piece that ends.</summary>
    public double? LoopBeats { get; set; }

    /// <summary>How much the notes wander off the grid, in seconds: a little keeps a tune from sounding like a machine.</summary>
    public double Looseness { get; set; } = 0.006;

    public float Peak { get; set; } = 0.89f;

    /// <summary>
    /// How far the loudest moments are pushed into a gentle limiter: plucks and drums have sharp
    /// peaks, and rounding them off lets the rest of the music be heard at a fair level.
    /// </summary>
    public float Drive { get; set; } = 1.6f;

    public Reverb Room { get; set; } = new();

    public List<Track> Tracks { get; } = new();

    public double SecondsPerBeat => 60.0 / Tempo;

    public bool Loops => LoopBeats is not null;

    /// <summary>Seconds of the clip: one time round, or until the last note and the room have gone quiet.</summary>
    public double Seconds
    {
        get
        {
            if (LoopBeats is { } loop)
                return loop * SecondsPerBeat;
            var end = 0.0;
            foreach (var track in Tracks)
            {
                foreach (var n in track.Notes)
                    end = Math.Max(end, (n.Beat + n.Length) * SecondsPerBeat + track.Instrument.Tail);
            }
            return end + 0.4;
        }
    }

    public Track AddTrack(string name, Instrument instrument, float gain = 1f, float reverb = 0.2f)
    {
        var track = new Track(name, instrument, gain, reverb);
        Tracks.Add(track);
        return track;
    }

    /// <summary>Renders the piece; the same seed gives the same samples.</summary>
    public float[] Render(int seed)
    {
        var mixed = Mix(seed, out var length);
        return mixed.Length == length ? mixed : mixed[..length];
    }

    /// <summary>Renders the piece as 16-bit samples, without a float copy of the clip on the way.</summary>
    public short[] RenderPcm(int seed) => AudioClip.ToPcm(Mix(seed, out var length).AsSpan(0, length));

    /// <summary>The finished piece in the first <paramref name="heard"/> samples of what it was mixed in.</summary>
    private float[] Mix(int seed, out int heard)
    {
        var random = new GameRandom(seed);
        var spb = SecondsPerBeat;
        var clipLength = Dsp.Samples(Seconds);
        var longestTail = Tracks.Count == 0 ? 0 : Tracks.Max(t => t.Instrument.Tail);
        var rendered = Loops ? clipLength + Dsp.Samples(longestTail + RoomTail) : clipLength;
        var dry = new float[rendered];
        var send = new float[rendered];
        // Each note is played into a buffer of its own length and mixed in at once: a buffer as
        // long as the piece for every track would be megabytes more while a tune is made.
        var noteBuffer = Array.Empty<float>();

        foreach (var track in Tracks)
        {
            foreach (var n in track.Notes)
            {
                var start = n.Beat * spb + random.Range(-1f, 1f) * Looseness;
                var from = Math.Max(0, Dsp.Samples(start));
                if (from >= rendered)
                    continue;
                var hold = n.Length * spb;
                var length = Math.Min(track.Instrument.LengthOf(hold), rendered - from);
                var velocity = Math.Clamp(n.Velocity * (1 + random.Range(-0.06f, 0.06f)), 0f, 1.2f);
                var note = new NoteEvent(n.Stroke == DrumStroke.None ? Dsp.MidiToHz(n.Midi) : n.Midi > 0 ? Dsp.MidiToHz(n.Midi) : 0, hold, velocity, n.Stroke, n.Tremolo);
                if (noteBuffer.Length < length)
                    noteBuffer = new float[Math.Max(length, noteBuffer.Length * 2)];
                var played = noteBuffer.AsSpan(0, length);
                played.Clear();
                track.Instrument.Play(played, note, random.NextUInt());
                var toDry = dry.AsSpan(from, length);
                var toSend = send.AsSpan(from, length);
                for (var i = 0; i < played.Length; i++)
                {
                    toDry[i] += played[i] * track.Gain;
                    toSend[i] += played[i] * track.Gain * track.Reverb;
                }
            }
        }
        Room.Process(send, dry, 1f);

        if (Loops)
        {
            Dsp.WrapTail(dry, clipLength);
            heard = clipLength;
        }
        else
        {
            heard = dry.Length;
            Dsp.FadeOut(dry, 0.3);
            Dsp.SoftenEnds(dry, 0.002);
        }
        var clip = dry.AsSpan(0, heard);
        Dsp.Normalize(clip, Peak * Drive);
        if (Drive > 1f)
        {
            foreach (ref var x in clip)
                x = Peak * MathF.Tanh(x / Peak);
        }
        return dry;
    }
}
