using System.Numerics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// Moves a focus among the buttons, sliders and toggles of the top-most shown
/// <see cref="FocusScreen"/>, in the input phase after the pointers: the arrows and the pad's
/// D-pad go to the nearest element that way, Tab and Shift+Tab go forward and back in reading
/// order (card by card, and in each card row by row from the screen's reading side), Enter and the
/// pad's A press a button or flip a toggle, and Left and Right move a focused slider. A screen that
/// opens starts on its first focus; one that is uncovered again gets back the element it had.
/// Moving the mouse or touching hides the ring until a key is used again (that key only shows
/// it, but Esc and the pad's B, which close screens, show it where the focus goes back to). A
/// change of the window's size (full screen) moves the pointer in the window without the player
/// moving it, and does not hide the ring. With no screen shown it does nothing, so the arrows walk.
/// </summary>
public sealed class FocusNavigator : IFrameDriver
{
    /// <summary>Seconds a held direction waits before it repeats, and then between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.08;

    /// <summary>Seconds after the first frame in which the mouse's movements do not hide the ring.</summary>
    public const double PointerSettleTime = 0.5;

    private readonly List<FocusScreen> remembered = new();
    private readonly List<Component> elements = new();
    private readonly List<(Component Element, int Block, UiRect Rect)> ordered = new();
    private Vector2 lastScreen;
    private FocusScreen? top;
    private bool ringShown = true;
    private Vector2? lastMouse;
    private double? startedAt;
    private Vector2 heldDirection;
    private double repeatAt;

    public static FocusNavigator Install(World world)
    {
        var navigator = new FocusNavigator();
        world.AddDriver(navigator);
        return navigator;
    }

    /// <summary>The top-most shown screen as of the last frame, or null.</summary>
    public FocusScreen? Top => top;

    /// <summary>The focused element of the top screen, or null.</summary>
    public Component? Focused => top?.Focused;

    public void OnInputPhase(World world)
    {
        var scene = world.Scene;
        var input = world.Input;
        Forget(scene);
        var current = scene is null ? null : ScreenOrder.Top(scene);
        var pointerUsed = PointerUsed(world);
        if (current != top)
        {
            if (top is not null)
                top.ShowsRing = false;
            top = current;
            heldDirection = Vector2.Zero;
            if (current is not null && !remembered.Contains(current))
                remembered.Add(current);
        }
        if (current is null)
            return;

        var screen = input.ScreenSize;
        if (!IsFocusable(current.Focused, current))
            current.Focused = StartOf(current);
        if (pointerUsed)
        {
            ringShown = false;
            if (input.GetMouseButtonDown(MouseButton.Left) && scene is not null
                && UiEventSystem.HitTestScene(scene, input.MousePosition, screen) is { } hit && FocusableAbove(hit, current) is { } clicked)
            {
                current.Focused = clicked;
            }
        }

        // Esc and B close screens: the ring shows where the focus goes back to
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B))
            ringShown = true;

        // While a key is being taken the ring stays on the element that took it.
        if (current.Capture is not { CapturingKey: true })
            ReadKeys(world, current, screen);
        else
            heldDirection = Vector2.Zero;
        current.ShowsRing = ringShown && current.Focused is not null;
    }

    private void ReadKeys(World world, FocusScreen current, Vector2 screen)
    {
        var input = world.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var tab = input.GetKeyDown(Key.Tab);
        // Alt+Enter belongs to the window (full screen).
        var activate = (input.GetKeyDown(Key.Enter) && !alt) || input.GetPadButtonDown(PadButton.A);
        var direction = Direction(world);

        if (!tab && !activate && direction == Vector2.Zero)
            return;
        // After the mouse, the first arrow or Tab only brings the ring back where it was; Enter
        // and A act at once on what has the focus (the start button on a fresh menu).
        if (!ringShown)
        {
            ringShown = true;
            if (!activate)
                return;
        }
        if (current.Focused is not { } focused)
            return;

        if (activate)
        {
            Activate(world, focused);
        }
        else if (tab)
        {
            current.Focused = Step(current, focused, shift ? -1 : 1, screen);
        }
        else if (focused is Slider slider && direction.X != 0)
        {
            MoveSlider(world, slider, MathF.Sign(direction.X));
        }
        else if (Neighbour(current, focused, direction, screen) is { } next)
        {
            current.Focused = next;
        }
    }

    /// <summary>The direction pressed this frame (or repeating while held), +Y up; zero when none.</summary>
    private Vector2 Direction(World world)
    {
        var input = world.Input;
        var held = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DPadUp))
            held = new Vector2(0, 1);
        else if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DPadDown))
            held = new Vector2(0, -1);
        else if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DPadLeft))
            held = new Vector2(-1, 0);
        else if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DPadRight))
            held = new Vector2(1, 0);

        // the menus answer while the game is paused, so their repeats keep run time
        var now = world.Clock.RunTime;
        var fresh = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
            || input.GetPadButtonDown(PadButton.DPadUp) || input.GetPadButtonDown(PadButton.DPadDown)
            || input.GetPadButtonDown(PadButton.DPadLeft) || input.GetPadButtonDown(PadButton.DPadRight);
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (fresh || held != heldDirection)
        {
            heldDirection = held;
            repeatAt = now + RepeatDelay;
            return held;
        }
        if (world.Clock.RunHasReached(repeatAt))
        {
            repeatAt = now + RepeatInterval;
            return held;
        }
        return Vector2.Zero;
    }

    // Its own method, so that the closure is made only when a slider moves, not every frame.
    private static void MoveSlider(World world, Slider slider, int by) => world.Invoke(() => slider.StepOnScreen(by), $"slider {slider.Handler}");

    private static void Activate(World world, Component focused)
    {
        switch (focused)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                world.Invoke(toggle.Flip, $"toggle {toggle.Handler}");
                break;
        }
    }

    /// <summary>Screens that are hidden lose what they had focused: they start afresh when they open again.</summary>
    private void Forget(Scene? scene)
    {
        for (var i = remembered.Count - 1; i >= 0; i--)
        {
            var s = remembered[i];
            if (s.IsShown && s.GameObject.Scene == scene)
                continue;
            s.Focused = null;
            s.ShowsRing = false;
            remembered.RemoveAt(i);
        }
        if (top is not null && (!top.IsShown || top.GameObject.Scene != scene))
            top = null;
    }

    private bool PointerUsed(World world)
    {
        var input = world.Input;
        // The device's own movement, not a change of place: the place also changes when the window is resized,
        // and while the window opens it reports the pointer's first place as a movement.
        startedAt ??= world.Clock.RunTime;
        var mouse = input.MousePosition;
        if (input.ScreenSize != lastScreen)
        {
            // the window changed size: where the pointer is in it changed too, by no hand of the player's
            lastScreen = input.ScreenSize;
            lastMouse = null;
        }
        var moved = lastMouse is { } before && Vector2.DistanceSquared(before, mouse) > 4 && input.MouseDelta.LengthSquared() > 4
            && world.Clock.RunHasReached(startedAt.Value + PointerSettleTime);
        lastMouse = mouse;
        if (moved || input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right))
            return true;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
                return true;
        }
        return false;
    }

    private Component? StartOf(FocusScreen screen)
    {
        if (IsFocusable(screen.FirstFocus, screen))
            return screen.FirstFocus;
        Collect(screen);
        return elements.Count > 0 ? elements[0] : null;
    }

    private Component Step(FocusScreen screen, Component from, int by, Vector2 size)
    {
        Collect(screen);
        InReadingOrder(screen, size);
        if (elements.Count == 0)
            return from;
        var at = elements.IndexOf(from);
        if (at < 0)
            return elements[0];
        return elements[(at + by + elements.Count) % elements.Count];
    }

    /// <summary>The element nearest to <paramref name="from"/> in <paramref name="direction"/>: close along it, and lined up with it across.</summary>
    private Component? Neighbour(FocusScreen screen, Component from, Vector2 direction, Vector2 size)
    {
        if (from.GameObject.GetComponent<RectTransform>() is not { } fromRect)
            return null;
        var a = fromRect.WorldRect(size);
        Collect(screen);
        Component? best = null;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < elements.Count; i++)
        {
            var candidate = elements[i];
            if (candidate == from || candidate.GameObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            var b = rect.WorldRect(size);
            // Only what starts beyond the middle of the focused element that way: a neighbour below
            // and a little to the right is not "right" of it.
            var near = direction.X > 0 ? b.Min.X : direction.X < 0 ? -b.Max.X : direction.Y > 0 ? b.Min.Y : -b.Max.Y;
            if (near <= Vector2.Dot(a.Center, direction))
                continue;
            var along = Vector2.Dot(b.Center - a.Center, direction);
            var across = direction.X != 0 ? Gap(a.Min.Y, a.Max.Y, b.Min.Y, b.Max.Y) : Gap(a.Min.X, a.Max.X, b.Min.X, b.Max.X);
            var offCentre = direction.X != 0 ? MathF.Abs(b.Center.Y - a.Center.Y) : MathF.Abs(b.Center.X - a.Center.X);
            // leaving the row (or the column) costs more than going far along it: Right on a row of
            // keys goes to the next key, not up to the nearer tab above it
            var leaves = across > 0 ? 2 * (direction.X != 0 ? a.Height : a.Width) : 0;
            var score = along + 4 * across + leaves + 0.1f * offCentre;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private static float Gap(float minA, float maxA, float minB, float maxB) => MathF.Max(0, MathF.Max(minB - maxA, minA - maxB));

    /// <summary>The screen's focusable elements in the order they are built (and drawn).</summary>
    private void Collect(FocusScreen screen)
    {
        elements.Clear();
        Collect(screen.Transform, screen);
    }

    /// <summary>
    /// Puts the collected elements in reading order: the screen's cards (the blocks right under it)
    /// from the top and the reading side, and inside each card row after row, a row read from the
    /// screen's reading side (the right in Persian). Elements whose middles lie within one another's
    /// height share a row.
    /// </summary>
    private void InReadingOrder(FocusScreen screen, Vector2 size)
    {
        ordered.Clear();
        foreach (var element in elements)
            ordered.Add((element, BlockOf(element.Transform, screen.Transform), element.GameObject.GetComponent<RectTransform>()!.WorldRect(size)));
        var blockRects = new Dictionary<int, UiRect>();
        foreach (var (_, block, rect) in ordered)
            blockRects[block] = blockRects.TryGetValue(block, out var r) ? Union(r, rect) : rect;
        var rightToLeft = screen.RightToLeft;
        ordered.Sort((a, b) =>
        {
            if (a.Block != b.Block)
                return ReadsBefore(blockRects[a.Block], blockRects[b.Block], rightToLeft);
            return ReadsBefore(a.Rect, b.Rect, rightToLeft);
        });
        elements.Clear();
        foreach (var (element, _, _) in ordered)
            elements.Add(element);
    }

    // +Y is up: the higher row first; in one row (each middle within the other's height), the reading side first
    private static int ReadsBefore(UiRect a, UiRect b, bool rightToLeft)
    {
        var sameRow = (a.Center.Y >= b.Min.Y && a.Center.Y <= b.Max.Y) || (b.Center.Y >= a.Min.Y && b.Center.Y <= a.Max.Y);
        if (!sameRow)
            return b.Max.Y.CompareTo(a.Max.Y);
        return rightToLeft ? b.Center.X.CompareTo(a.Center.X) : a.Center.X.CompareTo(b.Center.X);
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        return new UiRect(min, Vector2.Max(a.Max, b.Max) - min);
    }

    /// <summary>Which child of the screen's root holds <paramref name="t"/>: its card.</summary>
    private static int BlockOf(Transform t, Transform root)
    {
        while (t.Parent is { } parent && parent != root)
            t = parent;
        return t.Parent == root ? ScreenOrder.IndexIn(root, t) : -1;
    }

    private void Collect(Transform node, FocusScreen screen)
    {
        var o = node.GameObject;
        if (!o.ActiveInHierarchy)
            return;
        if (Focusable(o) is { } element)
            elements.Add(element);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.Children[i];
            // A screen inside this one has its own focus.
            if (child.GameObject.GetComponent<FocusScreen>() is null)
                Collect(child, screen);
        }
    }

    private static Component? Focusable(GameObject o)
    {
        if (o.GetComponent<RectTransform>() is null)
            return null;
        if (o.GetComponent<Button>() is { Interactable: true } button)
            return button;
        if (o.GetComponent<Slider>() is { Interactable: true } slider)
            return slider;
        if (o.GetComponent<Toggle>() is { Interactable: true } toggle)
            return toggle;
        return null;
    }

    private static Component? FocusableAbove(GameObject hit, FocusScreen screen)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FocusScreen>() is not null)
                return null;
            if (Focusable(t.GameObject) is { } element)
                return IsFocusable(element, screen) ? element : null;
        }
        return null;
    }

    /// <summary>Whether <paramref name="element"/> is shown, can be used, and belongs to <paramref name="screen"/> itself.</summary>
    private static bool IsFocusable(Component? element, FocusScreen screen)
    {
        if (element is null || !element.GameObject.ActiveInHierarchy || Focusable(element.GameObject) != element)
            return false;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FocusScreen>() is { } owner)
                return owner == screen;
        }
        return false;
    }
}
