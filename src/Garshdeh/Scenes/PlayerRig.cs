using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Scenes;

/// <summary>
/// The player's body as every scene of the game has it: "Player" with its capsule, the hub, the
/// first-person controller and the touch and desktop controls; the camera at eye height; the
/// footstep player; and one audio source per voice line and sound effect, named after its slot.
/// </summary>
public static class PlayerRig
{
    /// <summary>Height of the eye above the ground when standing.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>The capsule is two metres tall with the body's origin at its middle, so crouching halves it about the origin.</summary>
    public const float BodyHalfHeight = 1f;

    public sealed record Parts(GameObject Body, player Hub, CharacterControl Control, Camera Camera, Footsteps Footsteps, ControlsLayer.Parts Controls);

    /// <summary>Builds the player standing on the ground at <paramref name="feet"/>, facing <paramref name="yawDegrees"/>, with <paramref name="icons"/> on the on-screen buttons.</summary>
    public static Parts Build(Scene scene, Vector3 feet, float yawDegrees, Icons icons)
    {
        var body = scene.CreateObject("Player");
        body.Tag = "Player";
        body.Transform.Position = feet + new Vector3(0, BodyHalfHeight + 0.08f, 0);
        body.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        body.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, StepOffset = 0.35f, SlopeLimit = 45f });
        var hub = body.AddComponent<player>();
        // The controls write the axes before the controller reads them in the same frame, so the
        // controller is added after them (behaviours run in the order they were added).
        var control = new CharacterControl();

        var eye = scene.CreateObject("Main Camera", body);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight - BodyHalfHeight, 0);
        var camera = eye.AddComponent(new Camera { FieldOfView = 62, Near = 0.05f, Far = 400, Depth = 0 });

        var voices = scene.CreateObject("voices", body);
        foreach (var field in SlotNames.Voices)
            scene.CreateObject(field, voices).AddComponent(new AudioSource { Group = AudioGroup.Voice });
        var effects = scene.CreateObject("effects", body);
        foreach (var field in SlotNames.Effects)
            scene.CreateObject(field, effects).AddComponent(new AudioSource { Group = AudioGroup.Effects });

        var controls = ControlsLayer.Build(scene, hub, control, icons);
        var mobile = body.AddComponent<MobileInput>();
        mobile.joyStick = controls.Stick;
        mobile.TouchField = controls.LookPad;
        body.AddComponent(new DesktopControls { control = control, actionButton = controls.Action, canvas = controls.Canvas });
        body.AddComponent(control);
        AimLayer.Build(scene, hub, icons.Pad);
        HintLayer.Build(scene, hub);

        var feetObject = scene.CreateObject("footstep_sound", body);
        feetObject.Transform.LocalPosition = new Vector3(0, -BodyHalfHeight, 0);
        feetObject.AddComponent(new AudioSource { Group = AudioGroup.Effects });
        var footsteps = feetObject.AddComponent<Footsteps>();

        control.playerCamera = camera;
        control.walk_Btn = controls.Walk;
        control.run_Btn = controls.Run;
        control.jump_Button = controls.Jump;
        control.crouch_Button = controls.Crouch;
        control.stand_button = controls.Stand;
        hub.cam = camera;
        hub._fps = control;
        hub.canvas = controls.Canvas;
        return new Parts(body, hub, control, camera, footsteps, controls);
    }
}

/// <summary>The names of the hub's audio slots, as the scene names their objects.</summary>
public static class SlotNames
{
    public static readonly string[] Effects =
        ["auLkdor", "auFactory", "auStartMotor", "auFix", "auFix2", "auTeak", "auOpenMetalDor", "auAftabe", "auOpenLock"];

    public static readonly string[] Voices =
    [
        .. Range("auT", 45), "auNg1", .. Range("auL", 3), .. Range("auH", 4), .. Range("auQ", 5),
        .. Range("auN", 4), .. Range("auF", 5), .. Range("auA", 4), .. Range("auG", 3),
    ];

    private static IEnumerable<string> Range(string family, int count) => Enumerable.Range(1, count).Select(i => family + i);
}
