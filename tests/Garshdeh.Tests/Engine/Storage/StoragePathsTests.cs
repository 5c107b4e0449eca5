/*
 * Checks where the preferences and settings files are placed, working out the expected folder from
 * the environment separately for Windows, macOS and other systems and comparing it with the paths
 * StoragePaths returns.
 */
using Garshdeh.Engine.Storage;

namespace Garshdeh.Tests.Engine.Storage;

public sealed class StoragePathsTests
{
    [Fact]
    public void The_default_preferences_live_in_the_users_config_folder()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        string expectedConfig;
        if (OperatingSystem.IsWindows())
            expectedConfig = Environment.GetEnvironmentVariable("APPDATA")!;
        else if (OperatingSystem.IsMacOS())
            expectedConfig = Path.Combine(home, "Library", "Application Support");
        else
        {
            // An XDG_CONFIG_HOME that is unset, empty or relative is ignored: a value of "conf"
            // would still give .config under the home folder.
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            expectedConfig = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        }

        Assert.Equal(Path.Combine(expectedConfig, "garshdeh", "prefs.json"), StoragePaths.DefaultPreferencesFile());
        Assert.Equal(Path.Combine(expectedConfig, "garshdeh", "settings.json"), StoragePaths.DefaultSettingsFile());
    }

    [Fact]
    public void The_settings_file_sits_beside_any_preferences_file()
    {
        // Nothing is created on disk; only the folder part of the path matters, and the file name
        // is replaced.
        var prefs = Path.Combine(Path.GetTempPath(), "elsewhere", "my-prefs.json");
        Assert.Equal(Path.Combine(Path.GetTempPath(), "elsewhere", "settings.json"), StoragePaths.SettingsFileBeside(prefs));
    }
}
