using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>Hands the stick's direction and the look pad's drag to the character controller every frame, as they are.</summary>
public sealed class MobileInput : Behaviour
{
    public JoyStick joyStick = null!;
    public FixedTouchField TouchField = null!;

    public override void Update()
    {
        var control = GameObject.GetComponent<CharacterControl>()!;
        control.RunAxis = new Vector2(joyStick.InputDirection.X, joyStick.InputDirection.Y);
        control.LookAxis = TouchField.TouchDist;
    }
}
