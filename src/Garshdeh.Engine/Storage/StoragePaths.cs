namespace Garshdeh.Engine.Storage;

/// <summary>
/// Where the game keeps the player's files by default, the one place that says so: a <c>garshdeh</c>
/// folder in the user's configuration folder for the saves and the settings, and one in the user's
/// data folder for the log, the player's own recordings and the pad mappings.
/// </summary>
/// <remarks>
/// The configuration folder is <see cref="Environment.SpecialFolder.ApplicationData"/>, which on .NET 8 and
/// later is: Linux, <c>$XDG_CONFIG_HOME</c> when it is set to an absolute path, else <c>~/.config</c>;
/// macOS, <c>~/Library/Application Support</c>; Windows, the roaming application-data folder
/// (<c>%APPDATA%</c>). The data folder is <see cref="Environment.SpecialFolder.LocalApplicationData"/>:
/// Linux, <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>; macOS, <c>~/.local/share</c>; Windows,
/// <c>%LOCALAPPDATA%</c>. Both are asked for without checking that they exist, since on a fresh account
/// they may not yet; what writes there creates them.
/// </remarks>
public static class StoragePaths
{
    public const string FolderName = "garshdeh";

    /// <summary>The user's <c>garshdeh</c> configuration folder (it may not exist yet).</summary>
    public static string DefaultFolder() => Under(Environment.SpecialFolder.ApplicationData);

    /// <summary>The user's <c>garshdeh</c> data folder (it may not exist yet).</summary>
    public static string DataFolder() => Under(Environment.SpecialFolder.LocalApplicationData);

    /// <summary>The log: <c>garshdeh/logs/garshdeh.log</c> in the data folder.</summary>
    public static string LogFile() => Path.Combine(DataFolder(), "logs", "garshdeh.log");

    /// <summary>Recordings a player drops in to replace the generated sounds: <c>garshdeh/content</c> in the data folder.</summary>
    public static string PlayerContentFolder() => Path.Combine(DataFolder(), "content");

    /// <summary>The default stored preferences: <c>garshdeh/prefs.json</c> in the configuration folder.</summary>
    public static string DefaultPreferencesFile() => Path.Combine(DefaultFolder(), "prefs.json");

    /// <summary>The settings file that sits beside a preferences file: <c>settings.json</c> in the same folder.</summary>
    public static string SettingsFileBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".", "settings.json");

    /// <summary>The default settings file: <c>garshdeh/settings.json</c> in the configuration folder.</summary>
    public static string DefaultSettingsFile() => SettingsFileBeside(DefaultPreferencesFile());

    private static string Under(Environment.SpecialFolder folder)
    {
        var root = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        // No home folder at all (a bare service account): keep the files beside the game instead.
        if (string.IsNullOrEmpty(root))
            root = AppContext.BaseDirectory;
        return Path.Combine(root, FolderName);
    }
}
