using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// Builds the village's still scenery as a handful of meshes: every part goes, with its own vertex
/// colour, into the builder of the patch of ground it stands on, and each patch becomes one static
/// renderer. Solid parts also get a plain box collider of their own, so walls block and the
/// walkable area sees them. Things that move, hide or carry a name stay separate props.
/// </summary>
internal sealed class SceneryKit
{
    /// <summary>Side of the square patches the scenery is cut into, so distant ones can be left out of a view.</summary>
    public const float PatchSize = 40f;

    /// <summary>
    /// The highest a head can reach: the eye at 1.7 m, a jump's 0.23 m and the camera's near plane. What
    /// hangs lower than this either has a solid column under it or is hung higher, so no eye ever
    /// enters it and a crouched body is never under something a standing one would be inside.
    /// </summary>
    public const float HeadReach = 2.05f;

    /// <summary>The scenery's flat faces are cut into cells this size at most, for the sunlight the window bakes into their corners.</summary>
    public const float BakedCell = 1.6f;

    private readonly Scene scene;
    private readonly Dictionary<(int X, int Z), MeshBuilder> patches = new();
    private readonly List<(int X, int Z)> order = new();
    private readonly GameObject solids;
    private readonly List<(float MinX, float MaxX, float MinZ, float MaxZ)> rooms = new();
    private float cell = BakedCell;
    private GameObject? shades;
    private int seed;
    private int houses;

    public SceneryKit(Scene scene, MeshDetail detail = MeshDetail.Full)
    {
        this.scene = scene;
        Detail = detail;
        Paint = new Material("village paint", Color.White);
        solids = scene.CreateObject("scenery solids");
    }

    /// <summary>The one material of the scenery and props: white, so the vertex colours show as they are.</summary>
    public Material Paint { get; }

    public Scene Scene => scene;

    /// <summary>How much of its meshes the village keeps: every triangle, or only their extents where nobody draws it.</summary>
    public MeshDetail Detail { get; }

    /// <summary>A box, turned by <paramref name="euler"/> (degrees) about its middle; solid ones block.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default, bool solid = false)
    {
        var b = PatchAt(center);
        b.Placement = Placement(center, euler);
        b.AddBox(Vector3.Zero, size, color);
        b.Placement = Matrix4x4.Identity;
        if (solid)
            Solid(center, size, euler);
    }

    /// <summary>A box turned about the vertical only, the common case for walls and houses.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, float yaw, bool solid = false) =>
        Box(center, size, color, new Vector3(0, yaw, 0), solid);

    /// <summary>A box standing on <paramref name="foot"/> (the middle of its underside).</summary>
    public void Block(Vector3 foot, Vector3 size, Color color, float yaw = 0, bool solid = false) =>
        Box(foot + new Vector3(0, size.Y / 2, 0), size, color, yaw, solid);

    public void Cylinder(Vector3 foot, float bottomRadius, float topRadius, float height, int segments, Color color, bool solid = false)
    {
        PatchAt(foot).AddCylinder(foot, bottomRadius, topRadius, height, segments, color);
        if (solid)
        {
            var r = MathF.Max(bottomRadius, topRadius) * 0.8f;
            Solid(foot + new Vector3(0, height / 2, 0), new Vector3(r * 2, height, r * 2), default);
        }
    }

    /// <summary>A ball stretched to <paramref name="radii"/>, shaded as the stretched shape (not as the ball it came from).</summary>
    public void Sphere(Vector3 center, Vector3 radii, int rings, int segments, Color color) =>
        PatchAt(center).Append(UnitBall(radii, rings, segments), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// A rock: a lumpy ball stretched to <paramref name="radii"/>, its faces pushed in and out by a
    /// scatter of its own (<paramref name="seed"/>), each corner a little lighter or darker, and
    /// darker at its foot where the earth stains it, so no two rocks are alike and none is a prism.
    /// </summary>
    public void Rock(Vector3 center, Vector3 radii, Color color, int seed)
    {
        const int rings = 6;
        const int segments = 10;
        var row = segments + 1;
        var count = (rings + 1) * row;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new Color[count];
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            for (var s = 0; s <= segments; s++)
            {
                // the seam and the poles take the same push as their neighbours, so the rock stays closed
                var around = s % segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(around * MathF.Tau / segments), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(around * MathF.Tau / segments));
                var key = r == 0 || r == rings ? -r : r * 97 + around;
                var push = 1 + 0.24f * (Noise.Hash(seed * 131 + key, 71) - 0.5f);
                // flatter underneath, as a rock settles
                var settled = unit with { Y = unit.Y < 0 ? unit.Y * 0.6f : unit.Y };
                var k = r * row + s;
                positions[k] = center + settled * radii * push;
                normals[k] = Vector3.Normalize(unit / radii);
                uvs[k] = new Vector2((float)s / segments, (float)r / rings);
                var tone = 0.84f + 0.28f * Noise.Hash(seed * 17 + key, 72) - 0.12f * MathF.Max(0, -unit.Y);
                colors[k] = color.Scaled(tone);
            }
        }
        PatchAt(center).Append(new Mesh("rock", positions, normals, uvs, BallIndices(rings, segments), colors), Matrix4x4.Identity, Color.White);
    }

    /// <summary>
    /// A ball of radius one whose normals are bent so that, once the builder has scaled them with
    /// the ball, they stand square to the stretched surface (the builder scales normals as it
    /// scales points; dividing by the radii twice beforehand undoes that).
    /// </summary>
    private static Mesh UnitBall(Vector3 radii, int rings, int segments)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var row = segments + 1;
        var count = (rings + 1) * row;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var bend = new Vector3(1 / (radii.X * radii.X), 1 / (radii.Y * radii.Y), 1 / (radii.Z * radii.Z));
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                var k = r * row + s;
                positions[k] = n;
                normals[k] = n * bend;
                uvs[k] = new Vector2((float)s / segments, (float)r / rings);
            }
        }
        return new Mesh("ball", positions, normals, uvs, BallIndices(rings, segments));
    }

    /// <summary>The triangles of a ball of rings and segments whose corners run ring by ring, each ring one corner longer than its segments.</summary>
    private static int[] BallIndices(int rings, int segments)
    {
        var row = segments + 1;
        var indices = new int[rings * segments * 6];
        var i = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var c = a + row;
                // the same winding as the builder's own balls: clockwise seen from outside
                indices[i++] = a; indices[i++] = c + 1; indices[i++] = a + 1;
                indices[i++] = a; indices[i++] = c; indices[i++] = c + 1;
            }
        }
        return indices;
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>: painted marks, water, pictures.</summary>
    public void Quad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color color) =>
        PatchAt(center).AddQuad(center, normal, up, halfWidth, halfHeight, color);

    /// <summary>Draws freely into the patch at <paramref name="where"/> with a placement of its own.</summary>
    public void Draw(Vector3 where, Matrix4x4 placement, Action<MeshBuilder> draw)
    {
        var b = PatchAt(where);
        b.Placement = placement;
        draw(b);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>An invisible solid box, for walls whose look is drawn some other way.</summary>
    public GameObject Solid(Vector3 center, Vector3 size, Vector3 euler, string name = "solid")
    {
        var o = scene.CreateObject(name, solids);
        o.Transform.Position = center;
        o.Transform.EulerAngles = euler;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// The soft shade on the ground under a still thing drawn into the scenery (a jar, a sheep, a
    /// tree): <paramref name="halfSize"/> is half the width and length of what stands on the ground, turned by <paramref name="yaw"/>.
    /// </summary>
    public void Shadow(Vector3 foot, Vector2 halfSize, float yaw = 0, float opacity = ContactShadow.DefaultOpacity, float stepUp = 0.3f)
    {
        shades ??= scene.CreateObject("scenery shades");
        var o = scene.CreateObject("shade", shades);
        o.Transform.Position = foot;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent(new ContactShadow { HalfSize = halfSize, Opacity = opacity, StepUp = stepUp });
    }

    /// <summary>The shade under a round still thing of the scenery, <paramref name="radius"/> across where it stands.</summary>
    public void Shadow(Vector3 foot, float radius, float opacity = ContactShadow.DefaultOpacity, float stepUp = 0.3f) =>
        Shadow(foot, new Vector2(radius), 0, opacity, stepUp);

    /// <summary>
    /// Draws with <paramref name="draw"/> in cells of <paramref name="size"/> instead of <see cref="BakedCell"/>:
    /// the cliff and the village wall, big faces that are seen from afar, are cut coarsely, so the
    /// village's triangles go where people look closely.
    /// </summary>
    public void InCells(float size, Action draw)
    {
        var saved = cell;
        cell = size;
        try
        {
            draw();
        }
        finally
        {
            cell = saved;
        }
    }

    /// <summary>Floors under a roof that are open to walk on: no grass grows there.</summary>
    public void Indoors(float minX, float maxX, float minZ, float maxZ) => rooms.Add((minX, maxX, minZ, maxZ));

    /// <summary>Whether a point of the ground lies under a roof, in a room left open to walk in, or in a solid thing (a house, a wall).</summary>
    public bool IsCovered(Vector3 ground)
    {
        foreach (var (minX, maxX, minZ, maxZ) in rooms)
        {
            if (ground.X > minX && ground.X < maxX && ground.Z > minZ && ground.Z < maxZ)
                return true;
        }
        foreach (var child in solids.Transform.Children)
        {
            if (child.GameObject.GetComponent<BoxCollider>() is not { } box)
                continue;
            var local = child.InverseTransformPoint(ground + new Vector3(0, 0.05f, 0)) - box.Center;
            var half = box.Size / 2;
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z && MathF.Abs(local.Y) < half.Y)
                return true;
        }
        return false;
    }

    /// <summary>Numbers the houses in the order they are built, for their names.</summary>
    public int NextHouseNumber() => ++houses;

    /// <summary>A colour a shade lighter or darker than <paramref name="color"/>, different each call but the same every build.</summary>
    public Color Vary(Color color, float amount = 0.06f)
    {
        var f = 1 + (Noise.Hash(seed++, 17) * 2 - 1) * amount;
        return new Color(color.R * f, color.G * f, color.B * f, color.A);
    }

    /// <summary>Turns the patches into static renderers; call once, after everything is drawn.</summary>
    public void Finish()
    {
        var group = scene.CreateObject("scenery");
        foreach (var key in order)
        {
            var mesh = patches[key].Build($"scenery {key.X},{key.Z}");
            var o = scene.CreateObject($"scenery {key.X},{key.Z}", group);
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = Paint, IsStatic = true });
        }
        patches.Clear();
        order.Clear();
    }

    /// <summary>
    /// The grain of the still scenery, in its corners' colours: broad patches a shade lighter or
    /// darker, a finer mottle over them, and on walls a damp stain rising a little way from the ground,
    /// patchy along the wall.
    /// </summary>
    public static Color Weathering(Vector3 at, Vector3 normal, Color color)
    {
        var broad = Noise.Smooth(at.X * 0.45f + at.Y * 0.3f + 17, at.Z * 0.45f - at.Y * 0.3f - 5) - 0.5f;
        var fine = Noise.Smooth(at.X * 2.1f + at.Y * 1.7f, at.Z * 2.1f + at.Y * 1.3f + 40) - 0.5f;
        var f = 1 + 0.1f * broad + 0.07f * fine;
        if (MathF.Abs(normal.Y) < 0.5f)
        {
            var rise = at.Y - VillageLayout.GroundY(at.Z);
            var damp = (1 - Math.Clamp(rise / 0.9f, 0, 1)) * (0.5f + Noise.Smooth(at.X * 0.8f + at.Z * 0.8f, 3));
            f -= 0.09f * damp;
        }
        return new Color(color.R * f, color.G * f, color.B * f, color.A);
    }

    public static Matrix4x4 Placement(Vector3 center, Vector3 euler) =>
        Matrix4x4.CreateFromQuaternion(Euler.FromDegrees(euler)) * Matrix4x4.CreateTranslation(center);

    private MeshBuilder PatchAt(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / PatchSize), (int)MathF.Floor(p.Z / PatchSize));
        if (!patches.TryGetValue(key, out var builder))
        {
            patches[key] = builder = new MeshBuilder(Detail) { Weather = Weathering };
            order.Add(key);
        }
        builder.MaxQuadSize = cell;
        return builder;
    }
}

/// <summary>Deterministic scatter for the hand-made look: the same village every build.</summary>
internal static class Noise
{
    public static float Hash(int i, int j) => Garshdeh.Engine.Randomness.Scatter.At(i, j);

    /// <summary>Smooth value noise in [0, 1] over the ground, for patchy earth and grass.</summary>
    public static float Smooth(float x, float z)
    {
        var xi = (int)MathF.Floor(x);
        var zi = (int)MathF.Floor(z);
        var tx = x - xi;
        var tz = z - zi;
        tx = tx * tx * (3 - 2 * tx);
        tz = tz * tz * (3 - 2 * tz);
        var a = Hash(xi, zi);
        var b = Hash(xi + 1, zi);
        var c = Hash(xi, zi + 1);
        var d = Hash(xi + 1, zi + 1);
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }
}
