using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Sounds.Ambience;
using Garshdeh.Sounds.Effects;
using Garshdeh.Sounds.Music;
using Garshdeh.Sounds.Voices;

namespace Garshdeh.Sounds;

/// <summary>What a sound of the bank is: its name, the volume group it answers to, whether it goes round, and the seconds it should last.</summary>
public sealed record SoundInfo(string Name, AudioGroup Group, bool Loops, double Seconds);

/// <summary>
/// Every sound of the game, made by our own code: the music, the music machine's tunes, the
/// effects and a voice for each line of the dialogue. Every sound's length is known from its
/// recipe at once; its samples are made the first time they are heard (or all at once by
/// <see cref="Prepare"/>, spread over the cores) and then kept; the same name gives the same
/// samples on every run. A recording in the player's content folder named
/// after a slot (<c>auT5.wav</c>, <c>mus1.ogg</c>) is used instead of the made sound.
/// </summary>
public sealed class SoundBank
{
    private sealed class Entry(SoundInfo info, Func<short[]> make, object oneTuneAtATime)
    {
        public SoundInfo Info { get; } = info;

        // The length is known from the recipe, so the clip exists at once and is made when first
        // heard. A voice line or a tune is heard once or now and then, and is long: it is made when
        // it is played (or cued) and let go once heard, so only what sounds holds memory. The
        // effects and the sounds of the place are short and come again and again, and are kept.
        public AudioClip Clip { get; } = new(info.Name, Dsp.Samples(info.Seconds), () => Make(info, make, oneTuneAtATime), heardThenLetGo: IsHeardOnce(info.Group));

        private static short[] Make(SoundInfo info, Func<short[]> make, object oneTuneAtATime)
        {
            if (info.Group != AudioGroup.Music)
                return make();
            lock (oneTuneAtATime)
                return make();
        }
    }

    /// <summary>Voice lines and tunes: long, heard once or now and then, and let go after.</summary>
    public static bool IsHeardOnce(AudioGroup group) => group is AudioGroup.Voice or AudioGroup.Music;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly Dictionary<string, AudioClip> recordings = new(StringComparer.Ordinal);

    // Two tunes asked for at once (the menu starts two) are made one after the other, the
    // second in the memory the first left behind: side by side they hold a few megabytes more.
    private readonly object oneTuneAtATime = new();

    /// <summary>Builds the bank from what <paramref name="content"/> holds; recordings in <paramref name="overrides"/> win over made sounds.</summary>
    public SoundBank(SoundContent content, ClipOverrides? overrides, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(log);
        LineOrder = new LineOrder(content.Lines);
        AddMusic(content);
        AddStreetTunes();
        AddEffects();
        AddAmbience();
        AddVoices(content, log);

        if (overrides is not null)
        {
            // Read here, on the caller's thread, so that preparing in parallel never touches the log.
            foreach (var (slot, clip) in overrides.FindAll(entries.ContainsKey))
                recordings[slot] = clip;
        }
    }

    /// <summary>Reads the game's content folder (music scores, voice profiles, dialogue); a missing or broken file is logged and a plainer sound stands in.</summary>
    public static SoundBank Load(string contentFolder, string? playerContentFolder, GameLog log)
    {
        var content = SoundContent.Load(contentFolder, log);
        var overrides = playerContentFolder is null ? null : new ClipOverrides(playerContentFolder, log);
        return new SoundBank(content, overrides, log);
    }

    /// <summary>The footstep variants, for the footstep player's clips.</summary>
    public static IReadOnlyList<string> Footsteps { get; } =
        ["footstep_earth1", "footstep_earth2", "footstep_earth3", "footstep_earth4", "footstep_stone1", "footstep_stone2", "footstep_stone3", "footstep_stone4"];

    /// <summary>The birds' calls, for the village's bed of sound.</summary>
    public static IReadOnlyList<string> BirdCalls { get; } = AmbienceRecipes.Birds.Select(b => b.Name).ToArray();

    /// <summary>Murmurs of people talking far off, for the village's bed of sound.</summary>
    public static IReadOnlyList<string> FarVoices { get; } = AmbienceRecipes.FarVoices.Select(v => v.Name).ToArray();

    /// <summary>The music machine's clips, lk1 to lk26.</summary>
    public static IReadOnlyList<string> MachineTunes { get; } = Enumerable.Range(1, 26).Select(i => $"lk{i}").ToArray();

    /// <summary>The order the conversations speak their lines in, so the next can be made ahead.</summary>
    public LineOrder LineOrder { get; }

    /// <summary>Every name the bank knows, in a fixed order.</summary>
    public IReadOnlyList<string> Names => names;

    public bool Contains(string name) => entries.ContainsKey(name);

    public SoundInfo Describe(string name) => EntryFor(name).Info;

    /// <summary>True when a recording from the player's folder stands in for the made sound.</summary>
    public bool IsRecording(string name) => recordings.ContainsKey(name);

    /// <summary>The sound called <paramref name="name"/>; its samples may still be to make.</summary>
    public AudioClip Get(string name) =>
        recordings.TryGetValue(name, out var recording) ? recording : EntryFor(name).Clip;

    /// <summary>The sound, or null for a name the bank does not know.</summary>
    public AudioClip? Find(string name) => Contains(name) ? Get(name) : null;

    /// <summary>
    /// Makes every sound not made yet (or those <paramref name="which"/> picks), the longest first,
    /// on up to <paramref name="maxParallelism"/> threads (-1: every core).
    /// </summary>
    public void Prepare(Func<SoundInfo, bool>? which = null, int maxParallelism = -1)
    {
        var todo = entries.Values
            .Where(e => !e.Clip.IsReady && !recordings.ContainsKey(e.Info.Name) && (which?.Invoke(e.Info) ?? true))
            .OrderByDescending(e => Cost(e.Info))
            .ToArray();
        if (maxParallelism == 1)
        {
            foreach (var e in todo)
                _ = e.Clip.Samples;
            return;
        }
        // One sound at a time to whichever thread is free: the long pieces go first and the short ones fill in.
        var oneByOne = System.Collections.Concurrent.Partitioner.Create(todo, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(oneByOne, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, e => _ = e.Clip.Samples);
    }

    /// <summary>Waits for every tune a worker is making now (the menu's, asked for as it comes up) to be made.</summary>
    public void FinishTunesOnTheWay()
    {
        foreach (var e in entries.Values)
        {
            if (e.Info.Group == AudioGroup.Music && e.Clip.IsOnTheWay)
                _ = e.Clip.Samples;
        }
    }

    /// <summary>Bytes of sample data held by the sounds made so far and the recordings.</summary>
    public long PreparedBytes =>
        entries.Values.Sum(e => e.Clip.ByteSize) + recordings.Values.Sum(c => c.ByteSize);

    private Entry EntryFor(string name) =>
        entries.TryGetValue(name, out var entry)
            ? entry
            : throw new KeyNotFoundException($"The sound bank has no sound called '{name}'.");

    // Music and voices cost more a second than a beep does.
    private static double Cost(SoundInfo info) => info.Seconds * (IsHeardOnce(info.Group) ? 3 : 1);

    private void Add(string name, AudioGroup group, bool loops, double seconds, Func<short[]> make)
    {
        entries.Add(name, new Entry(new SoundInfo(name, group, loops, seconds), make, oneTuneAtATime));
        names.Add(name);
    }

    private void AddMusic(SoundContent content)
    {
        foreach (var name in SoundContent.MusicNames)
        {
            var tune = content.Music[name];
            Add(name, AudioGroup.Music, true, tune.Seconds, () => tune.RenderPcm(Dsp.Seed(name)));
        }
    }

    private void AddStreetTunes()
    {
        for (var i = 0; i < StreetTunes.All.Count; i++)
        {
            var name = MachineTunes[i];
            var tune = StreetTunes.Compose(StreetTunes.All[i], Dsp.Seed(name));
            Add(name, AudioGroup.Music, false, tune.Seconds, () => tune.RenderPcm(Dsp.Seed(name)));
        }
    }

    private void AddEffects()
    {
        void Effect(string name, double seconds, Func<uint, float[]> make, bool loops = false) =>
            Add(name, AudioGroup.Effects, loops, seconds, () => AudioClip.ToPcm(make((uint)Dsp.Seed(name) | 1)));

        for (var v = 0; v < 4; v++)
        {
            var variant = v;
            Effect(Footsteps[v], 0.32, seed => EffectRecipes.StepOnEarth(seed, variant));
            Effect(Footsteps[v + 4], 0.26, seed => EffectRecipes.StepOnStone(seed, variant));
        }
        Effect("auLkdor", 0.95, EffectRecipes.PadlockRattle);
        Effect("auOpenLock", 1.05, EffectRecipes.LockOpening);
        Effect("auOpenMetalDor", 2.3, EffectRecipes.MetalDoorOpening);
        Effect("auDor", 1.9, EffectRecipes.WoodenDoorCreak);
        Effect("auKeshu", 0.8, EffectRecipes.DrawerOpening);
        Effect("auTeak", 0.75, EffectRecipes.PickUp);
        Effect("auFix", 1.3, EffectRecipes.TakeOutStar);
        Effect("auFix2", 2.6, EffectRecipes.RepairClank);
        Effect("auStartMotor", 3.2, EffectRecipes.MotorStart);
        Effect("auFactory", 4.0, EffectRecipes.FactoryRunning, loops: true);
        Effect("auAftabe", 1.7, EffectRecipes.JugHit);
        Effect("spit", 0.5, EffectRecipes.Spit);
        Effect("clatter", 1.3, EffectRecipes.Clatter);
        Effect("splash", 0.45, EffectRecipes.Splash);
        Effect("uiClick", 0.06, EffectRecipes.UiClick);
        Effect("auButt", 0.14, EffectRecipes.PanelBeep);
        Effect("auError", 0.45, EffectRecipes.ErrorBuzz);
        Effect("auBTN", 0.9, EffectRecipes.MachineButton);
        Effect("saveChime", 1.5, EffectRecipes.SaveChime);
    }

    private void AddAmbience()
    {
        void Sound(string name, double seconds, Func<uint, float[]> make, bool loops = false) =>
            Add(name, AudioGroup.Ambience, loops, seconds, () => AudioClip.ToPcm(make((uint)Dsp.Seed(name) | 1)));

        // Ferydun's water pipe is part of the place: it bubbles whether anyone listens or not.
        Sound("auGlyan1", 3.0, EffectRecipes.WaterPipeBubbling, loops: true);
        Sound("auGlyan2", 2.5, EffectRecipes.WaterPipeSettling, loops: true);
        Sound("waterfall", AmbienceRecipes.WaterfallSeconds, AmbienceRecipes.Waterfall, loops: true);
        Sound("ambStream", AmbienceRecipes.StreamSeconds, AmbienceRecipes.Stream, loops: true);
        Sound("ambWind", AmbienceRecipes.WindSeconds, AmbienceRecipes.Wind, loops: true);
        foreach (var (name, seconds, make) in AmbienceRecipes.Birds.Concat(AmbienceRecipes.FarVoices))
            Sound(name, seconds, make);
    }

    private void AddVoices(SoundContent content, GameLog log)
    {
        foreach (var line in content.Lines)
        {
            if (!content.Speakers.TryGetValue(line.Speaker, out var speaker))
            {
                log.Warn($"No voice profile for speaker '{line.Speaker}' (line {line.Slot}); a plain voice speaks it.");
                speaker = new Speaker();
            }
            var seconds = Math.Max(0.1, line.Seconds);
            if (line.Slot == SpitLine)
                Add(line.Slot, AudioGroup.Voice, false, seconds, () => AudioClip.ToPcm(SpitAndPause(seconds, line.Slot)));
            else
                Add(line.Slot, AudioGroup.Voice, false, seconds, () => AudioClip.ToPcm(SpeechSynth.Speak(line.English, speaker, seconds, Dsp.Seed(line.Slot))));
        }
    }

    // The player's "Ptooey!" at each shot of the spitting contest is the spit itself.
    private const string SpitLine = "auT34";

    private static float[] SpitAndPause(double seconds, string slot)
    {
        var samples = new float[Dsp.Samples(seconds)];
        var spit = EffectRecipes.Spit((uint)Dsp.Seed(slot) | 1);
        var at = Dsp.Samples(0.05);
        spit.AsSpan(0, Math.Min(spit.Length, samples.Length - at)).CopyTo(samples.AsSpan(at));
        return samples;
    }
}
