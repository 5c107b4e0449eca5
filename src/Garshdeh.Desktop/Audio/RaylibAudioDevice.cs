using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Raylib_cs;

namespace Garshdeh.Desktop.Audio;

/// <summary>
/// The sound card, through one Raylib audio stream at the game's rate (stereo, 16-bit). One stream
/// for everything keeps the clips in our compact format; a Raylib sound per clip would hold each
/// one in the device's format at several times the size.
/// <para>
/// The mixing stays on the main thread: every frame <see cref="Pump"/> tops up a ring of mixed
/// samples to a little more than the device takes at a time, and Raylib's audio thread only copies
/// out of that ring. The device decides how much it takes in one go (PulseAudio may hand out
/// 75 ms periods, a sound card 10 ms), so the ring's level follows what it has been seen to take.
/// That is also the delay between playing a sound and hearing it, beyond the device's own. Levels
/// and sizes here are in frames (a left and a right sample).
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Raylib's stream callback carries no context, so the one open device is reached from here.
    private static volatile RaylibAudioDevice? open;

    private const int Channels = AudioMixer.Channels;
    private const int RingSize = 1 << 15; // 0.7 s: far above any level we keep
    private const int RingMask = RingSize - 1;

    // Below this the ring is never kept; and beyond a frame's worth, this much spare to begin
    // with, more after each gap the device heard (a slow frame), up to the most.
    private const int MinimumLevel = 2048;
    private const int FirstSpare = 1024;
    private const int SpareStep = 512;
    private const int MostSpare = 4096;

    private readonly short[] ring = new short[RingSize * Channels];
    private readonly short[] scratch = new short[RingSize * Channels];
    private AudioStream stream;
    private bool disposed;

    // Written by the main thread only.
    private long written;
    private long readAtLastPump;
    private float largestTake;
    private int spare = FirstSpare;
    private int underrunsSeen;

    // Written by the audio thread only.
    private long read;
    private int underruns;
    private bool fed;
    private bool afterGap;

    // A gap is eased into and out of over a millisecond, so a frame come too late is a short
    // dip in the sound rather than two clicks.
    private const int GapEase = AudioClip.SampleRate / 1000;

    private RaylibAudioDevice(AudioStream stream) => this.stream = stream;

    public string Name => "raylib";

    public bool Renders => true;

    /// <summary>Times the device asked for more than the ring held (a gap was heard).</summary>
    public int Underruns => Volatile.Read(ref underruns);

    /// <summary>Frames mixed and handed to the ring so far.</summary>
    public long SamplesFed => written;

    /// <summary>Frames the device has taken so far.</summary>
    public long SamplesTaken => Volatile.Read(ref read);

    /// <summary>How many frames the ring is kept at now.</summary>
    public int TargetLevel { get; private set; } = MinimumLevel;

    /// <summary>
    /// Opens the default sound device, or gives the null device, after one log line, when there is
    /// none: the game goes on without sound.
    /// </summary>
    public static IAudioDevice OpenOrNull(GameLog log)
    {
        if (open is not null)
            throw new InvalidOperationException("A sound device is already open.");
        try
        {
            // The library's own chatter about the device is not for players; warnings still show.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warn("No sound device could be opened; the game goes on without sound.");
                return new NullAudioDevice();
            }

            var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 16, Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                log.Warn("The sound device opened but refused an audio stream; the game goes on without sound.");
                return new NullAudioDevice();
            }
            var device = new RaylibAudioDevice(stream);
            open = device;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            log.Info($"Sound: {AudioClip.SampleRate} Hz stereo through the default device.");
            return device;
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
        var taken = Volatile.Read(ref read);
        var tookNow = (int)(taken - readAtLastPump);
        readAtLastPump = taken;

        // Learn the device's appetite from what it took since the last frame, forgetting slowly;
        // a stall (much more than any period) says nothing about it and is left out.
        largestTake *= 0.998f;
        if (tookNow < RingSize / 4 && tookNow > largestTake)
            largestTake = tookNow;
        // a gap heard means a frame came later than the ring lasted: keep more in it from now on
        var gaps = Underruns;
        if (gaps != underrunsSeen)
        {
            underrunsSeen = gaps;
            spare = Math.Min(MostSpare, spare + SpareStep);
        }
        TargetLevel = Math.Clamp((int)largestTake + mixer.RunFrameSamples + spare, MinimumLevel, RingSize / 2);

        var level = (int)(written - taken);
        var wanted = TargetLevel - level;
        if (wanted <= 0)
            return;
        var mixed = scratch.AsSpan(0, wanted * Channels);
        mixer.Render(mixed);
        var at = (int)(written & RingMask);
        var first = Math.Min(wanted, RingSize - at);
        mixed[..(first * Channels)].CopyTo(ring.AsSpan(at * Channels));
        mixed[(first * Channels)..].CopyTo(ring);
        Volatile.Write(ref written, written + wanted);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        open = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        stream = default;
    }

    /// <summary>Raylib's audio thread asks for <paramref name="frames"/> frames.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var target = new Span<short>(buffer, (int)frames * Channels);
        var device = open;
        if (device is null)
            target.Clear();
        else
            device.TakeInto(target);
    }

    private void TakeInto(Span<short> target)
    {
        var frames = target.Length / Channels;
        var available = (int)(Volatile.Read(ref written) - read);
        var n = Math.Min(available, frames);
        var at = (int)(read & RingMask);
        var first = Math.Min(n, RingSize - at);
        ring.AsSpan(at * Channels, first * Channels).CopyTo(target);
        ring.AsSpan(0, (n - first) * Channels).CopyTo(target[(first * Channels)..]);
        if (afterGap && n > 0)
        {
            Ease(target, 0, Math.Min(n, GapEase), rising: true);
            afterGap = false;
        }
        if (n < frames)
        {
            target[(n * Channels)..].Clear();
            // Before the first frame has been mixed the silence is expected.
            if (fed)
            {
                Ease(target, n - Math.Min(n, GapEase), Math.Min(n, GapEase), rising: false);
                afterGap = true;
                Volatile.Write(ref underruns, underruns + 1);
            }
        }
        if (n > 0)
            fed = true;
        Volatile.Write(ref read, read + n);
    }

    /// <summary>Scales <paramref name="count"/> frames from <paramref name="from"/> up from silence, or down to it.</summary>
    private static void Ease(Span<short> frames, int from, int count, bool rising)
    {
        for (var i = 0; i < count; i++)
        {
            var gain = (i + 1) / (float)(count + 1);
            if (!rising)
                gain = 1 - gain;
            for (var c = 0; c < Channels; c++)
            {
                ref var sample = ref frames[(from + i) * Channels + c];
                sample = (short)(sample * gain);
            }
        }
    }
}
