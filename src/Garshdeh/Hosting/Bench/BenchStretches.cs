using Garshdeh.Desktop.Audio;
using Garshdeh.Desktop.Bench;
using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Storage;
using Garshdeh.Hosting.Bot;
using Garshdeh.Scenes;
using Garshdeh.Subtitles;

namespace Garshdeh.Hosting.Bench;

/// <summary>A stretch of the episode the window is timed in, reached by the bot playing headless first.</summary>
/// <param name="Name">The prefix of the stretch's figures.</param>
/// <param name="Reached">Whether the world has come to the stretch.</param>
/// <param name="Seconds">Real seconds timed in the window.</param>
/// <param name="Within">Game seconds the bot may take to get there.</param>
internal sealed record BenchStretch(string Name, Func<World, Autoplay, bool> Reached, double Seconds, double Within);

/// <summary>
/// The stretches timed besides the village flight: GarshBozorg's first conversation with its
/// subtitles up, and the closing credits rolling. The bot plays headless, faster than real time,
/// up to the stretch; then the same world goes on in the window, through the game's own camera,
/// and the bare loop draws the same meshes from where that camera was when the timing began.
/// The loop draws no text: its figures are what the 3D alone costs, so the game's whole on-screen
/// layer (subtitles, credits and their panels) has to fit in what the game saves on the 3D.
/// </summary>
internal static class BenchStretches
{
    public static readonly BenchStretch Conversation = new("conversation", InConversation, 10, 120);
    public static readonly BenchStretch Credits = new("credits", CreditsRolling, 10, AutoplayRun.DefaultCap);

    private const double HeadlessStep = 1.0 / 60;

    public static IReadOnlyList<BenchStretch> All { get; } = [Conversation, Credits];

    public static (WindowFigures Game, ReferenceFigures Reference) Measure(BenchStretch stretch, LaunchOptions options, GameContent content, TextWriter errors)
    {
        var home = Directory.CreateTempSubdirectory("garshdeh-bench-");
        var log = BenchRun.NewLog();
        IAudioDevice? audio = RaylibAudioDevice.OpenOrNull(log);
        try
        {
            var windowed = options with { Headless = false, PrefsPath = Path.Combine(home.FullName, "prefs.json"), TracePath = null };
            using var world = Launcher.CreateWorld(windowed, log, TraceWriter.Disabled, content, audio, new MemoryPreferences());
            errors.WriteLine($"garshdeh: the bot is playing up to the {stretch.Name}…");
            PlayUpTo(world, stretch);
            var game = WindowBench.RunStill(world, stretch.Seconds, out var view);
            if (game.Frames.Frames == 0)
                throw new BenchFailure($"the window closed (exit {game.ExitCode}) before the {stretch.Name} was timed");

            var scene = world.Scene!;
            var shown = Camera.Current(scene);
            errors.WriteLine($"garshdeh: drawing the {stretch.Name}'s view in the bare reference loop…");
            var still = new CameraPath([view, view], stretch.Seconds);
            var reference = ReferenceLoop.Run(scene, still, shown?.FieldOfView ?? 60, shown?.Near ?? 0.05f, shown?.Far ?? 500, log);
            BenchRun.TellPhases(errors, stretch.Name, game, reference);
            return (game, reference);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
            home.Delete(recursive: true);
        }
    }

    private static void PlayUpTo(World world, BenchStretch stretch)
    {
        var bot = new Autoplay();
        world.AddDriver(bot);
        world.LoadScene(GameScenes.Game);
        world.GetSystem<NavigationWorld>()?.WaitUntilBuilt();
        while (!stretch.Reached(world, bot))
        {
            if (world.Clock.HasReached(stretch.Within) || world.App.QuitRequested)
                throw new BenchFailure($"the bot did not get to the {stretch.Name} within {stretch.Within:0} s of game time (at: {bot.CurrentStep})");
            // A windowed world has no fixed step of its own; the bot plays in the headless game's steps.
            world.RunFrame(HeadlessStep);
        }
        // From here the game runs on its own, as it does for a player who only watches.
        world.RemoveDriver(bot);
    }

    private static bool InConversation(World world, Autoplay bot) =>
        bot.CurrentStep == "hear GarshBozorg out" && world.Scene!.All<SubtitleView>() is [{ canvas.IsShown: true }, ..];

    private static bool CreditsRolling(World world, Autoplay bot)
    {
        var rolls = world.Scene!.All<CreditsRoll>();
        for (var i = 0; i < rolls.Count; i++)
        {
            if (rolls[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}
