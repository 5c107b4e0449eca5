using Garshdeh.Engine.Audio;

namespace Garshdeh.Sounds.Instruments;

/// <summary>Small signal helpers every generated sound shares.</summary>
public static class Dsp
{
    public const int Rate = AudioClip.SampleRate;
    public const double Dt = 1.0 / Rate;

    public static int Samples(double seconds) =>
        double.IsNaN(seconds) || seconds <= 0 ? 0 : (int)Math.Round(seconds * Rate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A per-sample multiplier that brings a level down by 60 dB over <paramref name="seconds"/>.</summary>
    public static float DecayPerSample(double seconds) =>
        seconds <= 0 ? 0f : (float)Math.Pow(0.001, 1.0 / (seconds * Rate));

    /// <summary>A stable seed from a name: the same on every run and machine, unlike string.GetHashCode.</summary>
    public static int Seed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var now = Peak(samples);
        if (now <= 1e-6f)
            return;
        var gain = peak / now;
        foreach (ref var s in samples)
            s *= gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Ramps both ends over a few milliseconds so that a sound never starts or stops with a click.</summary>
    public static void SoftenEnds(Span<float> samples, double seconds = 0.004)
    {
        var n = Math.Min(samples.Length / 2, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
    }

    /// <summary>Ramps the last <paramref name="seconds"/> down to silence along a smooth curve.</summary>
    public static void FadeOut(Span<float> samples, double seconds)
    {
        var n = Math.Min(samples.Length, Samples(seconds));
        var tail = samples[^n..];
        for (var i = 0; i < n; i++)
        {
            var x = 1f - i / (float)n;
            tail[i] *= x * x;
        }
    }

    /// <summary>
    /// Folds everything past <paramref name="loopLength"/> samples back onto the start and cuts
    /// there, so that a looping piece's ringing end flows into its beginning without a seam.
    /// </summary>
    public static void WrapTail(Span<float> samples, int loopLength)
    {
        for (var i = loopLength; i < samples.Length; i++)
            samples[(i - loopLength) % loopLength] += samples[i];
    }
}

/// <summary>Cheap, repeatable white noise (xorshift32), for use inside sample loops.</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, from -1 to 1.</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x / 2147483648f;
    }

    /// <summary>A value from 0 to 1.</summary>
    public float Unit() => Next() * 0.5f + 0.5f;
}

/// <summary>
/// A two-pole resonator tuned by centre and bandwidth in Hz: the building block of formants,
/// drum modes and body resonances. Its peak gain is about one.
/// </summary>
public struct Resonator
{
    private float a, b, c;
    private float y1, y2;

    public Resonator(double frequency, double bandwidth) => Set(frequency, bandwidth);

    public void Set(double frequency, double bandwidth)
    {
        var f = Math.Clamp(frequency, 20, Dsp.Rate * 0.47);
        var r = Math.Exp(-Math.PI * Math.Max(bandwidth, 1) * Dsp.Dt);
        b = (float)(2 * r * Math.Cos(2 * Math.PI * f * Dsp.Dt));
        c = (float)(-r * r);
        // Normalised so that a tone at the centre comes out at the level it went in.
        var w = 2 * Math.PI * f * Dsp.Dt;
        a = (float)((1 - r) * Math.Sqrt(1 - 2 * r * Math.Cos(2 * w) + r * r));
    }

    public float Process(float x)
    {
        var y = a * x + b * y1 + c * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
