using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Storage;
using Garshdeh.Scenes;

namespace Garshdeh.Hosting;

/// <summary>Builds the world that a run asked for and hands it to the headless host or the window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options, TextWriter errors)
    {
        if (options.Autoplay || options.Bench || options.MonkeySeconds is not null)
        {
            errors.WriteLine("garshdeh: --autoplay, --bench and --monkey need the whole episode, which this build does not have yet.");
            return GameCommandLine.BadInput;
        }

        using var log = new GameLog();
        log.OpenFile(UserFolders.LogFile);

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

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = Script.Load(options.ScriptPath, ScriptRunner.BuiltInVerbs());
            }
            catch (ScriptError e)
            {
                errors.WriteLine($"garshdeh: {e.Message}");
                trace.Dispose();
                return GameCommandLine.BadInput;
            }
        }

        var settings = AppConfig.Load(Path.Combine(AppContext.BaseDirectory, "content", "app.json"), log);
        using var world = new World(new WorldOptions
        {
            FixedStep = options.Headless ? 1.0 / options.Fps : null,
            Seed = options.Seed,
            Trace = trace,
            Log = log,
            Preferences = OpenPreferences(options, log),
            Platform = new RecordingPlatform(),
            ApplicationId = settings.ApplicationId,
        });

        if (script is not null)
            world.AddDriver(new ScriptRunner(script));

        try
        {
            GameScenes.Register(world);
            world.LoadScene(GameScenes.Game);
            if (options.Headless)
                return HeadlessHost.Run(world, options.Until ?? (options.HasOwnEnd ? null : HeadlessHost.DefaultLength));

            errors.WriteLine("garshdeh: this build has no window yet; run with --headless.");
            return 1;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped: {e}");
            return 1;
        }
    }

    private static IPreferences OpenPreferences(LaunchOptions options, GameLog log)
    {
        // A headless run without --prefs never touches the player's own saves.
        if (options.PrefsPath is null && options.Headless)
            return new MemoryPreferences();
        return new FilePreferences(options.PrefsPath ?? StoragePaths.DefaultPreferencesFile(), log);
    }
}
