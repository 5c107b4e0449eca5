using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>
/// Where a body's joints are, from its figure: each of the body's meshes lies in the space of the
/// joint that moves it (the torso about the hip joints, the head about the top of the neck, arms
/// about the shoulders, thighs about the hips and shins about the knees).
/// </summary>
internal static class BodyFrame
{
    /// <summary>Where the head's ellipsoid is centred, in the head's space.</summary>
    public static Vector3 HeadCenter(Figure f) => new(0, f.HeadRadii.Y * 0.82f, 0.01f);

    /// <summary>The shoulder joint of one side (-1 left, +1 right), in the torso's space.</summary>
    public static Vector3 Shoulder(Figure f, int side) => new(side * f.Shoulders, f.Torso - f.Limb * 0.4f, 0);

    public static Vector3 HeadPivot(Figure f) => new(0, f.Torso + f.Neck, 0);

    public static float HipSpacing(Figure f) => f.Waist * 0.52f;

    /// <summary>Length of the upper arm, shoulder to elbow.</summary>
    public static float UpperArm(Figure f) => f.ArmLength * 0.47f;

    /// <summary>The centre of the hand, in the forearm's space (the forearm hangs straight down from the elbow).</summary>
    public static Vector3 Hand(Figure f) => new(0, -f.ArmLength * 0.44f - 0.035f, 0);

    /// <summary>The right arm of someone carrying a hoe on the shoulder keeps this pose.</summary>
    public static readonly Vector3 HoeArm = new(-22, -20, 4);

    public static readonly Vector3 HoeForearm = new(-75, 0, 0);

    /// <summary>Where the right hand is in the torso's space for the given arm and forearm turns.</summary>
    public static Vector3 HandInTorso(Figure f, Vector3 arm, Vector3 forearm)
    {
        var elbow = new Vector3(0, -UpperArm(f), 0);
        var inArm = elbow + Vector3.Transform(Hand(f), Euler.FromDegrees(forearm));
        return Shoulder(f, 1) + Vector3.Transform(inArm, Euler.FromDegrees(arm));
    }
}
