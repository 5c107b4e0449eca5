namespace Garshdeh.Engine.Audio;

/// <summary>
/// Where the mixer's output goes. The mixer calls <see cref="Pump"/> at the end of every frame on
/// the main thread; the device takes as many samples as it wants through
/// <see cref="AudioMixer.Render"/> (mono 16-bit at <see cref="AudioClip.SampleRate"/>).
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
/// the sources advance as with any device) but keeps nothing more.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly short[] recorded;
    private short[] overflow = new short[4096];

    public RecordingAudioDevice(double maxSeconds = 60)
    {
        if (maxSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(maxSeconds), "The recording needs some room.");
        recorded = new short[(int)Math.Ceiling(maxSeconds * AudioClip.SampleRate)];
    }

    public string Name => "recording";

    public bool Renders => true;

    public bool WaitsForSounds => true;

    /// <summary>Everything recorded so far.</summary>
    public ReadOnlySpan<short> Recorded => recorded.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Samples mixed after the recording was full.</summary>
    public long Dropped { get; private set; }

    public void Clear()
    {
        Count = 0;
        Dropped = 0;
    }

    public void Pump(AudioMixer mixer)
    {
        var wanted = mixer.RunFrameSamples;
        var kept = Math.Min(wanted, recorded.Length - Count);
        if (kept > 0)
        {
            mixer.Render(recorded.AsSpan(Count, kept));
            Count += kept;
        }
        var rest = wanted - kept;
        if (rest > 0)
        {
            if (overflow.Length < rest)
                overflow = new short[rest];
            mixer.Render(overflow.AsSpan(0, rest));
            Dropped += rest;
        }
    }

    public void Dispose() { }
}
