using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes;

/// <summary>
/// A camera that flies wherever the keys and the mouse send it, for walking round a scene while it
/// is being built: WASD or the arrows move, Shift hurries, Space and C rise and sink, the mouse
/// looks while the right button is held (or the cursor is captured), and a gamepad does the same.
/// </summary>
public sealed class FreeLookCamera : Behaviour
{
    public float MoveSpeed = 4f;
    public float FastFactor = 4f;
    public float MouseDegreesPerPixel = 0.15f;
    public float StickDegreesPerSecond = 120f;

    private float yaw;
    private float pitch;

    public override void Start()
    {
        var angles = Transform.EulerAngles;
        yaw = angles.Y;
        pitch = Euler.Signed(angles.X);
    }

    public override void Update()
    {
        var input = Game.Input;
        var dt = DeltaTime;

        var look = input.RightStick * (StickDegreesPerSecond * dt);
        if (input.CursorLocked || input.GetMouseButton(MouseButton.Right))
            look += input.MouseDelta * MouseDegreesPerPixel;
        // a turn about X tips the view down, so looking up (+Y) lowers the angle
        yaw = Euler.Wrap(yaw + look.X);
        pitch = Math.Clamp(pitch - look.Y, -89f, 89f);
        Transform.Rotation = Euler.FromDegrees(pitch, yaw, 0);

        var move = input.LeftStick;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up))
            move.Y += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down))
            move.Y -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
            move.X += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
            move.X -= 1;
        var rise = (input.GetKey(Key.Space) ? 1f : 0f) - (input.GetKey(Key.C) ? 1f : 0f);

        var step = Transform.Forward * move.Y + Transform.Right * move.X + Vector3.UnitY * rise;
        if (step.LengthSquared() > 1)
            step = Vector3.Normalize(step);
        var fast = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Transform.Position += step * (MoveSpeed * (fast ? FastFactor : 1f) * dt);
    }
}
