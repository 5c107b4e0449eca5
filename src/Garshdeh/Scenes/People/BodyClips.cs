using System.Numerics;
using Garshdeh.Engine.Animation;

namespace Garshdeh.Scenes.People;

/// <summary>
/// The four clips of a body, made to its measure: "idle" (breathing and a slow shift of weight,
/// each person at their own point of it), "talk" (hands before the chest and nods in the person's
/// own manner), "sit" (down onto a seat behind the feet, then held) and "walk" (a stride that keeps
/// step with the ground the person covers, standing while they stand). Every clip sets every joint,
/// and a switch of clip blends over <see cref="CrossFade"/> seconds instead of jumping.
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
    public const string FootL = "hips/legL/shinL/footL";
    public const string FootR = "hips/legR/shinR/footR";

    /// <summary>The pace the walk is made for, in metres a second.</summary>
    public const float WalkSpeed = 1.8f;

    /// <summary>Seconds a body takes to blend from one clip into the next.</summary>
    public const float CrossFade = 0.28f;

    private const float Tau = MathF.Tau;
    private const float Deg = 180f / MathF.PI;

    public static AnimatorController Controller(string name, Look look)
    {
        var idle = look.Motion.Seated ? SeatedIdle(look) : Idle(look, Phase(name));
        var walk = Walk(look);
        return new AnimatorController(name + "-body", new AnimatorState("idle", idle)) { CrossFade = CrossFade }
            .On("idle", "idle")
            .State("talk", Talk(look))
            .State("sit", Sit(look))
            .Add(new AnimatorState("walk", walk) { Stride = Stride(look.Figure), Halted = idle })
            .On("walk", "walk");
    }

    /// <summary>Where in their breathing a person starts, from their name, so that a crowd does not breathe as one.</summary>
    public static float Phase(string name)
    {
        var hash = 17;
        foreach (var ch in name)
            hash = hash * 31 + ch;
        return Scattered.Hash(hash & 0x7FFFFFFF, 41);
    }

    /// <summary>One step, heel to heel, is this long: a shorter leg takes shorter steps.</summary>
    public static float StepLength(Figure f) => 0.72f * (f.ThighLength + f.ShinLength);

    /// <summary>The ground covered in one round of the walk: a step with each foot.</summary>
    public static float Stride(Figure f) => 2 * StepLength(f);

    /// <summary>
    /// Standing idle: slow breaths, and the weight going from one foot to the other and back, the
    /// hips sliding over the foot that takes it while the feet stay where they are.
    /// </summary>
    private static AnimationClip Idle(Look look, float phase)
    {
        var m = look.Motion;
        var f = look.Figure;
        var length = 5.2f / m.Tempo;
        var rest = BodyPoses.Standing(look);
        var spacing = BodyFrame.HipSpacing(f);
        var reach = f.Legs - f.Ankle;
        return Sampled("idle", true, length, look, t =>
        {
            var w = Tau * (t / length + phase);
            var breath = MathF.Sin(2 * w);
            var sway = m.Sway;
            var p = rest;
            var shift = 0.022f * sway * MathF.Sin(w);
            p.Hips.X = shift;
            p.HipsTurn.Z = -2.2f * sway * MathF.Sin(w);
            // each leg slants from its own foot up to the moved hip, the one under the weight straight
            for (var side = -1; side <= 1; side += 2)
            {
                var slant = MathF.Atan2(shift + side * spacing * (1 - MathF.Cos(p.HipsTurn.Z / Deg)), reach) * Deg;
                var leg = -slant - p.HipsTurn.Z;
                var bend = 6f * MathF.Max(0, side * MathF.Sin(w)) * sway;
                if (side < 0)
                {
                    p.LegL = new Vector3(-bend * 0.5f, 0, leg);
                    p.ShinL = new Vector3(bend, 0, 0);
                }
                else
                {
                    p.LegR = new Vector3(-bend * 0.5f, 0, leg);
                    p.ShinR = new Vector3(bend, 0, 0);
                }
            }
            p.Hips.Y = f.Legs - 0.006f * sway * MathF.Abs(MathF.Sin(w)) + 0.003f * breath;
            // the upper body leans back over the feet, so the head stays about where it was
            p.Torso.Z += 3.4f * sway * MathF.Sin(w);
            p.Torso.X += 1.2f * breath;
            p.Head += new Vector3(1.5f * MathF.Sin(2 * w + 0.6f), 8f * sway * MathF.Sin(w + 1.1f), -1.4f * sway * MathF.Sin(w));
            // the arms breathe with the chest and hang plumb while the body sways
            var lean = p.HipsTurn.Z + p.Torso.Z;
            p.ArmL += new Vector3(1.5f * MathF.Sin(w), 0, -1.2f * (1 + breath) - lean);
            p.ArmR += new Vector3(-1.5f * MathF.Sin(w), 0, 1.2f * (1 + breath) - lean);
            p.ForeL.X -= 3f * (1 + MathF.Sin(w + 2));
            p.ForeR.X -= 3f * (1 + MathF.Sin(w + 4));
            switch (m.Gesture)
            {
                case Gesture.Wring:
                    // hands kept together in front, rubbing, eyes darting
                    Wringing(ref p, 3 * w, 0.6f);
                    p.Head.Y = 16 * MathF.Sin(5 * w) * MathF.Abs(MathF.Sin(w));
                    p.Torso.X += 3;
                    break;
                case Gesture.Open:
                    p.Torso.X -= 2;
                    p.Head.X -= 2;
                    break;
            }
            return BodyPoses.Fixes(look, p);
        });
    }

    private static AnimationClip SeatedIdle(Look look)
    {
        var length = 7.2f / look.Motion.Tempo;
        var rest = BodyPoses.Seated(look);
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
            return BodyPoses.Fixes(look, p);
        });
        // the smoke comes out as the hand goes down
        return new AnimationClip(clip.Name, clip.Loop, clip.Tracks) { Events = [ClipEvent.Calls<fre>(puffEnd, nameof(fre.playSmook), f => f.playSmook())], Length = clip.Length };
    }

    /// <summary>
    /// Talking: nods, and hands that work in front of the chest in the person's own manner. The
    /// upper arms stay by the sides and the forearms do the talking, so the hands stay within a
    /// close shot of the face and chest.
    /// </summary>
    private static AnimationClip Talk(Look look)
    {
        var m = look.Motion;
        var length = (m.Gesture switch { Gesture.Calm => 2.8f, Gesture.Open => 2.4f, Gesture.Point => 3.2f, Gesture.Wring => 1.6f, _ => 2.2f }) / m.Tempo;
        var rest = m.Seated ? BodyPoses.Seated(look) : BodyPoses.Standing(look);
        var free = !look.Has(Props.Stick) && !look.Has(Props.Hoe);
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
                        // both hands come up before the chest and open, palms out, at the top of the phrase
                        var open = 0.5f - 0.5f * MathF.Cos(w);
                        var beat = 6 * MathF.Sin(3 * w) * (1 - open);
                        Gesturing(ref p.ArmL, ref p.ForeL, -1, 0.75f + 0.15f * open, open, beat);
                        Gesturing(ref p.ArmR, ref p.ForeR, 1, 0.75f + 0.15f * open, open, beat);
                        p.Head.X -= 6 * open;
                        p.Torso.X -= 3 * open;
                        break;
                    }
                case Gesture.Point:
                    {
                        // up goes the finger with the idea, before the shoulder, then the hand explains it at chest height
                        var up = 0.5f + 0.5f * MathF.Sin(w);
                        Gesturing(ref p.ArmR, ref p.ForeR, 1, 0.75f + 0.4f * up, 0.1f, 5 * MathF.Sin(6 * w) * (1 - up));
                        Gesturing(ref p.ArmL, ref p.ForeL, -1, 0.35f * (1 - up), 0, 0);
                        p.Head.X -= 6 * up;
                        break;
                    }
                case Gesture.Wring:
                    Wringing(ref p, 3 * w, 1f);
                    p.Head.Y += 8 * MathF.Sin(2 * w);
                    p.Torso.X += 4;
                    break;
                case Gesture.Calm:
                    {
                        // the free hand rises and falls with the words; the other keeps to the stick
                        var lift = MathF.Max(0, MathF.Sin(w));
                        Gesturing(ref p.ArmL, ref p.ForeL, -1, 1.05f * lift, 0.3f * lift, 0);
                        if (free)
                        {
                            var other = MathF.Max(0, -MathF.Sin(w));
                            Gesturing(ref p.ArmR, ref p.ForeR, 1, 0.9f * other, 0.2f * other, 0);
                        }
                        p.Head.X += 2 * MathF.Sin(2 * w);
                        break;
                    }
                default:
                    {
                        // the hands take turns to make the point, beating the words out as they go
                        var right = MathF.Max(0, MathF.Sin(w));
                        var left = MathF.Max(0, -MathF.Sin(w));
                        var beat = 7 * MathF.Sin(4 * w);
                        if (free)
                            Gesturing(ref p.ArmR, ref p.ForeR, 1, 0.3f + 0.7f * right, 0.35f * right, beat * right);
                        Gesturing(ref p.ArmL, ref p.ForeL, -1, 0.3f + 0.7f * left, 0.35f * left, beat * left);
                        break;
                    }
            }
            return BodyPoses.Fixes(look, p);
        });
    }

    /// <summary>
    /// One talking hand: <paramref name="lift"/> raises it from where it rests (0) to before the chest,
    /// the forearm rising forward from the elbow (1), and a little higher past that; <paramref name="open"/>
    /// turns it out from pointing across the body to pointing ahead; <paramref name="beat"/> nods the
    /// hand, in degrees; <paramref name="side"/> is -1 left, +1 right. Seated or standing, a raised hand
    /// ends up in the same place before the body.
    /// </summary>
    private static void Gesturing(ref Vector3 arm, ref Vector3 fore, int side, float lift, float open, float beat)
    {
        const float RaisedArm = -19f;
        const float RaisedForearm = -116f;
        // left arms turn inward with +Y, right ones with -Y
        var inward = -side;
        arm = new Vector3(arm.X + (RaisedArm - arm.X) * lift, arm.Y + inward * (18 * lift - 26 * open), arm.Z + side * 3 * open);
        fore = new Vector3(fore.X + (RaisedForearm - fore.X) * lift + beat, fore.Y, fore.Z);
    }

    private static AnimationClip Sit(Look look)
    {
        var seated = BodyPoses.Fixes(look, BodyPoses.Seated(look));
        if (look.Motion.Seated)
            return Keyed("sit", look, (0, seated));
        var standing = BodyPoses.Fixes(look, BodyPoses.Standing(look));
        // halfway down the body leans forward over the knees, as people do when they sit
        var halfway = Pose.Lerp(standing, seated, 0.5f);
        halfway.Torso.X += 22;
        halfway.Head.X -= 10;
        halfway.ArmL.X -= 20;
        halfway.ArmR.X -= 20;
        halfway.ForeL.X -= 20;
        halfway.ForeR.X -= 20;
        halfway.Hips.Y -= 0.04f;
        halfway = BodyPoses.Fixes(look, halfway);
        return Keyed("sit", look, (0, standing), (0.5f, halfway), (1.05f, seated));
    }

    /// <summary>
    /// The walk, made to be paced by the ground covered (one round is <see cref="Stride"/>): each
    /// foot is set down ahead, stays planted while the body passes over it, then lifts and swings
    /// through with the knee bent. The legs bend to reach the feet, so nothing slides; the arms
    /// swing against the legs. Its length is the time a round takes at <see cref="WalkSpeed"/>.
    /// </summary>
    private static AnimationClip Walk(Look look)
    {
        var f = look.Figure;
        var leg = f.ThighLength + f.ShinLength;
        var step = StepLength(f);
        var cycle = Stride(f) / WalkSpeed;
        var reach = 0.99f * leg;
        var lift = 0.1f * leg;
        // a swing big enough to read from across the square, the elbow bending as the arm comes forward
        var arms = look.Motion.Tempo > 1.1f ? 34f : 29f;
        var rest = BodyPoses.Standing(look);
        return Sampled("walk", true, cycle, look, t =>
        {
            var phase = t / cycle;
            var w = Tau * phase;
            var p = rest;
            var (left, leftUp) = Foot(phase, step, lift);
            var (right, rightUp) = Foot(phase + 0.5f, step, lift);
            // the hips ride over the planted foot, highest as they pass above it
            var planted = leftUp == 0 ? left : right;
            p.Hips.Y = f.Ankle + MathF.Sqrt(reach * reach - planted * planted);
            p.HipsTurn = Vector3.Zero;
            (p.LegL.X, p.ShinL.X) = Reach(f, left, p.Hips.Y - f.Ankle - leftUp);
            (p.LegR.X, p.ShinR.X) = Reach(f, right, p.Hips.Y - f.Ankle - rightUp);
            p.Torso += new Vector3(3, -6 * MathF.Cos(w), 1.2f * MathF.Sin(w));
            p.Head += new Vector3(-2, 5 * MathF.Cos(w), -1.2f * MathF.Sin(w));
            var armSwing = look.Has(Props.Stick) ? arms * 0.5f : arms;
            p.ArmL.X += armSwing * MathF.Cos(w);
            p.ArmR.X -= armSwing * MathF.Cos(w);
            p.ForeL.X -= 10 + 30 * MathF.Max(0, -MathF.Cos(w));
            p.ForeR.X -= 10 + 30 * MathF.Max(0, MathF.Cos(w));
            if (f.Belly > 0)
            {
                // round the belly, not through it
                p.ArmL.Z -= 7;
                p.ArmR.Z += 7;
            }
            return BodyPoses.Fixes(look, p);
        }, keyCount: 40);
    }

    /// <summary>
    /// Where a foot is over the stride, ahead of (+) or behind the hip, and how high it is lifted:
    /// from phase 0 to a half it is planted and the body passes over it at an even pace; then it
    /// swings forward, clear of the ground, to be set down ahead again.
    /// </summary>
    private static (float Ahead, float Up) Foot(float phase, float step, float lift)
    {
        phase -= MathF.Floor(phase);
        if (phase < 0.5f)
            return (step * (0.5f - 2 * phase), 0);
        var u = (phase - 0.5f) * 2;
        return (step * (u * u * (3 - 2 * u) - 0.5f), lift * MathF.Sin(MathF.PI * u));
    }

    /// <summary>The thigh and knee turns (degrees about X, forward negative) that put the ankle <paramref name="ahead"/> of and <paramref name="below"/> the hip joint, the knee forward.</summary>
    private static (float Thigh, float Knee) Reach(Figure f, float ahead, float below)
    {
        var a = f.ThighLength;
        var b = f.ShinLength;
        var r = Math.Clamp(MathF.Sqrt(ahead * ahead + below * below), 0.3f * (a + b), 0.9999f * (a + b));
        var knee = MathF.PI - MathF.Acos(Math.Clamp((a * a + b * b - r * r) / (2 * a * b), -1, 1));
        var thigh = MathF.Atan2(ahead, below) + MathF.Acos(Math.Clamp((a * a + r * r - b * b) / (2 * a * r), -1, 1));
        return (-thigh * Deg, knee * Deg);
    }

    /// <summary>Hands together in front, turning over each other (once a round of <paramref name="w"/>): the upper arms twist inward so the bent forearms meet.</summary>
    private static void Wringing(ref Pose p, float w, float amount)
    {
        // the elbows come forward off the chest, so the hands meet well out in front of it
        p.ArmL = new Vector3(-32 + 6 * MathF.Sin(w) * amount, 34, 8);
        p.ArmR = new Vector3(-32 + 6 * MathF.Sin(w + 2) * amount, -34, -8);
        p.ForeL = new Vector3(-66 + 12 * MathF.Sin(w + 1) * amount, 0, 0);
        p.ForeR = new Vector3(-66 + 12 * MathF.Sin(w + 3) * amount, 0, 0);
    }

    /// <summary>A looping or once clip sampled from a motion, finely enough to blend linearly without jerks.</summary>
    private static AnimationClip Sampled(string name, bool loop, float length, Look look, Func<float, Pose> at, int keyCount = 0)
    {
        var count = keyCount > 0 ? keyCount : Math.Max(8, (int)MathF.Ceiling(length * 15));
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
            Joint(FootL, TrackProperty.LocalEuler, p => p.FootL),
            Joint(FootR, TrackProperty.LocalEuler, p => p.FootR),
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
