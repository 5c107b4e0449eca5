using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Storage;

namespace Garshdeh;

/// <summary>
/// What the menu and its panels use from outside the scene, for the whole run: the link
/// settings, the player's settings and their file, and the phone's bridge when there is a phone.
/// It outlives scene loads, so erasing progress keeps the settings. Changed settings are written
/// half a second after the last change, so dragging a slider writes the file once.
/// </summary>
public sealed class GameShell : IWorldSystem
{
    /// <summary>Game seconds after the last change before the settings are written.</summary>
    public const double SaveDelay = 0.5;

    private int savedVersion;
    private int seenVersion;
    private double changedAt;

    public GameShell(LinkSettings links, GameSettings settings, SettingsFile? file = null, IPhoneBridge? phone = null)
    {
        Links = links;
        Settings = settings;
        File = file;
        Phone = phone;
        savedVersion = seenVersion = settings.Version;
    }

    public LinkSettings Links { get; }
    public GameSettings Settings { get; }

    /// <summary>Where the settings are kept; null keeps them for the run only.</summary>
    public SettingsFile? File { get; }

    /// <summary>The bridge to the phone's own classes; null on the desktop.</summary>
    public IPhoneBridge? Phone { get; }

    public FramePhase Phase => FramePhase.LateFrame;

    /// <summary>The shipped link settings: content/links.json beside the game.</summary>
    public static string ShippedLinksFile => Path.Combine(AppContext.BaseDirectory, "content", LinkSettings.FileName);

    /// <summary>The player's own link settings, which override the shipped ones: links.json in the configuration folder.</summary>
    public static string PlayerLinksFile => Path.Combine(StoragePaths.DefaultFolder(), LinkSettings.FileName);

    public static GameShell Install(World world, GameShell shell) => world.AddSystem(shell);

    /// <summary>The shell of this world; a world that was given none gets the shipped links and settings for the run only.</summary>
    public static GameShell Of(World world) =>
        world.GetSystem<GameShell>() ?? Install(world, new GameShell(LinkSettings.Load(ShippedLinksFile, null, world.Log), new GameSettings()));

    public void Run(World world)
    {
        if (File is null)
            return;
        var version = Settings.Version;
        if (version != seenVersion)
        {
            seenVersion = version;
            changedAt = world.Clock.Time;
        }
        if (version != savedVersion && world.Clock.HasReached(changedAt + SaveDelay))
            SaveNow();
    }

    /// <summary>Writes the settings now if they changed since they were last written.</summary>
    public void SaveNow()
    {
        if (File is null || Settings.Version == savedVersion)
            return;
        File.Save(Settings);
        savedVersion = seenVersion = Settings.Version;
    }
}
