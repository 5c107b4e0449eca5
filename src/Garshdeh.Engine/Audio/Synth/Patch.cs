namespace Garshdeh.Engine.Audio.Synth;

/// <summary>
/// An instrument: what one note sounds like. Two oscillators (the second optional, detuned by
/// semitones), some noise, a filter whose cutoff can sweep down at the start of each note, vibrato
/// and a slide into the pitch. Patches are values: make variants with <c>with</c>.
/// </summary>
public sealed record Patch
{
    public string Name { get; init; } = "tone";

    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>The high part of a <see cref="Waveform.Square"/>, 0.01 to 0.99 of each cycle.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>A second oscillator, or null for one.</summary>
    public Waveform? Wave2 { get; init; }

    /// <summary>Semitones the second oscillator sits from the first: 0.1 thickens, 12 adds an octave, -12 a sub.</summary>
    public float Detune2 { get; init; }

    /// <summary>How much of the second oscillator, 0 to 1.</summary>
    public float Mix2 { get; init; } = 0.5f;

    /// <summary>White noise added before the filter, 0 to 1: breath, scrape, hiss.</summary>
    public float Noise { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Organ;

    public FilterKind Filter { get; init; }

    /// <summary>Filter frequency in Hz.</summary>
    public float Cutoff { get; init; } = 4000f;

    /// <summary>Filter Q: 0.7 is flat, higher rings.</summary>
    public float Resonance { get; init; } = 0.7071f;

    /// <summary>Octaves above <see cref="Cutoff"/> that each note's filter starts, falling back over <see cref="FilterDecay"/>.</summary>
    public float FilterSweep { get; init; }

    public float FilterDecay { get; init; } = 0.15f;

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Vibrato depth in semitones; 0 for none.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Seconds into a note before the vibrato sets in (it fades in over a fifth of a second).</summary>
    public float VibratoDelay { get; init; }

    /// <summary>Semitones from the note that each note starts at, gliding to it over <see cref="SlideTime"/>.</summary>
    public float SlideFrom { get; init; }

    public float SlideTime { get; init; }

    /// <summary>Overall level of a note at full velocity.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>A soft, breathy sine with a late vibrato.</summary>
    public static Patch Flute { get; } = new()
    {
        Name = "flute",
        Noise = 0.04f,
        Envelope = new(0.05f, 0.1f, 0.8f, 0.12f),
        Filter = FilterKind.LowPass,
        Cutoff = 3500f,
        VibratoDepth = 0.25f,
        VibratoDelay = 0.15f,
    };

    /// <summary>A nasal, reedy pulse, for folk tunes.</summary>
    public static Patch Reed { get; } = new()
    {
        Name = "reed",
        Wave = Waveform.Square,
        PulseWidth = 0.3f,
        Envelope = new(0.02f, 0.1f, 0.7f, 0.08f),
        Filter = FilterKind.LowPass,
        Cutoff = 2200f,
        Resonance = 1.2f,
        VibratoDepth = 0.15f,
        VibratoDelay = 0.2f,
        Gain = 0.35f,
    };

    /// <summary>A plucked string: a bright saw that darkens at once.</summary>
    public static Patch Pluck { get; } = new()
    {
        Name = "pluck",
        Wave = Waveform.Saw,
        Envelope = Envelope.Pluck,
        Filter = FilterKind.LowPass,
        Cutoff = 900f,
        FilterSweep = 3f,
        FilterDecay = 0.08f,
        Gain = 0.45f,
    };

    /// <summary>A round bass.</summary>
    public static Patch Bass { get; } = new()
    {
        Name = "bass",
        Wave = Waveform.Triangle,
        Wave2 = Waveform.Sine,
        Detune2 = -12f,
        Mix2 = 0.4f,
        Envelope = new(0.005f, 0.2f, 0.6f, 0.08f),
        Gain = 0.6f,
    };

    /// <summary>A bell: a sine with an inharmonic partial, ringing long.</summary>
    public static Patch Bell { get; } = new()
    {
        Name = "bell",
        Wave2 = Waveform.Sine,
        Detune2 = 19.02f,
        Mix2 = 0.3f,
        Envelope = new(0.002f, 1.2f, 0f, 0.4f),
        Gain = 0.45f,
    };

    /// <summary>A slow, wide pad of two detuned saws.</summary>
    public static Patch Pad { get; } = new()
    {
        Name = "pad",
        Wave = Waveform.Saw,
        Wave2 = Waveform.Saw,
        Detune2 = 0.12f,
        Envelope = new(0.4f, 0.3f, 0.8f, 0.6f),
        Filter = FilterKind.LowPass,
        Cutoff = 1400f,
        Gain = 0.25f,
    };

    /// <summary>A drum: a sine dropping two octaves in a blink.</summary>
    public static Patch Drum { get; } = new()
    {
        Name = "drum",
        Noise = 0.15f,
        Envelope = new(0.001f, 0.25f, 0f, 0.05f),
        SlideFrom = 24f,
        SlideTime = 0.04f,
        Gain = 0.8f,
    };

    /// <summary>A short tick of bright noise, for rhythm.</summary>
    public static Patch Shaker { get; } = new()
    {
        Name = "shaker",
        Wave = Waveform.WhiteNoise,
        Envelope = new(0.002f, 0.05f, 0f, 0.03f),
        Filter = FilterKind.HighPass,
        Cutoff = 6000f,
        Gain = 0.25f,
    };
}
