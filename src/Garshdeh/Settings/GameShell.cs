using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Settings;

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
    private SaveFailure? failureToShow;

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

    public static GameShell Install(World world, GameShell shell) => world.AddSystem(shell);

    /// <summary>
    /// The shell of a run whose stored preferences live in <paramref name="preferencesFile"/>: the
    /// settings in settings.json beside it, the shipped links with a links.json beside it over them
    /// (beside the default preferences, that is the player's configuration folder). Without a
    /// preferences file (a headless run kept in memory) no file of the player is read or written.
    /// </summary>
    public static GameShell Create(GameLog log, string? preferencesFile, IPhoneBridge? phone = null)
    {
        if (preferencesFile is null)
            return new GameShell(LinkSettings.Load(ShippedLinksFile, null, log), new GameSettings(), null, phone);
        // a folder or device named as the save is refused by the store; what is beside it is no place for the player's settings
        if (StoredFiles.IsNotAFile(preferencesFile))
        {
            log.Warn($"{preferencesFile} is not a save file; the settings hold for this run only.");
            return new GameShell(LinkSettings.Load(ShippedLinksFile, null, log), new GameSettings(), null, phone);
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".";
        var links = LinkSettings.Load(ShippedLinksFile, Path.Combine(folder, LinkSettings.FileName), log);
        var file = new SettingsFile(StoragePaths.SettingsFileBeside(preferencesFile), log);
        // a first start speaks the system's language; the player's choice is kept from then on
        return new GameShell(links, file.Load(SystemLanguage.Current()), file, phone);
    }

    /// <summary>Gives <paramref name="world"/> the shipped links and fresh settings, for this run only (no file of the player is read or written).</summary>
    public static GameShell InstallShipped(World world) =>
        Install(world, new GameShell(LinkSettings.Load(ShippedLinksFile, null, world.Log), new GameSettings()));

    /// <summary>The shell of this world, which is installed where the world is made (<see cref="Install"/>, <see cref="InstallShipped"/>).</summary>
    public static GameShell Of(World world) =>
        world.GetSystem<GameShell>()
        ?? throw new InvalidOperationException(
            "This world has no GameShell (settings and links): install one where the world is made, with GameShell.Install or GameShell.InstallShipped.");

    public void Run(World world)
    {
        if (File is null)
            return;
        // A failed save is said on screen as a failed progress save is, from the game's thread.
        if (failureToShow is { } failure && world.Scene?.All<cave>() is { Count: > 0 } stores)
        {
            stores[0].ShowSettingsNotSaved(failure);
            failureToShow = null;
        }
        var version = Settings.Version;
        if (version != seenVersion)
        {
            seenVersion = version;
            // settings change on the pause screen too, so the wait before writing them is run time
            changedAt = world.Clock.RunTime;
        }
        if (version != savedVersion && world.Clock.RunHasReached(changedAt + SaveDelay))
            SaveNow();
    }

    /// <summary>Writes the settings now if they changed since they were last written.</summary>
    public void SaveNow()
    {
        if (File is null || Settings.Version == savedVersion)
            return;
        File.Save(Settings);
        savedVersion = seenVersion = Settings.Version;
        failureToShow = File.LastWriteFailure;
    }
}
