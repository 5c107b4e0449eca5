using System.Text;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log. Each line goes to standard error (unless quiet), to the log file
/// when there is one, and to the trace as a <c>log</c> event; errors also become <c>error</c> events.
/// </summary>
/// <remarks>
/// Logging never stops the game: a line that cannot be written (a full disk, a closed console)
/// is dropped, and the first line that gets through again is preceded by one saying how many were lost.
/// </remarks>
public sealed class GameLog : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    // Lines may come from a worker (the first scene loads on one while the window opens).
    private readonly object gate = new();
    private readonly List<string> recent = new();
    private readonly TextWriter? console;
    private readonly DroppedLines consoleDropped = new();
    private readonly DroppedLines fileDropped = new();
    private Stream? file;
    private TraceWriter trace = TraceWriter.Disabled;
    private Timing.GameClock? clock;

    /// <param name="console">Where console lines go; null for the process's standard error.</param>
    public GameLog(TextWriter? console = null) => this.console = console;

    /// <summary>When false, nothing goes to standard error (tests keep their output clean).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The last lines written, newest last, for tests and the crash report.</summary>
    public IReadOnlyList<string> Recent => recent;

    public string? FilePath { get; private set; }

    /// <summary>A log file that grows past this is moved to "name.1" when the game starts, so logs never fill a disk.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Opens (appending) the log file; a folder that cannot be written, or anything but a regular
    /// file at the path, leaves the log on standard error only. Every line is one appending write,
    /// so two copies of the game sharing the log each keep all their lines.
    /// </summary>
    /// <param name="path">The log file.</param>
    /// <param name="firstLine">The run's heading (the game and its version), written to the file alone so standard error stays as quiet as ever.</param>
    public void OpenFile(string path, string? firstLine = null)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (RegularFile.SizeOf(path) > MaxFileBytes)
                File.Move(path, path + ".1", overwrite: true);
            UseFile(RegularFile.OpenToAppend(path), path);
            if (firstLine is not null)
            {
                lock (gate)
                    WriteFile(firstLine);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The log file {path} cannot be written ({e.Message}); logging to standard error only.");
        }
    }

    /// <summary>Sends the file's lines to <paramref name="stream"/>, which the log then owns.</summary>
    internal void UseFile(Stream stream, string? path = null)
    {
        lock (gate)
        {
            file?.Dispose();
            file = stream;
            FilePath = path;
        }
    }

    internal void Bind(TraceWriter writer, Timing.GameClock gameClock)
    {
        trace = writer;
        clock = gameClock;
        writer.WriteFailed += Warn;
    }

    public void Info(string message) => Write("info", message);

    /// <summary>A line for the log file and the trace only: the game's own bookkeeping, which says nothing to a player at a terminal.</summary>
    public void Detail(string message) => Write("info", message, toConsole: false);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message)
    {
        Write("error", message);
        trace.Error(message);
    }

    /// <summary>Logs a warning the first time a key is seen, so a missing reference read every frame is reported once.</summary>
    public void WarnOnce(string key, string message)
    {
        bool first;
        lock (gate)
            first = onceKeys.Add(key);
        if (first)
            Warn(message);
    }

    /// <summary>
    /// The first few of <paramref name="items"/> and how many more ("a, b, c and 59997 more"), so a
    /// warning about many things of one kind stays one short line.
    /// </summary>
    /// <param name="items">The things, in the order they are told.</param>
    /// <param name="shownAs">How each shown one is written (quoted, say); as it is when null.</param>
    public static string FirstFew(IReadOnlyList<string> items, Func<string, string>? shownAs = null)
    {
        const int Shown = 3;
        var first = string.Join(", ", items.Take(Shown).Select(shownAs ?? (item => item)));
        return items.Count <= Shown ? first : $"{first} and {(items.Count - Shown).ToString(System.Globalization.CultureInfo.InvariantCulture)} more";
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception)
            {
                // Nothing is buffered, so there is nothing to lose; the game is ending anyway.
            }
            file = null;
        }
    }

    private void Write(string level, string message, bool toConsole = true)
    {
        var line = level == "info" ? message : $"{level}: {message}";
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 200)
                recent.RemoveRange(0, 100);
            if (WriteToConsole && toConsole)
                WriteConsole(line);
            if (file is not null)
                WriteFile(line);
        }
        trace.Log(message);
    }

    private void WriteConsole(string line)
    {
        var writer = console ?? Console.Error;
        try
        {
            if (consoleDropped.Count > 0)
                writer.WriteLine($"[garshdeh] warn: {consoleDropped.Describe()}");
            writer.WriteLine($"[garshdeh] {line}");
            consoleDropped.Clear();
        }
        catch (Exception e)
        {
            consoleDropped.Add(e);
        }
    }

    private void WriteFile(string line)
    {
        // The file keeps the game time, so a line can be matched with a trace.
        var stamp = $"[{clock?.Time ?? 0,9:0.000}] ";
        var text = fileDropped.Count > 0
            ? $"{stamp}warn: {fileDropped.Describe()}\n{stamp}{line}\n"
            : $"{stamp}{line}\n";
        if (WholeWrites.TryWrite(file!, Utf8.GetBytes(text)) is { } problem)
            fileDropped.Add(problem);
        else
            fileDropped.Clear();
    }

    /// <summary>How many lines one place has lost since it last took one, and why the first was lost.</summary>
    private sealed class DroppedLines
    {
        private string reason = "";

        public int Count { get; private set; }

        public void Add(Exception e)
        {
            if (Count == 0)
                reason = e.Message;
            Count++;
        }

        public void Clear() => Count = 0;

        public string Describe() =>
            Count == 1
                ? $"1 log line could not be written here ({reason}) and was dropped."
                : $"{Count} log lines could not be written here ({reason}) and were dropped.";
    }
}
