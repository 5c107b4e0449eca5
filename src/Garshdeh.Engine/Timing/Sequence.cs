using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Timing;

public enum SequenceEndReason
{
    /// <summary>A step finished with the end.</summary>
    Finished,

    /// <summary>Stopped by name, or all of the host's Sequences were stopped.</summary>
    Stopped,

    /// <summary>The host's object stopped being active.</summary>
    HostDeactivated,

    /// <summary>A new scene replaced the one it ran in.</summary>
    SceneUnloaded,

    /// <summary>A step threw; the rest of the routine is dropped.</summary>
    Failed,
}

/// <summary>One run of a timed routine: its host, its name, its next step and when that step falls due.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour host, IEnumerator<Wait> routine, string? label, string operation, long order)
    {
        Host = host;
        Routine = routine;
        Label = label;
        Operation = operation;
        Order = order;
    }

    public Behaviour Host { get; }

    /// <summary>The name it was started under, or null for an unnamed run.</summary>
    public string? Label { get; }

    /// <summary>The operation that made the routine (for example "talkHesh").</summary>
    public string Operation { get; }

    /// <summary>The number of the step that runs next (0 before the first).</summary>
    public int NextStep { get; internal set; }

    /// <summary>Game time at which the next step falls due.</summary>
    public double DueTime { get; internal set; }

    public bool IsRunning => EndReason is null;

    public SequenceEndReason? EndReason { get; internal set; }

    internal IEnumerator<Wait> Routine { get; }
    internal long Order { get; }

    /// <summary>The frame in which the last step ran; a step never runs twice in one frame.</summary>
    internal long LastStepFrame { get; set; }

    internal bool IsInStep { get; set; }

    public override string ToString() =>
        $"{Operation} on '{Host.GameObject.Name}'{(Label is null ? "" : $" (as \"{Label}\")")}, next step {NextStep} at {DueTime:0.###} s";
}
