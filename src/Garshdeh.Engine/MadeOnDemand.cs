namespace Garshdeh.Engine;

/// <summary>
/// Something expensive to make (a sound's samples, a picture's pixels) that is made the first time
/// it is asked for, on that thread, or sooner on a worker when <see cref="MakeSoon"/> is called;
/// either way it is made once. A failure on the worker is kept and thrown where it is asked for.
/// </summary>
internal sealed class MadeOnDemand<T>
    where T : class
{
    private readonly Lazy<T> lazy;
    private int queued;

    /// <summary>Made later, by <paramref name="make"/>.</summary>
    public MadeOnDemand(Func<T> make) => lazy = new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Already made.</summary>
    public MadeOnDemand(T made)
        : this(() => made)
    {
        _ = lazy.Value;
    }

    /// <summary>The thing, made now if it has not been.</summary>
    public T Value => lazy.Value;

    public bool IsMade => lazy.IsValueCreated;

    /// <summary>Has it made on a worker thread unless it is made or on the way already; returns at once.</summary>
    public void MakeSoon()
    {
        if (IsMade || Interlocked.Exchange(ref queued, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.MakeQuietly(), this, preferLocal: false);
    }

    private void MakeQuietly()
    {
        try
        {
            _ = lazy.Value;
        }
        catch (Exception)
        {
            // The lazy value keeps the failure; whoever asks for the value next gets it, on the game's thread.
        }
    }
}
