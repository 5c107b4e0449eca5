using System.Globalization;

namespace Garshdeh.Engine.Storage;

/// <summary>What every stored file of the game (the saves, the settings, the links) shares: the size bound, the failures that count as the disk's, and the one name a damaged file is set aside under.</summary>
public static class StoredFiles
{
    /// <summary>
    /// The most any stored file may hold, read or written: a save of the thirty keys is under a
    /// kilobyte, the settings about two. The writer checks it before it renames, so the game never
    /// writes a file it would refuse to read.
    /// </summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>A failure of the file system rather than of the game's code: reported and lived with, never thrown on.</summary>
    public static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>
    /// Whether something that is not a regular file (a folder, a device, a pipe, a socket) stands
    /// at <paramref name="path"/>: the game neither stores there nor puts anything beside it.
    /// </summary>
    public static bool IsNotAFile(string path) => RegularFile.NotAFile(path) is not null;

    /// <summary>Skips a UTF-8 byte order mark, which editors on some systems put at the start of a text file.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> text) =>
        text.StartsWith("\uFEFF"u8) ? text[3..] : text;

    /// <summary>
    /// The name a damaged file (or anything else in the way of one of the game's files) is moved
    /// to, the one rule for all of them: its own name, then <c>.damaged-</c> and the time of the
    /// move (UTC, <c>yyyyMMdd-HHmmss</c>), then <c>-2</c>, <c>-3</c> and on when that is taken, so an
    /// earlier one keeps its name.
    /// </summary>
    public static string AsideName(string path, DateTimeOffset when, Func<string, bool> taken)
    {
        var aside = path + ".damaged-" + when.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var first = aside;
        for (var n = 2; taken(aside); n++)
            aside = first + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>Renames a damaged file to its <see cref="AsideName"/>; returns the new path.</summary>
    public static string MoveAside(IFileOps files, string path, DateTimeOffset when)
    {
        var aside = AsideName(path, when, files.Exists);
        files.Move(path, aside);
        return aside;
    }
}
