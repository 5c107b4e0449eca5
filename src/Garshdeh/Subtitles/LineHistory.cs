namespace Garshdeh.Subtitles;

/// <summary>
/// The voice lines heard in this run, oldest first, each time it was heard: what the pause
/// screen's "what was said" lists. It keeps the last <see cref="Capacity"/>, in room taken up
/// front, so hearing a line never allocates.
/// </summary>
public sealed class LineHistory
{
    /// <summary>Far more than one play-through hears (74 lines, a few of them again and again).</summary>
    public const int Capacity = 400;

    private readonly SubtitleLine[] heard = new SubtitleLine[Capacity];
    private int first;

    /// <summary>How many lines are kept.</summary>
    public int Count { get; private set; }

    /// <summary>Goes up with every line heard, so a reader can tell cheaply that something was added.</summary>
    public int Version { get; private set; }

    /// <summary>The <paramref name="index"/>th line kept, 0 the oldest.</summary>
    public SubtitleLine this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return heard[(first + index) % Capacity];
        }
    }

    /// <summary>The line heard last, or null before any.</summary>
    public SubtitleLine? Last => Count == 0 ? null : this[Count - 1];

    public void Add(SubtitleLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (Count == Capacity)
        {
            heard[first] = line;
            first = (first + 1) % Capacity;
        }
        else
        {
            heard[(first + Count) % Capacity] = line;
            Count++;
        }
        Version++;
    }

    /// <summary>Whether the line of <paramref name="slot"/> is among those kept.</summary>
    public bool Heard(string slot)
    {
        for (var i = 0; i < Count; i++)
        {
            if (this[i].Slot == slot)
                return true;
        }
        return false;
    }
}
