using BenchmarkDotNet.Attributes;
using Garshdeh.Engine;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh.Bench;

/// <summary>Ten thousand Sequences at once: what starting them costs, and that resuming them every frame allocates nothing.</summary>
[MemoryDiagnoser]
public class SequenceBench
{
    private const int Count = 10_000;
    private World world = null!;
    private Ticker host = null!;

    private sealed class Ticker : Behaviour
    {
        public int Steps;

        public IEnumerator<Wait> Tick(double every)
        {
            while (true)
            {
                Steps++;
                yield return Wait.Seconds(every);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { FixedStep = 1.0 / 60 });
        world.RegisterScene(0, () =>
        {
            var scene = new Scene("bench");
            host = scene.CreateObject("host").AddComponent<Ticker>();
            return scene;
        });
        world.LoadScene(0);
        world.RunFrame();
        // Waits spread over a second, so that every frame resumes about a sixtieth of them.
        for (var i = 0; i < Count; i++)
            host.StartSequence(nameof(host.Tick), host.Tick((i % 60 + 1) / 60.0));
        for (var i = 0; i < 120; i++)
            world.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame of the world with 10,000 Sequences running.</summary>
    [Benchmark]
    public void FrameWithTenThousandRunning() => world.RunFrame();

    /// <summary>Starting 10,000 Sequences (each runs its step 0 at once), then ending them with a scene load.</summary>
    [Benchmark]
    public int StartTenThousand()
    {
        using var fresh = new World(new WorldOptions { FixedStep = 1.0 / 60 });
        Ticker? ticker = null;
        fresh.RegisterScene(0, () =>
        {
            var scene = new Scene("bench");
            ticker = scene.CreateObject("host").AddComponent<Ticker>();
            return scene;
        });
        fresh.LoadScene(0);
        for (var i = 0; i < Count; i++)
            ticker!.StartSequence(nameof(ticker.Tick), ticker.Tick(0.5));
        fresh.RunFrame();
        return fresh.Sequences.Count;
    }
}
