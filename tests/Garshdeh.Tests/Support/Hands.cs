using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Support;

/// <summary>
/// A player's hands on the keyboard, mouse, pad and screen, the one input driver the tests share:
/// what is queued happens in the input phase of the next frame, as the window's devices would
/// report it, and a tap, a click or a pad press is let go in the frame after.
/// </summary>
public sealed class Hands : IFrameDriver
{
    private List<Action<World>> next = new();
    private List<Action<World>> now = new();
    private readonly List<Action<World>> everyFrame = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> released = new();
    private readonly Dictionary<int, (Vector2 At, TouchPhase Phase)> fingers = new();

    /// <summary>
    /// Hands on <paramref name="world"/>'s input, before every other driver (as the window's devices
    /// are), or after them with <paramref name="first"/> false (after the pointer events, so what is
    /// done in a frame is seen by them in the next, as a script's commands are).
    /// </summary>
    public static Hands On(World world, bool first = true)
    {
        var hands = new Hands();
        world.AddDriver(hands, first);
        return hands;
    }

    /// <summary>Does <paramref name="act"/> to the input of the next frame.</summary>
    public Hands Next(Action<InputState> act)
    {
        next.Add(world => act(world.Input));
        return this;
    }

    /// <summary>Does <paramref name="act"/> in the input phase of every frame from the next on, as the window's own devices would.</summary>
    public Hands EveryFrame(Action<World> act)
    {
        everyFrame.Add(act);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> in the input phase of the next frame, as an on-screen button's press would: what it throws is the world's to count.</summary>
    public Hands Press(Action action)
    {
        next.Add(world => world.Invoke(action, "a press in a test"));
        return this;
    }

    /// <summary>A key pressed and let go within the next frame.</summary>
    public Hands Tap(Key key) => Next(input => input.TapKey(key));

    /// <summary>A key held down in every frame from the next on, until <see cref="Release"/>.</summary>
    public Hands Hold(Key key)
    {
        held.Add(key);
        released.Remove(key);
        return this;
    }

    /// <summary>A held key let go in the next frame.</summary>
    public Hands Release(Key key)
    {
        if (held.Remove(key))
            released.Add(key);
        return this;
    }

    /// <summary><paramref name="modifier"/> held while <paramref name="key"/> is tapped in the next frame, and let go in the frame after (Shift+Tab, Alt+Enter).</summary>
    public Hands Chord(Key modifier, Key key) => Next(input =>
    {
        input.SetKey(modifier, true);
        input.TapKey(key);
        Next(after => after.SetKey(modifier, false));
    });

    /// <summary>A pad button down in the next frame and up in the one after.</summary>
    public Hands TapPad(PadButton button) => Next(input =>
    {
        input.SetPadButton(button, true);
        Next(after => after.SetPadButton(button, false));
    });

    /// <summary>The mouse at <paramref name="at"/>, its left button down in the next frame and up in the one after; it stays there.</summary>
    public Hands Click(Vector2 at) => Next(input =>
    {
        input.MousePosition = at;
        input.SetMouseButton(MouseButton.Left, true);
        Next(after => after.SetMouseButton(MouseButton.Left, false));
    });

    /// <summary>The mouse moved to <paramref name="to"/> in the next frame, the move as that frame's mouse delta.</summary>
    public Hands MoveMouse(Vector2 to) => Next(input =>
    {
        if (to == input.MousePosition)
            return;
        input.MouseDelta = to - input.MousePosition;
        input.MousePosition = to;
    });

    /// <summary>A finger put down on the screen in the next frame; it stays down, still, until moved or lifted.</summary>
    public Hands FingerDown(int id, Vector2 at)
    {
        fingers[id] = (at, TouchPhase.Began);
        return this;
    }

    public Hands FingerMove(int id, Vector2 to)
    {
        fingers[id] = (to, TouchPhase.Moved);
        return this;
    }

    /// <summary>A finger lifted in the next frame, where it last was.</summary>
    public Hands FingerLift(int id)
    {
        fingers[id] = (fingers[id].At, TouchPhase.Ended);
        return this;
    }

    public void OnInputPhase(World world)
    {
        var input = world.Input;
        foreach (var key in held)
            input.SetKey(key, true);
        foreach (var key in released)
            input.SetKey(key, false);
        released.Clear();
        // a window test counts what a frame allocates: nothing is copied unless fingers are down
        if (fingers.Count > 0)
            Touch(input);
        foreach (var act in everyFrame)
            act(world);
        // what this frame's acts queue (the release of a tap) waits for the next frame
        (now, next) = (next, now);
        foreach (var act in now)
            act(world);
        now.Clear();
    }

    private void Touch(InputState input)
    {
        foreach (var (id, (at, phase)) in fingers.ToList())
        {
            input.AddTouch(new Touch(id, at, phase));
            if (phase == TouchPhase.Ended)
                fingers.Remove(id);
            else
                fingers[id] = (at, TouchPhase.Stationary);
        }
    }
}
