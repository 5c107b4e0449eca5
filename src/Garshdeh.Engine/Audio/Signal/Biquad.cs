namespace Garshdeh.Engine.Audio.Signal;

/// <summary>
/// A two-pole, two-zero filter in the shapes of the audio cookbook: a high shelf to lift the top
/// of a sound, and twelve-decibel high- and low-passes.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    /// <summary>Everything above about <paramref name="corner"/> Hz raised by <paramref name="gainDb"/>, the rest left as it was.</summary>
    public static Biquad HighShelf(double corner, double gainDb)
    {
        var a = Math.Pow(10, gainDb / 40);
        var w = 2 * Math.PI * Math.Clamp(corner, 10, Dsp.Rate * 0.45) * Dsp.Dt;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / 2 * Math.Sqrt(2);
        var root = 2 * Math.Sqrt(a) * alpha;
        return Make(
            a * (a + 1 + (a - 1) * cos + root),
            -2 * a * (a - 1 + (a + 1) * cos),
            a * (a + 1 + (a - 1) * cos - root),
            a + 1 - (a - 1) * cos + root,
            2 * (a - 1 - (a + 1) * cos),
            a + 1 - (a - 1) * cos - root);
    }

    /// <summary>A high-pass at <paramref name="corner"/> Hz, falling at twelve decibels an octave below it.</summary>
    public static Biquad HighPass(double corner) => Pass(corner, high: true);

    /// <summary>A low-pass at <paramref name="corner"/> Hz, falling at twelve decibels an octave above it.</summary>
    public static Biquad LowPass(double corner) => Pass(corner, high: false);

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static Biquad Pass(double corner, bool high)
    {
        var w = 2 * Math.PI * Math.Clamp(corner, 10, Dsp.Rate * 0.45) * Dsp.Dt;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5));
        var edge = high ? (1 + cos) / 2 : (1 - cos) / 2;
        return Make(edge, high ? -2 * edge : 2 * edge, edge, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        b0 = (float)(b0 / a0),
        b1 = (float)(b1 / a0),
        b2 = (float)(b2 / a0),
        a1 = (float)(a1 / a0),
        a2 = (float)(a2 / a0),
    };
}
