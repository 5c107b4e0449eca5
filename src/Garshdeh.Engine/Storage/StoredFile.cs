namespace Garshdeh.Engine.Storage;

/// <summary>How reading a stored file went.</summary>
public enum StoredReadOutcome
{
    /// <summary>The file was read; <see cref="StoredRead.Content"/> holds it.</summary>
    Read,

    /// <summary>Nothing is there: a first start.</summary>
    Missing,

    /// <summary>A folder, a device, a pipe or a socket is there (or the path cannot lead to a file): it is never read, written or moved.</summary>
    Refused,

    /// <summary>A file is there that could not be read (too large, or the disk failed): it is damaged as far as the game can tell.</summary>
    Unreadable,
}

/// <summary>What reading a stored file gave: its bytes (without a byte order mark), or why there are none.</summary>
public readonly record struct StoredRead(StoredReadOutcome Outcome, byte[] Bytes, int Start, string Problem)
{
    public ReadOnlySpan<byte> Content => Bytes.AsSpan(Start);
}

/// <summary>
/// One file the game keeps between runs (the saves, their backup, the settings, the links): read
/// whole, bounded by <see cref="StoredFiles.MaxBytes"/>, from a regular file only; set aside under
/// the one name for damaged files; and replaced in one durable step.
/// </summary>
/// <remarks>
/// A replace writes the new bytes to a temporary file of its own beside the file, named after it
/// (<c>name.tmp-PID-N</c>), forces it to disk, renames it over the file and forces the folder: a
/// crash at any moment leaves the old file or the new one, never a mix. The temporary name is new
/// each time, so whatever stands at any other name (a link, a folder, an earlier run's leftover)
/// is never written through and never in the way.
/// </remarks>
public sealed class StoredFile
{
    private const string TemporaryMark = ".tmp";

    // Shared by every stored file of the process, so no two temporary files of one run ever share a name.
    private static int temporaries;

    private readonly IFileOps files;
    private readonly Func<DateTimeOffset> clock;

    /// <param name="path">The file; its folder is created by the first replace.</param>
    /// <param name="files">The file system; tests pass one that fails on purpose.</param>
    /// <param name="clock">Wall time, used only to stamp the name of a damaged file moved aside.</param>
    public StoredFile(string path, IFileOps? files = null, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        Folder = System.IO.Path.GetDirectoryName(Path) ?? ".";
        this.files = files ?? SystemFileOps.Instance;
        // A file name for a person to read, never game time, so the wall clock is the right one here.
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    public string Folder { get; }

    /// <summary>Reads the whole file; never throws for anything the disk or the file does.</summary>
    public StoredRead Read()
    {
        try
        {
            var bytes = files.ReadAllBytes(Path, StoredFiles.MaxBytes);
            var start = bytes.Length - StoredFiles.WithoutByteOrderMark(bytes).Length;
            return new StoredRead(StoredReadOutcome.Read, bytes, start, "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new StoredRead(StoredReadOutcome.Missing, [], 0, "");
        }
        catch (FileRefusedException e)
        {
            return new StoredRead(e.NotAFile ? StoredReadOutcome.Refused : StoredReadOutcome.Unreadable, [], 0, e.Message);
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            return new StoredRead(StoredReadOutcome.Unreadable, [], 0, $"it cannot be read: {e.Message}");
        }
    }

    /// <summary>Moves the file aside under the one name for damaged files (<see cref="StoredFiles.AsideName"/>); returns the new file's name. Throws what the disk throws.</summary>
    public string MoveAside() => System.IO.Path.GetFileName(StoredFiles.MoveAside(files, Path, clock()));

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> in one durable step. Bytes the game would not
    /// read back (more than <see cref="StoredFiles.MaxBytes"/>) are refused before anything is written.
    /// Throws what the disk throws; the file is then as it was.
    /// </summary>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        CheckSize(bytes.Length);
        files.CreateDirectory(Folder);
        var temporary = WriteTemporary(bytes);
        try
        {
            files.Move(temporary, Path);
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            TryDelete(temporary);
            throw;
        }
        files.FlushDirectory(Folder);
    }

    /// <summary>Refuses, before anything is written, a file the game would refuse to read.</summary>
    public static void CheckSize(int length)
    {
        if (length > StoredFiles.MaxBytes)
            throw new FileRefusedException($"it would hold {length} bytes, more than the game reads back ({StoredFiles.MaxBytes} at most)", notAFile: false);
    }

    /// <summary>
    /// Removes the temporary files an earlier run left when it stopped between writing one and
    /// renaming it (the file itself still holds the set from before); a folder there is left alone.
    /// </summary>
    public void RemoveLeftovers()
    {
        foreach (var leftover in files.FilesStartingWith(Folder, Name + TemporaryMark))
            TryDelete(leftover);
    }

    private string WriteTemporary(ReadOnlySpan<byte> bytes)
    {
        var temporary = "";
        // A name taken already is something an earlier process of the same number left: the next number is free.
        for (var attempt = 0; attempt < 100 && (attempt == 0 || files.Exists(temporary)); attempt++)
            temporary = $"{Path}{TemporaryMark}-{Environment.ProcessId}-{Interlocked.Increment(ref temporaries)}";
        try
        {
            files.CreateDurable(temporary, bytes);
            return temporary;
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            // What a full disk let through is of no use to anyone.
            TryDelete(temporary);
            throw;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            // A leftover that cannot be removed does no harm: temporary names are never reused.
        }
    }
}
