using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

// Keeps a person's cut-away camera on his face, wherever he stands, sits or walks when it is shown.
/// <summary>
/// Sits on the person a cut-away camera shows, and keeps that camera composed around his face as
/// its <see cref="FaceShot"/> says: the whole face, top of the head to the chin, high in the frame
/// and in its middle. While the camera is hidden it follows his face and facing at once, so that it
/// is already right on the frame a conversation shows it. While shown it moves along with him,
/// rises and sinks after his head in its own time as he stands up, sits down or nods, so small
/// moves do not shake the shot, and when he turns it swings round him after his new facing, so a
/// walker who turns about stays in frame and is soon seen from the front again.
/// </summary>
public sealed class SpeakerFraming : Behaviour
{
    /// <summary>How quickly a shown camera swings round after his turns: the seconds in which it goes about two thirds of the way.</summary>
    public const float SwingTime = 0.8f;

    /// <summary>How quickly a shown camera follows his head up and down and about his feet, in the same way.</summary>
    public const float FollowTime = 0.35f;

    /// <summary>The camera's object, which the conversations show and hide.</summary>
    public GameObject cam = null!;

    /// <summary>His head, which the shot is composed around.</summary>
    public Transform head = null!;

    /// <summary>The top of his head (his hat or hair included) and the bottom of his chin (or beard), in the head's own space.</summary>
    public Vector3 crown, chin;

    public FaceShot shot = FaceShot.Conversation;

    /// <summary>The facing, in degrees about the vertical, that the shot is taken from now.</summary>
    private float heading;

    /// <summary>Where the shot takes his face to be, from his feet.</summary>
    private Vector3 face;


    /// <summary>
    /// Puts the camera where the shot wants it now. <paramref name="swing"/> is the time that a shown
    /// camera has had to follow him since the last frame; a hidden one follows him at once.
    /// </summary>
    public void Frame(float swing = 0)
    {
        var person = Transform;
        var shown = cam.ActiveInHierarchy;
        var forward = person.Forward;
        var facing = MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        var turn = Euler.Signed(facing - heading);
        heading = !shown || MathF.Abs(turn) < 0.01f ? facing : heading + turn * (1 - MathF.Exp(-swing / SwingTime));

        var feet = person.Position;
        var top = head.TransformPoint(crown);
        var bottom = head.TransformPoint(chin);
        var faceNow = (top + bottom) * 0.5f - feet;
        face = shown ? face + (faceNow - face) * (1 - MathF.Exp(-swing / FollowTime)) : faceNow;

        var radians = heading * MathF.PI / 180;
        var ahead = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        var (position, target) = shot.Place(feet + face, Vector3.Distance(top, bottom), ahead);
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
    }
}
