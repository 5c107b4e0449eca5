namespace Garshdeh.Settings;

/// <summary>
/// The language the system speaks, for a first start: Persian for a Persian locale (fa, fa-IR,
/// fa_IR.UTF-8), English for any other. The game runs with invariant globalization, so the culture
/// says nothing: on Linux and macOS the locale variables are read in the order the C library reads
/// them, and on Windows the user's interface language.
/// </summary>
public static class SystemLanguage
{
    private const int PersianPrimaryLanguage = 0x29;

    public static SubtitleLanguage Current() =>
        OperatingSystem.IsWindows() ? FromWindowsLanguageId(GetUserDefaultUILanguage()) : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>LC_ALL over LC_MESSAGES over LANG, the first that is set and not empty.</summary>
    public static SubtitleLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (variable(name) is { Length: > 0 } value)
                return FromLocaleName(value);
        }
        return SubtitleLanguage.English;
    }

    /// <summary>"fa", "fa-IR", "fa_IR.UTF-8" or "fa@…" are Persian; "C", "farsi" or "en_US" are not.</summary>
    public static SubtitleLanguage FromLocaleName(string locale) =>
        locale.StartsWith("fa", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || locale[2] is '-' or '_' or '.' or '@')
            ? SubtitleLanguage.Persian
            : SubtitleLanguage.English;

    /// <summary>A Windows language id is Persian when its primary language (the low ten bits) is.</summary>
    public static SubtitleLanguage FromWindowsLanguageId(ushort id) =>
        (id & 0x3FF) == PersianPrimaryLanguage ? SubtitleLanguage.Persian : SubtitleLanguage.English;

    // a plain import: LibraryImport would need unsafe code in the game for one call that takes nothing
#pragma warning disable SYSLIB1054
    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();
#pragma warning restore SYSLIB1054
}
