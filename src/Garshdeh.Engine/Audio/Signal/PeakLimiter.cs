namespace Garshdeh.Engine.Audio.Signal;

/// <summary>
/// A look-ahead peak limiter for a stream of blocks of interleaved frames (one sample per
/// channel): the signal is delayed by <see cref="Latency"/> frames so the gain can glide down
/// before a peak arrives, instead of flattening it. Every channel gets the same gain, taken from
/// the loudest of them, so a sound to one side stays where it is. Below <see cref="KneeStart"/> nothing changes; above it, peaks bend smoothly
/// towards <see cref="Ceiling"/> and never pass it. After a peak the gain recovers slowly, so
/// loud stretches are turned down evenly rather than pumped. Peaks are measured between the
/// samples too (<see cref="TruePeak"/>), since the sound card draws the wave there when it plays
/// our stream at its own rate. Allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>Where the knee begins: quieter peaks pass untouched.</summary>
    public const float KneeStart = 0.6f;

    /// <summary>
    /// The loudest the output ever gets, between the samples too: 1 dB under full scale, room for
    /// what the sound card's resampler adds beyond our estimate of the wave between samples.
    /// </summary>
    public const float Ceiling = 0.891f; // -1 dB

    private const float KneeRange = Ceiling - KneeStart;

    // The gain must be at its lowest by the time the peak comes out: the look-ahead window and the
    // ramp down are the same length, so the ramp ends exactly at the peak.
    private readonly int window;
    private readonly int channels;
    private readonly float[][] delay;
    private readonly float[] ramp;
    private readonly float[] dequeValue;
    private readonly long[] dequeIndex;
    private readonly float release;
    private readonly int hold;
    private int holdLeft;
    private int dequeHead;
    private int dequeCount;
    private long index;
    private float held = 1f;
    private double rampSum;
    private readonly TruePeak[] truePeaks;

    public PeakLimiter(int channels = 1, double lookAheadSeconds = 0.003, double holdSeconds = 0.05, double releaseSeconds = 0.15)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        this.channels = channels;
        hold = Dsp.Samples(holdSeconds);
        window = Math.Max(2, Dsp.Samples(lookAheadSeconds));
        delay = new float[channels][];
        truePeaks = new TruePeak[channels];
        for (var c = 0; c < channels; c++)
        {
            delay[c] = new float[window - 1];
            truePeaks[c] = new TruePeak();
        }
        ramp = new float[window];
        Array.Fill(ramp, 1f);
        rampSum = window;
        dequeValue = new float[window];
        dequeIndex = new long[window];
        release = (float)(1 - Math.Exp(-1 / (releaseSeconds * Dsp.Rate)));
    }

    /// <summary>Frames by which the output trails the input.</summary>
    public int Latency => window - 1 + TruePeak.Delay;

    /// <summary>The gain applied to the frame that came out last (1 when idle).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="block"/> (whole interleaved frames) in place, as the next part of the stream.</summary>
    public void Process(Span<float> block)
    {
        for (var i = 0; i + channels <= block.Length; i += channels)
            Next(block.Slice(i, channels));
    }

    /// <summary>The gain that brings a sample of this size onto the knee's curve.</summary>
    public static float RequiredGain(float magnitude)
    {
        if (!(magnitude > KneeStart))
            return 1f;
        // tanh meets the straight line at the knee with the same slope and levels off at the ceiling.
        var bent = KneeStart + KneeRange * MathF.Tanh((magnitude - KneeStart) / KneeRange);
        return bent / magnitude;
    }

    private void Next(Span<float> frame)
    {
        var magnitude = 0f;
        for (var c = 0; c < channels; c++)
        {
            var input = float.IsFinite(frame[c]) ? frame[c] : 0f;
            frame[c] = truePeaks[c].Next(input, out var peak);
            magnitude = MathF.Max(magnitude, peak);
        }
        var needed = RequiredGain(magnitude);

        // The smallest gain needed over the window ahead: a deque of rising minima, the oldest
        // dropped before the newest comes in so it never holds more than the window.
        if (dequeCount > 0 && dequeIndex[dequeHead] <= index - window)
        {
            dequeHead = (dequeHead + 1) % window;
            dequeCount--;
        }
        while (dequeCount > 0 && dequeValue[(dequeHead + dequeCount - 1) % window] >= needed)
            dequeCount--;
        var tail = (dequeHead + dequeCount) % window;
        dequeValue[tail] = needed;
        dequeIndex[tail] = index;
        dequeCount++;
        var lowest = dequeValue[dequeHead];

        // Down at once; held through a low tone's cycle, so a steady loud sound gets one steady gain
        // rather than a ripple; then back up slowly, from below, so it stays under what is needed.
        if (lowest <= held)
        {
            held = lowest;
            holdLeft = hold;
        }
        else if (holdLeft > 0)
        {
            holdLeft--;
        }
        else
        {
            held += (lowest - held) * release;
        }

        // Averaging the last window of held gains makes the way down a smooth ramp.
        var slot = (int)(index % window);
        rampSum += held - ramp[slot];
        ramp[slot] = held;
        var gain = (float)Math.Min(1.0, rampSum / window);

        // The frame leaving is the one the whole ramp was made for.
        var at = (int)(index % (window - 1));
        for (var c = 0; c < channels; c++)
        {
            var line = delay[c];
            var delayed = line[at];
            line[at] = frame[c];
            frame[c] = Math.Clamp(delayed * gain, -Ceiling, Ceiling);
        }
        index++;
        Gain = gain;
    }

    /// <summary>
    /// Estimates how high the wave rises around each sample, between it and its neighbours, with
    /// an eight-tap windowed sinc at three points in every gap; the samples come out
    /// <see cref="Delay"/> later, each with the highest magnitude on either side of it.
    /// </summary>
    private sealed class TruePeak
    {
        public const int Delay = Taps / 2;
        private const int Taps = 8;
        private static readonly float[][] Phases = [Kernel(0.25), Kernel(0.5), Kernel(0.75)];
        private readonly float[] history = new float[Taps];
        private int newest = -1;
        private float gapBefore;

        /// <summary>Takes the next sample; returns the one <see cref="Delay"/> back and its peak.</summary>
        public float Next(float x, out float magnitude)
        {
            newest = (newest + 1) % Taps;
            history[newest] = x;
            // The gap between the sample Delay back and the one after it.
            var left = At(Delay);
            var right = At(Delay - 1);
            var gap = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            foreach (var kernel in Phases)
            {
                var sum = 0f;
                for (var k = 0; k < Taps; k++)
                    sum += kernel[k] * At(Taps - 1 - k);
                gap = MathF.Max(gap, MathF.Abs(sum));
            }
            magnitude = MathF.Max(gap, gapBefore);
            gapBefore = gap;
            return left;
        }

        private float At(int back) => history[(newest - back + Taps) % Taps];

        // Weights for the oldest sample first, for the point at `fraction` past the gap's left end.
        private static float[] Kernel(double fraction)
        {
            var weights = new float[Taps];
            var leftIndex = Taps - 1 - Delay;
            for (var k = 0; k < Taps; k++)
            {
                var t = fraction - (k - leftIndex);
                weights[k] = (float)(Sinc(t) * Sinc(t / (Taps / 2)));
            }
            return weights;
        }

        private static double Sinc(double t) => Math.Abs(t) < 1e-9 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
    }
}
