using System.Numerics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// Delivers pointer down, drag and up to the on-screen elements, in the input phase after the
/// devices and scripts have written the frame's input. The mouse is pointer −1 (while the cursor
/// is free); each touch is its finger id. A press goes to the top-most shown graphic under it
/// that catches pointers, and to the nearest handler on it or above it; the drags and the
/// release of that pointer go to the same handlers. Hidden elements receive no press; an element
/// hidden while pressed (the gate hides the controls when a conversation starts) is let go at
/// once, so a stick or look pad held then does not go on steering when it shows again.
/// </summary>
public sealed class UiEventSystem : IFrameDriver
{
    private const int MousePointer = -1;
    private readonly Dictionary<int, Pressed> pressed = new();
    private readonly List<int> ended = new();
    private readonly List<Canvas> canvases = new();
    private readonly PointerEvent e = new();
    private Button? hovered;

    /// <summary>Installs the pointer events and, after them, the focus that keys and the pad move.</summary>
    public static UiEventSystem Install(World world)
    {
        var system = new UiEventSystem();
        world.AddDriver(system);
        FocusNavigator.Install(world);
        return system;
    }

    // One per thread: worlds on other threads (the tests run many at once) must not share its list of canvases.
    [ThreadStatic]
    private static UiEventSystem? probe;

    /// <summary>The element a pointer at <paramref name="screenPoint"/> would press, or null (for code that asks outside the input phase).</summary>
    public static GameObject? HitTestScene(Scene scene, Vector2 screenPoint, Vector2 screen) => (probe ??= new UiEventSystem()).HitTest(scene, screenPoint, screen);

    /// <summary>The element a pointer at <paramref name="screenPoint"/> would press, or null.</summary>
    public GameObject? HitTest(Scene scene, Vector2 screenPoint, Vector2 screen)
    {
        Canvas.CollectShown(scene, canvases);
        // Top-most first: higher sorting order first, and among equals the later canvas.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (HitIn(canvas.Transform, screenPoint / canvas.ScaleFactor(screen), screen) is { } hit)
                return hit;
        }
        return null;
    }

    public void OnInputPhase(World world)
    {
        var scene = world.Scene;
        if (scene is null)
            return;
        var input = world.Input;
        var screen = input.ScreenSize;
        ReleaseHidden(screen);

        if (!input.CursorLocked || pressed.ContainsKey(MousePointer))
        {
            var mouse = input.MousePosition;
            if (input.GetMouseButtonDown(MouseButton.Left) && !input.CursorLocked)
                Down(world, scene, MousePointer, mouse, screen);
            else if (input.GetMouseButton(MouseButton.Left))
                Move(MousePointer, mouse, screen);
            else if (pressed.ContainsKey(MousePointer))
                Up(MousePointer, mouse, screen);
        }

        Hover(scene, input, screen);

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Down(world, scene, t.FingerId, t.Position, screen);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    Move(t.FingerId, t.Position, screen);
                    break;
                case TouchPhase.Ended:
                    Up(t.FingerId, t.Position, screen);
                    break;
            }
        }

        // A finger that vanished without an end (the window lost it) is released.
        ended.Clear();
        foreach (var id in pressed.Keys)
        {
            if (id != MousePointer && !HasTouch(touches, id))
                ended.Add(id);
        }
        foreach (var id in ended)
            Up(id, pressed[id].Last, screen);
    }

    /// <summary>Marks the button under the mouse as hovered: the mouse's alone, so not while the cursor is captured or the player uses touch or a pad.</summary>
    private void Hover(Scene scene, InputState input, Vector2 screen)
    {
        Button? over = null;
        if (!input.CursorLocked && input.LastDevice == InputDevice.KeyboardMouse && input.Touches.Count == 0
            && HitTest(scene, input.MousePosition, screen) is { } hit && Find<Button>(hit) is { Interactable: true } button)
        {
            over = button;
        }
        if (over == hovered)
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = over;
        if (over is not null)
            over.IsHovered = true;
    }

    /// <summary>Lets go of every pointer whose pressed element is no longer shown, telling its handlers.</summary>
    private void ReleaseHidden(Vector2 screen)
    {
        ended.Clear();
        foreach (var (id, state) in pressed)
        {
            if (!state.Target.ActiveInHierarchy || state.Canvas is { IsShown: false })
                ended.Add(id);
        }
        foreach (var id in ended)
        {
            pressed.Remove(id, out var state);
            Fill(id, state.Last, Vector2.Zero, state.PressPosition, screen);
            // The handlers are hidden too; they hear of the release all the same (a hidden button does not click).
            state.UpHandler?.OnPointerUp(e);
        }
    }

    private void Down(World world, Scene scene, int id, Vector2 position, Vector2 screen)
    {
        if (pressed.ContainsKey(id))
            Up(id, position, screen);
        var hit = HitTest(scene, position, screen);
        if (hit is null)
            return;
        var state = new Pressed(
            hit, hit.GetComponentInParent<Canvas>(), Find<IPointerDownHandler>(hit), Find<IDragHandler>(hit), Find<IPointerUpHandler>(hit), position, position);
        pressed[id] = state;
        Fill(id, position, Vector2.Zero, position, screen);
        if (state.Down is { } down && Alive(down))
            world.Invoke(() => down.OnPointerDown(e), "pointer down");
    }

    private void Move(int id, Vector2 position, Vector2 screen)
    {
        if (!pressed.TryGetValue(id, out var state) || position == state.Last)
            return;
        Fill(id, position, position - state.Last, state.PressPosition, screen);
        pressed[id] = state with { Last = position };
        if (state.Drag is { } drag && Alive(drag))
            drag.OnDrag(e);
    }

    private void Up(int id, Vector2 position, Vector2 screen)
    {
        if (!pressed.Remove(id, out var state))
            return;
        Fill(id, position, position - state.Last, state.PressPosition, screen);
        if (state.UpHandler is { } up && Alive(up))
            up.OnPointerUp(e);
    }

    private void Fill(int id, Vector2 position, Vector2 delta, Vector2 pressPosition, Vector2 screen)
    {
        e.PointerId = id;
        e.Position = position;
        e.Delta = delta;
        e.PressPosition = pressPosition;
        e.PressCamera = null;
        e.Screen = screen;
    }

    private static bool Alive(object handler) => handler is Component c && c.GameObject.ActiveInHierarchy;

    private static bool HasTouch(IReadOnlyList<Touch> touches, int id)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == id && touches[i].Phase != TouchPhase.Ended)
                return true;
        }
        return false;
    }

    private static T? Find<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    private static GameObject? HitIn(Transform node, Vector2 point, Vector2 screen)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return null;
        // Children are drawn over their parent, the last child on top.
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (HitIn(node.Children[i], point, screen) is { } hit)
                return hit;
        }
        var graphic = node.GameObject.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true } && graphic.IsShown && graphic.Rect is { } rect && rect.WorldRect(screen).Contains(point))
            return node.GameObject;
        return null;
    }

    private readonly record struct Pressed(GameObject Target, Canvas? Canvas, IPointerDownHandler? Down, IDragHandler? Drag, IPointerUpHandler? UpHandler, Vector2 PressPosition, Vector2 Last);
}
