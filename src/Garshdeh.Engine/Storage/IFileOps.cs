using Microsoft.Win32.SafeHandles;
using Mono.Unix;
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
    /// Writes a new file holding <paramref name="bytes"/> and forces it to disk (fsync) before
    /// returning. A file or symbolic link already at the path is removed first, never written
    /// through; a folder there is refused. The new file has the permissions of any new file.
    /// </summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file, replacing a file or a symbolic link (the link itself) at <paramref name="destination"/>; a single atomic rename within one folder.</summary>
    void Move(string source, string destination);

    /// <summary>Removes the file or symbolic link (the link itself) at the path; nothing there is fine, a folder is refused.</summary>
    void Delete(string path);

    void CreateDirectory(string folder);

    /// <summary>Forces the folder's entries (a rename, a new file) to disk where the platform allows it; otherwise does nothing.</summary>
    void FlushDirectory(string folder);
}

/// <summary>Something other than a small regular file is where a stored file should be; nothing was read from it or written to it.</summary>
public sealed class FileRefusedException(string message, bool notAFile) : IOException(message)
{
    /// <summary>True when a folder, device, pipe or socket is there; false for a regular file that is too large.</summary>
    public bool NotAFile { get; } = notAFile;
}

/// <summary>The real file system.</summary>
public sealed class SystemFileOps : IFileOps
{
    public static readonly SystemFileOps Instance = new();

    public bool Exists(string path) => Path.Exists(path) || IsLink(path);

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var handle = OperatingSystem.IsWindows() ? OpenOnWindows(path) : OpenRegularFile(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
            throw new FileRefusedException($"it holds {length} bytes, far more than any file of the game's ({maxBytes} at most)", notAFile: false);
        var bytes = new byte[length];
        var filled = 0;
        while (filled < bytes.Length)
        {
            var read = RandomAccess.Read(handle, bytes.AsSpan(filled), filled);
            if (read == 0)
                return bytes[..filled]; // it shrank while being read
            filled += read;
        }
        return bytes;
    }

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes)
    {
        if (Directory.Exists(path) && !IsLink(path))
            throw new FileRefusedException($"{Path.GetFileName(path)} is a folder", notAFile: true);
        // Removing whatever is there and creating the file anew (O_EXCL) means a link at the path is
        // replaced, never followed, and an old file's permissions never carry over.
        File.Delete(path);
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

    /// <summary>
    /// Opens a path for reading only if it is a regular file. The type is looked at before the open,
    /// so a device is never opened, and again on the open handle, so nothing swapped in between is
    /// read; the open does not wait (O_NONBLOCK), so a named pipe put there cannot hang the game.
    /// </summary>
    private static SafeFileHandle OpenRegularFile(string path)
    {
        if (Syscall.stat(path, out var before) != 0)
            throw ErrorFor(path);
        RefuseUnlessRegular(path, before.st_mode);
        var fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOCTTY | OpenFlags.O_CLOEXEC);
        if (fd < 0)
            throw ErrorFor(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Syscall.fstat(fd, out var opened) != 0)
                throw ErrorFor(path);
            RefuseUnlessRegular(path, opened.st_mode);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void RefuseUnlessRegular(string path, FilePermissions mode)
    {
        var kind = (mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFREG => null,
            FilePermissions.S_IFDIR => "a folder",
            FilePermissions.S_IFIFO => "a named pipe",
            FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => "a device",
            FilePermissions.S_IFSOCK => "a socket",
            _ => "something else",
        };
        if (kind is not null)
            throw new FileRefusedException($"it is {kind}, not a regular file", notAFile: true);
    }

    private static Exception ErrorFor(string path)
    {
        var error = Stdlib.GetLastError();
        return error switch
        {
            Errno.ENOENT => new FileNotFoundException($"{Path.GetFileName(path)} does not exist", path),
            Errno.ENOTDIR => new DirectoryNotFoundException($"a part of the path to {Path.GetFileName(path)} is not a folder"),
            Errno.EACCES or Errno.EPERM => new UnauthorizedAccessException($"reading {Path.GetFileName(path)} is not permitted"),
            _ => new IOException($"{Path.GetFileName(path)}: {UnixMarshal.GetErrorDescription(error)}", NativeConvert.FromErrno(error)),
        };
    }

    private static SafeFileHandle OpenOnWindows(string path)
    {
        if (Directory.Exists(path))
            throw new FileRefusedException("it is a folder", notAFile: true);
        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (NotSupportedException)
        {
            // .NET refuses to open a device (CON, a pipe) as a file.
            throw new FileRefusedException("it is a device", notAFile: true);
        }
    }
}
