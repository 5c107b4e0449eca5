namespace Garshdeh.Desktop.Input;

/// <summary>
/// Matches the presses of one mouse button as the X server counted them with the press edges
/// the window's polled state showed, so that each click counts once. The two may be a frame
/// apart (the server's events reach the two connections at slightly different moments), so
/// either side waits one frame for its partner. A press the polled state never showed was a
/// click that began and ended between two frames: it comes out as a tap, a frame late.
/// </summary>
internal sealed class ClickReconciler
{
    private int rawWaiting;
    private int edgesWaiting;

    /// <summary>Takes this frame's counted presses and whether the polled state went down; returns the clicks it missed.</summary>
    public int Frame(int rawPresses, bool polledEdge)
    {
        var edges = polledEdge ? 1 : 0;

        // a press the polled state showed last frame, counted by the server only now
        var matched = Math.Min(edgesWaiting, rawPresses);
        rawPresses -= matched;
        // a press counted last frame, shown by the polled state only now
        matched = Math.Min(rawWaiting, edges);
        rawWaiting -= matched;
        edges -= matched;
        // both this frame
        matched = Math.Min(rawPresses, edges);
        rawPresses -= matched;
        edges -= matched;

        var missed = rawWaiting;
        rawWaiting = rawPresses;
        edgesWaiting = edges;
        return missed;
    }

    /// <summary>Forgets what waits for a partner, as when the window loses focus.</summary>
    public void Reset()
    {
        rawWaiting = 0;
        edgesWaiting = 0;
    }
}
