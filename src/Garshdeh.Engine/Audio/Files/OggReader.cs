using NVorbis;

namespace Garshdeh.Engine.Audio.Files;

/// <summary>Decodes Ogg Vorbis files in managed code, so that headless runs read them too.</summary>
internal static class OggReader
{
    public static bool TryDecode(Stream stream, out WavReader.Decoded decoded, out string error)
    {
        decoded = default;
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels < 1 || rate < 1000)
            {
                error = $"{channels} channels at {rate} Hz";
                return false;
            }

            // The length the stream declares (from its last page) is checked before anything is
            // decoded; the running count below catches a stream that declares less than it holds.
            if (AudioFileReader.IsTooLong(reader.TotalSamples, rate, out error))
                return false;

            var chunk = new float[4096 * channels];
            var all = new List<float>(capacity: (int)Math.Clamp(reader.TotalSamples * channels, 0, 1 << 24));
            while (true)
            {
                var read = reader.ReadSamples(chunk, 0, chunk.Length);
                if (read <= 0)
                    break;
                all.AddRange(chunk.AsSpan(0, read));
                if (AudioFileReader.IsTooLong(all.Count / channels, rate, out error))
                    return false;
            }
            if (all.Count < channels)
            {
                error = "no samples";
                return false;
            }
            decoded = new WavReader.Decoded(all.ToArray(), rate, channels);
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws a variety of types on damaged streams; all of them mean the same here.
            error = $"not a readable Ogg Vorbis stream ({e.Message})";
            return false;
        }
    }
}
