namespace Garshdeh.Engine.Audio;

/// <summary>
/// Where the mixer's output goes. The mixer calls <see cref="Pump"/> at the end of every frame on
/// the main thread; the device takes as many frames as it wants through
/// <see cref="AudioMixer.Render"/> (16-bit stereo, interleaved, at <see cref="AudioClip.SampleRate"/>).
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for the log.</summary>
    string Name { get; }

    /// <summary>
    /// False for a device that never takes output; the mixer then lets a sound go the moment game
    /// time ends it instead of waiting for its last samples to be taken.
    /// </summary>
    bool Renders { get; }

    /// <summary>
    /// True for a device that must hear every sound whole (a recording): the mixer then makes a
    /// clip's samples on the spot. A live device hears silence from a clip still being made and
    /// picks it up where it has got to once it is ready.
    /// </summary>
    bool WaitsForSounds => false;

    void Pump(AudioMixer mixer);
}

/// <summary>No output at all: headless runs, and the window when no sound device opens.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "none";

    public bool Renders => false;

    public void Pump(AudioMixer mixer) { }

    public void Dispose() { }
}

/// <summary>
/// Takes exactly the frame's time of output every frame (paused or not: a pause is heard as the
/// menu's music over silence) and keeps it, up to a limit, so that
/// tests and tools can look at what a player would have heard. Past the limit it still mixes (so
/// the sources advance as with any device) but keeps nothing more. With
/// <paramref name="waitsForSounds"/> false it hears a clip still being made as a live device
/// does: silence until it is ready.
/// </summary>
public sealed class RecordingAudioDevice(double maxSeconds = 60, bool waitsForSounds = true) : IAudioDevice
{
    private const int Channels = AudioMixer.Channels;
    private readonly short[] recorded = new short[Frames(maxSeconds) * Channels];
    private short[] overflow = new short[4096 * Channels];

    private static int Frames(double seconds) =>
        seconds > 0 ? (int)Math.Ceiling(seconds * AudioClip.SampleRate) : throw new ArgumentOutOfRangeException("maxSeconds", seconds, "The recording needs some room.");

    public string Name => "recording";

    public bool Renders => true;

    public bool WaitsForSounds => waitsForSounds;

    /// <summary>Everything recorded so far, left and right interleaved.</summary>
    public ReadOnlySpan<short> Recorded => recorded.AsSpan(0, Count * Channels);

    /// <summary>One channel of what was recorded: 0 the left, 1 the right.</summary>
    public short[] Channel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        var samples = new short[Count];
        for (var i = 0; i < Count; i++)
            samples[i] = recorded[i * Channels + channel];
        return samples;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>Frames mixed after the recording was full.</summary>
    public long Dropped { get; private set; }

    public void Clear()
    {
        Count = 0;
        Dropped = 0;
    }

    public void Pump(AudioMixer mixer)
    {
        var wanted = mixer.RunFrameSamples;
        var kept = Math.Min(wanted, recorded.Length / Channels - Count);
        if (kept > 0)
        {
            mixer.Render(recorded.AsSpan(Count * Channels, kept * Channels));
            Count += kept;
        }
        var rest = wanted - kept;
        if (rest > 0)
        {
            if (overflow.Length < rest * Channels)
                overflow = new short[rest * Channels];
            mixer.Render(overflow.AsSpan(0, rest * Channels));
            Dropped += rest;
        }
    }

    public void Dispose() { }
}
