using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;

namespace Garshdeh.Engine.Hosting;

/// <summary>Whether a command is done, or goes on into the next frame (walking somewhere).</summary>
public enum ScriptProgress
{
    Done,
    Running,
}

/// <summary>The commands that need the player (action, aim, walkto, stick, look), provided by the game.</summary>
public interface IScriptCommands
{
    IReadOnlyCollection<string> Verbs { get; }

    /// <summary>
    /// Runs a command in the input phase; called again each frame while it answers Running.
    /// <paramref name="ignored"/> says why the command did nothing, if it did nothing.
    /// </summary>
    ScriptProgress Run(World world, ScriptCommand command, bool firstFrame, out string? ignored);
}

/// <summary>
/// Plays a checked script in the input phase of each frame. Commands run one after another in the
/// same frame until a <c>wait</c>; when the last one has run, the game quits with exit code 0.
/// Player commands (action, aim, walkto, stick, look) are handed to handlers that the game
/// registers once it has a player.
/// </summary>
public sealed class ScriptRunner : IFrameDriver
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly IScriptCommands? playerCommands;
    private readonly HashSet<Key> held = new();
    private readonly List<Key> releaseNextFrame = new();
    private int next;
    private double resumeAt;
    private ScriptCommand? running;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptCommands? playerCommands = null)
    {
        this.commands = commands;
        this.playerCommands = playerCommands;
    }

    /// <summary>The verbs a runner can play: the built-in ones, and those of the player when there is one.</summary>
    public static HashSet<string> BuiltInVerbs(IScriptCommands? playerCommands = null)
    {
        var verbs = new HashSet<string>(StringComparer.Ordinal) { "wait", "press", "key", "keydown", "keyup", "quit" };
        if (playerCommands is not null)
            verbs.UnionWith(playerCommands.Verbs);
        return verbs;
    }

    public bool Finished => next >= commands.Count && resumeAt <= 0 && running is null;

    /// <summary>The exit code of a script whose command failed with an exception of the game's code, as the monkey's.</summary>
    public const int FailedExitCode = 3;

    /// <summary>Plays the script; a command that throws ends the run with <see cref="FailedExitCode"/> and a line naming it, since nothing after it can be trusted.</summary>
    public void OnInputPhase(World world)
    {
        try
        {
            Play(world);
        }
        catch (Exception e) when (e is not ScriptFailure)
        {
            var failed = running ?? (next > 0 ? commands[next - 1] : null);
            var what = failed is null ? "the script" : $"line {failed.Line}: '{failed.Text}'";
            world.Log.Error($"{what} failed: {e.GetType().Name}: {e.Message}");
            (next, running, resumeAt) = (commands.Count, null, 0);
            world.App.Quit(FailedExitCode);
        }
    }

    private void Play(World world)
    {
        foreach (var key in releaseNextFrame)
        {
            if (!held.Contains(key))
                world.Input.SetKey(key, false);
        }
        releaseNextFrame.Clear();
        foreach (var key in held)
            world.Input.SetKey(key, true);

        if (resumeAt > 0)
        {
            if (!world.Clock.RunHasReached(resumeAt))
                return;
            resumeAt = 0;
        }

        if (running is { } busy)
        {
            if (playerCommands!.Run(world, busy, false, out var why) == ScriptProgress.Running)
                return;
            running = null;
            if (why is not null)
                world.Trace.Script(busy.Text + " (gave up)", busy.Line, why);
        }

        while (next < commands.Count)
        {
            var c = commands[next++];
            string? ignored = null;
            switch (c.Verb)
            {
                case "wait":
                    world.Trace.Script(c.Text, c.Line, null);
                    var seconds = c.Number(0);
                    if (seconds > 0)
                    {
                        // frames' time, paused or not, so a script can pause, wait and resume
                        resumeAt = world.Clock.RunTime + seconds;
                        return;
                    }
                    continue;
                case "press":
                    var button = world.Scene is null ? null : Button.FindShown(world.Scene, c.Arg(0));
                    ignored = button is null ? $"no shown button is bound to {c.Arg(0)}" : button.Press();
                    break;
                case "key":
                    world.Input.LastDevice = InputDevice.KeyboardMouse;
                    world.Input.SetKey(c.KeyArg, true);
                    releaseNextFrame.Add(c.KeyArg);
                    break;
                case "keydown":
                    world.Input.LastDevice = InputDevice.KeyboardMouse;
                    held.Add(c.KeyArg);
                    world.Input.SetKey(c.KeyArg, true);
                    break;
                case "keyup":
                    held.Remove(c.KeyArg);
                    world.Input.SetKey(c.KeyArg, false);
                    break;
                case "quit":
                    world.Trace.Script(c.Text, c.Line, null);
                    world.App.Quit(0);
                    return;
                default:
                    if (playerCommands is null)
                        throw new ScriptFailure($"line {c.Line}: '{c.Verb}' needs the player");
                    if (playerCommands.Run(world, c, true, out ignored) == ScriptProgress.Running)
                    {
                        // traced now, with the time it began; the script goes on when it is done
                        world.Trace.Script(c.Text, c.Line, ignored);
                        running = c;
                        return;
                    }
                    break;
            }
            world.Trace.Script(c.Text, c.Line, ignored);
        }

        // Everything has run: the script's work is done.
        world.App.Quit(0);
    }
}
