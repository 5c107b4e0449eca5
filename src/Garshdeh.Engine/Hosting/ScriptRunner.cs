using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;

namespace Garshdeh.Engine.Hosting;

/// <summary>
/// Plays a checked script in the input phase of each frame. Commands run one after another in the
/// same frame until a <c>wait</c>; when the last one has run, the game quits with exit code 0.
/// Player commands (action, aim, walkto, stick, look) are handed to handlers that the game
/// registers once it has a player.
/// </summary>
public sealed class ScriptRunner : IFrameDriver
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly Dictionary<string, Func<World, ScriptCommand, string?>> playerCommands;
    private readonly HashSet<Key> held = new();
    private readonly List<Key> releaseNextFrame = new();
    private int next;
    private double resumeAt;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Dictionary<string, Func<World, ScriptCommand, string?>>? playerCommands = null)
    {
        this.commands = commands;
        this.playerCommands = playerCommands ?? new();
    }

    /// <summary>The verbs this runner can play: the built-in ones and the registered player commands.</summary>
    public static HashSet<string> BuiltInVerbs() => new(StringComparer.Ordinal) { "wait", "press", "key", "keydown", "keyup", "quit" };

    public bool Finished => next >= commands.Count && resumeAt <= 0;

    public void OnInputPhase(World world)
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
            if (!world.Clock.HasReached(resumeAt))
                return;
            resumeAt = 0;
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
                        resumeAt = world.Clock.Time + seconds;
                        return;
                    }
                    continue;
                case "press":
                    var button = world.Scene is null ? null : Button.FindShown(world.Scene, c.Arg(0));
                    ignored = button is null ? $"no shown button is bound to {c.Arg(0)}" : button.Press();
                    break;
                case "key":
                    world.Input.SetKey(c.KeyArg, true);
                    releaseNextFrame.Add(c.KeyArg);
                    break;
                case "keydown":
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
                    ignored = playerCommands[c.Verb](world, c);
                    break;
            }
            world.Trace.Script(c.Text, c.Line, ignored);
        }

        // Everything has run: the script's work is done.
        world.App.Quit(0);
    }
}
