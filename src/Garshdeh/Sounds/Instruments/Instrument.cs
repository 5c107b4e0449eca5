using Garshdeh.Engine.Audio.Signal;
namespace Garshdeh.Sounds.Instruments;

/// <summary>One note for an instrument: its pitch in Hz, how long it is held, how hard it is played, and for drums which stroke.</summary>
public readonly record struct NoteEvent(double Frequency, double Hold, float Velocity, DrumStroke Stroke = DrumStroke.None, bool Tremolo = false);

/// <summary>The strokes of the frame and goblet drums and the other little percussion.</summary>
public enum DrumStroke
{
    None,

    /// <summary>The deep stroke in the middle of the skin.</summary>
    Dum,

    /// <summary>The sharp stroke at the rim.</summary>
    Tak,

    /// <summary>A snapped finger on the rim of the tombak.</summary>
    Snap,

    /// <summary>The rings inside a daf shaken, or a shaker.</summary>
    Shake,

    /// <summary>Hands clapping.</summary>
    Clap,

    /// <summary>Finger cymbals.</summary>
    Zang,
}

/// <summary>
/// Something that plays notes: it adds one note into a span that starts where the note starts and
/// is <see cref="LengthOf"/> long. Instruments keep no state between notes, so one instance can
/// play any number of notes on any number of threads.
/// </summary>
public abstract class Instrument
{
    /// <summary>Seconds a note goes on sounding after it is let go.</summary>
    public abstract double Tail { get; }

    /// <summary>Samples a note held for <paramref name="hold"/> seconds needs, its tail included.</summary>
    public int LengthOf(double hold) => Dsp.Samples(Math.Max(0, hold) + Tail);

    public abstract void Play(Span<float> target, in NoteEvent note, uint seed);

    /// <summary>How long a note takes to rise from silence, at the least: sharp, but not a step.</summary>
    public const double OnsetSeconds = 0.0015;

    /// <summary>How long the end of a note's span takes to come down, should it still sound there.</summary>
    public const double EndSeconds = 0.005;

    /// <summary>
    /// Plays the note alone into <paramref name="buffer"/> (which it clears), its first and last
    /// milliseconds eased, so that no note starts or stops with a step whatever the instrument does.
    /// </summary>
    public void PlayAlone(Span<float> buffer, in NoteEvent note, uint seed)
    {
        buffer.Clear();
        Play(buffer, note, seed);
        Dsp.SoftenEnds(buffer, OnsetSeconds, EndSeconds);
    }
}
