using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// Keeps the held items side by side at the top of the screen: the icons that are shown close up
/// in icon order, with no gaps for what is not held, and the bar behind them grows to fit. The
/// story only shows and hides the icons; this only places them, and only when the set changes.
/// It also decides whether the bar is drawn at all: only while something is held and the player
/// walks the village, never during a conversation, a cut-away, the contest or the ending. It never
/// changes what the story showed (the saves read that); it only turns the pictures' drawing off.
/// </summary>
public sealed class InventoryBar : Behaviour
{
    /// <summary>The bar behind the icons.</summary>
    public RectTransform bar = null!;

    /// <summary><c>ico1</c> … <c>ico7</c>, in the order they sit on the bar.</summary>
    public RectTransform[] icons = [];

    /// <summary>Canvas units from one icon's centre to the next.</summary>
    public float slot = 84;

    /// <summary>Room left and right of the icons on the bar.</summary>
    public float padding = 14;

    /// <summary>The hub: whether the player has control, the contest's panel and the ending's credits.</summary>
    [Optional]
    public player? hub;

    /// <summary>The subtitle box, found by name once: on a screen too short for both, the line being spoken wins.</summary>
    [Optional]
    public RectTransform? subtitleBox;

    private int placedSet = -1;
    private bool lookedForSubtitles;

    /// <summary>Whether the bar (where the story shows it) and its icons are drawn this frame; true until the first frame decides.</summary>
    public bool Drawn { get; private set; } = true;

    public override void Update()
    {
        Place();
        var drawn = placedSet != 0 && !Hidden();
        if (drawn == Drawn)
            return;
        Drawn = drawn;
        if (bar.GameObject.GetComponent<Image>() is { } background)
            background.Enabled = drawn;
        foreach (var icon in icons)
        {
            if (icon.GameObject.GetComponent<Image>() is { } picture)
                picture.Enabled = drawn;
        }
    }

    /// <summary>Something else has the screen: a conversation or cut-away camera, the contest or the credits.</summary>
    private bool Hidden()
    {
        if (hub is null)
            return false;
        if (!hub.canGame || hub.uiTof is { ActiveInHierarchy: true } || hub._menu is { uiTiraj.ActiveInHierarchy: true })
            return true;
        return Camera.Current(GameObject.Scene) is { Depth: >= CutAwayFraming.CutAwayDepth } || UnderSubtitle();
    }

    private bool UnderSubtitle()
    {
        if (!lookedForSubtitles)
        {
            lookedForSubtitles = true;
            subtitleBox ??= GameObject.Scene.Find("subtitleBox")?.GetComponent<RectTransform>();
        }
        if (subtitleBox is not { Canvas.IsShown: true } box || World is not { } world)
            return false;
        var screen = world.Input.ScreenSize;
        var (a, b) = (bar.WorldRect(screen), box.WorldRect(screen));
        return a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
    }

    private void Place()
    {
        var set = 0;
        for (var i = 0; i < icons.Length; i++)
        {
            if (icons[i].GameObject.ActiveSelf)
                set |= 1 << i;
        }
        if (set == placedSet)
            return;
        placedSet = set;
        Place(set);
    }

    private void Place(int set)
    {
        var count = System.Numerics.BitOperations.PopCount((uint)set);
        var slots = Math.Max(count, 1);
        var width = slots * slot;
        var left = -width / 2 + slot / 2;
        var n = 0;
        for (var i = 0; i < icons.Length; i++)
        {
            if ((set & (1 << i)) == 0)
                continue;
            var position = icons[i].AnchoredPosition;
            icons[i].AnchoredPosition = new Vector2(left + n * slot, position.Y);
            n++;
        }
        bar.SizeDelta = new Vector2(width + 2 * padding, bar.SizeDelta.Y);
    }
}
