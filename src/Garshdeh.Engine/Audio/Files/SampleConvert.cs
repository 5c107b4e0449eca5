namespace Garshdeh.Engine.Audio.Files;

/// <summary>Small conversions between sample formats that the file readers and the clips share.</summary>
internal static class SampleConvert
{
    /// <summary>Floats in [-1, 1] to 16-bit samples; anything louder is clamped rather than wrapped.</summary>
    public static void ToPcm16(ReadOnlySpan<float> source, Span<short> target)
    {
        for (var i = 0; i < source.Length; i++)
            target[i] = ToPcm16(source[i]);
    }

    public static short ToPcm16(float value)
    {
        var scaled = value * 32767f;
        if (scaled >= 32767f)
            return short.MaxValue;
        if (scaled <= -32768f)
            return short.MinValue;
        if (float.IsNaN(scaled))
            return 0;
        return (short)MathF.Round(scaled);
    }

    /// <summary>Averages the channels of interleaved samples into one.</summary>
    public static float[] DownMix(ReadOnlySpan<float> interleaved, int channels)
    {
        if (channels < 1)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A sound needs at least one channel.");
        var mono = new float[interleaved.Length / channels];
        DownMix(interleaved, channels, mono);
        return mono;
    }

    /// <summary>Averages the channels of interleaved samples into <paramref name="mono"/>, one sample a frame; returns how many frames.</summary>
    public static int DownMix(ReadOnlySpan<float> interleaved, int channels, Span<float> mono)
    {
        var frames = interleaved.Length / channels;
        if (channels == 1)
        {
            interleaved[..frames].CopyTo(mono);
            return frames;
        }
        var scale = 1f / channels;
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            var at = f * channels;
            for (var c = 0; c < channels; c++)
                sum += interleaved[at + c];
            mono[f] = sum * scale;
        }
        return frames;
    }
}
