using System.Numerics;
using Garshdeh.Engine.Audio.Files;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Audio;

/// <summary>
/// Runs the sound of a world at the end of every frame. It advances every playing source by the
/// frame's game time (so a headless run ends each clip on the same frame every time, and as fast
/// as it can run), ends clips that have run out, cuts off sources whose objects went inactive,
/// plays the scene's play-on-awake sources, and then lets the device take output.
/// <para>
/// Output is mixed when the device asks, from a cursor of its own in each source, so that what
/// the device gets is seamless whatever the frame times were. In the window game time follows real
/// time, so that cursor stays a little ahead of the game's position (by at most one device buffer);
/// should it fall far behind (the device stalled) it jumps to the game's position.
/// </para>
/// <para>
/// The output is stereo. A placed source (<see cref="AudioSource.Placed"/>) is heard from where
/// it is: the listener is the camera that draws (<see cref="Camera.Current"/>: the player's eye,
/// or a cut-away camera while one shows), the source fades as one over its distance between its
/// near and far distances and is silent beyond, and it is panned with equal power to the side it
/// is on. Everything else sounds in the middle, as the music and the conversations' voices do.
/// A source's gains glide over each block mixed, so a step, a turn or a cut between cameras never
/// zips. With <see cref="MonoOutput"/> both channels carry the same mix.
/// </para>
/// <para>
/// The sum is kept in floats and goes through a look-ahead limiter before it becomes 16-bit, so
/// everything at once, at every volume, bends under full scale instead of being clipped. While a
/// voice line sounds the music is ducked by <see cref="MusicDuckDb"/> and comes back after it.
/// </para>
/// <para>
/// While the game is paused a source holds where it is (neither its game position nor its output
/// moves), after fading out over <see cref="PauseFadeSeconds"/>, and fades back in from there on
/// resuming; only the sources that run while paused (the menu's music) go on, by run time.
/// </para>
/// </summary>
public sealed class AudioMixer : IWorldSystem
{
    /// <summary>Channels of the output, interleaved: left, right.</summary>
    public const int Channels = 2;

    /// <summary>How far the output may trail the game before it skips ahead to catch up.</summary>
    private const int ResyncSamples = AudioClip.SampleRate / 5;

    /// <summary>How far the music goes down under speech.</summary>
    public const float MusicDuckDb = -7f;

    // Quick enough to be down before the first word is through, slow enough not to click; the
    // hold bridges the pauses between the lines of a conversation, and the music then eases back.
    private const double DuckAttackSeconds = 0.04;
    private const double DuckReleaseSeconds = 0.5;
    private const int DuckHoldSamples = AudioClip.SampleRate * 2 / 5;

    /// <summary>How long a held source takes to fade out when the game pauses, and in again after.</summary>
    public const double PauseFadeSeconds = 0.01;

    private static readonly float PauseFadeStep = (float)(1 / (PauseFadeSeconds * AudioClip.SampleRate));
    private static readonly float DuckedGain = MathF.Pow(10f, MusicDuckDb / 20f);
    private static readonly float DuckAttack = (float)(1 - Math.Exp(-1 / (DuckAttackSeconds * AudioClip.SampleRate)));
    private static readonly float DuckRelease = (float)(1 - Math.Exp(-1 / (DuckReleaseSeconds * AudioClip.SampleRate)));

    private readonly List<AudioSource> voices = new(64);
    private readonly float[] groupVolumes = [1f, 1f, 1f, 1f];
    private readonly PeakLimiter limiter = new(Channels);
    private float[] mixBuffer = new float[4096 * Channels];
    private float[] duckBuffer = new float[4096];
    private float[] fadeBuffer = new float[4096];
    private float duck = 1f;
    private int duckHold;
    private IReadOnlyList<AudioSource> sceneSources = Array.Empty<AudioSource>();
    private Scene? scene;
    private long lastSample = -1;
    private long lastRunSample = -1;
    private bool paused;
    private float masterVolume = 1f;
    private bool hasListener;
    private Vector3 listenerPosition;
    private Vector3 listenerRight;

    public AudioMixer(IAudioDevice? device = null) => Device = device ?? new NullAudioDevice();

    /// <summary>Where the output goes; the host may swap it (for the null device when a real one fails).</summary>
    public IAudioDevice Device { get; set; }

    public FramePhase Phase => FramePhase.LateFrame;

    /// <summary>After everything else at the end of the frame, so this frame's plays and stops are heard.</summary>
    public int Order => 1000;

    /// <summary>Samples of game time that the current frame covered: none while paused.</summary>
    public int FrameSamples { get; private set; }

    /// <summary>Samples of run time that the current frame covered, paused or not.</summary>
    public int RunFrameSamples { get; private set; }

    /// <summary>Sources that are playing or still handing out the end of their clip.</summary>
    public int SoundingCount
    {
        get
        {
            var count = 0;
            foreach (var v in voices)
            {
                if (v.Sounding)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Frames by which the output trails the sources: the limiter's look-ahead.</summary>
    public int OutputLatency => limiter.Latency;

    /// <summary>Both channels the same mix: every source in the middle, placed ones still fading with distance.</summary>
    public bool MonoOutput { get; set; }

    /// <summary>The gain on the music at the end of the last block mixed: 1, or lower under speech.</summary>
    public float MusicDuck => duck;

    /// <summary>Scales everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp01(value);
    }

    public float MusicVolume
    {
        get => GetGroupVolume(AudioGroup.Music);
        set => SetGroupVolume(AudioGroup.Music, value);
    }

    public float VoiceVolume
    {
        get => GetGroupVolume(AudioGroup.Voice);
        set => SetGroupVolume(AudioGroup.Voice, value);
    }

    public float EffectsVolume
    {
        get => GetGroupVolume(AudioGroup.Effects);
        set => SetGroupVolume(AudioGroup.Effects, value);
    }

    public float AmbienceVolume
    {
        get => GetGroupVolume(AudioGroup.Ambience);
        set => SetGroupVolume(AudioGroup.Ambience, value);
    }

    public float GetGroupVolume(AudioGroup group) => groupVolumes[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) => groupVolumes[(int)group] = Clamp01(volume);

    public void Run(World world)
    {
        var clock = world.Clock;
        var nowSample = ToSamples(clock.Time);
        var nowRunSample = ToSamples(clock.RunTime);
        if (lastSample < 0)
        {
            lastSample = ToSamples(clock.Time - clock.DeltaTime);
            lastRunSample = ToSamples(clock.RunTime - clock.RunDeltaTime);
        }
        FrameSamples = (int)Math.Max(0, nowSample - lastSample);
        RunFrameSamples = (int)Math.Max(0, nowRunSample - lastRunSample);
        lastSample = nowSample;
        lastRunSample = nowRunSample;
        paused = clock.FrameIsPaused;

        // A mixer added after the scene loaded still finds its sources.
        if (world.Scene is { } current && current != scene)
            OnSceneLoaded(current);
        SweepScene();
        Advance(world.Clock.Frame);
        FindListener();
        AimVoices();
        Device.Pump(this);
        Compact();
    }

    private void FindListener()
    {
        var camera = scene is null ? null : Camera.Current(scene);
        hasListener = camera is not null;
        if (camera is null)
            return;
        var view = camera.Transform;
        listenerPosition = view.Position;
        listenerRight = view.Right;
    }

    /// <summary>Where each sounding source's gains go in the blocks mixed next: its volumes, and for a placed one its distance and side.</summary>
    private void AimVoices()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var gain = v.Mute ? 0f : v.Volume * groupVolumes[(int)v.Group] * masterVolume / 32768f;
            var (left, right) = v.Placed && hasListener
                ? SoundPlacement.Gains(v.Place, listenerPosition, listenerRight, v.NearDistance, v.FarDistance, MonoOutput)
                : (1f, 1f);
            v.TargetLeft = gain * left;
            v.TargetRight = gain * right;
            if (v.FreshStart)
            {
                v.LeftGain = v.TargetLeft;
                v.RightGain = v.TargetRight;
                v.FreshStart = false;
            }
        }
    }

    private static long ToSamples(double seconds) => (long)Math.Round(seconds * AudioClip.SampleRate);

    public void OnSceneLoaded(Scene loaded)
    {
        foreach (var v in voices)
            v.Forget();
        voices.Clear();
        scene = loaded;
        sceneSources = loaded.All<AudioSource>();
        // Play-on-awake sources start with the scene, at the time it loads.
        SweepScene();
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length / <see cref="Channels"/> frames of every
    /// sounding source into <paramref name="output"/> (interleaved left and right), moving their
    /// output cursors on. Devices call this from <see cref="IAudioDevice.Pump"/>; it allocates
    /// nothing once its buffers are as large as the largest request.
    /// </summary>
    public void Render(Span<short> output)
    {
        if (output.Length % Channels != 0)
            throw new ArgumentException($"The output holds whole frames of {Channels} samples.", nameof(output));
        var n = output.Length / Channels;
        if (duckBuffer.Length < n)
        {
            mixBuffer = new float[n * Channels];
            duckBuffer = new float[n];
            fadeBuffer = new float[n];
        }
        var mix = mixBuffer.AsSpan(0, n * Channels);
        mix.Clear();

        // Everything but the music first: whether a line is heard in this block sets the duck.
        var speaking = false;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Sounding && v.Group != AudioGroup.Music && MixVoice(v, mix, default) && v.Group == AudioGroup.Voice)
                speaking = true;
        }
        var ducks = duckBuffer.AsSpan(0, n);
        FillDuck(ducks, speaking);
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Sounding && v.Group == AudioGroup.Music)
                MixVoice(v, mix, ducks);
        }
        limiter.Process(mix);
        SampleConvert.ToPcm16(mix, output);
    }

    internal void Add(AudioSource source)
    {
        if (source.InMixer)
            return;
        source.InMixer = true;
        voices.Add(source);
    }

    /// <summary>
    /// The music's gain for each sample of the block: down quickly while a line is heard, held
    /// through short pauses, then smoothly back up.
    /// </summary>
    private void FillDuck(Span<float> ducks, bool speaking)
    {
        for (var i = 0; i < ducks.Length; i++)
        {
            if (speaking)
                duckHold = DuckHoldSamples;
            else if (duckHold > 0)
                duckHold--;
            var ducked = speaking || duckHold > 0;
            duck += ducked ? (DuckedGain - duck) * DuckAttack : (1f - duck) * DuckRelease;
            ducks[i] = duck;
        }
    }

    /// <summary>Adds one source into the block (interleaved frames), each frame scaled by <paramref name="ducks"/> where given; true if it was heard.</summary>
    private bool MixVoice(AudioSource v, Span<float> mix, ReadOnlySpan<float> ducks)
    {
        var clip = v.Clip;
        var length = clip?.SampleCount ?? 0;
        if (clip is null || length == 0)
        {
            v.Sounding = v.IsPlaying;
            return false;
        }

        // Held by the pause: once faded out, neither heard nor moved on.
        var fadeTarget = paused && !v.RunsWhilePaused ? 0f : 1f;
        if (v.PauseFade == 0f && fadeTarget == 0f)
            return false;

        var frames = mix.Length / Channels;
        var audible = v.LeftGain > 0f || v.RightGain > 0f || v.TargetLeft > 0f || v.TargetRight > 0f;
        if (!clip.IsReady && !Device.WaitsForSounds)
        {
            clip.MakeSoon();
            if (v.IsPlaying && v.MixPosition == 0)
            {
                // Not begun yet: it waits for its samples (a voice line takes a few milliseconds
                // to make, a long tune a few tenths of a second) instead of losing its start.
                v.HeldBack += frames;
                return false;
            }
            // Still being made: silence for now, keeping the clip's place.
            audible = false;
        }

        if (v.IsPlaying)
            CatchUp(v, length);
        var block = frames;
        var scales = ducks;
        if (v.PauseFade != fadeTarget)
        {
            // fading out, the source goes on only as far as the fade lasts, and holds there
            if (fadeTarget == 0f)
                block = Math.Min(block, (int)MathF.Ceiling(v.PauseFade / PauseFadeStep));
            scales = Fade(v, fadeTarget, ducks, block);
        }
        var samples = audible ? clip.Samples : ReadOnlySpan<short>.Empty;
        var glide = new Glide(v, frames);
        var at = v.MixPosition;
        var written = 0;
        var heard = false;
        while (written < block)
        {
            if (at >= length)
            {
                if (!(v.Loop && v.IsPlaying))
                    break;
                at = 0;
            }
            var count = (int)Math.Min(block - written, length - at);
            if (audible && count > 0)
            {
                var into = mix.Slice(written * Channels, count * Channels);
                var from = samples.Slice((int)at, count);
                if (scales.IsEmpty)
                    glide.Accumulate(into, from);
                else
                    glide.Accumulate(into, from, scales.Slice(written, count));
                heard = true;
            }
            else
            {
                glide.Skip(count);
            }
            written += count;
            at += count;
        }
        v.LeftGain = glide.Left;
        v.RightGain = glide.Right;
        if (written == frames)
        {
            // exactly on target after a whole block, whatever the rounding on the way
            v.LeftGain = v.TargetLeft;
            v.RightGain = v.TargetRight;
        }
        v.MixPosition = at;
        if (at >= length && !v.IsPlaying)
            v.Sounding = false;
        return heard;
    }

    /// <summary>A source's two gains gliding in a straight line from where they were to their targets over one block.</summary>
    private struct Glide
    {
        private readonly float stepLeft;
        private readonly float stepRight;
        public float Left;
        public float Right;

        public Glide(AudioSource v, int frames)
        {
            Left = v.LeftGain;
            Right = v.RightGain;
            stepLeft = (v.TargetLeft - Left) / frames;
            stepRight = (v.TargetRight - Right) / frames;
        }

        public void Skip(int count)
        {
            Left += stepLeft * count;
            Right += stepRight * count;
        }

        public void Accumulate(Span<float> mix, ReadOnlySpan<short> samples)
        {
            var (left, right) = (Left, Right);
            for (var i = 0; i < samples.Length; i++)
            {
                float s = samples[i];
                mix[2 * i] += s * left;
                mix[2 * i + 1] += s * right;
                left += stepLeft;
                right += stepRight;
            }
            (Left, Right) = (left, right);
        }

        public void Accumulate(Span<float> mix, ReadOnlySpan<short> samples, ReadOnlySpan<float> scales)
        {
            var (left, right) = (Left, Right);
            for (var i = 0; i < samples.Length; i++)
            {
                var s = samples[i] * scales[i];
                mix[2 * i] += s * left;
                mix[2 * i + 1] += s * right;
                left += stepLeft;
                right += stepRight;
            }
            (Left, Right) = (left, right);
        }
    }

    /// <summary>The source's fade toward <paramref name="target"/> over the first <paramref name="block"/> samples, times the ducks where given.</summary>
    private ReadOnlySpan<float> Fade(AudioSource v, float target, ReadOnlySpan<float> ducks, int block)
    {
        var scales = fadeBuffer.AsSpan(0, block);
        var fade = v.PauseFade;
        var step = target > fade ? PauseFadeStep : -PauseFadeStep;
        for (var i = 0; i < block; i++)
        {
            fade = Math.Clamp(fade + step, 0f, 1f);
            scales[i] = ducks.IsEmpty ? fade : fade * ducks[i];
        }
        v.PauseFade = fade;
        return scales;
    }

    private static void CatchUp(AudioSource v, long length)
    {
        // A sound that waited for its samples trails the game by that wait, on purpose.
        var behind = v.Position - v.MixPosition - v.HeldBack;
        if (v.Loop)
        {
            // Positions wrap on a loop: take the shorter way round.
            if (behind > length / 2)
                behind -= length;
            else if (behind < -length / 2)
                behind += length;
        }
        if (behind > ResyncSamples)
        {
            v.MixPosition = v.Position;
            v.HeldBack = 0;
        }
    }

    private void SweepScene()
    {
        for (var i = 0; i < sceneSources.Count; i++)
        {
            var s = sceneSources[i];
            if (!s.GameObject.ActiveInHierarchy)
            {
                if (s.IsPlaying || s.Sounding)
                    s.CutOff();
                continue;
            }
            if (!s.SeenActive)
            {
                s.SeenActive = true;
                if (s.PlayOnAwake)
                    s.Play();
            }
        }
    }

    private void Advance(long frame)
    {
        var renders = Device.Renders;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.IsPlaying || v.StartedFrame == frame)
                continue;
            var step = v.RunsWhilePaused ? RunFrameSamples : FrameSamples;
            var length = v.Clip?.SampleCount ?? 0;
            var before = v.Position;
            var after = before + step;
            if (after < length)
            {
                v.Position = after;
                continue;
            }
            if (v.Loop && length > 0)
            {
                v.Position = after % length;
                continue;
            }

            v.Position = length;
            v.IsPlaying = false;
            // Let the device still take the end of the clip, unless its cursor has already gone
            // round again (the loop was switched off) or there is no device to take it.
            v.Sounding = renders && v.MixPosition + v.HeldBack >= before && v.MixPosition < length;
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Sounding)
                voices[kept++] = v;
            else
                v.InMixer = false;
        }
        for (var i = kept; i < voices.Count; i++)
        {
            if (voices[i].Clip is { HeardThenLetGo: true, IsReady: true } clip && !IsSounded(clip, kept))
                clip.LetGo();
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    private bool IsSounded(AudioClip clip, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(voices[i].Clip, clip))
                return true;
        }
        return false;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
