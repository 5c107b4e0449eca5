using Garshdeh.Engine.Timing;

namespace Garshdeh.Engine.Scenes;

/// <summary>
/// Game code on a scene object. Wake runs once, when the object is first active in a loaded scene;
/// start-up runs once before its first per-frame operation; the per-frame operation runs every
/// frame while the object is active, and the late one after the frame's Sequence steps. Any
/// behaviour can host Sequences.
/// </summary>
public abstract class Behaviour : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Active in the hierarchy and enabled: the state in which it runs.</summary>
    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy;

    internal bool HasAwoken { get; set; }
    internal bool HasStarted { get; set; }

    /// <summary>The world this behaviour runs in. Only valid once the scene is loaded.</summary>
    protected World Game => World ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a loaded scene.");

    /// <summary>Game time in seconds since the world started.</summary>
    protected double Time => Game.Clock.Time;

    /// <summary>Game seconds that the current frame covers.</summary>
    protected float DeltaTime => (float)Game.Clock.DeltaTime;

    public virtual void Awake() { }

    public virtual void Start() { }

    public virtual void Update() { }

    /// <summary>
    /// Runs every frame while the object is active, after the frame's Sequence steps, movers and
    /// triggers: for what shows the frame's outcome (a subtitle for a line a step just played).
    /// </summary>
    public virtual void LateUpdate() { }

    public virtual void OnTriggerEnter(Component other) { }

    public virtual void OnTriggerExit(Component other) { }

    /// <summary>
    /// Starts a Sequence instance on this behaviour. <paramref name="operation"/> is the name of the
    /// method that made <paramref name="routine"/>, given with <c>nameof</c>: the trace, the log and
    /// the state hash name the run by it. Under a <paramref name="label"/> (by custom the operation's
    /// name too), <see cref="StopSequence"/> can end it. Its step 0 runs now.
    /// </summary>
    public SequenceHandle StartSequence(string operation, IEnumerator<Wait> routine, string? label = null) =>
        Game.Sequences.Start(this, operation, routine, label);

    /// <summary>Stops every Sequence that this behaviour started under <paramref name="label"/>.</summary>
    public void StopSequence(string label) => Game.Sequences.StopByLabel(this, label);

    /// <summary>Stops every Sequence hosted here, named or not.</summary>
    public void StopAllSequences() => Game.Sequences.StopHost(this, SequenceEndReason.Stopped);
}
