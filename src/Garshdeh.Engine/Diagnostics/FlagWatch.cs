namespace Garshdeh.Engine.Diagnostics;

/// <summary>
/// Story flags that the trace follows: each frame every watched value is read and a <c>flag</c>
/// event is written when it changed. Watching allocates once; checking allocates nothing.
/// </summary>
public sealed class FlagWatch
{
    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public void Watch(string name, Func<int> read) => entries.Add(new Entry(name, read, null, Initial(read)));

    public void Watch(string name, Func<bool> read) => entries.Add(new Entry(name, null, read, Initial(() => read() ? 1 : 0)));

    public void Clear() => entries.Clear();

    /// <summary>The value a flag starts from; one whose owner is missing starts at 0 and is reported when checked.</summary>
    private static int Initial(Func<int> read)
    {
        try
        {
            return read();
        }
        catch (NullReferenceException)
        {
            return 0;
        }
    }

    internal void Check(TraceWriter trace, GameLog log)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int now;
            try
            {
                now = e.Int is not null ? e.Int() : e.Bool!() ? 1 : 0;
            }
            catch (NullReferenceException)
            {
                log.WarnOnce("flag:" + e.Name, $"The flag {e.Name} cannot be read: part of the scene it lives on is missing.");
                continue;
            }
            if (now == e.Last)
                continue;
            entries[i] = e with { Last = now };
            if (e.Int is not null)
                trace.Flag(e.Name, now);
            else
                trace.Flag(e.Name, now != 0);
        }
    }

    private readonly record struct Entry(string Name, Func<int>? Int, Func<bool>? Bool, int Last);
}
