using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Garshdeh.Tests.Support;

/// <summary>
/// One line of the trace, read into the fields the trace's contract gives it: every line has its
/// kind (<see cref="Ev"/>), game time (<see cref="T"/>) and frame (<see cref="F"/>), and each kind
/// some of the others (a <c>play</c> its <see cref="Src"/>, a <c>seq</c> its <see cref="Host"/>,
/// <see cref="Name"/>, <see cref="Label"/> and <see cref="What"/>). A line that breaks the contract
/// (not an object, no number for <c>t</c> or <c>f</c>, no string for <c>ev</c>) does not read.
/// </summary>
public sealed class TraceEvent
{
    private TraceEvent(string ev, double t, long f)
    {
        Ev = ev;
        T = t;
        F = f;
    }

    public string Ev { get; }

    /// <summary>Game seconds.</summary>
    public double T { get; }

    /// <summary>The frame.</summary>
    public long F { get; }

    public string? Obj { get; private init; }
    public string? Src { get; private init; }
    public string? Name { get; private init; }
    public string? Host { get; private init; }
    public string? Label { get; private init; }
    public string? What { get; private init; }
    public string? Op { get; private init; }
    public string? Key { get; private init; }
    public string? Msg { get; private init; }
    public string? Url { get; private init; }
    public string? Cmd { get; private init; }

    /// <summary>Why a script command did nothing; null when it did what it says.</summary>
    public string? Ignored { get; private init; }

    /// <summary>A flag's or a preference's value as written: <c>true</c>, <c>false</c> or a number.</summary>
    public string? Value { get; private init; }

    private int? line, index;

    /// <summary>A script command's line in its file.</summary>
    public int Line => line ?? throw Missing("line");

    /// <summary>A loaded scene's build index.</summary>
    public int Index => index ?? throw Missing("index");

    /// <summary>A flag's value that is true or false.</summary>
    public bool Bool => Value switch
    {
        "true" => true,
        "false" => false,
        _ => throw new InvalidOperationException($"'{Value}' is not true or false in {this}"),
    };

    /// <summary>A flag's or a preference's value that is a whole number.</summary>
    public int Int => int.TryParse(Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
        ? n
        : throw new InvalidOperationException($"'{Value}' is not a whole number in {this}");

    /// <summary>A Sequence of the operation <paramref name="operation"/> started.</summary>
    public bool Starts(string operation) => Ev == "seq" && What == "start" && Name == operation;

    public static TraceEvent Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var e = doc.RootElement;
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"A trace line is an object: {text}");
        string? S(string field) => e.TryGetProperty(field, out var v) ? v.GetString() : null;
        int? N(string field) => e.TryGetProperty(field, out var v) ? v.GetInt32() : null;
        return new TraceEvent(Required(e, "ev", JsonValueKind.String, text).GetString()!,
            Required(e, "t", JsonValueKind.Number, text).GetDouble(), Required(e, "f", JsonValueKind.Number, text).GetInt64())
        {
            Obj = S("obj"),
            Src = S("src"),
            Name = S("name"),
            Host = S("host"),
            Label = S("label"),
            What = S("what"),
            Op = S("op"),
            Key = S("key"),
            Msg = S("msg"),
            Url = S("url"),
            Cmd = S("cmd"),
            Ignored = S("ignored"),
            Value = e.TryGetProperty("value", out var value) ? value.GetRawText() : null,
            line = N("line"),
            index = N("index"),
        };
    }

    /// <summary>Every line of a trace, in order; blank lines are none.</summary>
    public static List<TraceEvent> ReadAll(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();

    public static List<TraceEvent> ReadAll(byte[] utf8) => ReadAll(Encoding.UTF8.GetString(utf8));

    public static List<TraceEvent> ReadFile(string path) => File.ReadLines(path).Where(l => l.Length > 0).Select(Parse).ToList();

    private static JsonElement Required(JsonElement e, string field, JsonValueKind kind, string text) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == kind ? v : throw new FormatException($"A trace line has a {kind} '{field}': {text}");

    /// <summary>The line's fields in a few words, for a failing assertion: "12.5 f750 seq host=Player name=talkHesh what=start".</summary>
    public override string ToString()
    {
        var text = new StringBuilder(FormattableString.Invariant($"{T} f{F} {Ev}"));
        foreach (var (field, v) in new[] { ("obj", Obj), ("src", Src), ("host", Host), ("name", Name), ("label", Label), ("what", What), ("op", Op), ("key", Key),
                     ("value", Value), ("msg", Msg), ("url", Url), ("cmd", Cmd), ("ignored", Ignored), ("line", line?.ToString(CultureInfo.InvariantCulture)), ("index", index?.ToString(CultureInfo.InvariantCulture)) })
        {
            if (v is not null)
                text.Append(' ').Append(field).Append('=').Append(v);
        }
        return text.ToString();
    }

    private InvalidOperationException Missing(string field) => new($"No '{field}' in {this}");
}
