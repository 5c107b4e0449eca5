using BenchmarkDotNet.Attributes;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Sounds;

namespace Garshdeh.Bench;

/// <summary>
/// Making every sound of the game at start-up: on one thread, and spread over eight. The bank's
/// total of sample bytes is printed once, so that its memory can be read beside the times.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SoundBankBench
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly GameLog log = new() { WriteToConsole = false };
    private SoundBank bank = null!;

    [GlobalSetup]
    public void Report()
    {
        var whole = SoundBank.Load(Content, null, log);
        whole.Prepare();
        Console.WriteLine($"// sound bank: {whole.Names.Count} sounds, {whole.PreparedBytes / 1e6:0.0} MB of 16-bit samples");
    }

    [IterationSetup]
    public void FreshBank() => bank = SoundBank.Load(Content, null, log);

    [Benchmark(Description = "prepare the whole bank, one thread")]
    public long OneThread()
    {
        bank.Prepare(maxParallelism: 1);
        return bank.PreparedBytes;
    }

    [Benchmark(Description = "prepare the whole bank, 8 threads")]
    public long EightThreads()
    {
        bank.Prepare(maxParallelism: 8);
        return bank.PreparedBytes;
    }
}
