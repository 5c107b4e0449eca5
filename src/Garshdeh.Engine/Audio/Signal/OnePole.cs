namespace Garshdeh.Engine.Audio.Signal;

/// <summary>The gentlest filter: 6 dB an octave, no resonance, next to no cost. Used either as a low-pass or as a high-pass.</summary>
public struct OnePole
{
    private readonly float coefficient;
    private float state;

    public OnePole(double cutoff) => coefficient = Dsp.OnePoleCoefficient(cutoff);

    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public float HighPass(float x) => x - LowPass(x);
}
