using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

// Keeps a person's cut-away camera on him, wherever he stands or walks when it is shown.
/// <summary>
/// Sits on the person a cut-away camera shows, and keeps that camera standing where the shot puts
/// it by him. While the camera is hidden it follows his place and facing at once, so that it is
/// already right on the frame a conversation shows it. While shown it moves along with him,
/// always looking at him, and when he turns it swings round him after his new facing in its own
/// time, at the shot's distance, so a walker who turns about stays in frame and is soon seen from
/// the front again. Someone who never moves keeps the shot the scene gave him.
/// </summary>
public sealed class SpeakerFraming : Behaviour
{
    /// <summary>How quickly a shown camera swings round after his turns: the seconds in which it goes about two thirds of the way.</summary>
    public const float SwingTime = 0.8f;

    /// <summary>The camera's object, which the conversations show and hide.</summary>
    public GameObject cam = null!;

    /// <summary>Where the camera stands, in the person's own space: metres to his right, up from his feet, ahead of him.</summary>
    public Vector3 eye;

    /// <summary>The point it looks at, in the same space.</summary>
    public Vector3 aim;

    /// <summary>The facing, in degrees about the vertical, that the shot is taken from now.</summary>
    private float heading;

    private int framedVersion = -1;
    private float framedHeading = float.NaN;

    public override void Update() => Frame(DeltaTime);

    /// <summary>
    /// Puts the camera where the shot wants it now. <paramref name="swing"/> is the time that a shown
    /// camera has had to swing round after him since the last frame; a hidden one follows his facing at once.
    /// </summary>
    public void Frame(float swing = 0)
    {
        var person = Transform;
        var forward = person.Forward;
        var facing = MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        var turn = Euler.Signed(facing - heading);
        heading = !cam.ActiveInHierarchy || MathF.Abs(turn) < 0.01f ? facing : heading + turn * (1 - MathF.Exp(-swing / SwingTime));
        if (person.Version == framedVersion && heading == framedHeading)
            return;
        framedVersion = person.Version;
        framedHeading = heading;

        var radians = heading * MathF.PI / 180;
        var ahead = new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        var feet = person.Position;
        cam.Transform.Position = feet + right * eye.X + Vector3.UnitY * eye.Y + ahead * eye.Z;
        cam.Transform.LookAt(feet + right * aim.X + Vector3.UnitY * aim.Y + ahead * aim.Z);
    }
}
