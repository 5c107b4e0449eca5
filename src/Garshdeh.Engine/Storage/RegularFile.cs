using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// How every file the game reads or writes is opened (the saves, the settings, the links, the
/// recordings, a script, the trace, the log): only a regular file is ever read from or written to.
/// The type is looked at before the open, so a device is never opened, and again on the open
/// handle, so nothing swapped in between is used; the open never waits (O_NONBLOCK), so a named
/// pipe put where a file should be cannot hang the game. Anything else is a <see cref="FileRefusedException"/>.
/// </summary>
public static class RegularFile
{
    private const FilePermissions NewFileMode =
        FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IWGRP | FilePermissions.S_IROTH | FilePermissions.S_IWOTH;

    /// <summary>Opens an existing regular file for reading; nothing there is a <see cref="FileNotFoundException"/>.</summary>
    public static SafeFileHandle OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
            return OpenOnWindows(path, FileMode.Open, FileAccess.Read);
        RefuseIfThereAndNotAFile(path, mustExist: true);
        return OpenChecked(path, OpenFlags.O_RDONLY);
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; a larger one is refused
    /// (<see cref="FileRefusedException.NotAFile"/> false) before anything of it is read.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var handle = OpenRead(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
            throw new FileRefusedException($"it holds {length} bytes, more than any file of the game's ({maxBytes} at most)", notAFile: false);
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

    /// <summary>Opens a regular file for writing from its start (made if missing, emptied if there): the trace.</summary>
    public static FileStream OpenToWrite(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(OpenOnWindows(path, FileMode.Create, FileAccess.Write), FileAccess.Write, bufferSize: 0);
        RefuseIfThereAndNotAFile(path, mustExist: false);
        // Emptied only once the handle is known to be a regular file, never by the open itself.
        var handle = OpenChecked(path, OpenFlags.O_WRONLY | OpenFlags.O_CREAT);
        if (Syscall.ftruncate((int)handle.DangerousGetHandle(), 0) != 0)
        {
            var error = ErrorFor(path);
            handle.Dispose();
            throw error;
        }
        // No buffer of the stream's own: a write that fails must not leave bytes waiting behind the next one.
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Opens a regular file for appending (made if missing): the log. Each write lands at the end
    /// of the file as it is then, whole, so two copies of the game sharing one log never write
    /// over each other's lines.
    /// </summary>
    public static Stream OpenToAppend(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        RefuseIfThereAndNotAFile(path, mustExist: false);
        return new AppendOnlyFile(OpenChecked(path, OpenFlags.O_WRONLY | OpenFlags.O_CREAT | OpenFlags.O_APPEND), path);
    }

    /// <summary>The size of the regular file at <paramref name="path"/>, or null when there is none (nothing, or something else).</summary>
    public static long? SizeOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) ? new FileInfo(path).Length : null;
        return Syscall.stat(path, out var status) == 0 && Kind(status.st_mode) is null ? status.st_size : null;
    }

    /// <summary>What is at <paramref name="path"/> (links followed) when it is not a regular file, in a few words ("a folder", "a named pipe"); null for a regular file or nothing.</summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path))
            return "a folder";
        if (OperatingSystem.IsWindows())
            return null;
        return Syscall.stat(path, out var status) == 0 ? Kind(status.st_mode) : null;
    }

    /// <summary>The kind of a file that is not a regular one, or null for a regular file.</summary>
    internal static string? Kind(FilePermissions mode) => (mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => null,
        FilePermissions.S_IFDIR => "a folder",
        FilePermissions.S_IFIFO => "a named pipe",
        FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => "a device",
        FilePermissions.S_IFSOCK => "a socket",
        FilePermissions.S_IFLNK => "a symbolic link",
        _ => "something else",
    };

    /// <summary>The exception for the failed call on <paramref name="path"/> just made, from its errno.</summary>
    internal static Exception ErrorFor(string path)
    {
        var error = Stdlib.GetLastError();
        var name = Path.GetFileName(path);
        return error switch
        {
            Errno.ENOENT => new FileNotFoundException($"{name} does not exist", path),
            Errno.ENOTDIR => new DirectoryNotFoundException($"a part of the path to {name} is not a folder"),
            Errno.EACCES or Errno.EPERM => new UnauthorizedAccessException($"{name}: permission denied"),
            Errno.ENAMETOOLONG => new FileRefusedException("its path is too long for the system", notAFile: true),
            Errno.ELOOP => new FileRefusedException("its path runs into a loop of symbolic links", notAFile: true),
            Errno.ENXIO or Errno.ENODEV or Errno.EOPNOTSUPP => new FileRefusedException("it is a named pipe, a socket or a device, not a regular file", notAFile: true),
            _ => new IOException($"{name}: {UnixMarshal.GetErrorDescription(error)}", NativeConvert.FromErrno(error)),
        };
    }

    private static void RefuseIfThereAndNotAFile(string path, bool mustExist)
    {
        if (Syscall.stat(path, out var before) != 0)
        {
            // Nothing there is fine for a file about to be made; any other failure says more on the open.
            if (mustExist || Stdlib.GetLastError() != Errno.ENOENT)
                throw ErrorFor(path);
            return;
        }
        RefuseUnlessRegular(before.st_mode);
    }

    private static SafeFileHandle OpenChecked(string path, OpenFlags flags)
    {
        var fd = Syscall.open(path, flags | OpenFlags.O_NONBLOCK | OpenFlags.O_NOCTTY | OpenFlags.O_CLOEXEC, NewFileMode);
        if (fd < 0)
            throw ErrorFor(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Syscall.fstat(fd, out var opened) != 0)
                throw ErrorFor(path);
            RefuseUnlessRegular(opened.st_mode);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void RefuseUnlessRegular(FilePermissions mode)
    {
        if (Kind(mode) is { } kind)
            throw new FileRefusedException($"it is {kind}, not a regular file", notAFile: true);
    }

    private static SafeFileHandle OpenOnWindows(string path, FileMode mode, FileAccess access)
    {
        if (Directory.Exists(path))
            throw new FileRefusedException("it is a folder, not a regular file", notAFile: true);
        try
        {
            return File.OpenHandle(path, mode, access, FileShare.Read);
        }
        catch (NotSupportedException)
        {
            // .NET refuses to open a device (CON, a pipe) as a file.
            throw new FileRefusedException("it is a device, not a regular file", notAFile: true);
        }
    }
}
