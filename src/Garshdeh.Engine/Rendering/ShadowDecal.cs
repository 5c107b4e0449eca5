using System.Numerics;

namespace Garshdeh.Engine.Rendering;

/// <summary>
/// The triangles of a contact shadow, in world space, three corners each: where a corner lies on
/// its ground, which way that ground faces (the window lifts the shade off it along this), where
/// the corner falls in the round shade picture (0..1 both ways, its middle at 0.5), and how dark
/// the shade is there. The arrays grow while a scene settles in and are kept from then on, so
/// filling it again allocates nothing.
/// </summary>
public sealed class ShadowDecal
{
    private Vector3[] positions;
    private Vector3[] normals;
    private Vector2[] uvs;
    private float[] opacities;

    public ShadowDecal(int corners = 48)
    {
        corners = Math.Clamp(corners, 3, MaxCorners);
        positions = new Vector3[corners];
        normals = new Vector3[corners];
        uvs = new Vector2[corners];
        opacities = new float[corners];
    }

    /// <summary>The most corners it ever holds, so one strange frame cannot eat the memory.</summary>
    public const int MaxCorners = 3 * 16384;

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, Count);
    public ReadOnlySpan<float> Opacities => opacities.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="corners"/> corners in all (up to <see cref="MaxCorners"/>), so that filling it later allocates nothing.</summary>
    public void Reserve(int corners)
    {
        corners = Math.Min(corners, MaxCorners);
        if (corners <= positions.Length)
            return;
        Array.Resize(ref positions, corners);
        Array.Resize(ref normals, corners);
        Array.Resize(ref uvs, corners);
        Array.Resize(ref opacities, corners);
    }

    /// <summary>Adds one triangle; false when the decal is full and the triangle is left out.</summary>
    public bool Add(in Corner a, in Corner b, in Corner c)
    {
        if (Count + 3 > positions.Length)
        {
            if (positions.Length >= MaxCorners)
                return false;
            Reserve(positions.Length * 2);
        }
        Put(a);
        Put(b);
        Put(c);
        return true;
    }

    private void Put(in Corner corner)
    {
        positions[Count] = corner.Position;
        normals[Count] = corner.Normal;
        uvs[Count] = corner.Uv;
        opacities[Count] = corner.Opacity;
        Count++;
    }

    /// <summary>One corner of a shade triangle.</summary>
    public readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv, float Opacity);
}
