using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// One game at a time on a folder of saves: an exclusive lock of the operating system on a file
/// beside the saves, held for the whole run. The system lets go of it however the process ends,
/// so a game that crashed or was killed never keeps the next one out, and nothing is written into it.
/// </summary>
/// <remarks>
/// Only a lock that is held (the lock would block) means another copy. Anything else at the lock's
/// name that is not a plain file (a folder, a link, a loop of links, a pipe) is moved aside under
/// the name for damaged files and a lock file made in its place; that is done while holding a lock
/// on the folder itself, so two copies starting together never each move the other's lock away.
/// Where no lock can be had at all (the folder cannot be written, its path is too long) the game
/// runs on and says why. The lock file is left in place when the game ends: removing it could let
/// two copies each hold a lock, one on the removed file and one on a new one.
/// </remarks>
public sealed partial class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name in the folder of saves.</summary>
    public const string FileName = "garshdeh.lock";

    private IDisposable? held;

    private SaveFolderLock(string filePath, IDisposable? held, bool heldByAnother, string? problem, string? movedAside)
    {
        FilePath = filePath;
        this.held = held;
        HeldByAnother = heldByAnother;
        Problem = problem;
        MovedAside = movedAside;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>True while this run holds the folder.</summary>
    public bool Held => held is not null;

    /// <summary>True when another process holds the folder: another copy of the game is using these saves.</summary>
    public bool HeldByAnother { get; }

    /// <summary>Why the folder could not be locked at all (it cannot be written, say), when neither this run nor another holds it.</summary>
    public string? Problem { get; }

    /// <summary>What stood at the lock's name and was moved aside to make the lock file, and where to; null when nothing was.</summary>
    public string? MovedAside { get; }

    /// <summary>The lock file beside the saves in <paramref name="folder"/>.</summary>
    public static string FileIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Takes the lock of <paramref name="folder"/> (created if missing) without waiting; see <see cref="Held"/>, <see cref="HeldByAnother"/> and <see cref="Problem"/>.</summary>
    /// <param name="folder">The folder of the saves.</param>
    /// <param name="clock">Wall time, for the name of something moved aside.</param>
    public static SaveFolderLock Take(string folder, Func<DateTimeOffset>? clock = null)
    {
        var full = Path.GetFullPath(folder);
        var path = FileIn(full);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (PathTooLongException)
        {
            return Unlocked(path, Describe(Errno.ENAMETOOLONG), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unlocked(path, e.Message, null);
        }
        return OperatingSystem.IsWindows() ? TakeOnWindows(path) : TakeOnPosix(full, path, clock ?? (() => DateTimeOffset.UtcNow));
    }

    /// <summary>Lets go of the folder, for the next game to take.</summary>
    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }

    private static SaveFolderLock TakeOnPosix(string folder, string path, Func<DateTimeOffset> clock)
    {
        using var folderHeld = HoldFolder(folder);
        string? movedAside = null;
        // A second round takes the lock file made in place of what was moved aside.
        for (var round = 0; round < 2; round++)
        {
            var fd = Syscall.open(path, OpenFlags.O_RDWR | OpenFlags.O_CREAT | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_NOCTTY | OpenFlags.O_CLOEXEC,
                FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IROTH);
            if (fd < 0)
            {
                var error = Stdlib.GetLastError();
                // A link of any kind (O_NOFOLLOW), a folder, or a socket is in the way; anything else stops the lock.
                if (error is not (Errno.ELOOP or Errno.EISDIR or Errno.ENXIO or Errno.EOPNOTSUPP or Errno.ENODEV))
                    return Unlocked(path, Describe(error), movedAside);
            }
            else
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                if (Syscall.fstat(fd, out var status) == 0 && RegularFile.Kind(status.st_mode) is null)
                {
                    if (flock(fd, LockExclusive | LockNonBlocking) == 0)
                        return new SaveFolderLock(path, handle, heldByAnother: false, problem: null, movedAside);
                    var error = NativeConvert.ToErrno(Marshal.GetLastPInvokeError());
                    handle.Dispose();
                    return error == Errno.EWOULDBLOCK
                        ? new SaveFolderLock(path, null, heldByAnother: true, problem: null, movedAside)
                        : Unlocked(path, Describe(error), movedAside);
                }
                handle.Dispose(); // a pipe or a device, opened without waiting on it
            }
            if (movedAside is not null)
                break;
            movedAside = MoveAside(path, clock(), out var problem);
            if (movedAside is null)
                return Unlocked(path, problem, null);
        }
        return Unlocked(path, "what stands at its name cannot be replaced by a lock file", movedAside);
    }

    private static SaveFolderLock Unlocked(string path, string problem, string? movedAside) =>
        new(path, null, heldByAnother: false, problem, movedAside);

    /// <summary>Renames what is in the lock's way aside; returns a few words on what it was and where it went, or null with why not.</summary>
    private static string? MoveAside(string path, DateTimeOffset when, out string problem)
    {
        problem = "";
        var what = WhatIsAt(path);
        var aside = StoredFiles.AsideName(path, when, name => Syscall.lstat(name, out _) == 0);
        if (Stdlib.rename(path, aside) == 0)
            return $"{what}, now {Path.GetFileName(aside)}";
        problem = $"{what} is at its name and cannot be moved aside ({Describe(Stdlib.GetLastError())})";
        return null;
    }

    /// <summary>A few words on what is at <paramref name="path"/>, for the log: "a folder", "a symbolic link to x that leads nowhere".</summary>
    private static string WhatIsAt(string path)
    {
        if (Syscall.lstat(path, out var status) != 0)
            return "something";
        if ((status.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFLNK)
            return RegularFile.Kind(status.st_mode) ?? "a file";
        var target = new FileInfo(path).LinkTarget ?? "?";
        if (Syscall.stat(path, out _) == 0)
            return $"a symbolic link to {target}";
        return Stdlib.GetLastError() == Errno.ELOOP ? $"a loop of symbolic links ({target})" : $"a symbolic link to {target}, which is not there";
    }

    private static string Describe(Errno error) => error switch
    {
        Errno.ENAMETOOLONG => "its path is too long for the system",
        Errno.EACCES or Errno.EPERM => "permission denied",
        Errno.EROFS => "the disk is read-only",
        Errno.ENOLCK or Errno.EINVAL or Errno.ENOSYS => "the file system takes no locks",
        _ => UnixMarshal.GetErrorDescription(error),
    };

    /// <summary>Holds the folder itself while the lock is taken (and anything moved aside for it); null where the file system will not lock a folder.</summary>
    private static SafeFileHandle? HoldFolder(string folder)
    {
        var fd = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY | OpenFlags.O_CLOEXEC);
        if (fd < 0)
            return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Waits only for another copy taking its lock at the same moment, which takes microseconds.
        if (flock(fd, LockExclusive) == 0)
            return handle;
        handle.Dispose();
        return null;
    }

    private static SaveFolderLock TakeOnWindows(string path)
    {
        string problem = "";
        // A second try covers the other copy ending between the failed open and the look at why it failed.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                return new SaveFolderLock(path, stream, heldByAnother: false, problem: null, movedAside: null);
            }
            catch (IOException) when (IsHeldElsewhere(path))
            {
                return new SaveFolderLock(path, null, heldByAnother: true, problem: null, movedAside: null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        return Unlocked(path, problem, null);
    }

    /// <summary>
    /// True when the lock file exists but cannot be opened even for reading with everything shared:
    /// someone holds it exclusively. Any other reason for the failed open (a read-only disk) reads fine here.
    /// </summary>
    private static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var look = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return false;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private const int LockExclusive = 2, LockNonBlocking = 4;

    // flock(2), the lock .NET itself takes for FileShare.None, so an older copy of the game that
    // locked through a FileStream is kept out too. Mono.Unix offers only the fcntl locks, which a
    // process holds once however many handles it opens and loses when it closes any of them.
    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
