using NVorbis;

namespace Garshdeh.Engine.Audio.Files;

/// <summary>Reads Ogg Vorbis files in managed code, so that headless runs read them too.</summary>
internal static class OggReader
{
    /// <summary>What a stream holds, from its headers and its last page, without decoding it.</summary>
    public static bool TryReadLayout(Stream stream, out int sampleRate, out int channels, out long frames, out string error)
    {
        (sampleRate, channels, frames) = (0, 0, 0);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            (sampleRate, channels, frames) = (reader.SampleRate, reader.Channels, reader.TotalSamples);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws a variety of types on damaged streams; all of them mean the same here.
            error = $"not a readable Ogg Vorbis stream ({e.Message})";
            return false;
        }
        if (channels < 1 || sampleRate < 1000)
        {
            error = $"{channels} channels at {sampleRate} Hz";
            return false;
        }
        if (frames <= 0)
        {
            error = "no samples";
            return false;
        }
        // The length the stream declares (from its last page) is all that is ever decoded of it.
        return !AudioFileReader.IsTooLong(frames, sampleRate, out error);
    }

    /// <summary>Decodes the stream from its start, a piece at a time, handing each piece of interleaved samples to <paramref name="take"/> until it returns false.</summary>
    public static void Decode(Stream stream, float[] chunk, Func<ReadOnlySpan<float>, bool> take)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        int read;
        while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0 && take(chunk.AsSpan(0, read)))
        {
        }
    }
}
