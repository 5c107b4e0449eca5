namespace Garshdeh.ReleaseFiles;

/// <summary>
/// <c>Garshdeh.ReleaseFiles PUBLISH_FOLDER RID NUGET_PACKAGES</c>: what a release folder carries
/// beside the game, made after the publish: the emblem as PNG files, on Linux a desktop entry, and
/// the notices of everything made by others that the folder ships.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: Garshdeh.ReleaseFiles PUBLISH_FOLDER RID NUGET_PACKAGES (the publish folder must exist)");
            return 2;
        }
        var (folder, rid, packages) = (args[0], args[1], args[2]);
        try
        {
            IconFiles.Write(folder);
            if (rid.StartsWith("linux", StringComparison.Ordinal))
                File.WriteAllText(Path.Combine(folder, DesktopEntry.FileName), DesktopEntry.Text);
            var notices = ThirdPartyNotices.Collect(Path.Combine(folder, "Garshdeh.deps.json"), packages, folder);
            File.WriteAllText(Path.Combine(folder, ThirdPartyNotices.FileName), ThirdPartyNotices.Text(notices));
            Console.WriteLine($"release files for {rid}: icons, {(rid.StartsWith("linux", StringComparison.Ordinal) ? "desktop entry, " : "")}{notices.Count} third-party notices");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"release files: {e.Message}");
            return 1;
        }
    }
}
