using System.Diagnostics;
using System.Globalization;
using System.Text;
using Garshdeh.Desktop.Window;

namespace Garshdeh.Desktop.Bench;

/// <summary>
/// Wall time of each part of a frame (simulating, the passes of the 3D view, the on-screen layer,
/// the swap), recorded frame by frame into buffers made up front, so the bench can show where a
/// frame's time goes: in the mean frame and in the slowest hundredth. Marking costs a clock read.
/// </summary>
public sealed class FramePhases
{
    private readonly string[] names;
    private readonly double[] rows;
    private readonly int capacity;
    private long last;
    private int open = -1;

    /// <param name="names">The phases in the order a frame marks them.</param>
    /// <param name="capacity">Frames kept; later ones are dropped.</param>
    public FramePhases(IReadOnlyList<string> names, int capacity = 100_000)
    {
        this.names = [.. names];
        this.capacity = capacity;
        rows = new double[capacity * this.names.Length];
    }

    public int Count { get; private set; }

    public int PhaseCount => names.Length;

    /// <summary>The phases of the game's window frame, in the order <see cref="WindowHost"/> marks them.</summary>
    public static readonly string[] Game = ["sim", "host", "setup", "solid", "sky", "shadows", "see-through", "particles", "ui", "swap", "rest"];

    /// <summary>The phases of the bare loop's frame.</summary>
    public static readonly string[] Reference = ["setup", "draw", "swap", "rest"];

    // the game's phases by index, for the marks
    internal const int Sim = 0, Host = 1, Setup = 2, Solid = 3, Sky = 4, Shadows = 5, SeeThrough = 6, Particles = 7, Ui = 8, Swap = 9, Rest = 10;

    /// <summary>Starts a frame's row; the time up to the first <see cref="Mark"/> goes to that phase.</summary>
    public void Start()
    {
        last = Stopwatch.GetTimestamp();
        open = Count < capacity ? Count : -1;
        if (open >= 0)
            rows.AsSpan(open * names.Length, names.Length).Clear();
    }

    /// <summary>Adds the time since the last mark (or <see cref="Start"/>) to <paramref name="phase"/>.</summary>
    public void Mark(int phase)
    {
        var now = Stopwatch.GetTimestamp();
        Add(phase, (now - last) / (double)Stopwatch.Frequency);
        last = now;
    }

    /// <summary>Adds <paramref name="seconds"/> to <paramref name="phase"/> of the open frame.</summary>
    internal void Add(int phase, double seconds)
    {
        if (open >= 0 && (uint)phase < (uint)names.Length)
            rows[open * names.Length + phase] += seconds;
    }

    /// <summary>
    /// Ends the frame's row, the time since the last mark going to <paramref name="phase"/>, keeps
    /// it or not (a warm-up frame), and starts the next frame's row at once, so rows follow each
    /// other as the frames' presentations do.
    /// </summary>
    public void Next(int phase, bool keep)
    {
        Mark(phase);
        if (open >= 0 && keep)
            Count++;
        open = Count < capacity ? Count : -1;
        if (open >= 0)
            rows.AsSpan(open * names.Length, names.Length).Clear();
    }

    /// <summary>Seconds of <paramref name="phase"/> in frame <paramref name="frame"/>.</summary>
    public double At(int frame, int phase) => rows[frame * names.Length + phase];

    /// <summary>
    /// The mean milliseconds of each phase over all kept frames and over the slowest hundredth of
    /// them (by their phases' sum), one line each.
    /// </summary>
    public string Describe(string title)
    {
        if (Count == 0)
            return $"{title}: no frames";
        var totals = new double[Count];
        var order = new int[Count];
        for (var f = 0; f < Count; f++)
        {
            order[f] = f;
            for (var p = 0; p < names.Length; p++)
                totals[f] += At(f, p);
        }
        Array.Sort(totals, order);
        var slowest = Math.Max(1, Count / 100);
        var text = new StringBuilder();
        Line(text, $"{title} mean of {Count}", order.AsSpan());
        Line(text, $"{title} slowest {slowest}", order.AsSpan(Count - slowest));
        return text.ToString();
    }

    private void Line(StringBuilder text, string title, ReadOnlySpan<int> frames)
    {
        var sum = 0.0;
        var parts = new StringBuilder();
        for (var p = 0; p < names.Length; p++)
        {
            var mean = 0.0;
            foreach (var f in frames)
                mean += At(f, p);
            mean = mean / frames.Length * 1000;
            sum += mean;
            parts.Append(CultureInfo.InvariantCulture, $" {names[p]} {mean:0.00}");
        }
        text.Append(CultureInfo.InvariantCulture, $"{title}: {sum:0.00} ms =").Append(parts).AppendLine();
    }
}
