using System.Runtime.ExceptionServices;

namespace Garshdeh.Engine;

/// <summary>
/// Something expensive to make (a sound's samples, a picture's pixels) that is made the first time
/// it is asked for, on that thread, or sooner on a worker when <see cref="MakeSoon"/> is called;
/// either way it is made once. A failure on the worker is kept and thrown where it is asked for.
/// What was made from a recipe can be let go (<see cref="Forget"/>) and is then made again, the
/// same, when next asked for: memory for things that are only needed now and then.
/// </summary>
internal sealed class MadeOnDemand<T>
    where T : class
{
    private readonly Func<T>? make;
    private readonly object gate = new();
    private volatile T? value;
    private ExceptionDispatchInfo? failure;
    private int queued;

    /// <summary>Made later, by <paramref name="make"/>.</summary>
    public MadeOnDemand(Func<T> make) => this.make = make;

    /// <summary>Already made, and kept.</summary>
    public MadeOnDemand(T made) => value = made;

    /// <summary>The thing, made now if it has not been.</summary>
    public T Value => value ?? Make();

    public bool IsMade => value is not null;

    /// <summary>True while a worker has been asked to make it and it is not made yet.</summary>
    public bool IsOnTheWay => Volatile.Read(ref queued) == 1 && !IsMade;

    /// <summary>True when it has a recipe, so that letting it go loses nothing.</summary>
    public bool CanForget => make is not null;

    /// <summary>Has it made on a worker thread unless it is made or on the way already; returns at once.</summary>
    public void MakeSoon()
    {
        if (IsMade || Interlocked.Exchange(ref queued, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.MakeQuietly(), this, preferLocal: false);
    }

    /// <summary>Lets go of what was made from the recipe; the next ask makes it again. Kept things stay.</summary>
    public void Forget()
    {
        if (make is null)
            return;
        lock (gate)
        {
            value = null;
            Volatile.Write(ref queued, 0);
        }
    }

    private T Make()
    {
        lock (gate)
        {
            if (value is { } made)
                return made;
            failure?.Throw();
            try
            {
                made = make!();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
                throw;
            }
            value = made;
            return made;
        }
    }

    private void MakeQuietly()
    {
        try
        {
            _ = Value;
        }
        catch (Exception)
        {
            // The failure is kept; whoever asks for the value next gets it, on the game's thread.
        }
    }
}
