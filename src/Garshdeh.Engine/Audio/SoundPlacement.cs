using System.Numerics;

namespace Garshdeh.Engine.Audio;

/// <summary>
/// How a placed source is heard from where the listener stands: it fades as one over its distance
/// between its near and far distances, is silent beyond, and is panned with equal power to the
/// side it is on. The mixer aims every placed source with it each frame.
/// </summary>
public static class SoundPlacement
{
    // A source in the middle has the gain of one on each channel, as a mono sound played on both
    // does; panned with equal power it keeps that loudness, its side getting up to √2.
    private static readonly float SideScale = MathF.Sqrt(2f);

    /// <summary>
    /// How far to the side a source straight to the right or left is panned, 0 to 1: a little short
    /// of all the way, since the far ear still hears what is beside the other.
    /// </summary>
    public const float PanWidth = 0.85f;

    /// <summary>
    /// The gains each channel of a source placed at <paramref name="place"/> has, heard from
    /// <paramref name="listener"/> whose right is <paramref name="right"/>, before any volume: 1
    /// within the near distance, as one over the distance beyond it, reaching 0 at the far one;
    /// and split between the channels with equal power by the side it is on (1 on each in the middle).
    /// </summary>
    public static (float Left, float Right) Gains(Vector3 place, Vector3 listener, Vector3 right, float near, float far, bool mono = false)
    {
        var offset = place - listener;
        var distance = offset.Length();
        var level = FallOff(distance, near, far);
        if (mono || distance < 1e-4f)
            return (level, level);
        // A source right beside the head is heard from both sides at once.
        var side = Vector3.Dot(offset / distance, right) * PanWidth * Math.Min(1f, distance / 0.5f);
        var angle = (Math.Clamp(side, -1f, 1f) + 1f) * MathF.PI / 4;
        level *= SideScale;
        return (level * MathF.Cos(angle), level * MathF.Sin(angle));
    }

    /// <summary>Inverse distance between <paramref name="near"/> and <paramref name="far"/>, brought down to meet silence at far.</summary>
    public static float FallOff(float distance, float near, float far)
    {
        if (distance <= near)
            return 1f;
        if (distance >= far || far <= near)
            return 0f;
        var atFar = near / far;
        return (near / distance - atFar) / (1f - atFar);
    }
}
