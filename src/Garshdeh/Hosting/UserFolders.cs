namespace Garshdeh.Hosting;

/// <summary>Where the game keeps the player's things on each desktop system.</summary>
public static class UserFolders
{
    private const string Folder = "garshdeh";

    /// <summary>Saves and settings: $XDG_CONFIG_HOME or ~/.config on Linux, the application-data folder on Windows, Application Support on macOS.</summary>
    public static string Config => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), Folder);

    /// <summary>Logs: $XDG_DATA_HOME or ~/.local/share on Linux, the local application-data folder elsewhere.</summary>
    public static string Data => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), Folder);

    public static string LogFile => Path.Combine(Data, "logs", "garshdeh.log");

    /// <summary>Recordings and clips a player drops in to replace the generated ones.</summary>
    public static string PlayerContent => Path.Combine(Data, "content");
}
