/*
 * Turns each figure into text as it is added, so writing them out only prints the stored pairs,
 * repeated names included.
 */
using System.Globalization;

namespace Garshdeh.Hosting.Bench;

/// <summary>The bench's figures in the order they were taken, printed one <c>name value</c> pair a line.</summary>
internal sealed class BenchFigures
{
    private readonly List<(string Name, string Value)> lines = new();

    public IReadOnlyList<(string Name, string Value)> Lines => lines;

    /// <summary>
    /// NaN and infinities, such as a ratio lacking a divisor, become "nan"; 59.94 at one decimal
    /// becomes "59.9".
    /// </summary>
    public void Add(string name, double value, int decimals = 1) =>
        lines.Add((name, double.IsFinite(value) ? value.ToString("F" + decimals, CultureInfo.InvariantCulture) : "nan"));

    /// <summary>
    /// An int argument binds here, not to the double overload, so counts print without decimals.
    /// </summary>
    public void Add(string name, long value) => lines.Add((name, value.ToString(CultureInfo.InvariantCulture)));

    public void Add(string name, string value) => lines.Add((name, value));

    public void WriteTo(TextWriter output)
    {
        foreach (var (name, value) in lines)
            output.WriteLine($"{name} {value}");
        output.Flush();
    }
}
