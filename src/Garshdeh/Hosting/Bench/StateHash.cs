using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Hosting.Bench;

/// <summary>
/// A short fingerprint of where a run ended: every story flag change in the trace, in order, the
/// thirty stored progress values at the end, and the whole trace. Two runs with the same seed and
/// the same input give the same fingerprint; any difference in what happened changes it. It is
/// XxHash3's 64 bits, worked out in managed code: the system's cryptography library, which the
/// runtime's SHA-256 loads, would be ten megabytes of the bench's peak memory for a fingerprint
/// that guards against no one.
/// </summary>
internal static class StateHash
{
    /// <summary>Hex digits of the fingerprint: its whole 64 bits.</summary>
    public const int Length = 16;

    public static string Of(ReadOnlySequence<byte> trace, IPreferences stored)
    {
        var hash = new XxHash3();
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
        foreach (var piece in trace)
            hash.Append(piece.Span);
        Span<byte> digest = stackalloc byte[sizeof(ulong)];
        BinaryPrimitives.WriteUInt64BigEndian(digest, hash.GetCurrentHashAsUInt64());
        return Convert.ToHexStringLower(digest)[..Length];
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
