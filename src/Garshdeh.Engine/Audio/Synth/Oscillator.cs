namespace Garshdeh.Engine.Audio.Synth;

/// <summary>The shapes an oscillator can make.</summary>
public enum Waveform
{
    Sine,

    /// <summary>A pulse whose high part lasts <see cref="Oscillator.PulseWidth"/> of each cycle (0.5 is a square).</summary>
    Square,

    Saw,
    Triangle,

    /// <summary>Every sample independent: hiss, bursts, rain.</summary>
    WhiteNoise,

    /// <summary>Noise with more weight in the lows: wind, water, breath.</summary>
    PinkNoise,
}

/// <summary>
/// One oscillator at the game's sample rate. Square and saw are band-limited at their edges so
/// that high notes do not fold back into a whine; the noises draw from a seed of their own.
/// </summary>
public struct Oscillator
{
    private double phase;
    private uint noiseState;
    private float pink0, pink1, pink2;

    public Oscillator(Waveform wave, float pulseWidth = 0.5f, uint seed = 1)
    {
        Wave = wave;
        PulseWidth = Math.Clamp(pulseWidth, 0.01f, 0.99f);
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public Waveform Wave { get; set; }

    public float PulseWidth { get; set; }

    /// <summary>Where in its cycle the oscillator is, 0 to 1.</summary>
    public double Phase
    {
        readonly get => phase;
        set => phase = value - Math.Floor(value);
    }

    /// <summary>The next sample, from -1 to 1, at <paramref name="frequency"/> Hz.</summary>
    public float Next(double frequency)
    {
        var dt = frequency / AudioClip.SampleRate;
        if (dt < 0)
            dt = 0;
        var t = phase;
        phase += dt;
        if (phase >= 1)
            phase -= Math.Floor(phase);

        switch (Wave)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(t * (2 * Math.PI)));
            case Waveform.Saw:
                return (float)(2 * t - 1 - PolyBlep(t, dt));
            case Waveform.Square:
                {
                    var width = PulseWidth;
                    var v = t < width ? 1.0 : -1.0;
                    v += PolyBlep(t, dt);
                    var falling = t - width;
                    if (falling < 0)
                        falling += 1;
                    v -= PolyBlep(falling, dt);
                    return (float)v;
                }
            case Waveform.Triangle:
                return (float)(1 - 4 * Math.Abs(t - 0.5));
            case Waveform.WhiteNoise:
                return White();
            default:
                return Pink();
        }
    }

    private float White()
    {
        // xorshift32: cheap, and the same on every machine
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (int)x / 2147483648f;
    }

    private float Pink()
    {
        // Three leaky integrators of white noise at spread rates give roughly 3 dB per octave.
        var white = White();
        pink0 = 0.99765f * pink0 + white * 0.0990460f;
        pink1 = 0.96300f * pink1 + white * 0.2965164f;
        pink2 = 0.57000f * pink2 + white * 1.0526913f;
        return (pink0 + pink1 + pink2 + white * 0.1848f) * 0.22f;
    }

    /// <summary>Rounds off the jump of a saw or pulse over the sample it falls in.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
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
}
