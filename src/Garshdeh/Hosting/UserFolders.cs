namespace Garshdeh.Hosting;

/// <summary>Where the game keeps its logs and the player's own content (saves and settings: <see cref="Garshdeh.Engine.Storage.StoragePaths"/>).</summary>
public static class UserFolders
{
    private const string Folder = "garshdeh";

    /// <summary>Logs: $XDG_DATA_HOME or ~/.local/share on Linux, the local application-data folder elsewhere.</summary>
    public static string Data => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), Folder);

    public static string LogFile => Path.Combine(Data, "logs", "garshdeh.log");

    /// <summary>Recordings and clips a player drops in to replace the generated ones.</summary>
    public static string PlayerContent => Path.Combine(Data, "content");
}
