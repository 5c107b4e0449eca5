using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Raylib_cs;

namespace Garshdeh.Desktop.Audio;

/// <summary>
/// The sound card, through one Raylib audio stream at the game's rate (mono, 16-bit) that our
/// mixer fills. One stream instead of a Raylib sound per clip keeps the clips in our compact
/// format: the device's own format would take several times the memory for every line and tune.
/// <para>
/// Raylib plays the stream from two halves of a buffer of <see cref="BufferFrames"/> frames each.
/// Every frame, on the main thread, <see cref="Pump"/> refills each half the device has finished,
/// with output mixed at that moment. The sound is heard one to two halves after it is mixed.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// 1024 frames is 46 ms at 22,050 Hz: a frame may take up to that long before the device runs
    /// dry, and a sound is heard at most about 90 ms after the game plays it.
    /// </summary>
    public const int DefaultBufferFrames = 1024;

    private readonly short[] buffer;
    private AudioStream stream;
    private bool disposed;
    private bool primed;

    private RaylibAudioDevice(AudioStream stream, int bufferFrames)
    {
        this.stream = stream;
        BufferFrames = bufferFrames;
        buffer = new short[bufferFrames];
    }

    public string Name => "raylib";

    public bool Renders => true;

    public int BufferFrames { get; }

    /// <summary>Times the device had played everything it was given before it was refilled (a gap was heard).</summary>
    public int Underruns { get; private set; }

    /// <summary>Samples handed to the device so far.</summary>
    public long SamplesFed { get; private set; }

    /// <summary>
    /// Opens the default sound device, or gives the null device, after one log line, when there is
    /// none: the game goes on without sound.
    /// </summary>
    public static IAudioDevice OpenOrNull(GameLog log, int bufferFrames = DefaultBufferFrames)
    {
        if (bufferFrames is < 256 or > 16384)
            throw new ArgumentOutOfRangeException(nameof(bufferFrames), bufferFrames, "Choose 256 to 16384 frames.");
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warn("No sound device could be opened; the game goes on without sound.");
                return new NullAudioDevice();
            }

            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                log.Warn("The sound device opened but refused an audio stream; the game goes on without sound.");
                return new NullAudioDevice();
            }
            Raylib.PlayAudioStream(stream);
            log.Info($"Sound: {AudioClip.SampleRate} Hz mono through the default device, {bufferFrames}-frame buffers.");
            return new RaylibAudioDevice(stream, bufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warn($"The sound library could not be loaded ({e.Message}); the game goes on without sound.");
            return new NullAudioDevice();
        }
    }

    public void Pump(AudioMixer mixer)
    {
        if (disposed)
            return;
        // At most both halves: after a long frame the device has finished both and waits for two.
        for (var refills = 0; refills < 2 && Raylib.IsAudioStreamProcessed(stream); refills++)
        {
            if (refills == 1 && primed)
                Underruns++;
            mixer.Render(buffer);
            fixed (short* data = buffer)
                Raylib.UpdateAudioStream(stream, data, buffer.Length);
            SamplesFed += buffer.Length;
        }
        primed = true;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        stream = default;
    }
}
