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

    /// <summary>
    /// Renders the piece as 16-bit samples; the same seed gives the same samples. The notes are
    /// played in the order they start and the room runs through the piece as a stream, so only a
    /// few seconds of floats are held at a time, whatever the piece's length.
    /// </summary>
    public short[] RenderPcm(int seed)
    {
        var clipLength = Dsp.Samples(Seconds);
        var longestTail = Tracks.Count == 0 ? 0 : Tracks.Max(t => t.Instrument.Tail);
        var rendered = Loops ? clipLength + Dsp.Samples(longestTail + RoomTail) : clipLength;
        var notes = Plan(seed, rendered);
        var longestNote = notes.Count == 0 ? 1 : notes.Max(n => n.Length);
        var ring = new NoteRing(longestNote);
        var piece = new BlockPiece(clipLength, rendered - clipLength, Loops);
        var room = Room.Begin();
        var noteBuffer = new float[longestNote];
        var flushed = 0;

        // A note starting here changes nothing before it: everything earlier is finished and goes on.
        void FlushTo(int end)
        {
            for (; flushed < end; flushed++)
            {
                var (dry, send) = ring.Take(flushed);
                piece.Put(flushed, dry + room.Next(send));
            }
        }

        foreach (var n in notes)
        {
            FlushTo(n.From);
            var played = noteBuffer.AsSpan(0, n.Length);
            n.Track.Instrument.PlayAlone(played, n.Note, n.Seed);
            ring.Add(n.From, played, n.Track.Gain, n.Track.Gain * n.Track.Reverb);
        }
        FlushTo(rendered);
        return piece.Finish(Peak * Drive, Drive > 1f ? Peak : null);
    }

    private readonly record struct PlannedNote(Track Track, int From, int Length, NoteEvent Note, uint Seed);

    /// <summary>Every note where it starts, how long it sounds and how it is played, in the order they start.</summary>
    private List<PlannedNote> Plan(int seed, int rendered)
    {
        var random = new GameRandom(seed);
        var spb = SecondsPerBeat;
        var notes = new List<PlannedNote>();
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
                if (length > 0)
                    notes.Add(new PlannedNote(track, from, length, note, random.NextUInt()));
            }
        }
        // stable, so notes starting together keep the order of the score
        return [.. notes.OrderBy(n => n.From)];
    }

    /// <summary>The dry mix and the room's send of the samples not yet finished: a ring as long as the longest note.</summary>
    private sealed class NoteRing
    {
        private readonly float[] dry;
        private readonly float[] send;
        private readonly int mask;

        public NoteRing(int longestNote)
        {
            var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)longestNote + 1);
            dry = new float[size];
            send = new float[size];
            mask = size - 1;
        }

        public void Add(int from, ReadOnlySpan<float> played, float dryGain, float sendGain)
        {
            for (var i = 0; i < played.Length; i++)
            {
                var at = (from + i) & mask;
                dry[at] += played[i] * dryGain;
                send[at] += played[i] * sendGain;
            }
        }

        /// <summary>The sample at <paramref name="position"/>, which no note can add to any more; its place is cleared for later ones.</summary>
        public (float Dry, float Send) Take(int position)
        {
            var at = position & mask;
            var taken = (dry[at], send[at]);
            dry[at] = send[at] = 0;
            return taken;
        }
    }

    /// <summary>
    /// The finished samples, kept as 16-bit in blocks that each carry their own scale, so that the
    /// piece is held once at full precision until its loudest moment is known and it can be brought
    /// to its level. A looping piece keeps what rings past its end apart, to fold onto its start.
    /// </summary>
    private sealed class BlockPiece
    {
        private const int BlockLength = 4096;
        private readonly short[] pcm;
        private readonly float[] peaks;
        private readonly float[] tail;
        private readonly float[] block = new float[BlockLength];
        private readonly bool loops;
        private readonly int length;

        public BlockPiece(int length, int tailLength, bool loops)
        {
            this.length = length;
            this.loops = loops;
            pcm = new short[length];
            peaks = new float[(length + BlockLength - 1) / BlockLength];
            tail = new float[Math.Max(0, tailLength)];
        }

        /// <summary>The sample at <paramref name="position"/>; they come in order.</summary>
        public void Put(int position, float x)
        {
            if (position >= length)
            {
                tail[position - length] = x;
                return;
            }
            // a piece that ends is faded out over its last moments and eased in and out at its ends
            block[position % BlockLength] = loops ? x : x * Ending(position);
            if (position % BlockLength == BlockLength - 1 || position == length - 1)
                Store(position / BlockLength, block.AsSpan(0, position % BlockLength + 1));
        }

        /// <summary>Folds the ringing tail onto the start, brings the loudest sample to <paramref name="level"/> and, with a <paramref name="softPeak"/>, rounds the peaks off under it.</summary>
        public short[] Finish(float level, float? softPeak)
        {
            for (var b = 0; b * BlockLength < tail.Length; b++)
            {
                var samples = Load(b);
                for (var i = 0; i < samples.Length && b * BlockLength + i < tail.Length; i++)
                    samples[i] += tail[b * BlockLength + i];
                Store(b, samples);
            }
            var loudest = peaks.Length == 0 ? 0f : peaks.Max();
            var gain = loudest > 1e-6f ? level / loudest : 1f;
            for (var b = 0; b < peaks.Length; b++)
            {
                var samples = Load(b);
                for (var i = 0; i < samples.Length; i++)
                {
                    var x = samples[i] * gain;
                    samples[i] = softPeak is { } peak ? peak * MathF.Tanh(x / peak) : x;
                }
                AudioClip.ToPcm(samples, pcm.AsSpan(b * BlockLength, samples.Length));
            }
            return pcm;
        }

        private float Ending(int position)
        {
            var gain = 1f;
            var fade = Math.Min(length, Dsp.Samples(0.3));
            if (position >= length - fade)
            {
                var x = 1f - (position - (length - fade)) / (float)fade;
                gain *= x * x;
            }
            var soft = Math.Min(length / 2, Dsp.Samples(0.002));
            if (position < soft)
                gain *= position / (float)soft;
            if (length - 1 - position < soft)
                gain *= (length - 1 - position) / (float)soft;
            return gain;
        }

        private void Store(int index, ReadOnlySpan<float> samples)
        {
            var peak = Dsp.Peak(samples);
            peaks[index] = peak;
            var scale = peak > 0 ? 32767f / peak : 0f;
            var target = pcm.AsSpan(index * BlockLength, samples.Length);
            for (var i = 0; i < samples.Length; i++)
                target[i] = (short)MathF.Round(samples[i] * scale);
        }

        private Span<float> Load(int index)
        {
            var from = index * BlockLength;
            var samples = block.AsSpan(0, Math.Min(BlockLength, length - from));
            var scale = peaks[index] / 32767f;
            for (var i = 0; i < samples.Length; i++)
                samples[i] = pcm[from + i] * scale;
            return samples;
        }
    }
}
