namespace Garshdeh.Engine.Storage;

/// <summary>
/// One game at a time on a folder of saves: an exclusive lock of the operating system on a file
/// beside the saves, held for the whole run. The system lets go of it however the process ends,
/// so a game that crashed or was killed never keeps the next one out, and nothing is written into it.
/// </summary>
/// <remarks>
/// The lock file is left in place when the game ends: removing it could let two copies each hold
/// a lock, one on the removed file and one on a new one.
/// </remarks>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name in the folder of saves.</summary>
    public const string FileName = "garshdeh.lock";

    private FileStream? stream;

    private SaveFolderLock(string filePath, FileStream? stream, bool heldByAnother, string? problem)
    {
        FilePath = filePath;
        this.stream = stream;
        HeldByAnother = heldByAnother;
        Problem = problem;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>True while this run holds the folder.</summary>
    public bool Held => stream is not null;

    /// <summary>True when another process holds the folder: another copy of the game is using these saves.</summary>
    public bool HeldByAnother { get; }

    /// <summary>Why the folder could not be locked at all (it cannot be written, say), when neither this run nor another holds it.</summary>
    public string? Problem { get; }

    /// <summary>The lock file beside the saves in <paramref name="folder"/>.</summary>
    public static string FileIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Takes the lock of <paramref name="folder"/> (created if missing) without waiting; see <see cref="Held"/>, <see cref="HeldByAnother"/> and <see cref="Problem"/>.</summary>
    public static SaveFolderLock Take(string folder)
    {
        var path = FileIn(Path.GetFullPath(folder));
        string problem = "";
        // A second try covers the other copy ending between the failed open and the look at why it failed.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                return new SaveFolderLock(path, held, heldByAnother: false, problem: null);
            }
            catch (IOException) when (IsHeldElsewhere(path))
            {
                return new SaveFolderLock(path, null, heldByAnother: true, problem: null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        return new SaveFolderLock(path, null, heldByAnother: false, problem);
    }

    /// <summary>Lets go of the folder, for the next game to take.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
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
}
