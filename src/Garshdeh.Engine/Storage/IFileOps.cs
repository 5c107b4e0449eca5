using Mono.Unix.Native;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// The few file operations the stored files need, behind one seam so a test can fail or "crash"
/// at any step of a save.
/// </summary>
public interface IFileOps
{
    /// <summary>Whether anything (a file, a folder, a link, a device) is at the path.</summary>
    bool Exists(string path);

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. A folder, a device, a
    /// named pipe or a socket is refused with <see cref="FileRefusedException"/> before anything is
    /// read and without waiting on it, and so is a larger file; nothing there is a <see cref="FileNotFoundException"/>.
    /// </summary>
    byte[] ReadAllBytes(string path, int maxBytes);

    /// <summary>
    /// Makes a new file holding <paramref name="bytes"/> and forces it to disk (fsync) before
    /// returning. Anything already at the path (a file, a link, a folder) makes it fail with an
    /// <see cref="IOException"/> and is left as it is: nothing is ever written through a link.
    /// The new file has the permissions of any new file.
    /// </summary>
    void CreateDurable(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file, replacing a file or a symbolic link (the link itself) at <paramref name="destination"/>; a single atomic rename within one folder.</summary>
    void Move(string source, string destination);

    /// <summary>Removes the file or symbolic link (the link itself) at the path; nothing there is fine, a folder is refused.</summary>
    void Delete(string path);

    void CreateDirectory(string folder);

    /// <summary>The paths of the entries in <paramref name="folder"/> that are not folders and whose names start with <paramref name="prefix"/>; none for a missing folder.</summary>
    IReadOnlyList<string> FilesStartingWith(string folder, string prefix);

    /// <summary>Forces the folder's entries (a rename, a new file) to disk where the platform allows it; otherwise does nothing.</summary>
    void FlushDirectory(string folder);
}

/// <summary>Something other than a small regular file is where a stored file should be; nothing was read from it or written to it.</summary>
public sealed class FileRefusedException(string message, bool notAFile) : IOException(message)
{
    /// <summary>True when a folder, device, pipe or socket is there (or the path cannot lead to a file at all); false for a regular file that is too large.</summary>
    public bool NotAFile { get; } = notAFile;
}

/// <summary>The real file system.</summary>
public sealed class SystemFileOps : IFileOps
{
    public static readonly SystemFileOps Instance = new();

    public bool Exists(string path) => Path.Exists(path) || IsLink(path);

    public byte[] ReadAllBytes(string path, int maxBytes) => RegularFile.ReadAll(path, maxBytes);

    public void CreateDurable(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew is O_CREAT | O_EXCL: it fails on anything at the name, a link included, instead of following it.
        // bufferSize 0: the bytes go straight to the handle, no managed buffer per save.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path)
    {
        if (Directory.Exists(path) && !IsLink(path))
            throw new FileRefusedException($"{Path.GetFileName(path)} is a folder", notAFile: true);
        File.Delete(path);
    }

    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    public IReadOnlyList<string> FilesStartingWith(string folder, string prefix)
    {
        if (!Directory.Exists(folder))
            return [];
        var found = new List<string>();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            // A link is an entry of its own, whatever it points at; only a real folder is left out.
            if (entry.Name.StartsWith(prefix, StringComparison.Ordinal) && (entry is FileInfo || entry.LinkTarget is not null))
                found.Add(entry.FullName);
        }
        return found;
    }

    public void FlushDirectory(string folder)
    {
        // Windows has no way to fsync a folder and its renames are journaled, so there is nothing to do.
        // On Linux and macOS a rename is only durable once the folder itself is fsynced, and .NET will
        // not open a folder as a file. Best effort: a file system that refuses (EINVAL on some network
        // mounts) leaves the rename to the next write-back.
        if (OperatingSystem.IsWindows())
            return;
        var fd = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_CLOEXEC);
        if (fd < 0)
            return;
        _ = Syscall.fsync(fd);
        _ = Syscall.close(fd);
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
