namespace Garshdeh.Engine.Audio.Signal;

/// <summary>Small signal steps every generated sound shares, at the game's sample rate.</summary>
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
    public static void SoftenEnds(Span<float> samples, double seconds = 0.004) => SoftenEnds(samples, seconds, seconds);

    /// <summary>Ramps the start up over <paramref name="inSeconds"/> and the end down over <paramref name="outSeconds"/>, each along a half cosine.</summary>
    public static void SoftenEnds(Span<float> samples, double inSeconds, double outSeconds)
    {
        var rise = Math.Min(samples.Length / 2, Samples(inSeconds));
        for (var i = 0; i < rise; i++)
            samples[i] *= Ease(i / (float)rise);
        var fall = Math.Min(samples.Length / 2, Samples(outSeconds));
        for (var i = 0; i < fall; i++)
            samples[^(i + 1)] *= Ease(i / (float)fall);
    }

    /// <summary>A smooth rise from 0 to 1 as <paramref name="x"/> goes from 0 to 1: a half cosine, flat at both ends.</summary>
    public static float Ease(float x) => x <= 0f ? 0f : x >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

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

    /// <summary>
    /// A one-pole smoothing coefficient chosen at <paramref name="rate"/> samples a second, as the
    /// one that gives the same corner frequency at the game's rate.
    /// </summary>
    public static float AtRate(float coefficient, double rate) =>
        (float)(1 - Math.Pow(1 - Math.Clamp(coefficient, 0f, 1f), rate / Rate));

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz (see <see cref="OnePole"/>).</summary>
    public static float OnePoleCoefficient(double cutoff) => (float)(1 - Math.Exp(-2 * Math.PI * cutoff * Dt));

    /// <summary>
    /// The correction that rounds off the jump of a saw or pulse over the sample it falls in, so
    /// that high notes do not fold back into a whine: <paramref name="t"/> is the phase from 0 to 1
    /// just past the jump, <paramref name="dt"/> the phase step of one sample.
    /// </summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>
    /// A note's level <paramref name="t"/> seconds in: a straight rise over <paramref name="attack"/>,
    /// <paramref name="level"/> while held, then a curved fall over <paramref name="release"/>.
    /// </summary>
    public static float AttackRelease(double t, double hold, double attack, double release, float level = 1f)
    {
        if (t < attack)
            return (float)(t / attack);
        if (t < hold)
            return level;
        var x = (t - hold) / release;
        return x >= 1 ? 0 : (float)(level * (1 - x) * (1 - x));
    }

    /// <summary>
    /// Adds one ringing mode of a struck thing: a sine that fades by 60 dB over <paramref name="decay"/>
    /// seconds and lasts <paramref name="count"/> samples, starting <paramref name="drop"/> (a fraction)
    /// sharp and settling to <paramref name="frequency"/> over about <paramref name="dropTime"/> seconds,
    /// rising from silence over its first <paramref name="onset"/> samples.
    /// </summary>
    public static void AddMode(Span<float> target, int count, double frequency, double decay, float level, double drop, double dropTime, double phase = 0, int onset = 0)
    {
        var end = Math.Min(target.Length, count);
        var k = DecayPerSample(decay);
        var amplitude = level;
        for (var i = 0; i < end; i++)
        {
            var t = i * Dt;
            var f = drop == 0 ? frequency : frequency * (1 + drop * Math.Exp(-t / dropTime));
            phase += f * Dt;
            var rise = i < onset ? i / (float)onset : 1f;
            target[i] += MathF.Sin((float)(phase * 2 * Math.PI)) * amplitude * rise;
            amplitude *= k;
        }
    }

    /// <summary>
    /// Adds a burst of noise through a band at <paramref name="centre"/> Hz, <paramref name="count"/>
    /// samples long: rising from silence over <paramref name="rise"/> samples, and once
    /// <paramref name="decayFrom"/> samples have passed, fading by 60 dB over <paramref name="decay"/> seconds.
    /// </summary>
    public static void AddBurst(Span<float> target, int count, ref Noise noise, double centre, double width, double decay, float level, int rise, int decayFrom)
    {
        var band = new Resonator(centre, width);
        var end = Math.Min(target.Length, count);
        var k = DecayPerSample(decay);
        var amplitude = level * 2f;
        for (var i = 0; i < end; i++)
        {
            var env = i < rise ? i / (float)rise : 1f;
            target[i] += band.Process(noise.Next()) * amplitude * env;
            if (i >= decayFrom)
                amplitude *= k;
        }
    }
}
