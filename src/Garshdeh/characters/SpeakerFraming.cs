using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

// Keeps a person's cut-away camera on him, wherever he stands or walks when it is shown.
/// <summary>
/// Sits on the person a cut-away camera shows, and keeps that camera standing where the shot puts
/// it by him. While the camera is hidden it follows his place and facing, so that it is already
/// right on the frame a conversation shows it; while shown it moves along with him and keeps
/// looking at him, in the direction it had when it came up, so that his turns do not swing it
/// round him. Someone who never moves keeps the shot the scene gave him.
/// </summary>
public sealed class SpeakerFraming : Behaviour
{
    /// <summary>The camera's object, which the conversations show and hide.</summary>
    public GameObject cam = null!;

    /// <summary>Where the camera stands, in the person's own space: metres to his right, up from his feet, ahead of him.</summary>
    public Vector3 eye;

    /// <summary>The point it looks at, in the same space.</summary>
    public Vector3 aim;

    private Vector3 worldEye;
    private Vector3 worldAim;
    private int framedAt = -1;
    private bool wasShown;

    public override void Update() => Frame();

    /// <summary>Puts the camera where the shot wants it now. Cheap when neither the person nor the camera's showing has changed since.</summary>
    public void Frame()
    {
        var person = Transform;
        var shown = cam.ActiveInHierarchy;
        if (person.Version == framedAt && shown == wasShown)
            return;
        framedAt = person.Version;
        wasShown = shown;
        if (!shown)
            Face(person.Forward);
        var feet = person.Position;
        cam.Transform.Position = feet + worldEye;
        cam.Transform.LookAt(feet + worldAim);
    }

    /// <summary>Turns the shot to the facing <paramref name="forward"/>, level, whatever his tilt.</summary>
    private void Face(Vector3 forward)
    {
        var ahead = new Vector3(forward.X, 0, forward.Z);
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        worldEye = right * eye.X + Vector3.UnitY * eye.Y + ahead * eye.Z;
        worldAim = right * aim.X + Vector3.UnitY * aim.Y + ahead * aim.Z;
    }
}
