using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>The on-screen movement stick: a drag inside its round container becomes a direction of length at most 1, and the knob follows.</summary>
public sealed class JoyStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [Optional]
    public Image jsContainer = null!;

    [Optional]
    public Image joystick = null!;

    /// <summary>x right, y up, z always 0; zero while untouched.</summary>
    public Vector3 InputDirection;

    public override void Start()
    {
        jsContainer = GameObject.GetComponent<Image>()!;
        joystick = Transform.Children[0].GameObject.GetComponent<Image>()!;
        InputDirection = Vector3.Zero;
    }

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        var container = jsContainer.Rect!;
        var size = container.SizeDelta;
        // A container without area cannot measure a direction: it gives none.
        if (size.X == 0 || size.Y == 0)
            return;
        if (!container.ScreenPointToLocalPoint(e.Position, e.PressCamera, e.Screen, out var local))
            local = Vector2.Zero;
        local = new Vector2(local.X / size.X, local.Y / size.Y);
        InputDirection = new Vector3(2 * local.X, 2 * local.Y, 0);
        if (InputDirection.Length() > 1)
            InputDirection /= InputDirection.Length();
        joystick.Rect!.AnchoredPosition = new Vector2(InputDirection.X * size.X / 3, InputDirection.Y * size.Y / 3);
    }

    public void OnPointerUp(PointerEvent e)
    {
        InputDirection = Vector3.Zero;
        joystick.Rect!.AnchoredPosition = Vector2.Zero;
    }
}
