using System.Buffers;
using System.Text.Json;
using Garshdeh.Engine.Timing;

namespace Garshdeh.Engine.Diagnostics;

/// <summary>
/// Writes every observable event as one JSON object per line: <c>t</c> (game seconds, three
/// decimals), <c>f</c> (frame) and <c>ev</c>, then the event's own fields. Nothing is written, and
/// nothing allocated, when no trace file was asked for.
/// </summary>
/// <remarks>
/// A frame's events that cannot be written (a full disk) are dropped whole, and the file is cut
/// back to its last whole line, so every line in it stays an event; <see cref="WriteFailed"/> says
/// so once when writing fails and once when it works again.
/// </remarks>
public sealed class TraceWriter : IDisposable
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private readonly Stream? stream;
    private readonly string where;
    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private readonly Utf8JsonWriter? json;

    // An event is written whole before another starts: the first scene may load on a worker while
    // the window opens and logs on the main thread.
    private readonly object gate = new();
    private GameClock? clock;
    private int pendingEvents;
    private long droppedEvents;
    private bool failing;

    private TraceWriter(Stream? stream, string where)
    {
        this.stream = stream;
        this.where = where;
        if (stream is not null)
        {
            json = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                SkipValidation = true,
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            });
        }
    }

    /// <summary>A trace that records nothing.</summary>
    public static TraceWriter Disabled => new(null, "");

    /// <summary>A trace into the regular file at <paramref name="path"/>, made or emptied; anything else there is refused (<see cref="Storage.FileRefusedException"/>) and left as it is.</summary>
    public static TraceWriter ToFile(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // No buffer of the file's own: the frame's events are already gathered, and a write that
        // fails must not leave half of them waiting to go out behind the next frame's.
        return new TraceWriter(Storage.RegularFile.OpenToWrite(full), $"The trace {full}");
    }

    public static TraceWriter ToStream(Stream stream) => new(stream, "The trace");

    public bool Enabled => json is not null;

    /// <summary>Raised for every event with its kind, for tests and tools that watch the trace live.</summary>
    public event Action<string>? EventWritten;

    /// <summary>Raised once when the trace stops being written (its events are dropped from then on) and once when it is written again.</summary>
    public event Action<string>? WriteFailed;

    internal void Bind(GameClock gameClock) => clock = gameClock;

    public void ActiveChanged(Scenes.GameObject obj, bool active)
    {
        if (Begin(active ? "show" : "hide") is not { } w)
            return;
        w.WriteString("obj", obj.Name);
        Finish(active ? "show" : "hide");
    }

    public void Sequence(string host, string name, string? label, string what)
    {
        if (Begin("seq") is not { } w)
            return;
        w.WriteString("host", host);
        w.WriteString("name", name);
        if (label is null)
            w.WriteNull("label");
        else
            w.WriteString("label", label);
        w.WriteString("what", what);
        Finish("seq");
    }

    public void Audio(bool play, string source)
    {
        var ev = play ? "play" : "stop";
        if (Begin(ev) is not { } w)
            return;
        w.WriteString("src", source);
        Finish(ev);
    }

    /// <summary>The player cut the line of voice slot <paramref name="source"/> short.</summary>
    public void Skip(string source)
    {
        if (Begin("skip") is not { } w)
            return;
        w.WriteString("src", source);
        Finish("skip");
    }

    public void Trigger(string obj, string name)
    {
        if (Begin("trigger") is not { } w)
            return;
        w.WriteString("obj", obj);
        w.WriteString("name", name);
        Finish("trigger");
    }

    public void Flag(string name, int value)
    {
        if (Begin("flag") is not { } w)
            return;
        w.WriteString("name", name);
        w.WriteNumber("value", value);
        Finish("flag");
    }

    public void Flag(string name, bool value)
    {
        if (Begin("flag") is not { } w)
            return;
        w.WriteString("name", name);
        w.WriteBoolean("value", value);
        Finish("flag");
    }

    public void Prefs(string op, string key, int? value)
    {
        if (Begin("prefs") is not { } w)
            return;
        w.WriteString("op", op);
        w.WriteString("key", key);
        if (value is { } v)
            w.WriteNumber("value", v);
        else
            w.WriteNull("value");
        Finish("prefs");
    }

    public void Scene(int index)
    {
        if (Begin("scene") is not { } w)
            return;
        w.WriteNumber("index", index);
        Finish("scene");
    }

    public void Log(string message)
    {
        if (Begin("log") is not { } w)
            return;
        w.WriteString("msg", message);
        Finish("log");
    }

    public void Link(string url)
    {
        if (Begin("link") is not { } w)
            return;
        w.WriteString("url", url);
        Finish("link");
    }

    public void Script(string command, int line, string? ignored)
    {
        if (Begin("script") is not { } w)
            return;
        w.WriteString("cmd", command);
        w.WriteNumber("line", line);
        if (ignored is not null)
            w.WriteString("ignored", ignored);
        Finish("script");
    }

    public void Error(string message)
    {
        if (Begin("error") is not { } w)
            return;
        w.WriteString("msg", message);
        Finish("error");
    }

    /// <summary>Hands what was written this frame to the file; what cannot be written is dropped.</summary>
    public void Flush()
    {
        string? news;
        lock (gate)
        {
            if (stream is null)
                return;
            news = WritePending();
        }
        // Told outside the lock: the log writes its own line into this trace.
        if (news is not null)
            WriteFailed?.Invoke(news);
    }

    public void Dispose()
    {
        Flush();
        json?.Dispose();
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Everything was written or dropped by the flush; closing has nothing left to lose.
        }
    }

    /// <summary>Writes the gathered events; returns a line for the log when writing has just failed or just recovered.</summary>
    private string? WritePending()
    {
        // Only a real write can tell whether the file takes lines again.
        if (buffer.WrittenCount == 0)
            return null;
        var events = pendingEvents;
        pendingEvents = 0;
        var problem = WholeWrites.TryWrite(stream!, buffer.WrittenSpan);
        buffer.ResetWrittenCount();
        if (problem is not null)
        {
            droppedEvents += events;
            if (failing)
                return null;
            failing = true;
            return $"{where} cannot be written ({problem.Message}); its events are dropped until it can be.";
        }
        if (!failing)
            return null;
        failing = false;
        var dropped = droppedEvents;
        droppedEvents = 0;
        return $"{where} is written again; {dropped} events were dropped while it could not be.";
    }

    private Utf8JsonWriter? Begin(string ev)
    {
        if (json is null)
            return null;
        Monitor.Enter(gate);
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("t", Math.Round(clock?.Time ?? 0, 3));
        json.WriteNumber("f", clock?.Frame ?? 0);
        json.WriteString("ev", ev);
        return json;
    }

    private void Finish(string ev)
    {
        try
        {
            json!.WriteEndObject();
            json.Flush();
            buffer.Write(NewLine);
            pendingEvents++;
            EventWritten?.Invoke(ev);
        }
        finally
        {
            Monitor.Exit(gate);
        }
    }
}
