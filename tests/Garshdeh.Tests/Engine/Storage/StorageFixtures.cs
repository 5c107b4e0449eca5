using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "garshdeh-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PrefsPath => Path.Combine(Root, "prefs.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Where a save stops dead, as if the machine lost power there.</summary>
public enum CrashPoint
{
    /// <summary>Half the temporary file reached the disk: the write was not yet forced out.</summary>
    TornTempWrite,
    AfterTempWritten,
    /// <summary>Half the backup copy reached the disk.</summary>
    TornBackupCopy,
    AfterBackup,
    AfterRename,
    AfterFolderFlush,
}

/// <summary>Stands for the process dying: nothing catches it, so the store gets no chance to tidy up.</summary>
public sealed class SimulatedCrash : Exception
{
}

/// <summary>The real file system, with a record of the operations asked for and faults on demand.</summary>
public sealed class FaultyFileOps : IFileOps
{
    private readonly SystemFileOps real = SystemFileOps.Instance;

    public List<string> Calls { get; } = new();

    public CrashPoint? Crash { get; set; }

    /// <summary>Called with the operation's name ("read", "write", "copy", "move", ...) before it runs; an exception returned is thrown.</summary>
    public Func<string, Exception?>? FailBefore { get; set; }

    public int Count(string operation) => Calls.Count(c => c == operation);

    public bool Exists(string path) => real.Exists(path);

    public byte[] ReadAllBytes(string path)
    {
        Enter("read");
        return real.ReadAllBytes(path);
    }

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes)
    {
        Enter("write");
        if (Crash == CrashPoint.TornTempWrite)
        {
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
            throw new SimulatedCrash();
        }
        real.WriteAllBytesDurable(path, bytes);
        CrashIf(CrashPoint.AfterTempWritten);
    }

    public void Copy(string source, string destination)
    {
        Enter("copy");
        if (Crash == CrashPoint.TornBackupCopy)
        {
            var bytes = File.ReadAllBytes(source);
            File.WriteAllBytes(destination, bytes[..(bytes.Length / 2)]);
            throw new SimulatedCrash();
        }
        real.Copy(source, destination);
        CrashIf(CrashPoint.AfterBackup);
    }

    public void Move(string source, string destination)
    {
        Enter("move");
        real.Move(source, destination);
        CrashIf(CrashPoint.AfterRename);
    }

    public void Delete(string path)
    {
        Enter("delete");
        real.Delete(path);
    }

    public void CreateDirectory(string folder)
    {
        Enter("mkdir");
        real.CreateDirectory(folder);
    }

    public void FlushDirectory(string folder)
    {
        Enter("syncdir");
        real.FlushDirectory(folder);
        CrashIf(CrashPoint.AfterFolderFlush);
    }

    private void Enter(string operation)
    {
        Calls.Add(operation);
        if (FailBefore?.Invoke(operation) is { } failure)
            throw failure;
    }

    private void CrashIf(CrashPoint point)
    {
        if (Crash == point)
            throw new SimulatedCrash();
    }
}

internal static class StorageTestLog
{
    public static GameLog Quiet() => new() { WriteToConsole = false };

    public static List<string> Warnings(this GameLog log) => log.Recent.Where(l => l.StartsWith("warn:", StringComparison.Ordinal)).ToList();
}
