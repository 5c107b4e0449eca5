using Garshdeh.Engine.Storage;

namespace Garshdeh.Engine.Audio.Files;

/// <summary>
/// A recording in a WAV or OGG file, as far as its header tells: where it is, what it holds and how
/// many samples it makes at the game's rate. Nothing is decoded until <see cref="AudioFileReader.Decode"/>.
/// </summary>
internal sealed record Recording(string Path, bool IsOgg, int SampleRate, int Channels, long Frames, WavReader.Layout Wav, int SampleCount)
{
    /// <summary>Bytes its samples take once decoded: mono, 16 bits, at the game's rate.</summary>
    public long DecodedBytes => SampleCount * (long)sizeof(short);

    public double Seconds => SampleCount / (double)AudioClip.SampleRate;
}

/// <summary>Reads sound files into clips: WAV by our own reader, OGG by the Vorbis decoder; only regular files, never waiting on one.</summary>
internal static class AudioFileReader
{
    // Six minutes of 44.1 kHz stereo 16-bit; a larger file is surely not a sound of this game.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private const int ChunkFrames = 4096;

    /// <summary>A recording longer than this is let go once heard and decoded again when next played, so only what sounds holds memory.</summary>
    private const double KeptSeconds = 10;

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

    /// <summary>A clip of the file's sound, decoded now (a piece at a time, into the clip's samples alone).</summary>
    public static bool TryLoad(string path, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        if (!TryOpen(path, out var recording, out error))
            return false;
        string? problem = null;
        var samples = Decode(recording!, p => problem = p);
        if (problem is not null)
        {
            error = problem;
            return false;
        }
        clip = new AudioClip(name, samples);
        return true;
    }

    /// <summary>The clip of a recording whose header was read; a decoding that fails part way gives silence for the rest, told to <paramref name="onProblem"/>.</summary>
    public static AudioClip ClipOf(Recording recording, string name, Action<string>? onProblem) =>
        new(name, recording.SampleCount, () => Decode(recording, onProblem), heardThenLetGo: recording.Seconds > KeptSeconds);

    /// <summary>Reads a file's header: what it holds and how long it plays, refusing anything but a regular file of a sound the game takes.</summary>
    public static bool TryOpen(string path, out Recording? recording, out string error)
    {
        recording = null;
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".wav" or ".ogg"))
        {
            error = $"'{extension}' files are not read (only .wav and .ogg)";
            return false;
        }
        try
        {
            using var file = Open(path);
            if (file.Length > MaxFileBytes)
            {
                error = $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB";
                return false;
            }
            int rate, channels;
            long frames;
            WavReader.Layout wav = default;
            if (extension == ".ogg")
            {
                if (!OggReader.TryReadLayout(file, out rate, out channels, out frames, out error))
                    return false;
            }
            else
            {
                if (!WavReader.TryReadLayout(file, out wav, out error))
                    return false;
                (rate, channels, frames) = (wav.Format.SampleRate, wav.Format.Channels, wav.Frames);
            }
            var samples = (int)Resampler.OutputLengthFor(rate, AudioClip.SampleRate, frames);
            recording = new Recording(Path.GetFullPath(path), extension == ".ogg", rate, channels, frames, wav, samples);
            error = "";
            return true;
        }
        catch (FileNotFoundException)
        {
            error = "the file does not exist";
            return false;
        }
        catch (FileRefusedException e)
        {
            error = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the file cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Decodes a recording to mono at the game's rate, a piece at a time, into exactly the samples its
    /// header promised: a stream that holds more is cut there, one that holds less ends in silence.
    /// </summary>
    public static short[] Decode(Recording recording, Action<string>? onProblem)
    {
        var pcm = new short[recording.SampleCount];
        var filled = 0;
        var resampler = new Resampler(recording.SampleRate, AudioClip.SampleRate, recording.Frames);
        void Take(ReadOnlySpan<float> piece)
        {
            var count = Math.Min(piece.Length, pcm.Length - filled);
            SampleConvert.ToPcm16(piece[..count], pcm.AsSpan(filled));
            filled += count;
        }
        var interleaved = new float[ChunkFrames * recording.Channels];
        var mono = new float[ChunkFrames];
        bool Push(ReadOnlySpan<float> samples)
        {
            var frames = SampleConvert.DownMix(samples, recording.Channels, mono);
            resampler.Push(mono.AsSpan(0, frames), Take);
            return filled < pcm.Length;
        }
        try
        {
            using var file = Open(recording.Path);
            if (recording.IsOgg)
            {
                OggReader.Decode(file, interleaved, Push);
            }
            else
            {
                var format = recording.Wav.Format;
                var scratch = new byte[ChunkFrames * format.BlockAlign];
                file.Position = recording.Wav.DataOffset;
                for (var left = recording.Frames; left > 0;)
                {
                    var want = (int)Math.Min(ChunkFrames, left) * format.Channels;
                    var read = WavReader.ReadSamples(file, format, scratch, interleaved.AsSpan(0, want));
                    if (read == 0 || !Push(interleaved.AsSpan(0, read)))
                        break;
                    left -= read / format.Channels;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The header was sound; the file changed or is damaged further in. What was decoded stays.
            onProblem?.Invoke($"it could not be decoded to its end ({e.Message})");
        }
        resampler.Finish(Take);
        return pcm;
    }

    private static FileStream Open(string path) => new(RegularFile.OpenRead(path), FileAccess.Read, bufferSize: 64 * 1024);
}
