using Garshdeh.Engine.Audio.Files;
using Garshdeh.Engine.Randomness;

namespace Garshdeh.Engine.Audio.Synth;

/// <summary>
/// A sound being made: float samples at the game's rate to which notes and other sounds are
/// added, then shaped (normalised, faded) and turned into a clip. It grows as notes need room.
/// </summary>
public sealed class SynthBuffer
{
    private float[] samples;
    private int length;

    public SynthBuffer(double seconds = 0)
    {
        length = ToSamples(seconds);
        samples = new float[Math.Max(length, 1)];
    }

    public int Length => length;

    public double Seconds => length / (double)AudioClip.SampleRate;

    public Span<float> Samples => samples.AsSpan(0, length);

    /// <summary>
    /// Adds one note of <paramref name="patch"/>: held for <paramref name="hold"/> seconds from
    /// <paramref name="start"/>, then released. The note's noise is seeded from <paramref name="random"/>.
    /// </summary>
    public void AddNote(Patch patch, double frequency, double start, double hold, float velocity, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(patch);
        var seed = random.NextUInt();
        var from = ToSamples(start);
        var count = ToSamples(Math.Max(0, hold) + Math.Max(patch.Envelope.Release, 0));
        EnsureLength(from + count);
        VoiceRenderer.Render(samples.AsSpan(from, count), patch, frequency, Math.Max(0, hold), velocity, seed);
    }

    /// <summary>Adds a finished sound at <paramref name="start"/> seconds.</summary>
    public void Mix(ReadOnlySpan<float> sound, double start, float gain = 1f)
    {
        var from = ToSamples(start);
        EnsureLength(from + sound.Length);
        var target = samples.AsSpan(from, sound.Length);
        for (var i = 0; i < sound.Length; i++)
            target[i] += sound[i] * gain;
    }

    /// <summary>Cuts or pads with silence to exactly <paramref name="seconds"/>.</summary>
    public void SetLength(double seconds)
    {
        var wanted = ToSamples(seconds);
        if (wanted > length)
            EnsureLength(wanted);
        else
        {
            samples.AsSpan(wanted, length - wanted).Clear();
            length = wanted;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public void Normalize(float peak = 0.9f)
    {
        var now = Peak();
        if (now <= 1e-6f)
            return;
        Scale(peak / now);
    }

    public void Scale(float gain)
    {
        foreach (ref var s in Samples)
            s *= gain;
    }

    /// <summary>Ramps the last <paramref name="seconds"/> down to silence, so a cut end does not click.</summary>
    public void FadeOut(double seconds)
    {
        var n = Math.Min(length, ToSamples(seconds));
        var tail = samples.AsSpan(length - n, n);
        for (var i = 0; i < n; i++)
            tail[i] *= (n - i) / (float)n;
    }

    public AudioClip ToClip(string name)
    {
        var pcm = new short[length];
        SampleConvert.ToPcm16(Samples, pcm);
        return new AudioClip(name, pcm);
    }

    internal static int ToSamples(double seconds) =>
        double.IsNaN(seconds) || seconds <= 0 ? 0 : (int)Math.Round(seconds * AudioClip.SampleRate);

    private void EnsureLength(int wanted)
    {
        if (wanted > samples.Length)
            Array.Resize(ref samples, Math.Max(wanted, samples.Length * 2));
        if (wanted > length)
            length = wanted;
    }
}

/// <summary>Renders one note of a patch, adding it into a span that starts where the note starts.</summary>
internal static class VoiceRenderer
{
    // Pitch, vibrato and filter sweeps change every this many samples (1.5 ms): smooth to the ear, cheap.
    private const int ControlBlock = 32;

    public static void Render(Span<float> target, Patch p, double frequency, double hold, float velocity, uint seed)
    {
        var osc1 = new Oscillator(p.Wave, p.PulseWidth, seed);
        var osc2 = new Oscillator(p.Wave2 ?? Waveform.Sine, p.PulseWidth, seed * 747796405u + 2891336453u);
        var noise = new Oscillator(Waveform.WhiteNoise, 0.5f, seed ^ 0x5bd1e995u);
        var hasSecond = p.Wave2 is not null;
        var mix2 = Math.Clamp(p.Mix2, 0f, 1f);
        var detune2 = Math.Pow(2, p.Detune2 / 12.0);
        var hasFilter = p.Filter != FilterKind.None;
        var sweeps = hasFilter && p.FilterSweep != 0;
        var filter = BiquadFilter.Create(p.Filter, p.Cutoff, p.Resonance);
        var bends = p.VibratoDepth > 0 || (p.SlideFrom != 0 && p.SlideTime > 0);
        var amp = velocity * p.Gain;
        var envelope = p.Envelope;
        const double dt = 1.0 / AudioClip.SampleRate;
        var f = frequency;

        for (var block = 0; block < target.Length; block += ControlBlock)
        {
            var t0 = block * dt;
            if (bends)
                f = frequency * Math.Pow(2, Bend(p, t0) / 12.0);
            if (sweeps)
                filter.Set(p.Filter, p.Cutoff * MathF.Pow(2, p.FilterSweep * MathF.Exp((float)(-t0 / Math.Max(p.FilterDecay, 1e-3f)))), p.Resonance);
            var f2 = f * detune2;

            var end = Math.Min(block + ControlBlock, target.Length);
            for (var i = block; i < end; i++)
            {
                var s = osc1.Next(f);
                if (hasSecond)
                    s = s * (1 - mix2) + osc2.Next(f2) * mix2;
                if (p.Noise > 0)
                    s += noise.Next(0) * p.Noise;
                if (hasFilter)
                    s = filter.Process(s);
                target[i] += s * envelope.At(i * dt, hold) * amp;
            }
        }
    }

    /// <summary>Semitones off the note at <paramref name="t"/>: the slide in, then the vibrato.</summary>
    private static double Bend(Patch p, double t)
    {
        var semitones = 0.0;
        if (p.SlideTime > 0 && t < p.SlideTime)
            semitones += p.SlideFrom * (1 - t / p.SlideTime);
        if (p.VibratoDepth > 0)
        {
            var fadeIn = Math.Clamp((t - p.VibratoDelay) / 0.2, 0, 1);
            semitones += p.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * p.VibratoRate * t);
        }
        return semitones;
    }
}
