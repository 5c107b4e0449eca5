namespace Garshdeh.Engine.Storage;

/// <summary>What every stored file of the game (the saves, the settings, the links) shares: the size bound, the failures that count as the disk's, and setting a damaged file aside.</summary>
public static class StoredFiles
{
    /// <summary>The most any stored file may hold: a save of the thirty keys is under a kilobyte, the settings about two.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>A failure of the file system rather than of the game's code: reported and lived with, never thrown on.</summary>
    public static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>
    /// Whether something that is not a regular file (a folder, a device, a pipe, a socket) stands
    /// at <paramref name="path"/>: the game neither stores there nor puts anything beside it.
    /// </summary>
    public static bool IsNotAFile(string path)
    {
        if (Directory.Exists(path))
            return true;
        if (OperatingSystem.IsWindows())
            return false;
        return Mono.Unix.Native.Syscall.stat(path, out var status) == 0
            && (status.st_mode & Mono.Unix.Native.FilePermissions.S_IFMT) != Mono.Unix.Native.FilePermissions.S_IFREG;
    }

    /// <summary>
    /// Renames a damaged file to <c>path + suffix</c>, or <c>path + suffix + "-2"</c> and on when that
    /// is taken, so that an earlier damaged file keeps its name; returns the new path.
    /// </summary>
    public static string MoveAside(IFileOps files, string path, string suffix)
    {
        var aside = path + suffix;
        for (var n = 2; files.Exists(aside); n++)
            aside = path + suffix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        files.Move(path, aside);
        return aside;
    }
}
