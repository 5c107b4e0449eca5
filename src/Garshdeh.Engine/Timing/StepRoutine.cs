using System.Collections;

namespace Garshdeh.Engine.Timing;

/// <summary>
/// A Sequence routine written as numbered steps rather than as an iterator, for the routines that
/// start themselves afresh all game long (a villager's face, the waterfall's two frames): each run
/// takes a spare object of its kind from <see cref="StepRoutines{T}"/> instead of a new one, so a
/// game that runs for hours makes no garbage with them. A run behaves exactly as the iterator would.
/// </summary>
public abstract class StepRoutine : IEnumerator<Wait>
{
    private int next;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>True from being handed out until the run ends or is stopped.</summary>
    internal bool InUse { get; private set; }

    /// <summary>Does step <paramref name="step"/> (0 first) and says what follows: a wait, or <see cref="Wait.End"/>.</summary>
    protected abstract Wait Step(int step);

    public bool MoveNext()
    {
        if (!InUse)
            return false;
        Current = Step(next++);
        return true;
    }

    public void Reset() => next = 0;

    /// <summary>The runner is done with this run (it ended or was stopped): the object is free again.</summary>
    public void Dispose() => InUse = false;

    internal void Begin()
    {
        next = 0;
        Current = default;
        InUse = true;
    }
}

/// <summary>The spare runs of one routine of one host; a run that starts the next one as its last act keeps two in turn.</summary>
public sealed class StepRoutines<T>(Func<T> make)
    where T : StepRoutine
{
    private readonly List<T> made = new(2);

    /// <summary>A free run, ready for its first step.</summary>
    public T Next()
    {
        for (var i = 0; i < made.Count; i++)
        {
            if (!made[i].InUse)
            {
                made[i].Begin();
                return made[i];
            }
        }
        var fresh = make();
        made.Add(fresh);
        fresh.Begin();
        return fresh;
    }
}
