using System.Runtime.InteropServices;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// The few file operations the preferences store needs, behind one seam so a test can fail or
/// "crash" at any step of a save.
/// </summary>
public interface IFileOps
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes all of <paramref name="bytes"/> and forces them to disk (fsync) before returning.</summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Copies a file, replacing <paramref name="destination"/> if it exists.</summary>
    void Copy(string source, string destination);

    /// <summary>Renames a file, replacing <paramref name="destination"/> if it exists; a single atomic rename within one folder.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    void CreateDirectory(string folder);

    /// <summary>Forces the folder's entries (a rename, a new file) to disk where the platform allows it; otherwise does nothing.</summary>
    void FlushDirectory(string folder);
}

/// <summary>The real file system.</summary>
public sealed partial class SystemFileOps : IFileOps
{
    public static readonly SystemFileOps Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes)
    {
        // bufferSize 0: the bytes go straight to the handle, no managed buffer per save.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    public void FlushDirectory(string folder)
    {
        // Windows has no way to fsync a folder and its renames are journaled, so there is nothing to do.
        // On Linux and macOS a rename is only durable once the folder itself is fsynced; .NET will not
        // open a folder as a file, hence the two libc calls. Best effort: a file system that refuses
        // (EINVAL on some network mounts) leaves the rename to the next write-back.
        if (OperatingSystem.IsWindows())
            return;
        var handle = Open(folder, OpenReadOnly);
        if (handle < 0)
            return;
        _ = Fsync(handle);
        _ = Close(handle);
    }

    private const int OpenReadOnly = 0; // O_RDONLY is 0 on Linux and macOS alike

    // open() is variadic in C; without O_CREAT it never reads the mode argument, so the fixed
    // two-argument signature is safe on every ABI.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
