namespace Garshdeh.Engine.Storage;

/// <summary>What kept a save from the disk, in terms a notice can put into words.</summary>
public enum SaveProblem
{
    DiskFull,
    ReadOnlyDisk,
    Denied,

    /// <summary>A folder, a device or another file sits where the save or its folder should be.</summary>
    PathBlocked,

    /// <summary>The file could not be read at start and could not be moved aside, so it is never overwritten this run.</summary>
    FileLeftAlone,

    /// <summary>What would be written is larger than the game reads back, so the file is left as it was.</summary>
    TooLarge,
    Other,
}

/// <summary>Why the last write of a stored file failed: the kind of problem and the system's own words.</summary>
public sealed record SaveFailure(SaveProblem Problem, string Message)
{
    // errno values, the same on Linux and macOS except EDQUOT.
    private const int Eexist = 17, Enotdir = 20, Eisdir = 21, Enospc = 28, Erofs = 30;
    private const int EdquotLinux = 122, EdquotMac = 69;

    // Windows error codes as HRESULTs (0x8007xxxx).
    private const int WinHandleDiskFull = unchecked((int)0x80070027), WinDiskFull = unchecked((int)0x80070070);
    private const int WinWriteProtect = unchecked((int)0x80070013), WinFileExists = unchecked((int)0x80070050);
    private const int WinAlreadyExists = unchecked((int)0x800700B7), WinDirectory = unchecked((int)0x8007010B);

    /// <summary>Sorts a failed file operation by what the player can do about it.</summary>
    public static SaveFailure From(Exception e) => new(Classify(e), e.Message);

    private static SaveProblem Classify(Exception e)
    {
        switch (e)
        {
            case FileRefusedException { NotAFile: false }:
                return SaveProblem.TooLarge;
            case FileRefusedException or DirectoryNotFoundException:
                return SaveProblem.PathBlocked;
            case UnauthorizedAccessException:
                return SaveProblem.Denied;
            case IOException io:
                var code = io.HResult;
                if (OperatingSystem.IsWindows())
                {
                    return code switch
                    {
                        WinDiskFull or WinHandleDiskFull => SaveProblem.DiskFull,
                        WinWriteProtect => SaveProblem.ReadOnlyDisk,
                        WinFileExists or WinAlreadyExists or WinDirectory => SaveProblem.PathBlocked,
                        _ => SaveProblem.Other,
                    };
                }
                // On Linux and macOS .NET gives an I/O error its errno as the HResult.
                return code switch
                {
                    Enospc => SaveProblem.DiskFull,
                    EdquotLinux when OperatingSystem.IsLinux() => SaveProblem.DiskFull,
                    EdquotMac when OperatingSystem.IsMacOS() => SaveProblem.DiskFull,
                    Erofs => SaveProblem.ReadOnlyDisk,
                    Eexist or Enotdir or Eisdir => SaveProblem.PathBlocked,
                    _ => SaveProblem.Other,
                };
            default:
                return SaveProblem.Other;
        }
    }
}
