using System.Numerics;
using Garshdeh.Engine.Input;

namespace Garshdeh.Desktop.Input;

/// <summary>
/// Works out each touch's phase from the contacts of this frame and the last: new fingers begin,
/// known ones move or stay, missing ones end (at the place they were last seen).
/// </summary>
internal sealed class TouchTracker
{
    public const int MaxTouches = 10;

    private readonly int[] previousIds = new int[MaxTouches];
    private readonly Vector2[] previousPositions = new Vector2[MaxTouches];
    private readonly int[] currentIds = new int[MaxTouches];
    private readonly Vector2[] currentPositions = new Vector2[MaxTouches];
    private int previousCount;
    private int currentCount;

    /// <summary>Starts collecting this frame's contacts.</summary>
    public void Begin() => currentCount = 0;

    public void Contact(int id, Vector2 position)
    {
        if (currentCount == MaxTouches)
            return;
        for (var i = 0; i < currentCount; i++)
        {
            if (currentIds[i] == id)
                return;
        }
        currentIds[currentCount] = id;
        currentPositions[currentCount] = position;
        currentCount++;
    }

    /// <summary>Reports this frame's touches with their phases, then remembers them for the next; true if a finger came down.</summary>
    public bool End(InputState input)
    {
        var began = false;
        for (var i = 0; i < currentCount; i++)
        {
            var id = currentIds[i];
            var position = currentPositions[i];
            var before = IndexOf(previousIds, previousCount, id);
            var phase = before < 0 ? TouchPhase.Began
                : previousPositions[before] != position ? TouchPhase.Moved
                : TouchPhase.Stationary;
            began |= phase == TouchPhase.Began;
            input.AddTouch(new Touch(id, position, phase));
        }
        for (var i = 0; i < previousCount; i++)
        {
            if (IndexOf(currentIds, currentCount, previousIds[i]) < 0)
                input.AddTouch(new Touch(previousIds[i], previousPositions[i], TouchPhase.Ended));
        }
        Array.Copy(currentIds, previousIds, currentCount);
        Array.Copy(currentPositions, previousPositions, currentCount);
        previousCount = currentCount;
        return began;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
                return i;
        }
        return -1;
    }
}
