using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>
/// The rounded pieces people are made of, on top of the mesh builder's solids: tubes between two
/// points, ellipsoids and caps with true normals (the builder's scaled spheres would shade flat
/// shapes wrongly), rings, and any surface given as a grid of points.
/// </summary>
internal static class RoundShapes
{
    /// <summary>A tapered tube from <paramref name="from"/> to <paramref name="to"/>, capped.</summary>
    public static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments, Color color)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 1e-5f)
            return;
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation(from) * saved;
        b.AddCylinder(Vector3.Zero, fromRadius, toRadius, length, segments, color);
        b.Placement = saved;
    }

    /// <summary>An ellipsoid, optionally turned, whose colour may vary over its surface.</summary>
    public static void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 radii, int rings, int segments, Color color, Quaternion? turn = null, Func<Vector3, Color>? paint = null) =>
        Cap(b, center, radii, MathF.PI, rings, segments, color, turn, paint);

    /// <summary>
    /// The top of an ellipsoid down to <paramref name="polarLimit"/> radians from its pole (π for the
    /// whole of it): hair, caps and domes. <paramref name="paint"/> is given the unit direction.
    /// </summary>
    public static void Cap(MeshBuilder b, Vector3 center, Vector3 radii, float polarLimit, int rings, int segments, Color color, Quaternion? turn = null, Func<Vector3, Color>? paint = null) =>
        Zone(b, center, radii, 0, polarLimit, rings, segments, color, turn, paint);

    /// <summary>The band of an ellipsoid between two angles from its pole (radians): a hat's rim, a cap's embroidered edge.</summary>
    public static void Zone(MeshBuilder b, Vector3 center, Vector3 radii, float polarFrom, float polarTo, int rings, int segments, Color color, Quaternion? turn = null, Func<Vector3, Color>? paint = null)
    {
        var rotation = turn ?? Quaternion.Identity;
        var inverse = new Vector3(1 / radii.X, 1 / radii.Y, 1 / radii.Z);
        var mesh = Surface("cap", b.Detail, rings, segments, (row, col) =>
        {
            var polar = polarFrom + row * (polarTo - polarFrom) / rings;
            var azimuth = col * MathF.Tau / segments;
            var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
            var normal = Vector3.Normalize(unit * inverse);
            return (center + Vector3.Transform(unit * radii, rotation), Vector3.Transform(normal, rotation), paint?.Invoke(unit) ?? color);
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
    }

    /// <summary>A ring lying around <paramref name="axis"/> (the way its hole looks).</summary>
    public static void Ring(MeshBuilder b, Vector3 center, Vector3 axis, float radius, float thickness, int segments, Color color)
    {
        var turn = FromUp(Vector3.Normalize(axis));
        // thin wire needs fewer sides than a scarf does
        var sides = thickness < 0.012f ? 4 : 6;
        var mesh = Surface("ring", b.Detail, sides, segments, (row, col) =>
        {
            var around = col * MathF.Tau / segments;
            var tube = row * MathF.Tau / sides;
            var spoke = new Vector3(MathF.Sin(around), 0, MathF.Cos(around));
            var normal = spoke * MathF.Cos(tube) + Vector3.UnitY * MathF.Sin(tube);
            var p = spoke * radius + normal * thickness;
            return (center + Vector3.Transform(p, turn), Vector3.Transform(normal, turn), color);
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
    }

    /// <summary>
    /// A surface from a grid of (rows + 1) × (cols + 1) points, each with its outward normal and
    /// colour; uv runs from (0, 0) at the first point to (1, 1) at the last. Every triangle is wound
    /// so that it faces the way its points' normals say, whichever way the grid runs.
    /// </summary>
    public static Mesh Surface(string name, MeshDetail detail, int rows, int cols, Func<int, int, (Vector3 Position, Vector3 Normal, Color Color)> at)
    {
        var count = (rows + 1) * (cols + 1);
        var positions = new Vector3[count];
        if (detail == MeshDetail.Outlines)
        {
            for (var r = 0; r <= rows; r++)
            {
                for (var c = 0; c <= cols; c++)
                    positions[r * (cols + 1) + c] = at(r, c).Position;
            }
            return Mesh.Outline(name, Bounds.Of(positions));
        }
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new Color[count];
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= cols; c++)
            {
                var i = r * (cols + 1) + c;
                (positions[i], normals[i], colors[i]) = at(r, c);
                uvs[i] = new Vector2((float)c / cols, (float)r / rows);
            }
        }

        var indices = new List<int>(rows * cols * 6);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var a = r * (cols + 1) + c;
                var b = a + 1;
                var d = a + cols + 1;
                var e = d + 1;
                Facing(indices, positions, normals, a, b, e);
                Facing(indices, positions, normals, a, e, d);
            }
        }
        return new Mesh(name, positions, normals, uvs, indices.ToArray(), colors);
    }

    /// <summary>The turn that takes +Y to <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>Adds a triangle whose front (clockwise seen from the front) is where its normals point; slivers at poles are dropped.</summary>
    private static void Facing(List<int> indices, Vector3[] p, Vector3[] n, int a, int b, int c)
    {
        var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (cross.LengthSquared() < 1e-14f)
            return;
        var outward = n[a] + n[b] + n[c];
        indices.Add(a);
        if (Vector3.Dot(cross, outward) >= 0)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }
}
