namespace Garshdeh.Tests.Support;

/// <summary>The programs some tests run (xdotool, ImageMagick, PulseAudio's tools), looked for by their own names.</summary>
public static class Tools
{
    /// <summary>True when an executable file named <paramref name="name"/> is in a folder of PATH.</summary>
    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));
}
