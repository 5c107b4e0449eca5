namespace Garshdeh.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log. Each line goes to standard error (unless quiet), to the log file
/// when there is one, and to the trace as a <c>log</c> event; errors also become <c>error</c> events.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);
    private readonly List<string> recent = new();
    private TextWriter? file;
    private TraceWriter trace = TraceWriter.Disabled;

    /// <summary>When false, nothing goes to standard error (tests keep their output clean).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The last lines written, newest last, for tests and the crash report.</summary>
    public IReadOnlyList<string> Recent => recent;

    public string? FilePath { get; private set; }

    /// <summary>Opens (appending) the log file; a folder that cannot be written leaves the log on standard error only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The log file {path} cannot be written ({e.Message}); logging to standard error only.");
        }
    }

    internal void Bind(TraceWriter writer) => trace = writer;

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
        if (onceKeys.Add(key))
            Warn(message);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void Write(string level, string message)
    {
        var line = level == "info" ? message : $"{level}: {message}";
        recent.Add(line);
        if (recent.Count > 200)
            recent.RemoveRange(0, 100);
        if (WriteToConsole)
            Console.Error.WriteLine($"[garshdeh] {line}");
        file?.WriteLine(line);
        trace.Log(message);
    }
}
