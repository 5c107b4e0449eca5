namespace Garshdeh.Engine.Audio.Signal;

/// <summary>
/// A two-pole resonator tuned by centre and bandwidth in Hz: the building block of formants,
/// drum modes and body resonances. A band resonator's peak gain is about one; a formant's gain
/// is one at zero frequency, so that a chain of them shapes a vowel as a throat does.
/// </summary>
public struct Resonator
{
    private readonly bool formant;
    private float a, b, c;
    private float y1, y2;

    public Resonator(double frequency, double bandwidth) => Set(frequency, bandwidth);

    private Resonator(bool formant) => this.formant = formant;

    /// <summary>A vocal-tract resonance, silent until <see cref="Set"/> tunes it.</summary>
    public static Resonator Formant() => new(formant: true);

    /// <summary>Retunes the resonator; what it holds carries on, so it can glide without clicks.</summary>
    public void Set(double frequency, double bandwidth)
    {
        var f = Math.Clamp(frequency, 20, Dsp.Rate * 0.47);
        var r = Math.Exp(-Math.PI * Math.Max(bandwidth, 1) * Dsp.Dt);
        b = (float)(2 * r * Math.Cos(2 * Math.PI * f * Dsp.Dt));
        c = (float)(-r * r);
        if (formant)
        {
            a = 1 - b - c;
            return;
        }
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
