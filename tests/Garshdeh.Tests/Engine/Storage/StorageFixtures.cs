using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

/// <summary>Stands for the process dying: nothing catches it, so the store gets no chance to tidy up.</summary>
public sealed class SimulatedCrash : Exception
{
}

/// <summary>The real file system, with a record of the operations asked for and faults on demand.</summary>
public sealed class FaultyFileOps : IFileOps
{
    private readonly SystemFileOps real = SystemFileOps.Instance;

    public List<string> Calls { get; } = new();

    /// <summary>Where each move went, in order.</summary>
    public List<string> MovedTo { get; } = new();

    /// <summary>The process dies right after this many operations (counted from 1), as if the power went there.</summary>
    public int? CrashAfterCall { get; set; }

    /// <summary>With <see cref="CrashAfterCall"/> on a write: only half the bytes reach the file, and nothing is forced to disk.</summary>
    public bool TornWrite { get; set; }

    /// <summary>Called with the operation's name ("read", "write", "move", "delete", ...) before it runs; an exception returned is thrown.</summary>
    public Func<string, Exception?>? FailBefore { get; set; }

    /// <summary>As <see cref="FailBefore"/>, also given the path the operation is on (a move's source).</summary>
    public Func<string, string, Exception?>? FailBeforeOn { get; set; }

    public int Count(string operation) => Calls.Count(c => c == operation);

    public bool Exists(string path) => real.Exists(path);

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        Enter("read", path);
        return real.ReadAllBytes(path, maxBytes);
    }

    public void CreateDurable(string path, ReadOnlySpan<byte> bytes)
    {
        Enter("write", path);
        if (TornWrite && CrashAfterCall == Calls.Count)
        {
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
            throw new SimulatedCrash();
        }
        real.CreateDurable(path, bytes);
        CrashIfDue();
    }

    public void Move(string source, string destination)
    {
        Enter("move", source);
        real.Move(source, destination);
        MovedTo.Add(destination);
        CrashIfDue();
    }

    public void Delete(string path)
    {
        Enter("delete", path);
        real.Delete(path);
        CrashIfDue();
    }

    public void CreateDirectory(string folder)
    {
        Enter("mkdir", folder);
        real.CreateDirectory(folder);
        CrashIfDue();
    }

    public IReadOnlyList<string> FilesStartingWith(string folder, string prefix) => real.FilesStartingWith(folder, prefix);

    public void FlushDirectory(string folder)
    {
        Enter("syncdir", folder);
        real.FlushDirectory(folder);
        CrashIfDue();
    }

    private void Enter(string operation, string path)
    {
        Calls.Add(operation);
        if ((FailBefore?.Invoke(operation) ?? FailBeforeOn?.Invoke(operation, path)) is { } failure)
            throw failure;
    }

    private void CrashIfDue()
    {
        if (CrashAfterCall == Calls.Count)
            throw new SimulatedCrash();
    }
}

/// <summary>Files held in memory, for runs of thousands of loads where the disk would only slow things down.</summary>
public sealed class MemoryFileOps : IFileOps
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public bool Exists(string path) => Files.ContainsKey(path);

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (!Files.TryGetValue(path, out var bytes))
            throw new FileNotFoundException(path);
        if (bytes.Length > maxBytes)
            throw new FileRefusedException("too large", notAFile: false);
        return bytes;
    }

    public void CreateDurable(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Files.TryAdd(path, bytes.ToArray()))
            throw new IOException($"{path} exists");
    }

    public void Move(string source, string destination)
    {
        if (!Files.Remove(source, out var bytes))
            throw new FileNotFoundException(source);
        Files[destination] = bytes;
    }

    public void Delete(string path) => Files.Remove(path);

    public void CreateDirectory(string folder) { }

    public IReadOnlyList<string> FilesStartingWith(string folder, string prefix) =>
        Files.Keys.Where(p => Path.GetDirectoryName(p) == folder && Path.GetFileName(p).StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void FlushDirectory(string folder) { }
}

/// <summary>The failures a file system gives, as .NET reports them on Linux and macOS.</summary>
internal static class DiskErrors
{
    public static IOException Full() => new("No space left on device", 28);

    public static UnauthorizedAccessException Denied() => new("Access to the path is denied.");
}

internal static class StorageTestLog
{
    public static GameLog Quiet() => new() { WriteToConsole = false };

    public static List<string> Warnings(this GameLog log) => log.Recent.Where(l => l.StartsWith("warn:", StringComparison.Ordinal)).ToList();
}

/// <summary>The files the game makes beside one of its own: temporary files left behind, and damaged copies set aside.</summary>
internal static class Beside
{
    public static string[] Temporaries(string path) => Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".tmp*");

    /// <summary>The one damaged copy of <paramref name="path"/> set aside, whatever the time in its name.</summary>
    public static string SetAside(string path) => Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
}

/// <summary>A test that needs POSIX files (links, named pipes, modes, renames) or signals; skipped on Windows.</summary>
public sealed class PosixFactAttribute : FactAttribute
{
    public PosixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs POSIX files and signals";
    }
}

/// <summary>A table of cases that needs POSIX files; skipped on Windows.</summary>
public sealed class PosixTheoryAttribute : TheoryAttribute
{
    public PosixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs POSIX files";
    }
}
