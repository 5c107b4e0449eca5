using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>Which of the shown focus screens is on top: the one the keys and the pad move the focus in.</summary>
internal static class ScreenOrder
{
    /// <summary>The top-most shown screen: on the canvas of the highest order, the one drawn last.</summary>
    public static FocusScreen? Top(Scene scene)
    {
        FocusScreen? best = null;
        var screens = scene.All<FocusScreen>();
        for (var i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (s.IsShown && (best is null || Over(s, best, scene)))
                best = s;
        }
        return best;
    }

    private static bool Over(FocusScreen a, FocusScreen b, Scene scene)
    {
        var (ca, cb) = (a.Canvas, b.Canvas);
        var (oa, ob) = (ca?.SortingOrder ?? 0, cb?.SortingOrder ?? 0);
        if (oa != ob)
            return oa > ob;
        if (ca != cb && ca is not null && cb is not null)
        {
            // Among canvases of one order the later one is drawn on top.
            var canvases = scene.All<Canvas>();
            for (var i = 0; i < canvases.Count; i++)
            {
                if (canvases[i] == ca)
                    return false;
                if (canvases[i] == cb)
                    return true;
            }
        }
        return DrawnAfter(a.Transform, b.Transform);
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: inside it, or in a later branch.</summary>
    private static bool DrawnAfter(Transform a, Transform b)
    {
        var (da, db) = (Depth(a), Depth(b));
        var (x, y) = (a, b);
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }
        while (db > da)
        {
            y = y.Parent!;
            db--;
        }
        if (x == y)
            return Depth(a) > Depth(b);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent is not { } parent)
            return false;
        return IndexIn(parent, x) > IndexIn(parent, y);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    public static int IndexIn(Transform parent, Transform child)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] == child)
                return i;
        }
        return -1;
    }
}
