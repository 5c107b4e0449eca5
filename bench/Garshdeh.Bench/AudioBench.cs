using BenchmarkDotNet.Attributes;
using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Synth;
using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Bench;

/// <summary>The sound's hot paths: mixing a frame, a whole frame of a world with sounds playing, and making tunes and babble.</summary>
[MemoryDiagnoser]
public class AudioBench
{
    private readonly short[] frameOutput = new short[735]; // one frame at 30 fps, the window's worst usual case
    private AudioMixer mixer = null!;
    private World world = null!;
    private Score score = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { FixedStep = 1.0 / 60 });
        mixer = world.AddSystem(new AudioMixer(new RecordingAudioDevice(maxSeconds: 1)));
        var scene = new Scene("bench");
        var clips = new List<AudioClip>();
        for (var i = 0; i < 16; i++)
            clips.Add(new Score(100 + i, Patch.Reed).Add(60 + i, 0, 8).Render($"clip{i}", new GameRandom(i)));
        for (var i = 0; i < 16; i++)
        {
            var source = scene.CreateObject($"lk{i + 1}").AddComponent<AudioSource>();
            source.Clip = clips[i];
            source.Loop = true;
            source.Volume = 0.5f;
            source.Group = (AudioGroup)(i % 3);
            source.PlayOnAwake = true;
        }
        world.RegisterScene(0, () => scene);
        world.LoadScene(0);
        world.RunFrame();

        score = TwentySecondTune();
    }

    [Benchmark(Description = "mix 735 samples of 16 sources")]
    public void MixOneFrame() => mixer.Render(frameOutput);

    [Benchmark(Description = "world frame with 16 sources playing")]
    public void WorldFrame() => world.RunFrame();

    [Benchmark(Description = "render a 20 s score")]
    public AudioClip RenderScore() => score.Render("tune", new GameRandom(3));

    [Benchmark(Description = "babble 3 s")]
    public AudioClip Babble() => Babbler.Babble(new VoiceProfile { Pitch = 150 }, 3, seed: 5);

    /// <summary>A busy tune of 40 beats at 120 a minute: a melody in eighths, bass, pad chords and a shaker.</summary>
    private static Score TwentySecondTune()
    {
        var tune = new Score(120, Patch.Pluck);
        var melody = new[] { "D4", "F4", "A4", "G4", "F4", "E4", "D4", "C4" };
        for (var beat = 0; beat < 80; beat++)
            tune.Add(melody[beat % melody.Length], beat * 0.5, 0.45, 0.7f);
        for (var beat = 0; beat < 40; beat++)
            tune.Add(beat % 8 < 4 ? "D2" : "A1", beat, 0.9, 0.8f, Patch.Bass);
        for (var bar = 0; bar < 10; bar++)
            tune.AddLine("D3+F3+A3/4", bar * 4, Patch.Pad, 0.4f);
        for (var beat = 0; beat < 80; beat++)
            tune.Add("C6", beat * 0.5, 0.1, beat % 2 == 0 ? 0.6f : 0.3f, Patch.Shaker);
        return tune;
    }
}
