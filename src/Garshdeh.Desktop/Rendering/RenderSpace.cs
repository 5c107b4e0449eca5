using System.Numerics;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// The bridge between the game's left-handed axes (+Z forward) and OpenGL's right-handed ones
/// (the camera looks down -Z). Everything handed to the GPU is mirrored in Z; the picture comes out
/// the same, because the camera is mirrored with the world.
/// </summary>
internal static class RenderSpace
{
    /// <summary>The Z mirror, as a System.Numerics (row-vector) matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// The model matrix Raylib wants for an object whose game-space matrix is <paramref name="localToWorld"/>:
    /// first the object's own placement, then the mirror; transposed, because System.Numerics multiplies
    /// row vectors (translation in M41..M43) while Raylib's matrices act on column vectors.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>The mirror alone, ready for Raylib: for merged meshes whose vertices are already in world space.</summary>
    public static readonly Matrix4x4 MirrorModelMatrix = Matrix4x4.Transpose(Mirror);

    /// <summary>
    /// A placement with a negative determinant (a mirrored prop) turns its triangles inside out on
    /// screen; those are drawn with the other face culled.
    /// </summary>
    public static bool FlipsWinding(in Matrix4x4 localToWorld) => localToWorld.GetDeterminant() < 0;
}
