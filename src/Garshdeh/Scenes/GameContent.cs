using Garshdeh.Engine.Diagnostics;
using Garshdeh.Scenes.People;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Sounds;

namespace Garshdeh.Scenes;

/// <summary>
/// What the scenes are made of besides their code, for a whole run: the sound bank, the painter
/// of the faces and the pictures on the buttons. The host makes one and hands it to the scenes
/// (<see cref="GameScenes.Register"/>), so a reload after the credits finds every sound and
/// picture already made; a test makes its own, with its own log and without the player's folder.
/// </summary>
public sealed class GameContent
{
    private readonly Lazy<Task<SoundBank>> sounds;

    /// <param name="log">Where what cannot be read is said: the log of the world (or worlds) the content is for.</param>
    /// <param name="playerContentFolder">Where the player may drop recordings over the made sounds; null reads none.</param>
    /// <param name="contentFolder">The game's own content; null is the one shipped beside the game.</param>
    public GameContent(GameLog log, string? playerContentFolder, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var folder = contentFolder ?? ShippedFolder;
        sounds = new(() => Task.Run(() => SoundBank.Load(folder, playerContentFolder, log)));
    }

    /// <summary>The game's content folder beside the game: the scores, the voice profiles, the dialogue.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Starts reading the sound bank on a worker, if nothing has yet; a scene that needs it waits on <see cref="Sounds"/>.</summary>
    public void StartReadingSounds() => _ = sounds.Value;

    /// <summary>The run's sound bank, read once; its sounds are made when first heard.</summary>
    public SoundBank Sounds => sounds.Value.GetAwaiter().GetResult();

    /// <summary>The face pictures of everyone in the run's scenes, painted one at a time.</summary>
    public FacePictures Faces { get; } = new();

    /// <summary>The pictures on the on-screen buttons.</summary>
    public Icons Icons { get; } = new();
}
