using BenchmarkDotNet.Attributes;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Bench;

/// <summary>
/// The preferences flush runs at the end of every frame: with nothing changed it must cost nothing.
/// A save of the thirty progress keys is one real write to disk (with its fsyncs).
/// </summary>
[MemoryDiagnoser]
public class PreferencesBench
{
    private const int KeyCount = 30;

    private readonly string[] keys = Enumerable.Range(0, KeyCount).Select(i => $"progress{i}").ToArray();
    private string folder = "";
    private FilePreferences prefs = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "garshdeh-bench", Guid.NewGuid().ToString("N"));
        prefs = new FilePreferences(Path.Combine(folder, "prefs.json"), new GameLog { WriteToConsole = false });
        foreach (var key in keys)
            prefs.SetInt(key, 1);
        prefs.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void CleanFlush() => prefs.Flush();

    [Benchmark]
    public void DirtyFlushOfThirtyKeys()
    {
        round++;
        foreach (var key in keys)
            prefs.SetInt(key, round);
        prefs.Flush();
    }
}
