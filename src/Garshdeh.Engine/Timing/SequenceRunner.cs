using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Timing;

/// <summary>
/// Runs every Sequence of the world. Starting one runs its step 0 at once; each later step runs in
/// the first frame whose time reaches its due time, after that frame's per-frame operations, in
/// the order the Sequences were started. A step never runs twice in one frame, so even a wait of
/// zero resumes in the next frame.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new(256);
    // Made up front: a routine that starts its own next run needs a second Sequence while its step
    // is still running, and the first frame in which several of them do so at once must not allocate.
    private const int SpareSequences = 64;
    private readonly Stack<Sequence> spare = new(SpareSequences);
    private readonly GameClock clock;
    private readonly TraceWriter trace;
    private readonly GameLog log;
    private long nextOrder;

    public SequenceRunner(GameClock clock, TraceWriter trace, GameLog log)
    {
        this.clock = clock;
        this.trace = trace;
        this.log = log;
        for (var i = 0; i < SpareSequences; i++)
            spare.Push(new Sequence());
    }

    /// <summary>The Sequences still running, in start order.</summary>
    public IReadOnlyList<Sequence> Running => running;

    public int Count
    {
        get
        {
            var count = 0;
            foreach (var s in running)
            {
                if (s.IsRunning)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Raised with the message when a step throws; the world counts these.</summary>
    public event Action<Sequence, Exception>? StepFailed;

    /// <summary>Starts <paramref name="routine"/> on <paramref name="host"/>; <paramref name="operation"/> is what the trace names it, <paramref name="label"/> what it can be stopped by.</summary>
    public SequenceHandle Start(Behaviour host, string operation, IEnumerator<Wait> routine, string? label)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        var sequence = spare.Count > 0 ? spare.Pop() : new Sequence();
        sequence.Begin(host, routine, label, operation, nextOrder++);
        var handle = new SequenceHandle(sequence);
        trace.Sequence(host.GameObject.Name, sequence.Operation, label, "start");
        if (!host.GameObject.ActiveInHierarchy)
        {
            // A hidden host cannot run anything; say so rather than silently dropping the routine.
            log.Warn($"Sequence {sequence.Operation} was not started: its host '{host.GameObject.Name}' is not active.");
            End(sequence, SequenceEndReason.HostDeactivated);
            // Never in the running list, so it goes back at once; the handle still says how it ended until then.
            sequence.Release();
            spare.Push(sequence);
            return handle;
        }
        running.Add(sequence);
        RunStep(sequence);
        return handle;
    }

    public void StopByLabel(Behaviour host, string label)
    {
        foreach (var s in running)
        {
            if (s.IsRunning && s.Host == host && s.Label == label)
                End(s, SequenceEndReason.Stopped);
        }
    }

    public void StopHost(Behaviour host, SequenceEndReason reason)
    {
        foreach (var s in running)
        {
            if (s.IsRunning && s.Host == host)
                End(s, reason);
        }
    }

    /// <summary>
    /// Ends the wait of a running Sequence: its next step falls due now and runs in this frame's
    /// pass (the frame's updates come before it), or in the next frame's when this frame's pass is
    /// over or already ran a step of it. Nothing else changes: the step runs as it would have
    /// after its wait. False when the run is over or is in the middle of its own step.
    /// </summary>
    public bool EndWait(SequenceHandle handle)
    {
        if (handle.Run is not { IsRunning: true, IsInStep: false } s)
            return false;
        s.DueTime = clock.Time;
        return true;
    }

    public void StopAll(SequenceEndReason reason)
    {
        foreach (var s in running)
        {
            if (s.IsRunning)
                End(s, reason);
        }
        Compact();
    }

    /// <summary>
    /// Runs the steps that fall due this frame. Sequences started during the pass wait for a later
    /// frame; in a paused frame nothing falls due, not even a wait of zero.
    /// </summary>
    public void RunDueSteps()
    {
        if (clock.FrameIsPaused)
            return;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsRunning && s.LastStepFrame < clock.Frame && clock.HasReached(s.DueTime))
                RunStep(s);
        }
        Compact();
    }

    private void RunStep(Sequence s)
    {
        s.LastStepFrame = clock.Frame;
        s.IsInStep = true;
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            s.IsInStep = false;
            log.Error($"Sequence {s.Operation} on '{s.Host.GameObject.Name}' failed in step {s.NextStep}: {e.GetType().Name}: {e.Message}");
            StepFailed?.Invoke(s, e);
            End(s, SequenceEndReason.Failed);
            return;
        }
        s.IsInStep = false;

        // The step may have hidden its own host or stopped itself by name: it finishes its actions
        // but nothing after it runs.
        if (!s.IsRunning)
        {
            s.Routine.Dispose();
            return;
        }

        if (!more || s.Routine.Current.IsEnd)
        {
            End(s, SequenceEndReason.Finished);
            return;
        }
        s.NextStep++;
        s.DueTime = clock.Time + s.Routine.Current.Duration;
    }

    private void End(Sequence s, SequenceEndReason reason)
    {
        if (!s.IsRunning)
            return;
        s.EndReason = reason;
        trace.Sequence(s.Host.GameObject.Name, s.Operation, s.Label, reason == SequenceEndReason.Finished ? "end" : "stop");
        if (!s.IsInStep)
            s.Routine.Dispose();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var s = running[read];
            if (s.IsRunning)
            {
                running[write++] = s;
            }
            else if (s.IsInStep)
            {
                running[write++] = s; // still inside its own step; dropped on the next pass
            }
            else
            {
                s.Release();
                spare.Push(s);
            }
        }
        if (write < running.Count)
            running.RemoveRange(write, running.Count - write);
    }
}
