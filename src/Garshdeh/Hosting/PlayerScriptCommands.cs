using System.Globalization;
using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes;

namespace Garshdeh.Hosting;

/// <summary>
/// The script commands that act through the player: press the on-screen action button, hold the
/// stick, drag the look pad for a frame, stand in front of something and aim at it, or walk
/// somewhere on the walkable area as a player would (turning and pushing the stick).
/// </summary>
public sealed class PlayerScriptCommands : IScriptCommands
{
    /// <summary>A scripted walk ends this close to the end of its way.</summary>
    public const float ArrivalDistance = 0.5f;

    /// <summary>A scripted walk also ends this close to what it walks to: people and doors are solid, so the way ends in front of them.</summary>
    public const float ReachedDistance = 1.6f;

    /// <summary>A scripted walk that has not arrived after this long gives up.</summary>
    public const double WalkTimeout = 90;

    private readonly List<Vector3> corners = new();
    private int corner;
    private double walkStarted;
    private Vector3 walkEnd;
    private GameObject? walkTarget;
    private Vector3 lastProgress;
    private double lastProgressTime;

    public IReadOnlyCollection<string> Verbs { get; } = ["action", "aim", "walkto", "stick", "look"];

    public ScriptProgress Run(World world, ScriptCommand command, bool firstFrame, out string? ignored)
    {
        ignored = null;
        var hub = world.Scene?.All<player>() is { Count: > 0 } hubs ? hubs[0] : null;
        if (hub is null)
        {
            ignored = "there is no player in this scene";
            return ScriptProgress.Done;
        }
        var desktop = hub.GameObject.GetComponent<DesktopControls>();
        var mobile = hub.GameObject.GetComponent<MobileInput>();
        // the stick, the look pad and the action button are the touch layer's
        if (command.Verb is "action" or "stick" or "look")
            world.Input.LastDevice = InputDevice.Touch;
        switch (command.Verb)
        {
            case "action":
                ignored = desktop is null ? "the player has no action button" : desktop.actionButton.Press();
                return ScriptProgress.Done;
            case "stick":
                if (mobile is null)
                {
                    ignored = "the player has no stick";
                    return ScriptProgress.Done;
                }
                SetStick(mobile.joyStick, new Vector2((float)command.Number(0), (float)command.Number(1)));
                return ScriptProgress.Done;
            case "look":
                if (desktop is null)
                    ignored = "the player has no look pad";
                else
                    desktop.pendingLook += new Vector2((float)command.Number(0), (float)command.Number(1));
                return ScriptProgress.Done;
            case "aim":
                ignored = Aim(world, hub, command.Arg(0));
                return ScriptProgress.Done;
            case "walkto":
                return Walk(world, hub, mobile, desktop, command.Arg(0), firstFrame, out ignored);
            default:
                ignored = $"'{command.Verb}' is not a player command";
                return ScriptProgress.Done;
        }
    }

    /// <summary>Holds the stick at a direction, as a thumb resting there would.</summary>
    public static void SetStick(JoyStick stick, Vector2 direction)
    {
        if (direction.Length() > 1)
            direction = Vector2.Normalize(direction);
        stick.InputDirection = new Vector3(direction, 0);
        if (stick.joystick?.Rect is { } knob && stick.jsContainer?.Rect is { } container)
            knob.AnchoredPosition = direction * container.SizeDelta / 3;
    }

    /// <summary>
    /// Stands the player on the ground about two metres from the object and turns body and camera
    /// so that the action ray meets it. Returns why not, when no spot around it sees it.
    /// </summary>
    public static string? Aim(World world, player hub, string name)
    {
        var target = world.Scene!.Find(name);
        if (target is null)
            return $"there is no object named {name}";
        if (!target.ActiveInHierarchy)
            return $"{name} is hidden";
        var physics = world.GetSystem<PhysicsWorld>();
        if (physics is null)
            return "the scene has no physics";
        var aimPoint = AimPoint(target);
        var body = hub.Transform;
        var away = body.Position - aimPoint;
        away.Y = 0;
        var start = away.LengthSquared() > 1e-4f ? MathF.Atan2(away.X, away.Z) : 0;

        foreach (var distance in (ReadOnlySpan<float>)[2f, 1.5f, 2.6f])
        {
            for (var step = 0; step < 12; step++)
            {
                var angle = start + (step % 2 == 0 ? 1 : -1) * ((step + 1) / 2) * (MathF.Tau / 12);
                var spot = aimPoint + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * distance;
                if (!StandAt(physics, hub, spot))
                    continue;
                LookAt(hub, aimPoint);
                var eye = hub.cam.Transform;
                if (physics.Raycast(eye.Position, eye.Forward, player.Reach, out var hit) && hit.GameObject?.Name == name)
                    return null;
            }
        }
        return $"no spot around {name} lets the action ray reach it";
    }

    private ScriptProgress Walk(World world, player hub, MobileInput? mobile, DesktopControls? desktop, string name, bool firstFrame, out string? ignored)
    {
        ignored = null;
        if (mobile is null || desktop is null)
        {
            ignored = "the player has no controls";
            return ScriptProgress.Done;
        }
        if (firstFrame)
        {
            var target = world.Scene!.Find(name);
            var navigation = world.GetSystem<NavigationWorld>();
            if (target is null)
            {
                ignored = $"there is no object named {name}";
                return ScriptProgress.Done;
            }
            if (navigation is null)
            {
                ignored = "the scene has no walkable area";
                return ScriptProgress.Done;
            }
            corners.Clear();
            var feet = Feet(hub);
            navigation.FindPath(feet, target.Transform.Position, corners, out walkEnd);
            corner = 0;
            walkStarted = lastProgressTime = world.Clock.Time;
            walkTarget = target;
            lastProgress = feet;
        }

        var position = Feet(hub);
        while (corner < corners.Count && Flat(corners[corner] - position).Length() < ArrivalDistance)
            corner++;
        var there = walkTarget is not null && Flat(walkTarget.Transform.Position - position).Length() < ReachedDistance;
        if (there || corner >= corners.Count || Flat(walkEnd - position).Length() < ArrivalDistance)
        {
            SetStick(mobile.joyStick, Vector2.Zero);
            return ScriptProgress.Done;
        }
        if (Flat(position - lastProgress).Length() > 0.5f)
        {
            lastProgress = position;
            lastProgressTime = world.Clock.Time;
        }
        var stuck = world.Clock.Time - lastProgressTime > 3 && hub.canGame;
        if (stuck || world.Clock.Time - walkStarted > WalkTimeout)
        {
            SetStick(mobile.joyStick, Vector2.Zero);
            ignored = stuck
                ? $"stuck on the way to {name}"
                : $"gave up walking to {name} after {WalkTimeout.ToString(CultureInfo.InvariantCulture)} s";
            return ScriptProgress.Done;
        }

        // Turn towards the next corner through the look input, and push the stick towards it
        // in the body's own frame, as a player steering with both thumbs would.
        var way = Vector3.Normalize(Flat(corners[corner] - position));
        var body = hub.Transform;
        var forward = Flat(body.Forward);
        // A positive cross product about +Y is a turn to the right, which a positive look drag makes.
        var turn = MathF.Atan2(Vector3.Cross(forward, way).Y, Vector3.Dot(forward, way)) * 180 / MathF.PI;
        var control = hub._fps;
        var maxTurnPerFrame = 6f;
        desktop.pendingLook += new Vector2(Math.Clamp(turn, -maxTurnPerFrame, maxTurnPerFrame) / control.lookSpeed, 0);
        var local = new Vector2(Vector3.Dot(way, Flat(body.Right)), Vector3.Dot(way, forward));
        SetStick(mobile.joyStick, local.LengthSquared() > 0 ? Vector2.Normalize(local) : Vector2.Zero);
        return ScriptProgress.Running;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 Feet(player hub) => hub.Transform.Position - new Vector3(0, PlayerRig.BodyHalfHeight, 0);

    /// <summary>The middle of the object's own colliders, else its children's, else its position.</summary>
    private static Vector3 AimPoint(GameObject target)
    {
        var own = new List<Collider>();
        target.GetComponentsInChildren(own);
        var mine = own.Where(c => c.GameObject == target && !c.IsTrigger && c.IsLive).ToList();
        var chosen = mine.Count > 0 ? mine : own.Where(c => !c.IsTrigger && c.IsLive).ToList();
        if (chosen.Count == 0)
            return target.Transform.Position;
        var min = chosen[0].WorldBounds.Min;
        var max = chosen[0].WorldBounds.Max;
        foreach (var c in chosen)
        {
            min = Vector3.Min(min, c.WorldBounds.Min);
            max = Vector3.Max(max, c.WorldBounds.Max);
        }
        var middle = (min + max) / 2;
        // People are aimed at the chest, where a player looks when talking to someone.
        if (target.GetComponent<Rigidbody>() is not null && max.Y - min.Y > 1.2f)
            middle.Y = min.Y + (max.Y - min.Y) * 0.7f;
        return middle;
    }

    private static bool StandAt(PhysicsWorld physics, player hub, Vector3 spot)
    {
        if (!physics.Raycast(spot + new Vector3(0, 3, 0), -Vector3.UnitY, 8, out var ground))
            return false;
        hub.Transform.Position = ground.Point + new Vector3(0, PlayerRig.BodyHalfHeight + 0.08f, 0);
        hub._fps.moveDirection = Vector3.Zero;
        return true;
    }

    private static void LookAt(player hub, Vector3 point)
    {
        var control = hub._fps;
        var body = hub.Transform;
        var eye = hub.cam.Transform.Position;
        var to = point - eye;
        var flat = Flat(to);
        body.EulerAngles = new Vector3(0, MathF.Atan2(flat.X, flat.Z) * 180 / MathF.PI, 0);
        var pitch = -MathF.Atan2(to.Y, flat.Length()) * 180 / MathF.PI;
        control.rotationX = Math.Clamp(pitch, -control.lookXLimit, control.lookXLimit);
        hub.cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, control.rotationX * MathF.PI / 180);
    }
}
