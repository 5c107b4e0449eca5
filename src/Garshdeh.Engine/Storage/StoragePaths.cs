namespace Garshdeh.Engine.Storage;

/// <summary>Where the game keeps its files by default: a <c>garshdeh</c> folder in the user's configuration folder.</summary>
/// <remarks>
/// The configuration folder is <see cref="Environment.SpecialFolder.ApplicationData"/>, which on .NET 8 and
/// later is: Linux, <c>$XDG_CONFIG_HOME</c> when it is set to an absolute path, else <c>~/.config</c>;
/// macOS, <c>~/Library/Application Support</c>; Windows, the roaming application-data folder
/// (<c>%APPDATA%</c>). It is asked for without checking that it exists, since on a fresh account it may not
/// yet; the store creates it on the first save.
/// </remarks>
public static class StoragePaths
{
    public const string FolderName = "garshdeh";

    /// <summary>The user's <c>garshdeh</c> configuration folder (it may not exist yet).</summary>
    public static string DefaultFolder()
    {
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // No home folder at all (a bare service account): keep the files beside the game instead.
        if (string.IsNullOrEmpty(config))
            config = AppContext.BaseDirectory;
        return Path.Combine(config, FolderName);
    }

    /// <summary>The default stored preferences: <c>garshdeh/prefs.json</c> in the configuration folder.</summary>
    public static string DefaultPreferencesFile() => Path.Combine(DefaultFolder(), "prefs.json");

    /// <summary>The settings file that sits beside a preferences file: <c>settings.json</c> in the same folder.</summary>
    public static string SettingsFileBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".", "settings.json");

    /// <summary>The default settings file: <c>garshdeh/settings.json</c> in the configuration folder.</summary>
    public static string DefaultSettingsFile() => SettingsFileBeside(DefaultPreferencesFile());
}
