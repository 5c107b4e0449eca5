namespace Garshdeh.Engine.Audio.Files;

/// <summary>
/// Converts mono samples between rates with a windowed-sinc filter, so that a 44.1 kHz or 48 kHz
/// recording comes down to the game's rate without the hiss of aliasing that plain interpolation leaves.
/// </summary>
internal static class Resampler
{
    // Zero crossings of the sinc on each side of the centre, at the narrower of the two rates.
    private const int Lobes = 16;

    // Table points per zero crossing; the kernel between them is interpolated.
    private const int Resolution = 256;

    public static float[] Convert(ReadOnlySpan<float> input, int fromRate, int toRate)
    {
        if (fromRate <= 0 || toRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(fromRate), "Sample rates must be positive.");
        if (fromRate == toRate || input.Length == 0)
            return input.ToArray();

        var ratio = toRate / (double)fromRate;
        // Below the lower Nyquist frequency, with a little room for the filter's slope.
        var cutoff = Math.Min(1.0, ratio) * 0.94;
        var halfWidth = Lobes / cutoff; // in input samples
        var kernel = BuildKernel(cutoff);

        var outputLength = (int)Math.Round(input.Length * ratio);
        var output = new float[outputLength];
        var step = 1.0 / ratio;
        var tableScale = cutoff * Resolution; // table points per input sample
        var lastTableIndex = kernel.Length - 2;

        for (var n = 0; n < outputLength; n++)
        {
            var centre = n * step;
            var first = (int)Math.Ceiling(centre - halfWidth);
            var last = (int)Math.Floor(centre + halfWidth);
            if (first < 0)
                first = 0;
            if (last >= input.Length)
                last = input.Length - 1;

            var sum = 0.0;
            for (var k = first; k <= last; k++)
            {
                var at = Math.Abs(centre - k) * tableScale;
                var index = (int)at;
                if (index > lastTableIndex)
                    continue;
                var frac = (float)(at - index);
                var weight = kernel[index] + (kernel[index + 1] - kernel[index]) * frac;
                sum += input[k] * weight;
            }
            output[n] = (float)sum;
        }
        return output;
    }

    /// <summary>One side of the filter, from the centre outwards, already scaled for unity gain.</summary>
    private static float[] BuildKernel(double cutoff)
    {
        var points = Lobes * Resolution + 2;
        var kernel = new float[points];
        for (var i = 0; i < points; i++)
        {
            var x = i / (double)Resolution; // in zero crossings
            if (x >= Lobes)
                break;
            var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var w = x / Lobes; // 0 at the centre, 1 at the edge
            var blackman = 0.42 + 0.5 * Math.Cos(Math.PI * w) + 0.08 * Math.Cos(2 * Math.PI * w);
            kernel[i] = (float)(cutoff * sinc * blackman);
        }
        return kernel;
    }
}
