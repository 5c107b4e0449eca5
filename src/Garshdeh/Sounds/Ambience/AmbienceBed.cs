using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Sounds.Ambience;

/// <summary>
/// The village's bed of sound, under everything the story does: the wind swells and falls, a bird
/// calls now from one tree and now from another, and now and then people are heard talking across
/// the village. When and where come from a random source of its own (seeded from the run's seed),
/// so the story's own draws, and the trace, are the same with it as without it; nothing here is
/// an event of the story.
/// </summary>
public sealed class AmbienceBed : Behaviour
{
    /// <summary>The wind, all around: it loops, and its level wanders up to <see cref="windVolume"/>.</summary>
    public AudioSource wind = null!;

    public float windVolume = 0.25f;

    /// <summary>Loops heard from their places (the stream along its channel), started at different points so no two go in step.</summary>
    public AudioSource[] loops = [];

    /// <summary>Where birds sing from: one source in each of a few trees.</summary>
    public AudioSource[] perches = [];

    /// <summary>Where people are heard talking: the square, the lanes.</summary>
    public AudioSource[] talkers = [];

    public AudioClip[] birdCalls = [];
    public AudioClip[] farVoices = [];

    /// <summary>Seconds between one bird and the next, at the least and at the most.</summary>
    public float birdGapMin = 1.5f, birdGapMax = 7f;

    /// <summary>Seconds between one murmur of talk and the next.</summary>
    public float talkGapMin = 9f, talkGapMax = 26f;

    private GameRandom random = null!;
    private float untilBird;
    private float untilTalk;
    private float untilGust;
    private float windLevel;
    private float windAim;

    public override void Start()
    {
        random = new GameRandom(Game.Random.Seed ^ Dsp.Seed("ambience"));
        untilBird = random.Range(0.5f, birdGapMax);
        untilTalk = random.Range(talkGapMin, talkGapMax);
        windLevel = windAim = 0.7f;
        wind.Volume = windVolume * windLevel;
        wind.Play();
        foreach (var loop in loops)
        {
            if (loop.Clip is not { } clip)
                continue;
            loop.Play();
            loop.Time = random.Range(0f, (float)clip.Length);
        }
    }

    public override void Update()
    {
        var dt = DeltaTime;
        if (dt <= 0)
            return;
        untilBird -= dt;
        if (untilBird <= 0)
        {
            Call(perches, birdCalls, random.Range(0.45f, 1f));
            untilBird = random.Range(birdGapMin, birdGapMax);
        }
        untilTalk -= dt;
        if (untilTalk <= 0)
        {
            Call(talkers, farVoices, random.Range(0.6f, 1f));
            untilTalk = random.Range(talkGapMin, talkGapMax);
        }

        // every few seconds the wind heads for another strength, and eases there
        untilGust -= dt;
        if (untilGust <= 0)
        {
            windAim = random.Range(0.35f, 1f);
            untilGust = random.Range(3f, 9f);
        }
        windLevel += (windAim - windLevel) * Math.Min(1f, dt * 0.4f);
        wind.Volume = windVolume * windLevel;
    }

    /// <summary>One of <paramref name="sounds"/> from a source of <paramref name="places"/> that is not sounding already.</summary>
    private void Call(AudioSource[] places, AudioClip[] sounds, float volume)
    {
        if (places.Length == 0 || sounds.Length == 0)
            return;
        var place = places[random.Range(0, places.Length)];
        if (place.IsPlaying || !place.GameObject.ActiveInHierarchy)
            return;
        place.Clip = sounds[random.Range(0, sounds.Length)];
        place.Volume = volume;
        place.Play();
    }
}
