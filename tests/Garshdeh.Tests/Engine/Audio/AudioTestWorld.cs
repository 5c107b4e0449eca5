using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Audio;

/// <summary>A headless world with a mixer, a recording device and a trace kept in memory.</summary>
internal sealed class AudioTestWorld : IWorldFixture, IDisposable
{
    private readonly MemoryStream traceStream = new();
    private readonly FrameAction runner;

    public AudioTestWorld(int fps = 60, Action<Scene>? build = null)
    {
        Fps = fps;
        World = new World(new WorldOptions
        {
            FixedStep = 1.0 / fps,
            Trace = TraceWriter.ToStream(traceStream),
            Log = new GameLog { WriteToConsole = false },
        });
        Device = new RecordingAudioDevice(maxSeconds: 10);
        Mixer = World.AddSystem(new AudioMixer(Device));
        Scene = new Scene("audio test");
        runner = Scene.CreateObject("test runner").AddComponent<FrameAction>();
        // Must come before LoadScene, so that sources with PlayOnAwake are already there when the
        // scene starts.
        build?.Invoke(Scene);
        // The factory returns this same Scene each time, so loading scene 0 again does not build a
        // new one.
        World.RegisterScene(0, () => Scene);
        World.LoadScene(0);
    }

    public int Fps { get; }
    public World World { get; }
    public Scene Scene { get; }
    public AudioMixer Mixer { get; }
    public RecordingAudioDevice Device { get; }

    public static AudioClip Sine(double seconds, double hz = 441, float amplitude = 1f)
    {
        var samples = new float[(int)Math.Round(seconds * AudioClip.SampleRate)];
        // At 0 Hz each sample is 0, which gives a silent clip of the wanted length.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin((float)(2 * Math.PI * hz * i / AudioClip.SampleRate));
        return AudioClip.FromFloats($"sine{hz}", samples);
    }

    /// <summary>Full-scale white noise, the same every run: bubbling water and hiss are like it.</summary>
    public static AudioClip Noise(double seconds, int seed)
    {
        var random = new Random(seed);
        var samples = new float[(int)Math.Round(seconds * AudioClip.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(random.NextDouble() * 2 - 1);
        return AudioClip.FromFloats($"noise{seed}", samples);
    }

    public AudioSource AddSource(string slot, AudioClip clip, bool playOnAwake = false)
    {
        // The object's name is the slot: trace events carry it, and replacement files are matched
        // to it.
        var source = Scene.CreateObject(slot).AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    /// <summary>Runs one frame with <paramref name="action"/> done in its per-frame phase, as game code would.</summary>
    public void During(Action action)
    {
        runner.Next = action;
        World.RunFrame();
    }

    /// <summary>The audio events of the trace so far, as "play auT5" and "stop auT5", with their frame.</summary>
    public List<(long Frame, string Event)> AudioEvents()
    {
        World.Trace.Flush();
        return [.. TraceEvent.ReadAll(traceStream.ToArray()).Where(e => e.Ev is "play" or "stop").Select(e => (e.F, $"{e.Ev} {e.Src}"))];
    }

    public void Dispose() => World.Dispose();

    private sealed class FrameAction : Behaviour
    {
        public Action? Next;

        public override void Update()
        {
            var action = Next;
            // Cleared before the call, so an action runs in one frame only, even if it throws, and
            // one it queues itself is kept for the next.
            Next = null;
            action?.Invoke();
        }
    }
}
