using System.Numerics;

namespace Garshdeh.Engine.Input;

/// <summary>How a gamepad's stick reading becomes the stick the game sees.</summary>
public static class PadSticks
{
    /// <summary>
    /// A stick reading with the slack around the centre removed and the rest stretched back to
    /// full travel, so that a stick just past the dead zone moves slowly and one pushed to the rim
    /// moves fully. The direction is kept (a round dead zone, not one per axis), and a reading past
    /// the rim (a square pad's corners) is held to length 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        var length = raw.Length();
        if (!(length > deadZone) || !float.IsFinite(length))
            return Vector2.Zero;
        var zone = Math.Clamp(deadZone, 0, 0.95f);
        var scaled = MathF.Min((length - zone) / (1 - zone), 1f);
        return raw / length * scaled;
    }
}
