using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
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

    public static string Of(ReadOnlySequence<byte> trace, IPreferences stored)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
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
        hash.AppendData(Encoding.UTF8.GetBytes(text.ToString()));
        foreach (var piece in trace)
            hash.AppendData(piece.Span);
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..Length];
    }

    /// <summary>The <c>flag</c> events of a trace as name and value (as written: a number or true/false).</summary>
    public static List<(string Name, string Value)> FlagChanges(ReadOnlySequence<byte> trace)
    {
        var flags = new List<(string, string)>();
        var lines = new SequenceReader<byte>(trace);
        while (!lines.End)
        {
            if (!lines.TryReadTo(out ReadOnlySequence<byte> piece, (byte)'\n'))
            {
                piece = lines.UnreadSequence;
                lines.AdvanceToEnd();
            }
            // a line cut where the trace's pieces meet is put together again
            ReadOnlySpan<byte> line = piece.IsSingleSegment ? piece.FirstSpan : piece.ToArray();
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
