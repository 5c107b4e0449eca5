using Garshdeh.Engine.Audio.Files;

namespace Garshdeh.Engine.Audio;

/// <summary>
/// A sound held in memory as mono 16-bit samples at <see cref="SampleRate"/>. Clips never change
/// once made, so any number of sources can share one.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one rate of every clip and of the mixer's output.</summary>
    public const int SampleRate = 22050;

    private readonly short[] samples;

    /// <summary>Makes a clip that owns <paramref name="samples"/> (mono, at <see cref="SampleRate"/>).</summary>
    public AudioClip(string name, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = samples;
    }

    public string Name { get; }

    public ReadOnlySpan<short> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Length => samples.Length / (double)SampleRate;

    /// <summary>Bytes of sample data this clip holds.</summary>
    public long ByteSize => samples.LongLength * sizeof(short);

    /// <summary>Makes a clip from mono float samples at <see cref="SampleRate"/>, clamped to [-1, 1].</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> mono)
    {
        var pcm = new short[mono.Length];
        SampleConvert.ToPcm16(mono, pcm);
        return new AudioClip(name, pcm);
    }

    /// <summary>
    /// Makes a clip from interleaved float samples at any rate and channel count: the channels
    /// are averaged and the rate converted to <see cref="SampleRate"/>.
    /// </summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> interleaved, int sampleRate, int channels)
    {
        var mono = SampleConvert.DownMix(interleaved, channels);
        var resampled = Resampler.Convert(mono, sampleRate, SampleRate);
        return FromFloats(name, resampled);
    }

    /// <summary>A clip of silence.</summary>
    public static AudioClip Silence(string name, double seconds) =>
        new(name, new short[Math.Max(0, (int)Math.Round(seconds * SampleRate))]);

    /// <summary>
    /// Reads a WAV or OGG file. On failure <paramref name="error"/> says what is wrong with the
    /// file and nothing is thrown.
    /// </summary>
    public static bool TryLoad(string path, string name, out AudioClip? clip, out string error) =>
        AudioFileReader.TryLoad(path, name, out clip, out error);

    /// <summary>Writes the clip as a 16-bit mono WAV file.</summary>
    public void SaveWav(string path)
    {
        using var stream = File.Create(path);
        WavWriter.Write(stream, samples, SampleRate, 1);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
