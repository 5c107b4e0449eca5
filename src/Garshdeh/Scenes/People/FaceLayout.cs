using System.Numerics;

namespace Garshdeh.Scenes.People;

/// <summary>
/// Where the face picture lies on the head: a patch of the head's ellipsoid spanning 120° across
/// and 120° from brow-top to chin, so that a point of the picture can be found on the head (for
/// the nose and the glasses, which must meet the painted eyes). Picture x runs from the viewer's
/// left (the person's right, +X) to the viewer's right; y from the top down.
/// </summary>
internal static class FaceLayout
{
    public const float HalfWidthDegrees = 60f;
    public const float TopDegrees = 55f;
    public const float BottomDegrees = -65f;

    // Where the features sit in the picture.
    public const float EyeY = 0.37f;
    public const float BrowY = 0.25f;
    public const float NoseY = 0.49f;
    public const float MoustacheY = 0.575f;
    public const float MouthY = 0.635f;

    /// <summary>The unit direction from the head's centre through picture point (u, v).</summary>
    public static Vector3 Direction(float u, float v)
    {
        var azimuth = HalfWidthDegrees * (1 - 2 * u) * MathF.PI / 180f;
        var elevation = (TopDegrees - v * (TopDegrees - BottomDegrees)) * MathF.PI / 180f;
        return new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(azimuth));
    }

    /// <summary>The point of the head's surface (an ellipsoid of <paramref name="radii"/> around <paramref name="center"/>) under picture point (u, v).</summary>
    public static Vector3 OnHead(Vector3 center, Vector3 radii, float u, float v) => center + Direction(u, v) * radii;

    /// <summary>The outward normal of the head's surface there.</summary>
    public static Vector3 NormalOnHead(Vector3 radii, float u, float v) =>
        Vector3.Normalize(Direction(u, v) / radii);
}
