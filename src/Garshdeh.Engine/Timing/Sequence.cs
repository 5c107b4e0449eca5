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

/// <summary>
/// One run of a timed routine: its host, its name, its next step and when that step falls due.
/// The runner keeps these records and uses one again once its run has ended and left the list of
/// running ones (a villager's face routine starts itself afresh every few seconds); what a
/// starter keeps is a <see cref="SequenceHandle"/>, which knows when its run is over.
/// </summary>
public sealed class Sequence
{
    internal Sequence()
    {
        Host = null!;
        Routine = null!;
        Operation = "";
    }

    public Behaviour Host { get; private set; }

    /// <summary>The name it was started under, or null for an unnamed run.</summary>
    public string? Label { get; private set; }

    /// <summary>The operation that made the routine (for example "talkHesh").</summary>
    public string Operation { get; private set; }

    /// <summary>The number of the step that runs next (0 before the first).</summary>
    public int NextStep { get; internal set; }

    /// <summary>Game time at which the next step falls due.</summary>
    public double DueTime { get; internal set; }

    public bool IsRunning => EndReason is null;

    public SequenceEndReason? EndReason { get; internal set; }

    internal IEnumerator<Wait> Routine { get; private set; }
    internal long Order { get; private set; }

    /// <summary>Which run this record holds; a handle to an earlier run no longer matches.</summary>
    internal int Generation { get; private set; }

    /// <summary>The frame in which the last step ran; a step never runs twice in one frame.</summary>
    internal long LastStepFrame { get; set; }

    internal bool IsInStep { get; set; }

    /// <summary>Makes this record hold a new run.</summary>
    internal void Begin(Behaviour host, IEnumerator<Wait> routine, string? label, string operation, long order)
    {
        Generation++;
        Host = host;
        Routine = routine;
        Label = label;
        Operation = operation;
        Order = order;
        NextStep = 0;
        DueTime = 0;
        EndReason = null;
        LastStepFrame = 0;
        IsInStep = false;
    }

    /// <summary>Lets go of the ended run's host and routine before the record waits to be used again.</summary>
    internal void Release()
    {
        Routine = null!;
        Host = null!;
    }

    public override string ToString() =>
        $"{Operation} on '{Host?.GameObject.Name}'{(Label is null ? "" : $" (as \"{Label}\")")}, next step {NextStep} at {DueTime:0.###} s";
}

/// <summary>What a starter keeps of a run: whether it is still going and, while its record still holds it, how it ended.</summary>
public readonly struct SequenceHandle
{
    private readonly Sequence? run;
    private readonly int generation;

    internal SequenceHandle(Sequence run)
    {
        this.run = run;
        generation = run.Generation;
    }

    private bool Current => run is not null && run.Generation == generation;

    /// <summary>The record while it still holds this run.</summary>
    internal Sequence? Run => Current ? run : null;

    public bool IsRunning => Current && run!.IsRunning;

    /// <summary>How the run ended; null while it runs, and once its record holds a later run (it has ended, how is no longer kept).</summary>
    public SequenceEndReason? EndReason => Current ? run!.EndReason : null;

    /// <summary>The name it was started under, while its record still holds it.</summary>
    public string? Label => Current ? run!.Label : null;

    /// <summary>The operation that made the routine, while its record still holds it.</summary>
    public string? Operation => Current ? run!.Operation : null;

    public override string ToString() => Current ? run!.ToString() : "an ended Sequence";
}
