using Garshdeh.Engine.Storage;

namespace Garshdeh.Hosting;

/// <summary>The player's content folder as the sound bank still asks for it here; the folder itself is defined in <see cref="StoragePaths"/>.</summary>
public static class UserFolders
{
    /// <summary>Recordings and clips a player drops in to replace the generated ones.</summary>
    public static string PlayerContent => StoragePaths.PlayerContentFolder();
}
