using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>The joints of a body at one moment: where the hips are, and how every part is turned (Euler degrees).</summary>
internal struct Pose
{
    public Vector3 Hips;
    public Vector3 HipsTurn;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 ArmL;
    public Vector3 ForeL;
    public Vector3 ArmR;
    public Vector3 ForeR;
    public Vector3 LegL;
    public Vector3 ShinL;
    public Vector3 LegR;
    public Vector3 ShinR;
    public Vector3 FootL;
    public Vector3 FootR;
    public Vector3 Stick;

    public static Pose Lerp(in Pose a, in Pose b, float t) => new()
    {
        Hips = Vector3.Lerp(a.Hips, b.Hips, t),
        HipsTurn = Vector3.Lerp(a.HipsTurn, b.HipsTurn, t),
        Torso = Vector3.Lerp(a.Torso, b.Torso, t),
        Head = Vector3.Lerp(a.Head, b.Head, t),
        ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
        ForeL = Vector3.Lerp(a.ForeL, b.ForeL, t),
        ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
        ForeR = Vector3.Lerp(a.ForeR, b.ForeR, t),
        LegL = Vector3.Lerp(a.LegL, b.LegL, t),
        ShinL = Vector3.Lerp(a.ShinL, b.ShinL, t),
        LegR = Vector3.Lerp(a.LegR, b.LegR, t),
        ShinR = Vector3.Lerp(a.ShinR, b.ShinR, t),
        FootL = Vector3.Lerp(a.FootL, b.FootL, t),
        FootR = Vector3.Lerp(a.FootR, b.FootR, t),
        Stick = Vector3.Lerp(a.Stick, b.Stick, t),
    };
}

/// <summary>
/// The poses a body holds, made to its measure: standing and seated at rest, and what every pose
/// needs (level soles, the hoe on the shoulder, the stick hanging straight); the clips move between them.
/// </summary>
internal static class BodyPoses
{
    /// <summary>Height of the seats people sit on.</summary>
    public const float SeatHeight = 0.45f;

    /// <summary>The pose a person rests in: standing, or seated for those who sit all day.</summary>
    public static Pose Rest(Look look) => Fixes(look, look.Motion.Seated ? Seated(look) : Standing(look));

    /// <summary>
    /// Standing at rest, the old stooping a little: the arms hang close by the sides, just clear of
    /// the hips, the elbows a little bent and the hands turned in towards the thighs.
    /// </summary>
    public static Pose Standing(Look look)
    {
        var f = look.Figure;
        var spread = ArmSpread(look);
        var pose = new Pose
        {
            Hips = new Vector3(0, f.Legs, 0),
            Torso = new Vector3(f.Stoop, 0, 0),
            Head = new Vector3(-f.Stoop * 0.7f, 0, 0),
            ArmL = new Vector3(-f.Stoop + 3, 12, -spread),
            ForeL = new Vector3(-16, 0, 0),
            ArmR = new Vector3(-f.Stoop + 3, -12, spread),
            ForeR = new Vector3(-16, 0, 0),
        };
        if (look.Has(Props.Stick))
        {
            pose.ArmR = new Vector3(-f.Stoop - 8, 0, spread + 3);
            pose.ForeR = new Vector3(-36, 0, 0);
        }
        return pose;
    }

    /// <summary>
    /// Seated: the feet stay where they stood and the hips have gone back onto a seat behind them,
    /// thighs level, shins down (slanting forward when they are longer than the seat is high), hands on the thighs.
    /// </summary>
    public static Pose Seated(Look look)
    {
        var f = look.Figure;
        var thigh = f.Limb * 1.25f;
        var hipHeight = SeatHeight + thigh;
        var shin = f.ShinLength + f.Ankle;
        var slant = shin > hipHeight ? MathF.Acos(hipHeight / shin) * 180f / MathF.PI : 0f;
        // a belly sits forward over the lap, so the forearms go round it to the knees
        var spread = ArmSpread(look) * (f.Belly > 0 ? 1.15f : 0.6f);
        var back = f.ThighLength - MathF.Sin(slant * MathF.PI / 180f) * shin * 0.5f;
        return new Pose
        {
            Hips = new Vector3(0, hipHeight, -back),
            Torso = new Vector3(f.Stoop * 0.6f - 2, 0, 0),
            Head = new Vector3(-f.Stoop * 0.4f + 2, 0, 0),
            ArmL = new Vector3(-10, 0, -spread),
            ForeL = new Vector3(-60, 0, 0),
            ArmR = new Vector3(-10, 0, spread),
            ForeR = new Vector3(-60, 0, 0),
            LegL = new Vector3(-88, 0, -2),
            ShinL = new Vector3(88 - slant, 0, 2),
            LegR = new Vector3(-88, 0, 2),
            ShinR = new Vector3(88 - slant, 0, -2),
        };
    }

    /// <summary>How far the arms hang out from the sides so that the hands clear the hips, a belly or a bag.</summary>
    public static float ArmSpread(Look look)
    {
        var f = look.Figure;
        var hips = MathF.Max(f.Waist, f.Belly > 0 ? f.Waist + f.Belly * 0.55f : 0) + (look.Has(Props.Satchel) ? 0.07f : 0) + (look.Apron is not null ? 0.01f : 0);
        var clearance = hips + f.Limb * 1.05f - f.Shoulders;
        var drop = f.ArmLength * 0.8f;
        return 2.5f + MathF.Max(0, MathF.Atan2(clearance, drop) * 180f / MathF.PI);
    }

    /// <summary>What every pose of a person needs: the soles stay level, the hoe stays on the shoulder, and the stick hangs straight or rests on the ground.</summary>
    public static Pose Fixes(Look look, Pose p)
    {
        p.FootL = new Vector3(-(p.HipsTurn.X + p.LegL.X + p.ShinL.X), 0, -(p.HipsTurn.Z + p.LegL.Z + p.ShinL.Z));
        p.FootR = new Vector3(-(p.HipsTurn.X + p.LegR.X + p.ShinR.X), 0, -(p.HipsTurn.Z + p.LegR.Z + p.ShinR.Z));
        if (look.Has(Props.Hoe))
        {
            p.ArmR = BodyFrame.HoeArm;
            p.ForeR = BodyFrame.HoeForearm;
        }
        if (look.Has(Props.Stick))
            p.Stick = StickTurn(look, p);
        return p;
    }

    /// <summary>The stick hangs plumb from the hand, and leans forward when the hand is too low for it (seated).</summary>
    private static Vector3 StickTurn(Look look, in Pose p)
    {
        var parent = Euler.FromDegrees(p.HipsTurn) * Euler.FromDegrees(p.Torso) * Euler.FromDegrees(p.ArmR) * Euler.FromDegrees(p.ForeR);
        var hand = HandHeight(look.Figure, p);
        var length = StickLength(look);
        var lean = hand < length ? MathF.Acos(Math.Clamp(hand / length, 0, 1)) : 0;
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lean);
        return Euler.ToDegrees(Quaternion.Inverse(parent) * wanted);
    }

    /// <summary>Height of the right hand above the ground in a pose.</summary>
    public static float HandHeight(Figure f, in Pose p)
    {
        var inTorso = BodyFrame.HandInTorso(f, p.ArmR, p.ForeR);
        var inHips = Vector3.Transform(inTorso, Euler.FromDegrees(p.Torso));
        return (p.Hips + Vector3.Transform(inHips, Euler.FromDegrees(p.HipsTurn))).Y;
    }

    /// <summary>A stick as long as the standing hand is high.</summary>
    public static float StickLength(Look look) => HandHeight(look.Figure, Standing(look));
}
