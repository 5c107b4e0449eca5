using BenchmarkDotNet.Attributes;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Text;

namespace Garshdeh.Bench;

/// <summary>Laying out a subtitle line: shaping it the first time, and fetching it from the cache every frame after.</summary>
[MemoryDiagnoser]
public class TextBench
{
    // Sixty characters of Persian with a number and a Latin word, as a subtitle might have.
    private const string Line = "سلام! فردا ساعت 9 به روستا می‌رویم و کنار چشمه (ok) می‌نشینم";

    private Typesetter typesetter = null!;

    [GlobalSetup]
    public void Setup()
    {
        typesetter = Typesetter.Open(new GameLog { WriteToConsole = false });
        if (!typesetter.CanShowPersian)
            throw new InvalidOperationException("No font with Persian letters: build once with npm available, or install fonts-dejavu-core.");
        typesetter.Layout(Line, 32, 900);
    }

    [GlobalCleanup]
    public void Cleanup() => typesetter.Dispose();

    [Benchmark(Description = "shape and lay out a 60-character Persian line (uncached)")]
    public TextLayout ShapeUncached() => typesetter.Compose(Line, 32, 900);

    [Benchmark(Description = "fetch the cached layout of that line")]
    public TextLayout FetchCached() => typesetter.Layout(Line, 32, 900);
}
