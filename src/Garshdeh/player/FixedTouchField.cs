using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>The look pad: how far the finger (or mouse) pressing it moved since the last frame.</summary>
public sealed class FixedTouchField : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Pixels moved since the previous frame; zero while not pressed.</summary>
    public Vector2 TouchDist;

    public Vector2 PointerOld;

    /// <summary>The pointer id of the press: a touch's finger id, negative for the mouse.</summary>
    public int PointerId;

    public bool Pressed;

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void OnPointerUp(PointerEvent e) => Pressed = false;

    public override void Update()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var touches = Game.Input.Touches;
        // The id is used as an index into the current touches, not searched for.
        var p = PointerId >= 0 && PointerId < touches.Count ? touches[PointerId].Position : Game.Input.MousePosition;
        TouchDist = p - PointerOld;
        PointerOld = p;
    }
}
