using System.Globalization;
using System.Text;
using System.Text.Json;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Hosting.Bench;

/// <summary>
/// A short fingerprint of where a run ended: every story flag change in the trace, in order, the
/// thirty stored progress values at the end, and the whole trace. Two runs with the same seed and
/// the same input give the same fingerprint; any difference in what happened changes it.
/// </summary>
internal static class StateHash
{
    /// <summary>Hex digits kept of the SHA-256: enough to tell runs apart at a glance.</summary>
    public const int Length = 16;

    public static string Of(ReadOnlySpan<byte> trace, IPreferences stored)
    {
        var hash = new Sha256();
        var text = new StringBuilder();

        text.Append("flags\n");
        foreach (var (name, value) in FlagChanges(trace))
            text.Append(name).Append('=').Append(value).Append('\n');

        // A missing key differs from a stored 0: erased progress is not the same as progress at zero.
        text.Append("stored\n");
        foreach (var value in cave.Stored)
        {
            text.Append(value.Key).Append('=');
            text.Append(stored.HasKey(value.Key) ? stored.GetInt(value.Key).ToString(CultureInfo.InvariantCulture) : "-");
            text.Append('\n');
        }
        text.Append("trace\n");
        hash.Append(Encoding.UTF8.GetBytes(text.ToString()));
        hash.Append(trace);
        return Convert.ToHexStringLower(hash.Finish())[..Length];
    }

    /// <summary>The <c>flag</c> events of a trace as name and value (as written: a number or true/false).</summary>
    public static List<(string Name, string Value)> FlagChanges(ReadOnlySpan<byte> trace)
    {
        var flags = new List<(string, string)>();
        while (!trace.IsEmpty)
        {
            var end = trace.IndexOf((byte)'\n');
            var line = end < 0 ? trace : trace[..end];
            trace = end < 0 ? default : trace[(end + 1)..];
            if (line.IndexOf("\"ev\":\"flag\""u8) < 0)
                continue;
            var reader = new Utf8JsonReader(line);
            using var e = JsonDocument.ParseValue(ref reader);
            var root = e.RootElement;
            flags.Add((root.GetProperty("name").GetString() ?? "", root.GetProperty("value").GetRawText()));
        }
        return flags;
    }
}
