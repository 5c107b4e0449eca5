namespace Garshdeh.Engine.Audio.Files;

/// <summary>Loads a sound file into a clip: WAV by our own reader, OGG by the Vorbis decoder.</summary>
internal static class AudioFileReader
{
    // Six minutes of 44.1 kHz stereo 16-bit; a larger file is surely not a sound of this game.
    private const long MaxFileBytes = 64L * 1024 * 1024;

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
