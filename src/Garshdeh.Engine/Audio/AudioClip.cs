using Garshdeh.Engine.Audio.Files;

namespace Garshdeh.Engine.Audio;

/// <summary>
/// A sound held in memory as mono 16-bit samples at <see cref="SampleRate"/>. Clips never change
/// once made, so any number of sources can share one; the mixer places each in the stereo field.
/// <para>
/// A clip can also be made later: its length is known at once (so the game plays on without
/// waiting) and its samples are made the first time they are needed, or sooner on a worker
/// thread. A headless run never needs them at all.
/// </para>
/// </summary>
public sealed class AudioClip
{
    /// <summary>The one rate of every clip and of the mixer's output.</summary>
    public const int SampleRate = 48000;

    private readonly int sampleCount;
    private readonly MadeOnDemand<short[]> samples;

    /// <summary>Makes a clip that owns <paramref name="samples"/> (mono, at <see cref="SampleRate"/>).</summary>
    public AudioClip(string name, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = new MadeOnDemand<short[]>(samples);
        sampleCount = samples.Length;
    }

    /// <summary>
    /// Makes a clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> produces
    /// when they are first needed; what it returns is cut or padded with silence to that length.
    /// With <paramref name="heardThenLetGo"/> the mixer lets the samples go once no source sounds
    /// them any more, and they are made again, the same, should the clip be played again: for
    /// sounds heard once or seldom (a voice line, a long tune), so they hold memory only while heard.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<short[]> make, bool heardThenLetGo = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        this.sampleCount = sampleCount;
        HeardThenLetGo = heardThenLetGo;
        samples = new MadeOnDemand<short[]>(() =>
        {
            var raw = make();
            if (raw.Length != sampleCount)
                Array.Resize(ref raw, sampleCount);
            return raw;
        });
    }

    public string Name { get; }

    /// <summary>The samples, made now (on this thread) if they have not been yet.</summary>
    public ReadOnlySpan<short> Samples => samples.Value;

    /// <summary>True for a clip whose samples the mixer lets go once it is no longer heard.</summary>
    public bool HeardThenLetGo { get; }

    /// <summary>True once the samples exist; until then <see cref="Samples"/> would make them.</summary>
    public bool IsReady => samples.IsMade;

    /// <summary>True while the samples are being made on a worker (<see cref="MakeSoon"/>) and are not ready yet.</summary>
    public bool IsOnTheWay => samples.IsOnTheWay;

    public int SampleCount => sampleCount;

    /// <summary>Length in seconds.</summary>
    public double Length => sampleCount / (double)SampleRate;

    /// <summary>Bytes of sample data this clip holds (nothing until its samples are made).</summary>
    public long ByteSize => samples.IsMade ? samples.Value.LongLength * sizeof(short) : 0;

    /// <summary>Has the samples made on a worker thread if they are not made or on the way yet; returns at once.</summary>
    public void MakeSoon() => samples.MakeSoon();

    /// <summary>
    /// Drops the samples of a clip made from a recipe, so it holds nothing until they are needed
    /// again (then they are made again, the same); a clip made from given samples keeps them.
    /// Call it on the game's thread, while no source is sounding the clip.
    /// </summary>
    public void LetGo() => samples.Forget();

    /// <summary>Makes a clip from mono float samples at <see cref="SampleRate"/>, clamped to [-1, 1].</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> mono) => new(name, ToPcm(mono));

    /// <summary>Float samples as 16-bit ones, clamped to [-1, 1].</summary>
    public static short[] ToPcm(ReadOnlySpan<float> mono)
    {
        var pcm = new short[mono.Length];
        SampleConvert.ToPcm16(mono, pcm);
        return pcm;
    }

    /// <summary>Float samples into <paramref name="target"/> as 16-bit ones, clamped to [-1, 1].</summary>
    public static void ToPcm(ReadOnlySpan<float> samples, Span<short> target) => SampleConvert.ToPcm16(samples, target);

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
        var pcm = Samples;
        using var stream = File.Create(path);
        WavWriter.Write(stream, pcm, SampleRate, 1);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
