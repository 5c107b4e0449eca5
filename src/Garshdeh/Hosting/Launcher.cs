using Garshdeh.Desktop.Audio;
using Garshdeh.Desktop.Platform;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Storage;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;
using Garshdeh.Sounds;

namespace Garshdeh.Hosting;

/// <summary>Builds the world that a run asked for and hands it to the headless host or the window.</summary>
public static class Launcher
{
    /// <param name="errors">For the command line's own messages.</param>
    /// <param name="logConsole">Where the log's lines go besides the log file: standard error.</param>
    /// <param name="output">For the bench's figures.</param>
    /// <param name="options">The command line's options.</param>
    public static int Run(LaunchOptions options, TextWriter errors, TextWriter logConsole, TextWriter output)
    {
        StartupTimes.Mark("launcher");
        // Before anything is opened for writing: a trace written over the saves would empty them.
        if (OwnFiles.FindClash(options, StoragePaths.DefaultPreferencesFile(), StoragePaths.LogFile(), AppContext.BaseDirectory) is { } clash)
        {
            errors.WriteLine($"garshdeh: {clash}");
            return GameCommandLine.BadInput;
        }
        if (options.Bench)
            return Bench.BenchRun.Run(options, output, errors);
        if (options.MonkeySeconds is not null && !options.Headless)
        {
            errors.WriteLine("garshdeh: --monkey runs headless; add --headless.");
            return GameCommandLine.BadInput;
        }

        // The script is read and checked before anything is written, so a run refused for a bad one
        // has emptied no trace and taken no lock.
        IReadOnlyList<ScriptCommand>? script = null;
        var playerCommands = new PlayerScriptCommands();
        if (options.ScriptPath is not null)
        {
            try
            {
                script = Script.Load(options.ScriptPath, ScriptRunner.BuiltInVerbs(playerCommands));
            }
            catch (ScriptError e)
            {
                errors.WriteLine($"garshdeh: {e.Message}");
                return GameCommandLine.BadInput;
            }
        }

        using var log = new GameLog(logConsole);
        log.OpenFile(StoragePaths.LogFile(), GameVersion.LogLine);

        using var savesLock = LockSaves(options, log);
        if (savesLock is { HeldByAnother: true })
            return GameCommandLine.SavesInUse;

        // Only once the saves are this run's: a second copy must not empty the first one's trace.
        TraceWriter trace;
        try
        {
            trace = options.TracePath is null ? TraceWriter.Disabled : TraceWriter.ToFile(options.TracePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"garshdeh: cannot write the trace {options.TracePath}: {e.Message}");
            return GameCommandLine.BadInput;
        }

        if (!options.Headless && !WindowHost.HasDisplay(out var reason))
        {
            errors.WriteLine($"garshdeh: {reason}. Run with --headless for a windowless run.");
            trace.Dispose();
            return 1;
        }

        IAudioDevice? audio = options.Headless ? null : RaylibAudioDevice.OpenOrNull(log);
        StartupTimes.Mark("audio device opened");
        // made once for the run: a reload after the credits finds the sounds and pictures made
        var content = new GameContent(log, options.PlayerContentFolder);
        using var world = CreateWorld(options, log, trace, content, audio);
        StartupTimes.Mark("world created");
        try
        {
            if (script is not null)
                // first, so the menus see a script's keys in the frame they are pressed, as they see a player's
                world.AddDriver(new ScriptRunner(script, playerCommands), first: true);
            if (options.Autoplay)
                world.AddDriver(new Bot.Autoplay());
            if (!options.Headless)
            {
                // The village is built on a worker while the window opens, and the sounds are
                // made once the first frame is up, so neither holds back the first picture.
                var shell = GameShell.Of(world);
                // painted on workers while the window opens, which takes longer than they do
                var icon = Emblem.AllSizes();
                foreach (var size in icon)
                    size.PaintSoon();
                return WindowHost.Run(world, new WindowOptions
                {
                    UntilSeconds = options.Until,
                    Icon = icon,
                    Loading = LoadBehindWindow(world),
                    PadMappings = PadMappings.Gather(Path.Combine(StoragePaths.DataFolder(), PadMappings.FileName), Environment.GetEnvironmentVariable(PadMappings.EnvironmentVariable)),
                    FirstFramePresented = () =>
                    {
                        StartupTimes.Mark("first frame shown");
                        StartHeldWork(world);
                        MakeEffectsThenHandBackMemory(content, audio is not null);
                    },
                    Placement = shell.Settings.Window is { } w ? new WindowBounds(w.X, w.Y, w.Width, w.Height) : null,
                    // written at once: the last move may come as the window closes, after the game's own saving has stopped
                    PlacementChanged = b =>
                    {
                        shell.Settings.Window = new WindowPlacement(b.X, b.Y, b.Width, b.Height);
                        shell.SaveNow();
                    },
                });
            }
            world.LoadScene(GameScenes.Game);
            if (options.MonkeySeconds is { } monkeySeconds)
                return Monkey.Run(world, monkeySeconds, options.Seed, errors);
            return HeadlessHost.Run(world, options.Until ?? (options.HasOwnEnd ? null : HeadlessHost.DefaultLength));
        }
        catch (Exception e)
        {
            log.Error($"The game stopped: {e}");
            return 1;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Loads the village on a worker while the window opens. The walkable area, which would take
    /// every core for a while, waits for <see cref="StartHeldWork"/> once the first frame is up:
    /// nobody walks behind the menu, and the first walk waits for it if it is not done by then.
    /// </summary>
    internal static Task LoadBehindWindow(World world)
    {
        NavigationWorld.Install(world).HoldsBuild = true;
        return Task.Run(() =>
        {
            StartupTimes.Mark("loading the village");
            world.LoadScene(GameScenes.Game);
            StartupTimes.Mark("village loaded");
        });
    }

    /// <summary>What <see cref="LoadBehindWindow"/> held back, started once the first frame is shown.</summary>
    internal static void StartHeldWork(World world) => world.GetSystem<NavigationWorld>()?.StartHeldBuild();

    /// <summary>
    /// Once the first frame is up: hands back the memory that loading left, then makes the effects
    /// and the sounds of the place on a worker (when there is a sound device to hear them), then
    /// hands back what making them left. Building the village, its batches and shadow ground, and
    /// making the effects' samples in floats leave several times their size in large arrays nobody
    /// holds, and the game allocates nothing once it plays, so no collection would come by itself
    /// to give that memory back to the system: the host runs one after each, aggressive so that it
    /// returns what it frees, while the menu is up. The first keeps the effects' leftovers from
    /// piling on the loading's (the peak), the second leaves the title holding only what it uses.
    /// </summary>
    internal static Task MakeEffectsThenHandBackMemory(GameContent content, bool withSound) =>
        Task.Run(() =>
        {
            HandBackMemory();
            return withSound ? SoundBinder.MakeEffectsInBackground(content.Sounds) : Task.CompletedTask;
        }).ContinueWith(_ => HandBackMemory(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static void HandBackMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>A world as the options ask for it, with the game's systems and scenes made of <paramref name="content"/>, before its first scene loads.</summary>
    /// <param name="options">The command line's options.</param>
    /// <param name="log">The world's log.</param>
    /// <param name="trace">Where the world's trace goes.</param>
    /// <param name="content">The run's sounds and pictures, made once by the host for all its worlds and loads.</param>
    /// <param name="audio">The sound device; null plays nothing.</param>
    /// <param name="preferences">The stored progress; null opens what the options name.</param>
    public static World CreateWorld(LaunchOptions options, GameLog log, TraceWriter trace, GameContent content, IAudioDevice? audio = null, IPreferences? preferences = null)
    {
        var settings = AppConfig.Load(Path.Combine(AppContext.BaseDirectory, "content", "app.json"), log);
        var world = new World(new WorldOptions
        {
            FixedStep = options.Headless ? 1.0 / options.Fps : null,
            Seed = options.Seed,
            Trace = trace,
            Log = log,
            Preferences = preferences ?? OpenPreferences(options, log),
            Platform = options.Headless ? new HeadlessPlatform() : new DesktopPlatform(log),
            ApplicationId = settings.ApplicationId,
            Drawn = !options.Headless,
        });
        GameSystems.Install(world, audio);
        // Settings and links live beside the saves; a headless run without --prefs touches no player file.
        var prefsFile = options.PrefsPath ?? (options.Headless ? null : StoragePaths.DefaultPreferencesFile());
        GameShell.Install(world, GameShell.Create(log, prefsFile));
        GameScenes.Register(world, content);
        return world;
    }

    /// <summary>
    /// Holds the folder of the saves for the run, so that a second copy of the game on the same
    /// saves never writes over the progress of the first: it stops at once instead. A headless run
    /// without --prefs keeps its progress in memory and needs no lock.
    /// </summary>
    private static SaveFolderLock? LockSaves(LaunchOptions options, GameLog log)
    {
        var prefsFile = options.PrefsPath ?? (options.Headless ? null : StoragePaths.DefaultPreferencesFile());
        // a folder or device named as the save is refused by the store and nothing is written beside it
        if (prefsFile is null || StoredFiles.IsNotAFile(prefsFile))
            return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsFile)) ?? ".";
        var taken = SaveFolderLock.Take(folder);
        if (taken.MovedAside is { } moved)
            log.Warn($"The lock of the saves {taken.FilePath} was not a lock file but {moved}; a lock file is made in its place.");
        if (taken.HeldByAnother)
        {
            log.Error($"Another copy of the game is already running on the saves in {folder}, so this one stops before it could overwrite that one's progress. "
                + "Close the other copy first, or give this one saves of its own with --prefs.");
        }
        else if (!taken.Held)
        {
            log.Warn($"The saves in {folder} cannot be locked ({taken.Problem}); the game runs on, but a second copy started on them would not be kept out.");
        }
        return taken;
    }

    private static IPreferences OpenPreferences(LaunchOptions options, GameLog log)
    {
        // A headless run without --prefs never touches the player's own saves.
        if (options.PrefsPath is null && options.Headless)
            return new MemoryPreferences();
        return new FilePreferences(options.PrefsPath ?? StoragePaths.DefaultPreferencesFile(), log);
    }
}
