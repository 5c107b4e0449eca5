namespace Garshdeh.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log. Each line goes to standard error (unless quiet), to the log file
/// when there is one, and to the trace as a <c>log</c> event; errors also become <c>error</c> events.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    // Lines may come from a worker (the first scene loads on one while the window opens).
    private readonly object gate = new();
    private readonly List<string> recent = new();
    private TextWriter? file;
    private TraceWriter trace = TraceWriter.Disabled;
    private Timing.GameClock? clock;

    /// <summary>When false, nothing goes to standard error (tests keep their output clean).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The last lines written, newest last, for tests and the crash report.</summary>
    public IReadOnlyList<string> Recent => recent;

    public string? FilePath { get; private set; }

    /// <summary>A log file that grows past this is moved to "name.1" when the game starts, so logs never fill a disk.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Opens (appending) the log file; a folder that cannot be written leaves the log on standard error only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > MaxFileBytes)
                File.Move(path, path + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The log file {path} cannot be written ({e.Message}); logging to standard error only.");
        }
    }

    internal void Bind(TraceWriter writer, Timing.GameClock gameClock)
    {
        trace = writer;
        clock = gameClock;
    }

    public void Info(string message) => Write("info", message);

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

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Write(string level, string message)
    {
        var line = level == "info" ? message : $"{level}: {message}";
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 200)
                recent.RemoveRange(0, 100);
            if (WriteToConsole)
                Console.Error.WriteLine($"[garshdeh] {line}");
            if (file is not null)
            {
                // The file keeps the game time, so a line can be matched with a trace.
                var t = clock?.Time ?? 0;
                file.WriteLine($"[{t,9:0.000}] {line}");
            }
        }
        trace.Log(message);
    }
}
