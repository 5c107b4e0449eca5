using Garshdeh.Engine.Diagnostics;
using Raylib_cs;

namespace Garshdeh.Desktop.Window;

/// <summary>Pictures of the window (F12), saved as PNG in the player's pictures folder under Garshdeh/.</summary>
internal static class Screenshots
{
    /// <summary>
    /// The folder pictures go to: on Linux $XDG_PICTURES_DIR, else ~/Pictures; elsewhere the
    /// system's pictures folder. <paramref name="environment"/> reads a variable (tests pass their own).
    /// </summary>
    public static string Folder(Func<string, string?> environment, bool linux)
    {
        string pictures;
        if (linux)
        {
            var xdg = environment("XDG_PICTURES_DIR");
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            pictures = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, "Pictures");
        }
        else
        {
            pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(pictures))
                pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        return Path.Combine(pictures, "Garshdeh");
    }

    public static string FileName(DateTime localTime) => $"garshdeh-{localTime:yyyyMMdd-HHmmss-fff}.png";

    /// <summary>A path in <paramref name="folder"/> named after the time that no file holds yet.</summary>
    public static string FreePath(string folder, DateTime localTime)
    {
        var path = Path.Combine(folder, FileName(localTime));
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, Path.GetFileNameWithoutExtension(FileName(localTime)) + $"-{n}.png");
        return path;
    }

    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing); logs where it went.</summary>
    public static string? SaveBackBuffer(GameLog log)
    {
        string path;
        try
        {
            var folder = Folder(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
            Directory.CreateDirectory(folder);
            path = FreePath(folder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warn($"screenshot not saved: the pictures folder cannot be made ({e.Message})");
            return null;
        }

        // Raylib keeps drawing commands in a batch: send them before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                log.Warn($"screenshot not saved: {path} could not be written");
                return null;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Info($"screenshot saved: {path}");
        return path;
    }
}
