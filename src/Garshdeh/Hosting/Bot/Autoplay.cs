using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Hosting.Bot;

/// <summary>
/// A bot that plays the whole episode as a player would: it presses the on-screen buttons,
/// walks with the stick and the look pad, aims and presses the action button, and reads only
/// what is on the screen (which buttons and icons are shown, whether the controls are up, what
/// the contest's camera shows). It never reads a story flag. When the credits have erased the
/// progress and the game scene is back, it quits with exit code 0.
/// </summary>
public sealed class Autoplay : IFrameDriver
{
    /// <summary>Exit code when a step of the walkthrough could not be done in its time.</summary>
    public const int FailedStep = 5;

    private readonly PlayerScriptCommands commands = new();
    private readonly IEnumerator<BotStep> plan;
    private BotStep? current;
    private double stepStarted;
    private bool firstFrame;
    private int sceneLoads;
    private int lastSceneIndex = -1;
    private Scene? lastScene;

    public Autoplay() => plan = Walkthrough.Steps(this).GetEnumerator();

    /// <summary>The step under way, for logs and tests.</summary>
    public string? CurrentStep => current?.Description;

    public bool Finished { get; private set; }

    /// <summary>How many times a scene has loaded since the bot began (the credits end with a reload).</summary>
    public int SceneLoads => sceneLoads;

    public void OnInputPhase(World world)
    {
        if (world.Scene != lastScene)
        {
            lastScene = world.Scene;
            if (lastSceneIndex >= 0)
                sceneLoads++;
            lastSceneIndex = world.Scene?.BuildIndex ?? -1;
        }
        if (Finished)
            return;
        while (true)
        {
            if (current is null)
            {
                if (!plan.MoveNext())
                {
                    Finished = true;
                    world.Log.Info("autoplay: the episode is over and the game is back at its start.");
                    world.App.Quit(0);
                    return;
                }
                current = plan.Current;
                stepStarted = world.Clock.Time;
                firstFrame = true;
                world.Log.Info($"autoplay: {current.Description}");
            }
            if (world.Clock.Time - stepStarted > current.Timeout)
            {
                GiveUp(world, $"could not {current.Description} within {current.Timeout:0} s.");
                return;
            }
            var first = firstFrame;
            firstFrame = false;
            if (!current.Tick(world, first))
                return;
            current = null;
            // Finished steps hand over at once, but only one action per frame reaches the game.
            return;
        }
    }

    /// <summary>Stops the episode with <see cref="FailedStep"/>, saying why in the log.</summary>
    internal void GiveUp(World world, string why)
    {
        if (Finished)
            return;
        world.Log.Error($"autoplay: {why}");
        Finished = true;
        world.App.Quit(FailedStep);
    }

    // What the bot can see and do, used by the walkthrough.

    internal static player? Hub(World world) => world.Scene?.All<player>() is { Count: > 0 } hubs ? hubs[0] : null;

    /// <summary>Whether the on-screen controls are up: the player is in control and no menu is open.</summary>
    internal static bool ControlsShown(World world) => Hub(world)?.canvas.ActiveSelf ?? false;

    internal static bool Shown(World world, string objectName) => world.Scene?.Find(objectName)?.ActiveInHierarchy ?? false;

    internal static bool ButtonShown(World world, string handler) => world.Scene is { } s && Button.FindShown(s, handler) is not null;

    /// <summary>Presses a shown button; false when it is not on the screen (yet).</summary>
    internal static bool Press(World world, string handler) =>
        world.Scene is { } s && Button.FindShown(s, handler) is { } button && button.Press() is null;

    internal ScriptProgress Player(World world, string verb, bool first, out string? ignored, params string[] args) =>
        commands.Run(world, new ScriptCommand(0, $"{verb} {string.Join(' ', args)}".Trim(), verb, args), first, out ignored);

    /// <summary>
    /// Whether the contest's volume overlaps its target now: what the contest's camera shows the
    /// player, read from where the two objects stand.
    /// </summary>
    internal static bool TargetLinedUp(World world)
    {
        var scene = world.Scene;
        var target = scene?.Find("hadaf");
        var physics = world.GetSystem<PhysicsWorld>();
        if (scene is null || target is null || physics is null || !target.ActiveInHierarchy)
            return false;
        var contest = scene.All<tof>() is { Count: > 0 } all ? all[0] : null;
        if (contest is null)
            return false;
        var volumes = new List<Collider>();
        contest.GameObject.GetComponentsInChildren(volumes);
        var targets = new List<Collider>();
        target.GetComponentsInChildren(targets);
        foreach (var v in volumes)
        {
            if (!v.IsTrigger || !v.IsLive || v.GameObject == target)
                continue;
            foreach (var t in targets)
            {
                if (t.IsLive && Overlaps(v.WorldBounds, t.WorldBounds))
                    return true;
            }
        }
        return false;
    }

    private static bool Overlaps((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
