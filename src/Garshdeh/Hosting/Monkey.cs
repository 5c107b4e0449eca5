using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.UI;

namespace Garshdeh.Hosting;

/// <summary>
/// Random input for a stretch of game time: presses of whatever buttons are shown, the action
/// button, keys, the stick and the look pad, from its own seeded source. The run fails on any
/// exception of the game's code, and at the end if the gate is closed with no Sequence holding it.
/// </summary>
public sealed class Monkey : IFrameDriver
{
    /// <summary>Exit code when game code threw.</summary>
    public const int FailedWithException = 3;

    /// <summary>Exit code when the player was left without control and nothing running would give it back.</summary>
    public const int FailedWithStuckGate = 4;

    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space, Key.C, Key.E, Key.Escape, Key.Up, Key.Left];

    /// <summary>Buttons the monkey leaves alone: quitting would only end the test early.</summary>
    private static readonly HashSet<string> Skipped = ["btnExit", "askExit"];

    private readonly GameRandom random;
    private readonly List<Button> shown = new();
    private readonly List<Key> held = new();

    public Monkey(int seed) => random = new GameRandom(seed ^ 0x4D4F4E4B);

    public int Presses { get; private set; }

    public void OnInputPhase(World world)
    {
        var input = world.Input;
        foreach (var key in held)
            input.SetKey(key, true);
        if (random.Value() < 0.05f)
        {
            var key = Keys[random.Range(0, Keys.Length)];
            if (held.Remove(key))
                input.SetKey(key, false);
            else if (key is Key.E or Key.Escape or Key.Space or Key.C)
                input.SetKey(key, true);   // a tap: released when the frame is over
            else
                held.Add(key);
        }
        input.MouseDelta = random.Value() < 0.3f ? new Vector2(random.Range(-30f, 30f), random.Range(-20f, 20f)) : Vector2.Zero;

        if (world.Scene is not { } scene)
            return;
        if (random.Value() < 0.03f && scene.All<JoyStick>() is { Count: > 0 } sticks)
            PlayerScriptCommands.SetStick(sticks[0], random.Value() < 0.3f ? Vector2.Zero : new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
        if (random.Value() < 0.04f)
        {
            shown.Clear();
            foreach (var button in scene.All<Button>())
            {
                if (button.IsShown && button.Interactable && !Skipped.Contains(button.Handler))
                    shown.Add(button);
            }
            if (shown.Count > 0)
            {
                shown[random.Range(0, shown.Count)].Press();
                Presses++;
            }
        }
    }

    /// <summary>Runs the monkey for <paramref name="seconds"/> of game time; returns the exit code and says what went wrong.</summary>
    public static int Run(World world, double seconds, int seed, TextWriter errors)
    {
        var monkey = new Monkey(seed);
        world.AddDriver(monkey);
        HeadlessHost.Run(world, world.Clock.Time + seconds);
        if (world.ExceptionCount > 0)
        {
            errors.WriteLine($"garshdeh: the monkey found {world.ExceptionCount} exception(s); the last: {world.LastException}");
            return FailedWithException;
        }
        if (world.Scene?.All<player>() is { Count: > 0 } hubs && !hubs[0].canGame && world.Sequences.Count == 0)
        {
            errors.WriteLine("garshdeh: the monkey left the player without control and no Sequence is running to give it back.");
            return FailedWithStuckGate;
        }
        errors.WriteLine($"garshdeh: the monkey pressed {monkey.Presses} buttons over {seconds:0.#} s; no faults.");
        return 0;
    }
}
