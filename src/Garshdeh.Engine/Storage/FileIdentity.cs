using Mono.Unix.Native;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// Which file a path leads to, links followed: its device and inode. Two paths with the same
/// identity are one file whatever their names, through hard links and bind mounts too.
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode)
{
    /// <summary>The identity of what is at <paramref name="path"/>, or null when nothing is there (or on Windows, where only names are compared).</summary>
    public static FileIdentity? Of(string path)
    {
        if (OperatingSystem.IsWindows() || Syscall.stat(path, out var status) != 0)
            return null;
        return new FileIdentity(status.st_dev, status.st_ino);
    }
}
