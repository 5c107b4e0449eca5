using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Randomness;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Storage;
using Garshdeh.Engine.Timing;

namespace Garshdeh.Engine;

/// <summary>Everything a world is made with; the hosts fill it from the command line, tests from a few lines.</summary>
public sealed class WorldOptions
{
    /// <summary>Seconds per frame for a headless world; null for real time in the window.</summary>
    public double? FixedStep { get; init; } = 1.0 / 60.0;

    public int Seed { get; init; }
    public TraceWriter? Trace { get; init; }
    public GameLog? Log { get; init; }
    public IPreferences? Preferences { get; init; }
    public IPlatform? Platform { get; init; }
    public string ApplicationId { get; init; } = AppControl.DefaultApplicationId;

    /// <summary>
    /// Whether anyone sees the world. A world that is never drawn (a headless run) leaves the
    /// animated parts that only show, such as a walker's arms, unposed: nothing can see or touch
    /// them, and posing them is most of what a headless frame would cost.
    /// </summary>
    public bool Drawn { get; init; } = true;
}

/// <summary>
/// A running game: the clock, the input, the loaded scene, its Sequences, the stored preferences,
/// the seeded random source, the log and the trace. One frame is <see cref="RunFrame"/>: input;
/// start-up of newly active behaviours; per-frame operations in scene order; due Sequence steps;
/// movers and agents; trigger events; late per-frame operations; end of frame (sound mixed, flags
/// traced, preferences written, trace flushed, a requested scene loaded). Drawing is the window's
/// business, after that.
/// </summary>
public sealed class World : IDisposable
{
    private readonly Dictionary<int, Func<Scene>> sceneBuilders = new();
    private readonly List<IFrameDriver> drivers = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly TracedPreferences preferences;
    private int? pendingScene;
    private bool inFrame;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new GameClock(options.FixedStep);
        Drawn = options.Drawn;
        Trace = options.Trace ?? TraceWriter.Disabled;
        Trace.Bind(Clock);
        Log = options.Log ?? new GameLog { WriteToConsole = false };
        Log.Bind(Trace, Clock);
        Random = new GameRandom(options.Seed);
        preferences = new TracedPreferences(options.Preferences ?? new MemoryPreferences(), Trace);
        App = new AppControl(options.Platform ?? new HeadlessPlatform(), Trace, options.ApplicationId);
        Sequences = new SequenceRunner(Clock, Trace, Log);
        Sequences.StepFailed += (_, e) => CountException(e);
    }

    public GameClock Clock { get; }

    /// <summary>See <see cref="WorldOptions.Drawn"/>.</summary>
    public bool Drawn { get; }
    public InputState Input { get; } = new();
    public SequenceRunner Sequences { get; }
    public TraceWriter Trace { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public AppControl App { get; }
    public FlagWatch Flags { get; } = new();

    /// <summary>The stored preferences; every write and delete is traced.</summary>
    public IPreferences Preferences => preferences;

    /// <summary>The store behind the trace, for hosts and tests that look at the file.</summary>
    public IPreferences PreferenceStore => preferences.Inner;

    public Scene? Scene { get; private set; }

    /// <summary>Exceptions caught from game code so far; the monkey test fails on any.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The last exception caught from game code, for the report of a failed run.</summary>
    public Exception? LastException { get; private set; }

    public IReadOnlyList<IWorldSystem> Systems => systems;

    /// <summary>Makes the scene of <paramref name="buildIndex"/> loadable.</summary>
    public void RegisterScene(int buildIndex, Func<Scene> build) => sceneBuilders[buildIndex] = build;

    /// <summary>Adds a driver of the input phase; the window's own devices go <paramref name="first"/>, before scripts and bots.</summary>
    public void AddDriver(IFrameDriver driver, bool first = false)
    {
        if (first)
            drivers.Insert(0, driver);
        else
            drivers.Add(driver);
    }

    public void RemoveDriver(IFrameDriver driver) => drivers.Remove(driver);

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in systems)
        {
            if (s is T match)
                return match;
        }
        return null;
    }

    /// <summary>
    /// Loads a scene by build index. Inside a frame the load happens at the end of that frame;
    /// outside one, at once. Either way everything of the old scene ends, its Sequences included.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!sceneBuilders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this build index.");
        if (inFrame)
            pendingScene = buildIndex;
        else
            LoadSceneNow(buildIndex);
    }

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the window's frame time; headless worlds ignore it.</summary>
    public void RunFrame(double realDelta = 0)
    {
        inFrame = true;
        Clock.Advance(realDelta);
        Input.BeginFrame();
        foreach (var driver in drivers)
        {
            try
            {
                driver.OnInputPhase(this);
            }
            catch (Exception e) when (e is not ScriptFailure)
            {
                Report(e, $"input from {driver.GetType().Name}");
            }
        }

        RunStartUps();
        RunUpdates();
        Sequences.RunDueSteps();
        RunSystems(FramePhase.Simulate);
        RunSystems(FramePhase.Triggers);
        RunLateUpdates();
        RunSystems(FramePhase.LateFrame);

        Flags.Check(Trace, Log);
        try
        {
            Preferences.Flush();
        }
        catch (Exception e)
        {
            Report(e, "writing the preferences");
        }
        Trace.Flush();
        inFrame = false;

        if (pendingScene is { } next)
        {
            pendingScene = null;
            LoadSceneNow(next);
        }
    }

    /// <summary>Runs a piece of game code (a button handler, a trigger event), reporting what it throws instead of ending the game.</summary>
    public void Invoke(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e, what);
        }
    }

    public void Dispose()
    {
        Trace.Dispose();
        Log.Dispose();
    }

    internal void Wake(Behaviour behaviour)
    {
        if (behaviour.HasAwoken)
            return;
        behaviour.HasAwoken = true;
        try
        {
            behaviour.Awake();
        }
        catch (Exception e)
        {
            Report(e, $"{behaviour.GetType().Name}.Awake on '{behaviour.GameObject.Name}'");
        }
    }

    internal void OnComponentAdded(Component component)
    {
    }

    private void LoadSceneNow(int buildIndex)
    {
        var old = Scene;
        if (old is not null)
        {
            Sequences.StopAll(SequenceEndReason.SceneUnloaded);
            old.Detach();
        }
        Flags.Clear();
        // a fresh scene starts with its title menu up, over a village that lives
        Clock.Paused = false;

        var scene = sceneBuilders[buildIndex]();
        Scene = scene;
        scene.AttachTo(this, buildIndex);
        Trace.Scene(buildIndex);
        foreach (var problem in SceneValidator.Validate(scene))
            Log.Warn(problem);
        foreach (var system in systems)
            system.OnSceneLoaded(scene);

        // Wake every behaviour whose object is active, in scene order.
        var behaviours = scene.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i].GameObject.ActiveInHierarchy)
                Wake(behaviours[i]);
        }
        Trace.Flush();
    }

    private void RunStartUps()
    {
        if (Scene is null)
            return;
        var behaviours = Scene.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.HasStarted || !b.IsActiveAndEnabled)
                continue;
            b.HasStarted = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Report(e, $"{b.GetType().Name}.Start on '{b.GameObject.Name}'");
            }
        }
    }

    private void RunUpdates() => RunEach(static b => b.Update(), nameof(Behaviour.Update));

    private void RunLateUpdates() => RunEach(static b => b.LateUpdate(), nameof(Behaviour.LateUpdate));

    /// <summary>
    /// One pass over the scene's behaviours in order. A behaviour made active during this frame
    /// waits for its start-up in the next one; one that throws is reported and the rest run on.
    /// </summary>
    private void RunEach(Action<Behaviour> pass, string passName)
    {
        if (Scene is null)
            return;
        var behaviours = Scene.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.HasStarted || !b.IsActiveAndEnabled)
                continue;
            try
            {
                pass(b);
            }
            catch (Exception e)
            {
                Report(e, $"{b.GetType().Name}.{passName} on '{b.GameObject.Name}'");
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        foreach (var system in systems)
        {
            if (system.Phase != phase)
                continue;
            try
            {
                system.Run(this);
            }
            catch (Exception e)
            {
                Report(e, system.GetType().Name);
            }
        }
    }

    private void Report(Exception e, string where)
    {
        CountException(e);
        // The first lines of the stack say where; the whole of it goes to the log file only once per place.
        Log.Error($"{where} failed: {e.GetType().Name}: {e.Message}");
        Log.WarnOnce("stack:" + where, e.StackTrace ?? "(no stack)");
    }

    private void CountException(Exception e)
    {
        ExceptionCount++;
        LastException = e;
    }
}

/// <summary>A script told the host to stop with an error (a bad line); not an exception of the game's own.</summary>
public sealed class ScriptFailure : Exception
{
    public ScriptFailure(string message) : base(message) { }
}
