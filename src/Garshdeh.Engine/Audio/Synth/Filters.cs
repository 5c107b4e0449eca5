namespace Garshdeh.Engine.Audio.Synth;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>The gentlest filter: 6 dB per octave, no resonance, next to no cost.</summary>
public struct OnePoleFilter
{
    private float coefficient;
    private float state;
    private bool high;

    public static OnePoleFilter LowPass(float cutoff) => new() { coefficient = Coefficient(cutoff) };

    public static OnePoleFilter HighPass(float cutoff) => new() { coefficient = Coefficient(cutoff), high = true };

    public void SetCutoff(float cutoff) => coefficient = Coefficient(cutoff);

    public float Process(float x)
    {
        state += coefficient * (x - state);
        return high ? x - state : state;
    }

    private static float Coefficient(float cutoff)
    {
        var f = Math.Clamp(cutoff, 1f, AudioClip.SampleRate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * f / AudioClip.SampleRate);
    }
}

/// <summary>
/// A two-pole filter (12 dB per octave) with a resonance: low-pass, high-pass, or band-pass whose
/// peak stays at unity gain, so that a formant or a whistle can be tuned without jumping in level.
/// </summary>
public struct BiquadFilter
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static BiquadFilter Create(FilterKind kind, float frequency, float q = 0.7071f)
    {
        var filter = new BiquadFilter();
        filter.Set(kind, frequency, q);
        return filter;
    }

    /// <summary>Retunes the filter; what it holds carries on, so it can glide without clicks.</summary>
    public void Set(FilterKind kind, float frequency, float q = 0.7071f)
    {
        if (kind == FilterKind.None)
        {
            b0 = 1;
            b1 = b2 = a1 = a2 = 0;
            return;
        }
        var f = Math.Clamp(frequency, 10f, AudioClip.SampleRate * 0.45f);
        var w = 2 * Math.PI * f / AudioClip.SampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05f));
        double n0, n1, n2;
        switch (kind)
        {
            case FilterKind.LowPass:
                n0 = (1 - cos) / 2;
                n1 = 1 - cos;
                n2 = n0;
                break;
            case FilterKind.HighPass:
                n0 = (1 + cos) / 2;
                n1 = -(1 + cos);
                n2 = n0;
                break;
            default:
                n0 = alpha;
                n1 = 0;
                n2 = -alpha;
                break;
        }
        var a0 = 1 + alpha;
        b0 = (float)(n0 / a0);
        b1 = (float)(n1 / a0);
        b2 = (float)(n2 / a0);
        a1 = (float)(-2 * cos / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
