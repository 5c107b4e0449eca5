using System.Numerics;
using Garshdeh.Engine.Animation;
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
        Stick = Vector3.Lerp(a.Stick, b.Stick, t),
    };
}

/// <summary>
/// The four clips of a body, made to its measure: "idle" (breathing and a small sway), "talk"
/// (hands and nods in the person's own manner), "sit" (down onto a seat behind the feet, then
/// held) and "walk" (a stride that keeps pace with 1.8 m/s). Every clip sets every joint, so
/// whichever clip comes next starts from a clean pose.
/// </summary>
internal static class BodyClips
{
    public const string Hips = "hips";
    public const string Torso = "hips/torso";
    public const string Head = "hips/torso/head";
    public const string ArmL = "hips/torso/armL";
    public const string ForeL = "hips/torso/armL/foreL";
    public const string ArmR = "hips/torso/armR";
    public const string ForeR = "hips/torso/armR/foreR";
    public const string Stick = "hips/torso/armR/foreR/stick";
    public const string LegL = "hips/legL";
    public const string ShinL = "hips/legL/shinL";
    public const string LegR = "hips/legR";
    public const string ShinR = "hips/legR/shinR";

    /// <summary>Height of the seats people sit on.</summary>
    public const float SeatHeight = 0.45f;

    /// <summary>The pace the walk is made for, in metres a second.</summary>
    public const float WalkSpeed = 1.8f;

    private const float Tau = MathF.Tau;

    public static AnimatorController Controller(string name, Look look)
    {
        var idle = look.Motion.Seated ? SeatedIdle(look) : Idle(look);
        return new AnimatorController(name + "-body", new AnimatorState("idle", idle))
            .On("idle", "idle")
            .State("talk", Talk(look))
            .State("sit", Sit(look))
            .State("walk", Walk(look));
    }

    /// <summary>The pose a person rests in: standing, or seated for those who sit all day.</summary>
    public static Pose Rest(Look look) => Fixes(look, look.Motion.Seated ? Seated(look) : Standing(look));

    /// <summary>Standing at rest: arms hanging clear of the body, the old stooping a little.</summary>
    public static Pose Standing(Look look)
    {
        var f = look.Figure;
        var spread = ArmSpread(look);
        var pose = new Pose
        {
            Hips = new Vector3(0, f.Legs, 0),
            Torso = new Vector3(f.Stoop, 0, 0),
            Head = new Vector3(-f.Stoop * 0.7f, 0, 0),
            ArmL = new Vector3(-f.Stoop, 0, -spread),
            ForeL = new Vector3(-12, 0, 0),
            ArmR = new Vector3(-f.Stoop, 0, spread),
            ForeR = new Vector3(-12, 0, 0),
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
        var spread = ArmSpread(look) * 0.6f;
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
        return 4f + MathF.Max(0, MathF.Atan2(clearance, drop) * 180f / MathF.PI);
    }

    private static AnimationClip Idle(Look look)
    {
        var m = look.Motion;
        var length = 3.6f / m.Tempo;
        var rest = Standing(look);
        return Sampled("idle", true, length, look, t =>
        {
            var w = Tau * t / length;
            var sway = m.Sway;
            var p = rest;
            p.Hips.Y += 0.004f * MathF.Sin(2 * w);
            p.HipsTurn.Z -= 1.2f * sway * MathF.Sin(w);
            p.LegL.Z += 1.2f * sway * MathF.Sin(w);
            p.LegR.Z += 1.2f * sway * MathF.Sin(w);
            p.Torso.X += 1.1f * MathF.Sin(2 * w);
            p.Torso.Z += 1.8f * sway * MathF.Sin(w);
            p.Head += new Vector3(1.5f * MathF.Sin(2 * w + 0.6f), 9f * sway * MathF.Sin(w + 1.1f), -1.2f * sway * MathF.Sin(w));
            p.ArmL.Z -= 1.5f * (1 + MathF.Sin(2 * w));
            p.ArmR.Z += 1.5f * (1 + MathF.Sin(2 * w));
            p.ArmL.X += 2f * MathF.Sin(w);
            p.ArmR.X -= 2f * MathF.Sin(w);
            p.ForeL.X -= 3f * (1 + MathF.Sin(w + 2));
            p.ForeR.X -= 3f * (1 + MathF.Sin(w + 4));
            switch (m.Gesture)
            {
                case Gesture.Wring:
                    // hands kept together in front, rubbing, eyes darting
                    Wringing(ref p, w, 0.6f);
                    p.Head.Y = 16 * MathF.Sin(3 * w) * MathF.Abs(MathF.Sin(w));
                    p.Torso.X += 3;
                    break;
                case Gesture.Open:
                    p.Torso.X -= 2;
                    p.Head.X -= 2;
                    break;
            }
            return Fixes(look, p);
        });
    }

    private static AnimationClip SeatedIdle(Look look)
    {
        var length = 7.2f / look.Motion.Tempo;
        var rest = Seated(look);
        var puffStart = length * 0.35f;
        var puffEnd = length * 0.62f;
        var clip = Sampled("idle", true, length, look, t =>
        {
            var w = Tau * t / length;
            var p = rest;
            p.Torso.X += 1.4f * MathF.Sin(2 * w);
            p.Torso.Z += 1.2f * MathF.Sin(w);
            p.Head += new Vector3(1.2f * MathF.Sin(2 * w), 10f * MathF.Sin(w + 0.8f), 0);
            // now and then a long draw on the pipe: the hand goes up to the mouth and down again
            var up = Window(t, puffStart, puffEnd, 0.12f * length);
            p.ArmR = Vector3.Lerp(p.ArmR, new Vector3(-60, -35, 0), up);
            p.ForeR = Vector3.Lerp(p.ForeR, new Vector3(-115, 0, 0), up);
            p.Head.X -= 6 * up;
            p.Head.Y *= 1 - up;
            p.Torso.X -= 3 * up;
            return Fixes(look, p);
        });
        // the smoke comes out as the hand goes down
        return new AnimationClip(clip.Name, clip.Loop, clip.Tracks) { Events = [new ClipEvent(puffEnd, "playSmook")], Length = clip.Length };
    }

    private static AnimationClip Talk(Look look)
    {
        var m = look.Motion;
        var length = (m.Gesture switch { Gesture.Calm => 2.8f, Gesture.Open => 2.4f, Gesture.Point => 3.2f, Gesture.Wring => 1.6f, _ => 2.2f }) / m.Tempo;
        var rest = m.Seated ? Seated(look) : Standing(look);
        var scale = m.Seated ? 0.7f : 1f;
        return Sampled("talk", true, length, look, t =>
        {
            var w = Tau * t / length;
            var p = rest;
            p.Head += new Vector3(5f * MathF.Sin(2 * w), 7f * MathF.Sin(w + 0.5f), 3f * MathF.Sin(w));
            p.Torso += new Vector3(2.5f + 1.5f * MathF.Sin(2 * w), 5f * MathF.Sin(w), 0);
            switch (m.Gesture)
            {
                case Gesture.Open:
                    {
                        // both arms flung wide, and the head thrown back at the top of it
                        var open = 0.5f - 0.5f * MathF.Cos(w);
                        p.ArmL += new Vector3(-20 * open, -10 * open, -55 * open) * scale;
                        p.ArmR += new Vector3(-20 * open, 10 * open, 55 * open) * scale;
                        p.ForeL.X -= 40 * open * scale;
                        p.ForeR.X -= 40 * open * scale;
                        p.Head.X -= 7 * open;
                        p.Torso.X -= 4 * open;
                        break;
                    }
                case Gesture.Point:
                    {
                        // up goes the finger with the idea, then the hand explains it at chest height
                        var up = 0.5f + 0.5f * MathF.Sin(w);
                        p.ArmR = new Vector3(-35 - 115 * up + 5 * MathF.Sin(6 * w), 0, 12 - 4 * up);
                        p.ForeR = new Vector3(-65 + 45 * up, 0, 0);
                        p.ArmL += new Vector3(-15 * (1 - up), 0, -6);
                        p.ForeL.X -= 50 * (1 - up);
                        p.Head.X -= 8 * up;
                        break;
                    }
                case Gesture.Wring:
                    Wringing(ref p, w, 1f);
                    p.Head.Y += 8 * MathF.Sin(2 * w);
                    p.Torso.X += 4;
                    break;
                case Gesture.Calm:
                    {
                        // the free hand rises and falls with the words; the other keeps to the stick
                        var lift = MathF.Max(0, MathF.Sin(w));
                        p.ArmL += new Vector3(-25 * lift, -25 * lift, -10 * lift) * scale;
                        p.ForeL.X -= 55 * lift * scale;
                        if (!look.Has(Props.Stick))
                        {
                            var other = MathF.Max(0, -MathF.Sin(w));
                            p.ArmR += new Vector3(-15 * other, 20 * other, 6 * other) * scale;
                            p.ForeR.X -= 40 * other * scale;
                        }
                        p.Head.X += 2 * MathF.Sin(2 * w);
                        break;
                    }
                default:
                    {
                        // the hands take turns to make the point
                        var right = MathF.Max(0, MathF.Sin(w));
                        var left = MathF.Max(0, -MathF.Sin(w));
                        p.ArmR += new Vector3(-32 * right, 15 * right, 14 * right) * scale;
                        p.ForeR.X -= (62 + 12 * MathF.Sin(4 * w)) * right * scale;
                        p.ArmL += new Vector3(-28 * left, -15 * left, -14 * left) * scale;
                        p.ForeL.X -= (58 + 12 * MathF.Sin(4 * w)) * left * scale;
                        break;
                    }
            }
            return Fixes(look, p);
        });
    }

    private static AnimationClip Sit(Look look)
    {
        var seated = Fixes(look, Seated(look));
        if (look.Motion.Seated)
            return Keyed("sit", look, (0, seated));
        var standing = Fixes(look, Standing(look));
        // halfway down the body leans forward over the knees, as people do when they sit
        var halfway = Pose.Lerp(standing, seated, 0.5f);
        halfway.Torso.X += 22;
        halfway.Head.X -= 10;
        halfway.ArmL.X -= 20;
        halfway.ArmR.X -= 20;
        halfway.ForeL.X -= 20;
        halfway.ForeR.X -= 20;
        halfway.Hips.Y -= 0.04f;
        halfway = Fixes(look, halfway);
        return Keyed("sit", look, (0, standing), (0.5f, halfway), (1.05f, seated));
    }

    private static AnimationClip Walk(Look look)
    {
        var f = look.Figure;
        var cycle = 0.8f * MathF.Sqrt(f.Legs / 0.8f);
        var halfStride = WalkSpeed * cycle / 4;
        var swing = MathF.Asin(Math.Clamp(halfStride / f.Legs, 0.2f, 0.6f)) * 180f / MathF.PI;
        var arms = look.Motion.Tempo > 1.1f ? 30f : 22f;
        var rest = Standing(look);
        return Sampled("walk", true, cycle, look, t =>
        {
            var phase = t / cycle;
            var w = Tau * phase;
            var p = rest;
            p.LegL = new Vector3(-swing * MathF.Cos(w), 0, 0);
            p.LegR = new Vector3(swing * MathF.Cos(w), 0, 0);
            p.ShinL = new Vector3(Knee(phase), 0, 0);
            p.ShinR = new Vector3(Knee(phase + 0.5f), 0, 0);
            p.Hips.Y = Math.Max(Reach(f, p.LegL.X, p.ShinL.X), Reach(f, p.LegR.X, p.ShinR.X));
            p.HipsTurn.Y = 5 * MathF.Cos(w);
            p.Torso += new Vector3(4, -8 * MathF.Cos(w), 1.5f * MathF.Sin(w));
            p.Head += new Vector3(-3, 3 * MathF.Cos(w), -1.5f * MathF.Sin(w));
            var armSwing = look.Has(Props.Stick) ? arms * 0.5f : arms;
            p.ArmL.X += armSwing * MathF.Cos(w);
            p.ArmR.X -= armSwing * MathF.Cos(w);
            p.ForeL.X -= 6 + 18 * MathF.Max(0, -MathF.Cos(w));
            p.ForeR.X -= 6 + 18 * MathF.Max(0, MathF.Cos(w));
            return Fixes(look, p);
        });
    }

    /// <summary>Hands together in front, turning over each other: the upper arms twist inward so the bent forearms meet.</summary>
    private static void Wringing(ref Pose p, float w, float amount)
    {
        p.ArmL = new Vector3(-16 + 8 * MathF.Sin(3 * w) * amount, 42, 6);
        p.ArmR = new Vector3(-16 + 8 * MathF.Sin(3 * w + 2) * amount, -42, -6);
        p.ForeL = new Vector3(-80 + 18 * MathF.Sin(3 * w + 1) * amount, 0, 0);
        p.ForeR = new Vector3(-80 + 18 * MathF.Sin(3 * w + 3) * amount, 0, 0);
    }

    /// <summary>Knee bend over the stride: nearly straight in stance, folded as the foot swings through.</summary>
    private static float Knee(float phase)
    {
        phase -= MathF.Floor(phase);
        var stance = 8 * MathF.Max(0, MathF.Sin(Tau * phase * 2)) * (phase < 0.5f ? 1 : 0);
        var swing = 58 * MathF.Pow(MathF.Max(0, MathF.Sin(Tau * (phase - 0.5f))), 1.4f);
        return 4 + stance + swing;
    }

    /// <summary>How far below the hip joint the sole reaches for a thigh and knee angle.</summary>
    private static float Reach(Figure f, float thigh, float knee)
    {
        const float rad = MathF.PI / 180f;
        return f.ThighLength * MathF.Cos(thigh * rad) + (f.ShinLength + f.Ankle) * MathF.Cos((thigh + knee) * rad);
    }

    /// <summary>What every pose of a person needs: the hoe stays on the shoulder, and the stick hangs straight or rests on the ground.</summary>
    private static Pose Fixes(Look look, Pose p)
    {
        if (look.Has(Props.Hoe))
        {
            p.ArmR = BodyMeshes.HoeArm;
            p.ForeR = BodyMeshes.HoeForearm;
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
        var inTorso = BodyMeshes.HandInTorso(f, p.ArmR, p.ForeR);
        var inHips = Vector3.Transform(inTorso, Euler.FromDegrees(p.Torso));
        return (p.Hips + Vector3.Transform(inHips, Euler.FromDegrees(p.HipsTurn))).Y;
    }

    /// <summary>A stick as long as the standing hand is high.</summary>
    public static float StickLength(Look look) => HandHeight(look.Figure, Standing(look));

    /// <summary>A looping or once clip sampled from a motion, finely enough to blend linearly without jerks.</summary>
    private static AnimationClip Sampled(string name, bool loop, float length, Look look, Func<float, Pose> at)
    {
        var count = Math.Max(8, (int)MathF.Ceiling(length * 15));
        var keys = new (float, Pose)[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var t = length * i / count;
            keys[i] = (t, at(i == count && loop ? 0 : t));
        }
        return Build(name, loop, look, eased: false, keys);
    }

    private static AnimationClip Keyed(string name, Look look, params (float Time, Pose Pose)[] keys) =>
        Build(name, false, look, eased: true, keys);

    private static AnimationClip Build(string name, bool loop, Look look, bool eased, (float Time, Pose Pose)[] keys)
    {
        Track Joint(string path, TrackProperty property, Func<Pose, Vector3> value) =>
            new(path, property, keys.Select(k => new Keyframe(k.Time, value(k.Pose))).ToArray()) { Eased = eased };
        var tracks = new List<Track>
        {
            Joint(Hips, TrackProperty.LocalPosition, p => p.Hips),
            Joint(Hips, TrackProperty.LocalEuler, p => p.HipsTurn),
            Joint(Torso, TrackProperty.LocalEuler, p => p.Torso),
            Joint(Head, TrackProperty.LocalEuler, p => p.Head),
            Joint(ArmL, TrackProperty.LocalEuler, p => p.ArmL),
            Joint(ForeL, TrackProperty.LocalEuler, p => p.ForeL),
            Joint(ArmR, TrackProperty.LocalEuler, p => p.ArmR),
            Joint(ForeR, TrackProperty.LocalEuler, p => p.ForeR),
            Joint(LegL, TrackProperty.LocalEuler, p => p.LegL),
            Joint(ShinL, TrackProperty.LocalEuler, p => p.ShinL),
            Joint(LegR, TrackProperty.LocalEuler, p => p.LegR),
            Joint(ShinR, TrackProperty.LocalEuler, p => p.ShinR),
        };
        if (look.Has(Props.Stick))
            tracks.Add(Joint(Stick, TrackProperty.LocalEuler, p => p.Stick));
        return new AnimationClip(name, loop, tracks.ToArray());
    }

    /// <summary>0 outside [start, end], rising to 1 over <paramref name="ramp"/> seconds at each end.</summary>
    private static float Window(float t, float start, float end, float ramp)
    {
        var rise = Math.Clamp((t - start) / ramp, 0, 1);
        var fall = Math.Clamp((end - t) / ramp, 0, 1);
        var v = MathF.Min(rise, fall);
        return v * v * (3 - 2 * v);
    }
}
