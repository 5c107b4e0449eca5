/*
 * Tests spheres against a camera's view by measuring along the camera's own axes. The constructor
 * works out the side slopes once, BoundingSphere turns a placed box into a centre and radius, and
 * Touches checks such a sphere against the depth range, then the sides.
 */
using System.Numerics;

namespace Garshdeh.Desktop.Rendering;

/// <summary>What a camera sees, in the game's axes, for leaving out what lies outside the picture.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 position;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly float near;
    private readonly float far;

    private readonly float tanHalfHeight;
    private readonly float tanHalfWidth;
    /// <summary>
    /// Turns an overshoot measured along up or right into the perpendicular distance to the slanted
    /// side.
    /// </summary>
    private readonly float heightNorm;
    private readonly float widthNorm;

    /// <summary>
    /// The three axes must be unit length and perpendicular, because Touches reads dot products as
    /// distances.
    /// </summary>
    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees, float aspect, float near, float far)
    {
        this.position = position;
        this.forward = forward;
        this.right = right;
        this.up = up;
        this.near = near;
        this.far = far;
        // Dividing by 360 halves the angle while converting to radians: 90 degrees gives a slope
        // of 1.
        tanHalfHeight = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        tanHalfWidth = tanHalfHeight * aspect;
        heightNorm = 1f / MathF.Sqrt(1 + tanHalfHeight * tanHalfHeight);
        widthNorm = 1f / MathF.Sqrt(1 + tanHalfWidth * tanHalfWidth);
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var d = centre - position;
        var along = Vector3.Dot(d, forward);
        if (along < near - radius || along > far + radius)
            return false;
        // The view is symmetric, so the absolute value tests left and right together.
        var across = MathF.Abs(Vector3.Dot(d, right));
        if ((across - along * tanHalfWidth) * widthNorm > radius)
            return false;
        var upDown = MathF.Abs(Vector3.Dot(d, up));
        // At 90 degrees, a centre 10 ahead and 12 up lies (12 - 10) * 0.707 = 1.41 outside: radius
        // 1 misses, radius 2 touches.
        return (upDown - along * tanHalfHeight) * heightNorm <= radius;
    }

    /// <summary>A sphere around a box placed by <paramref name="placement"/>: cheap and never too small.</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(in Engine.Rendering.Bounds bounds, in Matrix4x4 placement)
    {
        var centre = Vector3.Transform(bounds.Center, placement);
        // Row vectors: each row's length is the stretch along one box axis.
        var scaleX = new Vector3(placement.M11, placement.M12, placement.M13).Length();
        var scaleY = new Vector3(placement.M21, placement.M22, placement.M23).Length();
        var scaleZ = new Vector3(placement.M31, placement.M32, placement.M33).Length();
        // Half the diagonal reaches the corners; the largest stretch covers uneven scaling.
        var radius = bounds.Size.Length() * 0.5f * MathF.Max(scaleX, MathF.Max(scaleY, scaleZ));
        return (centre, radius);
    }
}
