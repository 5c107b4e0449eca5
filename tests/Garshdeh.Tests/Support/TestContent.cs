using Garshdeh.Engine.Diagnostics;
using Garshdeh.Scenes;

namespace Garshdeh.Tests.Support;

/// <summary>
/// The sounds and pictures a test's scenes are made of: the game's own content, with no player's
/// folder, so a recording dropped among the player's real ones changes no test, and whatever
/// cannot be read is said in the test's own log.
/// </summary>
public static class TestContent
{
    public static GameContent For(GameLog log) => new(log, playerContentFolder: null);

    /// <summary>Content whose log nobody reads, for a test that only builds a scene.</summary>
    public static GameContent Quiet() => For(new GameLog { WriteToConsole = false });
}
