namespace Garshdeh.Engine.Audio.Signal;

/// <summary>
/// A look-ahead peak limiter for a stream of blocks: the signal is delayed by
/// <see cref="Latency"/> samples so the gain can glide down before a peak arrives, instead of
/// flattening it. Below <see cref="KneeStart"/> nothing changes; above it, peaks bend smoothly
/// towards <see cref="Ceiling"/> and never pass it. After a peak the gain recovers slowly, so
/// loud stretches are turned down evenly rather than pumped. Allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>Where the knee begins: quieter peaks pass untouched.</summary>
    public const float KneeStart = 0.7f;

    /// <summary>The loudest the output ever gets, a little under full scale.</summary>
    public const float Ceiling = 0.966f; // -0.3 dB

    private const float KneeRange = Ceiling - KneeStart;

    // The gain must be at its lowest by the time the peak comes out: the look-ahead window and the
    // ramp down are the same length, so the ramp ends exactly at the peak.
    private readonly int window;
    private readonly float[] delay;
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

    public PeakLimiter(double lookAheadSeconds = 0.003, double holdSeconds = 0.05, double releaseSeconds = 0.15)
    {
        hold = Dsp.Samples(holdSeconds);
        window = Math.Max(2, Dsp.Samples(lookAheadSeconds));
        delay = new float[window - 1];
        ramp = new float[window];
        Array.Fill(ramp, 1f);
        rampSum = window;
        dequeValue = new float[window];
        dequeIndex = new long[window];
        release = (float)(1 - Math.Exp(-1 / (releaseSeconds * Dsp.Rate)));
    }

    /// <summary>Samples by which the output trails the input.</summary>
    public int Latency => window - 1;

    /// <summary>The gain applied to the sample that came out last (1 when idle).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="block"/> in place, as the next part of the stream.</summary>
    public void Process(Span<float> block)
    {
        for (var i = 0; i < block.Length; i++)
            block[i] = Next(block[i]);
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

    private float Next(float x)
    {
        if (!float.IsFinite(x))
            x = 0f;
        var needed = RequiredGain(MathF.Abs(x));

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

        // The sample leaving is the one the whole ramp was made for.
        var at = (int)(index % delay.Length);
        var delayed = delay[at];
        delay[at] = x;
        index++;
        Gain = gain;
        return Math.Clamp(delayed * gain, -Ceiling, Ceiling);
    }
}
