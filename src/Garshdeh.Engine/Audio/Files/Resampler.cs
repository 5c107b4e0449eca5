namespace Garshdeh.Engine.Audio.Files;

/// <summary>
/// Converts mono samples between rates with a windowed-sinc filter, so that a 44.1 kHz or 48 kHz
/// recording comes down to the game's rate without the hiss of aliasing that plain interpolation leaves.
/// The input is taken a piece at a time and only the filter's width of it is kept, so a long
/// recording is converted as it is decoded, in the memory of its output alone.
/// </summary>
internal sealed class Resampler
{
    // Zero crossings of the sinc on each side of the centre, at the narrower of the two rates.
    private const int Lobes = 16;

    // Table points per zero crossing; the kernel between them is interpolated.
    private const int Resolution = 256;

    private readonly long inputLength;
    private readonly bool passThrough;
    private readonly double step;
    private readonly double halfWidth; // in input samples
    private readonly double tableScale; // table points per input sample
    private readonly float[] kernel = [];
    private readonly int lastTableIndex;
    private readonly float[] made = new float[1024];

    // The input from pendingStart on, as far as it has come.
    private float[] pending = new float[4096];
    private long pendingStart;
    private int pendingCount;
    private long received;
    private long produced;

    /// <param name="fromRate">The input's rate.</param>
    /// <param name="toRate">The output's rate.</param>
    /// <param name="inputLength">How many input samples there are: more are ignored, fewer are made up with silence.</param>
    public Resampler(int fromRate, int toRate, long inputLength)
    {
        if (fromRate <= 0 || toRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(fromRate), "Sample rates must be positive.");
        this.inputLength = inputLength;
        passThrough = fromRate == toRate || inputLength == 0;
        OutputLength = OutputLengthFor(fromRate, toRate, inputLength);
        if (passThrough)
            return;
        var ratio = toRate / (double)fromRate;
        // Below the lower Nyquist frequency, with a little room for the filter's slope.
        var cutoff = Math.Min(1.0, ratio) * 0.94;
        halfWidth = Lobes / cutoff;
        kernel = BuildKernel(cutoff);
        step = 1.0 / ratio;
        tableScale = cutoff * Resolution;
        lastTableIndex = kernel.Length - 2;
    }

    /// <summary>How many output samples the whole input makes.</summary>
    public long OutputLength { get; }

    /// <summary>How many samples <paramref name="inputLength"/> at <paramref name="fromRate"/> make at <paramref name="toRate"/>.</summary>
    public static long OutputLengthFor(int fromRate, int toRate, long inputLength) =>
        fromRate == toRate ? inputLength : (long)Math.Round(inputLength * (toRate / (double)fromRate));

    /// <summary>The whole of <paramref name="input"/> at the other rate.</summary>
    public static float[] Convert(ReadOnlySpan<float> input, int fromRate, int toRate)
    {
        var resampler = new Resampler(fromRate, toRate, input.Length);
        var output = new float[resampler.OutputLength];
        var filled = 0;
        void Take(ReadOnlySpan<float> piece)
        {
            piece.CopyTo(output.AsSpan(filled));
            filled += piece.Length;
        }
        resampler.Push(input, Take);
        resampler.Finish(Take);
        return output;
    }

    /// <summary>Takes the next input samples, in order, and hands every output sample they complete to <paramref name="output"/>.</summary>
    public void Push(ReadOnlySpan<float> input, Action<ReadOnlySpan<float>> output)
    {
        var room = inputLength - received;
        if (room <= 0)
            return;
        if (input.Length > room)
            input = input[..(int)room];
        received += input.Length;
        if (passThrough)
        {
            produced += input.Length;
            output(input);
            return;
        }
        Keep(input);
        Produce(ended: false, output);
    }

    /// <summary>Ends the input (what did not come is silence) and hands out the rest of the output.</summary>
    public void Finish(Action<ReadOnlySpan<float>> output)
    {
        if (passThrough)
        {
            Array.Clear(made);
            while (produced < OutputLength)
            {
                var count = (int)Math.Min(made.Length, OutputLength - produced);
                produced += count;
                output(made.AsSpan(0, count));
            }
            return;
        }
        received = inputLength;
        Produce(ended: true, output);
    }

    private void Keep(ReadOnlySpan<float> input)
    {
        if (pendingCount + input.Length > pending.Length)
            Array.Resize(ref pending, Math.Max(pending.Length * 2, pendingCount + input.Length));
        input.CopyTo(pending.AsSpan(pendingCount));
        pendingCount += input.Length;
    }

    private void Produce(bool ended, Action<ReadOnlySpan<float>> output)
    {
        var count = 0;
        while (produced < OutputLength)
        {
            var centre = produced * step;
            var first = Math.Max(0, (long)Math.Ceiling(centre - halfWidth));
            var last = Math.Min(inputLength - 1, (long)Math.Floor(centre + halfWidth));
            if (!ended && last >= received)
                break; // the rest of this one's window is still to come

            made[count++] = Filtered(centre, first, last);
            produced++;
            if (count == made.Length)
            {
                output(made);
                count = 0;
            }
        }
        if (count > 0)
            output(made.AsSpan(0, count));

        // Nothing before the next output's window is needed again.
        var needed = Math.Max(0, (long)Math.Ceiling(produced * step - halfWidth));
        var drop = (int)Math.Clamp(needed - pendingStart, 0, pendingCount);
        pending.AsSpan(drop, pendingCount - drop).CopyTo(pending);
        pendingCount -= drop;
        pendingStart += drop;
    }

    /// <summary>The output sample at <paramref name="centre"/> (in input samples) from the input samples <paramref name="first"/> to <paramref name="last"/>.</summary>
    private float Filtered(double centre, long first, long last)
    {
        var kept = pendingStart + pendingCount;
        // Past the end of what came there is only silence, as far as the input was said to go.
        if (first >= kept)
            return 0f;
        var sum = 0.0;
        for (var k = first; k <= last; k++)
        {
            var at = Math.Abs(centre - k) * tableScale;
            var index = (int)at;
            if (index > lastTableIndex)
                continue;
            var frac = (float)(at - index);
            var weight = kernel[index] + (kernel[index + 1] - kernel[index]) * frac;
            var sample = k < kept ? pending[k - pendingStart] : 0f;
            sum += sample * weight;
        }
        return (float)sum;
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
