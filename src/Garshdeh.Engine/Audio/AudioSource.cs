using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Audio;

/// <summary>Which volume setting a source answers to, besides the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Footsteps, doors, locks, the machine: everything that is neither voice nor music.</summary>
    Effects,

    /// <summary>Spoken lines.</summary>
    Voice,

    /// <summary>The menu music, the background tracks and the music machine.</summary>
    Music,

    /// <summary>The sound of the place: the water pipe, the waterfall, the wind and the village's bed of sounds.</summary>
    Ambience,
}

/// <summary>
/// Plays one clip at a time on a scene object. Its slot name (the object's name, such as "auT5"
/// or "footstep_sound") is what the trace calls it. Every <see cref="Play"/> and <see cref="Stop"/>
/// writes a <c>play</c> or <c>stop</c> event, whatever the source was doing. Playback follows
/// game time: the world's <see cref="AudioMixer"/> advances it each frame and ends a clip that has
/// run out, so a headless run hears (and ends) exactly what a player would.
/// <para>
/// When its object becomes inactive a playing source stops, and that writes a <c>stop</c> event
/// (the sound is cut off, which one can hear); a source that was not playing writes nothing.
/// Playing a source whose object is inactive writes the <c>play</c> event, warns once and stays
/// silent. Giving a playing source another clip silences it without an event; the next Play starts
/// the new clip. A scene load silences every source of the old scene without events.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;

    // Where the game is in the clip, in samples: advanced by game time, decides IsPlaying.
    internal long Position;

    // Where the output is in the clip: advanced by what the device took. It runs a little ahead
    // of Position in the window and exactly one frame ahead with the recording device.
    internal long MixPosition;

    // Samples by which the output started late, waiting for the clip to be made: the output
    // trails Position by that much more, which is no stall to catch up on.
    internal long HeldBack;

    // The frame of the last Play: a sound started this frame begins at its first sample.
    internal long StartedFrame;

    // True while the mixer should still produce output: playing, or handing the device the tail
    // of a clip that game time has already ended.
    internal bool Sounding;

    internal bool InMixer;
    internal bool SeenActive;

    // How much of the source is let through: 1, or less for the few milliseconds it fades to
    // its hold when the game pauses (and back when it resumes), so the cut does not click.
    internal float PauseFade = 1f;

    // The gain on each channel (volumes, distance and side together): where the last block left
    // it, and where the next block glides to, so that nothing steps.
    internal float LeftGain;
    internal float RightGain;
    internal float TargetLeft;
    internal float TargetRight;

    // Set by Play: the first block starts at the target gains instead of gliding up from the last sound's.
    internal bool FreshStart;

    private float nearDistance = 2f;
    private float farDistance = 40f;

    /// <summary>The sound to play; changing it silences the source until the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            IsPlaying = false;
            Sounding = false;
            Position = MixPosition = HeldBack = 0;
        }
    }

    /// <summary>Loudness from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When true the clip starts over at its end until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>A muted source keeps playing (and ending) without being heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays as soon as the source is first active in a loaded scene.</summary>
    public bool PlayOnAwake { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>
    /// Heard from its place in the scene: fading with the distance from the listener (the camera
    /// that draws) and coming from the side it is on. The voices of a conversation and the music
    /// are not placed: they sound the same wherever one stands.
    /// </summary>
    public bool Placed { get; set; }

    /// <summary>Within this many metres a placed source is heard at its full volume.</summary>
    public float NearDistance
    {
        get => nearDistance;
        set => nearDistance = float.IsFinite(value) ? Math.Max(0.1f, value) : 2f;
    }

    /// <summary>Beyond this many metres a placed source is silent; between near and far it falls off as one over the distance.</summary>
    public float FarDistance
    {
        get => farDistance;
        set => farDistance = float.IsFinite(value) ? Math.Max(0.1f, value) : 40f;
    }

    /// <summary>
    /// Where a placed source is heard from, when not from its own object: the player's hub keeps
    /// the almond machine's sounds with its other slots, and they are heard from the machine.
    /// </summary>
    public Transform? HeardFrom { get; set; }

    /// <summary>Where a placed source is heard from, in the world.</summary>
    public System.Numerics.Vector3 Place => (HeardFrom ?? Transform).Position;

    /// <summary>
    /// The menu's own sounds (its music) go on while the game is paused; every other source
    /// holds at its sample and goes on from there when the game resumes.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    /// <summary>
    /// Whether playing and stopping are events of the story, written to the trace: every slot the
    /// story plays is; the village's own bed of sound (the waterfall, the wind, the birds), which
    /// goes on by itself whatever the player does, is not.
    /// </summary>
    public bool Traced { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a clip that does not loop has run out.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>The name the trace and the content folder know this source by: its object's name.</summary>
    public string Slot => GameObject.Name;

    /// <summary>Playback position in seconds from the start of the clip; setting it seeks.</summary>
    public double Time
    {
        get => Position / (double)AudioClip.SampleRate;
        set
        {
            var length = clip?.SampleCount ?? 0;
            var at = double.IsNaN(value) ? 0 : Math.Round(value * AudioClip.SampleRate);
            Position = MixPosition = (long)Math.Clamp(at, 0, Math.Max(0, length - 1));
            HeldBack = 0;
        }
    }

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        var world = World ?? throw new InvalidOperationException($"Audio source '{Slot}' is not in a loaded scene.");
        if (Traced)
            world.Trace.Audio(true, Slot);
        if (clip is null)
        {
            world.Log.WarnOnce("audio.noclip:" + Slot, $"Audio source '{Slot}' has no clip; nothing plays.");
            IsPlaying = Sounding = false;
            return;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            world.Log.WarnOnce("audio.inactive:" + Slot, $"Audio source '{Slot}' was played while its object is inactive; it stays silent.");
            return;
        }

        var mixer = world.GetSystem<AudioMixer>();
        if (mixer is null)
            world.Log.WarnOnce("audio.nomixer", "This world has no audio mixer: sounds neither advance nor end.");
        Position = MixPosition = HeldBack = 0;
        StartedFrame = world.Clock.Frame;
        IsPlaying = Sounding = true;
        FreshStart = true;
        mixer?.Add(this);
        // a clip still to make is started on a worker now, so it is most often ready by the time this frame's sound is mixed
        if (!clip.IsReady && mixer is { Device.Renders: true })
            clip.MakeSoon();
    }

    /// <summary>
    /// About to be played: has the clip made on a worker now, where a device will hear it, so it is
    /// whole when <see cref="Play"/> comes. A silent run makes nothing.
    /// </summary>
    public void Cue()
    {
        if (clip is { IsReady: false } && World?.GetSystem<AudioMixer>() is { Device.Renders: true })
            clip.MakeSoon();
    }

    /// <summary>Stops at once.</summary>
    public void Stop()
    {
        if (Traced)
            World?.Trace.Audio(false, Slot);
        IsPlaying = Sounding = false;
    }

    /// <summary>The object went inactive: cut the sound, and say so if it was playing.</summary>
    internal void CutOff()
    {
        if (IsPlaying && Traced)
            World?.Trace.Audio(false, Slot);
        IsPlaying = Sounding = false;
    }

    /// <summary>The scene this source belonged to has gone: fall silent without a word.</summary>
    internal void Forget()
    {
        IsPlaying = Sounding = false;
        InMixer = false;
    }
}
