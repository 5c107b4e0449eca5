using System.Reflection;
using System.Runtime.InteropServices;

namespace Garshdeh;

/// <summary>
/// The game's version, as the build stamped it on the game's assembly (one &lt;Version&gt; in
/// Directory.Build.props), with the commit it was built from where the build knew it.
/// </summary>
public static class GameVersion
{
    // "1.0.0+b01d4b0540e0…": the version, then the commit where the build ran in a git clone
    private static readonly string[] Stamp =
        (typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0").Split('+', 2);

    /// <summary>The version players see ("1.0.0").</summary>
    public static string Number => Stamp[0];

    /// <summary>The commit the build was made from, shortened; empty when the build had none.</summary>
    public static string Commit => Stamp.Length > 1 ? Stamp[1][..Math.Min(7, Stamp[1].Length)] : "";

    /// <summary>What --version prints: "Garshdeh 1.0.0".</summary>
    public static string Title => $"Garshdeh {Number}";

    /// <summary>The log's first line: the version, the commit and the platform, so a log sent in says what wrote it.</summary>
    public static string LogLine =>
        $"{Title}{(Commit.Length > 0 ? $" ({Commit})" : "")} on {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}";

    /// <summary>The version as the Persian About panel writes it: Persian digits, and ٫ between them (a full stop would read as a zero).</summary>
    public static string PersianNumber => Subtitles.PersianNumerals.Digits(Number);
}
