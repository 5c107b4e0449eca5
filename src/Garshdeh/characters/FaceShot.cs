using System.Numerics;

namespace Garshdeh;

/// <summary>
/// How a cut-away frames a person's face, as a film would: from which side and how high it is taken,
/// how much of the frame's height the face fills (which sets the distance, so a big head or a tall
/// hat is not cut, and how much of his hands and what they hold shows above the subtitles), at what
/// height of the frame the face's centre sits (the eyes near the upper third, with about a face's
/// height of room above the head), and where across: on the third line away from the way he looks,
/// so he looks into the open side of the frame. A 4:3 screen, which loses the sides, keeps the face
/// a little nearer its edge, still whole.
/// </summary>
/// <param name="Side">Degrees round from his front towards his right that the camera stands.</param>
/// <param name="Rise">Degrees above the level of his face that the camera looks down from.</param>
/// <param name="Fill">The share of the frame's height that his face, top of the head to the chin, fills.</param>
/// <param name="At">The height of the frame, 0 at the bottom and 1 at the top, where the face's centre sits.</param>
/// <param name="FieldOfView">The camera's vertical field of view, in degrees.</param>
/// <param name="Across">Where across a 16:9 frame the face's centre sits, -1 at the left edge to 1 at the right; by default the third line away from the way he looks.</param>
public readonly record struct FaceShot(float Side, float Rise, float Fill, float At, float FieldOfView = 45, float? Across = null)
{
    /// <summary>Face, shoulders and the hands before the chest, a little from his right and about level with his eyes.</summary>
    public static readonly FaceShot Conversation = new(Side: 16, Rise: 4, Fill: 0.25f, At: 0.73f);

    /// <summary>The share of a 16:9 frame's half width from the middle to a third line.</summary>
    public const float ThirdLine = 1f / 3;

    /// <summary>Taken from his right, he looks towards the frame's right, so his face goes on the left third line; from his left, the other way.</summary>
    public float Placed => Across ?? (Side >= 0 ? -ThirdLine : ThirdLine);

    /// <summary>How far the camera stands from a face <paramref name="faceHeight"/> metres tall.</summary>
    /// <remarks>The face is seen that far along the view's own axis, less the slant it is seen at off the middle of the frame.</remarks>
    public float Distance(float faceHeight) => faceHeight / (Fill * 2 * HalfHeight * InView.Z);

    private float HalfHeight => MathF.Tan(FieldOfView * MathF.PI / 360);

    /// <summary>The way to the face's centre in the camera's own axes (across, up, ahead; of unit length).</summary>
    private Vector3 InView => Vector3.Normalize(new Vector3(Placed * 16 / 9 * HalfHeight, (2 * At - 1) * HalfHeight, 1));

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

        // The camera's up is kept to the world's, so it is turned down and aside by the two angles
        // that bring the way to the face (down by the rise, back along the across) to where the
        // frame wants it in the camera's own axes: first the pitch from the heights, then the turn.
        var c = InView;
        var down = MathF.Acos(Math.Clamp(-MathF.Sin(rise) / MathF.Sqrt(c.Y * c.Y + c.Z * c.Z), -1, 1)) - MathF.Atan2(c.Z, c.Y);
        var aside = MathF.Atan2(c.X, c.Z * MathF.Cos(down) + c.Y * MathF.Sin(down));
        var level = Vector3.Transform(-across, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -aside));
        var forward = level * MathF.Cos(down) - Vector3.UnitY * MathF.Sin(down);
        return (position, position + forward);
    }
}
