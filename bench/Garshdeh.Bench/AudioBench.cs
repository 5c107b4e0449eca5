/*
 * Times four pieces of audio work on state that Setup builds once. Setup fills a world with
 * sixteen looping sources, gives it a mixer that writes to a recording device, and composes a
 * tune. MixOneFrame calls that mixer directly while WorldFrame runs the whole world, so both work
 * on the same mixer. RenderTune and SpeakLine leave the world alone.
 */
using BenchmarkDotNet.Attributes;
using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Scenes;
using Garshdeh.Sounds.Music;
using Garshdeh.Sounds.Voices;

namespace Garshdeh.Bench;

/// <summary>The sound's hot paths: mixing a frame, a whole frame of a world with sounds playing, and making a tune and a voice line.</summary>
[MemoryDiagnoser]
public class AudioBench
{
    private readonly short[] frameOutput = new short[1600 * AudioMixer.Channels]; // one frame at 30 fps, the window's worst usual case
    private AudioMixer mixer = null!;
    private World world = null!;
    private Tune tune = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { FixedStep = 1.0 / 60 });
        mixer = world.AddSystem(new AudioMixer(new RecordingAudioDevice(maxSeconds: 1)));
        var scene = new Scene("bench");
        var clips = new List<AudioClip>();
        // Neighbouring semitones, from MIDI note 60 (about 262 Hz) to 75 (about 622 Hz).
        for (var i = 0; i < 16; i++)
            clips.Add(AudioClip.FromFloats($"clip{i}", Tone(Dsp.MidiToHz(60 + i), 4.5)));
        for (var i = 0; i < 16; i++)
        {
            var source = scene.CreateObject($"lk{i + 1}").AddComponent<AudioSource>();
            source.Clip = clips[i];
            source.Loop = true;
            source.Volume = 0.5f;
            // Cycles through group values 0, 1 and 2, so value 0 gets six sources and the others
            // five each.
            source.Group = (AudioGroup)(i % 3);
            source.PlayOnAwake = true;
        }
        world.RegisterScene(0, () => scene);
        world.LoadScene(0);
        // Keeps the cost of the first frame after the load out of the measurements.
        world.RunFrame();

        tune = StreetTunes.Compose(StreetTunes.All[3], seed: 3);
    }

    [Benchmark(Description = "mix 1600 frames of 16 sources")]
    public void MixOneFrame() => mixer.Render(frameOutput);

    [Benchmark(Description = "world frame with 16 sources playing")]
    public void WorldFrame() => world.RunFrame();

    [Benchmark(Description = "render a music machine tune (santur, bass, tombak)")]
    public short[] RenderTune() => tune.RenderPcm(3);

    [Benchmark(Description = "speak a 3 s line")]
    public float[] SpeakLine() => SpeechSynth.Speak("Well, well! Who let you into the village at this hour?", Speaker, 3, seed: 5);

    private static readonly Speaker Speaker = new() { Pitch = 150 };

    private static float[] Tone(double hz, double seconds)
    {
        var samples = new float[Dsp.Samples(seconds)];
        // The phase comes from the index each time, so rounding errors don't add up along the
        // clip.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin((float)(2 * Math.PI * hz * i * Dsp.Dt));
        return samples;
    }
}
