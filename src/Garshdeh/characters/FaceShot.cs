using System.Numerics;

namespace Garshdeh;

/// <summary>
/// How a cut-away frames a person's face: from which side and how high it is taken, how much of the
/// frame's height the face fills (which sets the distance, so a big head or a tall hat is not cut),
/// and at what height of the frame the face's centre sits. The face goes in the upper part of the
/// frame, clear of the subtitles along the foot of the screen and of the item bar along its top,
/// and in the middle across, so a narrower screen, which loses the sides, still shows all of it.
/// </summary>
/// <param name="Side">Degrees round from his front towards his right that the camera stands.</param>
/// <param name="Rise">Degrees above the level of his face that the camera looks down from.</param>
/// <param name="Fill">The share of the frame's height that his face, top of the head to the chin, fills.</param>
/// <param name="At">The height of the frame, 0 at the bottom and 1 at the top, where the face's centre sits.</param>
/// <param name="FieldOfView">The camera's vertical field of view, in degrees.</param>
public readonly record struct FaceShot(float Side, float Rise, float Fill, float At, float FieldOfView = 45)
{
    /// <summary>Face and shoulders, a little from his right and about level with his eyes.</summary>
    public static readonly FaceShot Conversation = new(Side: 16, Rise: 4, Fill: 0.3f, At: 0.62f);

    /// <summary>How far the camera stands from a face <paramref name="faceHeight"/> metres tall.</summary>
    public float Distance(float faceHeight) => faceHeight / (Fill * 2 * MathF.Tan(FieldOfView * MathF.PI / 360));

    /// <summary>
    /// Where the camera stands and a point it looks at, for a face centred at <paramref name="face"/>,
    /// <paramref name="faceHeight"/> metres from the top of the head to the chin, of a person facing
    /// <paramref name="ahead"/> (level, of unit length).
    /// </summary>
    public (Vector3 Position, Vector3 Target) Place(Vector3 face, float faceHeight, Vector3 ahead)
    {
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        var side = Side * MathF.PI / 180;
        var rise = Rise * MathF.PI / 180;
        var across = right * MathF.Sin(side) + ahead * MathF.Cos(side);
        var position = face + (across * MathF.Cos(rise) + Vector3.UnitY * MathF.Sin(rise)) * Distance(faceHeight);

        // Looking lower than at the face by the angle that puts the face at its height of the frame:
        // with the camera's up kept to the world's, a point straight above the view's centre shows at
        // the tangent of its angle above it.
        var above = MathF.Atan((2 * At - 1) * MathF.Tan(FieldOfView * MathF.PI / 360));
        var down = rise + above;
        var forward = -across * MathF.Cos(down) - Vector3.UnitY * MathF.Sin(down);
        return (position, position + forward);
    }
}
