namespace Garshdeh.Engine.Audio.Files;

/// <summary>Loads a sound file into a clip: WAV by our own reader, OGG by the Vorbis decoder.</summary>
internal static class AudioFileReader
{
    // Six minutes of 44.1 kHz stereo 16-bit; a larger file is surely not a sound of this game.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The longest recording read: far more than any line or tune of the game. The file size alone
    /// does not bound what a file decodes to (a small file at a low rate becomes hours at the game's
    /// rate), so each reader checks this from the header before it decodes anything.
    /// </summary>
    public const int MaxSeconds = 600;

    /// <summary>True, with the reason, when <paramref name="frames"/> at <paramref name="sampleRate"/> last longer than <see cref="MaxSeconds"/>.</summary>
    public static bool IsTooLong(long frames, int sampleRate, out string error)
    {
        if (frames <= (long)sampleRate * MaxSeconds)
        {
            error = "";
            return false;
        }
        var seconds = (long)Math.Ceiling(frames / (double)sampleRate);
        var length = seconds >= 3600 ? $"{seconds / 3600} h {seconds % 3600 / 60:00} min" : $"{seconds / 60} min {seconds % 60:00} s";
        error = $"it lasts {length}, longer than the {MaxSeconds / 60} minutes a recording may last";
        return true;
    }

    public static bool TryLoad(string path, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "the file does not exist";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB";
                return false;
            }

            WavReader.Decoded decoded;
            var extension = Path.GetExtension(path).ToLowerInvariant();
            switch (extension)
            {
                case ".wav":
                    if (!WavReader.TryDecode(File.ReadAllBytes(path), out decoded, out error))
                        return false;
                    break;
                case ".ogg":
                    using (var stream = File.OpenRead(path))
                    {
                        if (!OggReader.TryDecode(stream, out decoded, out error))
                            return false;
                    }
                    break;
                default:
                    error = $"'{extension}' files are not read (only .wav and .ogg)";
                    return false;
            }

            clip = AudioClip.FromFloats(name, decoded.Interleaved, decoded.SampleRate, decoded.Channels);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the file cannot be read ({e.Message})";
            return false;
        }
    }
}
