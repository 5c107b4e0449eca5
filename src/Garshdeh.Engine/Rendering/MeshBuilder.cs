using System.Numerics;

namespace Garshdeh.Engine.Rendering;

/// <summary>How much of a mesh a builder keeps.</summary>
public enum MeshDetail
{
    /// <summary>Every triangle, for a world that is drawn.</summary>
    Full,

    /// <summary>
    /// Only the extent of what is drawn, as a mesh without triangles: a world that nobody draws (a
    /// headless run) needs the places of things, never their geometry, and is built much faster.
    /// </summary>
    Outlines,
}

/// <summary>
/// Builds meshes out of simple solids (boxes, cylinders, cones, spheres, quads), each with its
/// own vertex colour, so that a whole house or cart becomes one mesh and one draw. What it keeps
/// is fixed when it is made (<see cref="Detail"/>), so a builder never changes its mind halfway.
/// </summary>
public sealed class MeshBuilder(MeshDetail detail = MeshDetail.Full)
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    private readonly bool outlineOnly = detail == MeshDetail.Outlines;
    private int vertexCount;
    private Vector3 min = new(float.MaxValue);
    private Vector3 max = new(float.MinValue);

    public int VertexCount => vertexCount;

    public MeshDetail Detail => detail;

    /// <summary>
    /// The largest side of a flat rectangle before it is cut into a grid of smaller ones (0, the
    /// default, never cuts): the still scenery is cut so that the light baked into its corners
    /// (the sun's shadows, the darkening in corners) has corners to live in.
    /// </summary>
    public float MaxQuadSize { get; set; }

    /// <summary>
    /// Changes the colour of each corner added from now on, given where it is placed and which way it
    /// faces: the weathering of the village's plaster and stone, stains at the foot of its walls.
    /// </summary>
    public Func<Vector3, Vector3, Color, Color>? Weather { get; set; }

    /// <summary>Applied to everything added from now on (for example to place a part of a model).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public Mesh Build(string name) =>
        outlineOnly
            ? Mesh.Outline(name, vertexCount == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : new Bounds(min, max))
            : new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());

    /// <summary>A triangle given in front-face order (clockwise seen from the front).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = Vertex(a, n, new Vector2(0, 0), color);
        Vertex(b, n, new Vector2(1, 0), color);
        Vertex(c, n, new Vector2(1, 1), color);
        Index(i);
        Index(i + 1);
        Index(i + 2);
    }

    /// <summary>
    /// A rectangle facing <paramref name="normal"/>, centred on <paramref name="center"/>, with
    /// <paramref name="up"/> its vertical axis as the viewer sees it; half sizes along right and up.
    /// </summary>
    public void AddQuad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color color)
    {
        var n = Vector3.Normalize(normal);
        var v = Vector3.Normalize(up) * halfHeight;
        var u = Vector3.Normalize(Vector3.Cross(n, up)) * halfWidth;
        // an underside is never in the sun and hardly ever seen, so it is left whole
        var cut = MaxQuadSize > 0 && Vector3.TransformNormal(n, Placement).Y > -0.5f;
        var across = cut ? Math.Max(1, (int)MathF.Ceiling(2 * halfWidth / MaxQuadSize - 1e-3f)) : 1;
        var down = cut ? Math.Max(1, (int)MathF.Ceiling(2 * halfHeight / MaxQuadSize - 1e-3f)) : 1;
        if (across == 1 && down == 1)
        {
            var bl = Vertex(center - u - v, n, new Vector2(0, 1), color);
            Vertex(center - u + v, n, new Vector2(0, 0), color);
            Vertex(center + u + v, n, new Vector2(1, 0), color);
            Vertex(center + u - v, n, new Vector2(1, 1), color);
            // top-left, top-right, bottom-right, then top-left, bottom-right, bottom-left: clockwise
            Index(bl + 1); Index(bl + 2); Index(bl + 3);
            Index(bl + 1); Index(bl + 3); Index(bl);
            return;
        }
        // a grid of cells no bigger than MaxQuadSize, each wound as the single quad is; two sides of
        // the same length are always cut alike, so the faces of a box still meet corner to corner
        var first = vertexCount;
        for (var j = 0; j <= down; j++)
        {
            for (var i = 0; i <= across; i++)
            {
                var s = (float)i / across;
                var t = (float)j / down;
                Vertex(center + u * (2 * s - 1) + v * (2 * t - 1), n, new Vector2(s, 1 - t), color);
            }
        }
        for (var j = 0; j < down; j++)
        {
            for (var i = 0; i < across; i++)
            {
                var bl = first + j * (across + 1) + i;
                var tl = bl + across + 1;
                Index(tl); Index(tl + 1); Index(bl + 1);
                Index(tl); Index(bl + 1); Index(bl);
            }
        }
    }

    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        AddQuad(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, color);
        AddQuad(center - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, color);
        AddQuad(center + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, color);
        AddQuad(center - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, color);
        AddQuad(center + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, color);
        AddQuad(center - new Vector3(0, h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, color);
    }

    /// <summary>A cylinder or truncated cone standing on <paramref name="baseCenter"/>, capped at both ends.</summary>
    public void AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var top = baseCenter + new Vector3(0, height, 0);
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            // going round with the angle turns clockwise seen from above, so from outside the side
            // runs from d1 (left) to d0 (right)
            var i = Vertex(t1, n1, new Vector2((s + 1f) / segments, 0), color);
            Vertex(t0, n0, new Vector2((float)s / segments, 0), color);
            Vertex(b0, n0, new Vector2((float)s / segments, 1), color);
            Vertex(b1, n1, new Vector2((s + 1f) / segments, 1), color);
            Index(i); Index(i + 1); Index(i + 2);
            Index(i); Index(i + 2); Index(i + 3);
            if (caps && topRadius > 0)
                AddTriangle(top, t0, t1, color);
            if (caps && bottomRadius > 0)
                AddTriangle(baseCenter, b1, b0, color);
        }
    }

    public void AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color) =>
        AddCylinder(baseCenter, radius, 0, height, segments, color);

    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var first = vertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                Vertex(center + n * radius, n, new Vector2((float)s / segments, (float)r / rings), color);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                var b = a + 1;
                var c = a + row;
                var d = c + 1;
                // b lies left of a seen from outside, and c below it: a, d, b and a, c, d run clockwise
                Index(a); Index(d); Index(b);
                Index(a); Index(c); Index(d);
            }
        }
    }

    /// <summary>Adds another mesh's triangles, placed by <paramref name="transform"/> and tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var saved = Placement;
        Placement = transform * saved;
        if (outlineOnly && mesh.Positions.Length == 0 && mesh.Bounds.Size != Vector3.Zero)
        {
            // an outline of a mesh: its corners stand in for its triangles
            var b = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
                Vertex(new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z), Vector3.UnitY, Vector2.Zero, tint);
        }
        var first = vertexCount;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var c = mesh.Colors is null ? tint : new Color(mesh.Colors[i].R * tint.R, mesh.Colors[i].G * tint.G, mesh.Colors[i].B * tint.B, mesh.Colors[i].A * tint.A);
            Vertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i], c);
        }
        foreach (var index in mesh.Indices)
            Index(first + index);
        Placement = saved;
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var placed = Vector3.Transform(position, Placement);
        if (outlineOnly)
        {
            min = Vector3.Min(min, placed);
            max = Vector3.Max(max, placed);
            return vertexCount++;
        }
        positions.Add(placed);
        var n = Vector3.TransformNormal(normal, Placement);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(Weather is { } weather ? weather(placed, n, color) : color);
        return vertexCount++;
    }

    private void Index(int vertex)
    {
        if (!outlineOnly)
            indices.Add(vertex);
    }
}

/// <summary>Ready-made meshes for the common solids, one unit in size.</summary>
public static class Primitives
{
    public static Mesh Cube(string name = "cube")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        return b.Build(name);
    }

    /// <summary>A flat square of one metre facing up.</summary>
    public static Mesh Plane(string name = "plane")
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 0.5f, 0.5f, Color.White);
        return b.Build(name);
    }

    /// <summary>A square of one metre facing forward (+Z), for faces, signs and pictures.</summary>
    public static Mesh Quad(string name = "quad")
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.5f, Color.White);
        return b.Build(name);
    }

    public static Mesh Sphere(string name = "sphere")
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.5f, 12, 18, Color.White);
        return b.Build(name);
    }

    public static Mesh Cylinder(string name = "cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 18, Color.White);
        return b.Build(name);
    }
}
