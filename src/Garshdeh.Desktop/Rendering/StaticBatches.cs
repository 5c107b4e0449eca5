using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Static renderers of one material in one patch of ground, baked into a single world-space mesh
/// so the village costs a few draws instead of hundreds. The members are remembered: while any of
/// them is hidden, changed or moved, the batch steps aside and its members draw one by one.
/// </summary>
internal sealed class StaticBatch
{
    private readonly Member[] members;
    private bool broken;

    public StaticBatch(Material material, Mesh mesh, Member[] members)
    {
        Material = material;
        Mesh = mesh;
        this.members = members;
    }

    public Material Material { get; }

    /// <summary>The merged triangles, already in the game's world space.</summary>
    public Mesh Mesh { get; }

    public int MemberCount => members.Length;

    public MeshRenderer MemberAt(int i) => members[i].Renderer;

    /// <summary>Whether the merged mesh stood for its members at the last <see cref="Refresh"/>.</summary>
    public bool Intact { get; private set; }

    /// <summary>
    /// Checks, once a frame, that the merged mesh still shows exactly its members. A hidden member
    /// only suspends the batch; a member whose mesh, material or place changed ends it for good.
    /// </summary>
    public bool Refresh() => Intact = Check();

    private bool Check()
    {
        if (broken)
            return false;
        var intact = true;
        for (var i = 0; i < members.Length; i++)
        {
            ref readonly var m = ref members[i];
            var r = m.Renderer;
            if (r.Mesh != m.Mesh || r.Mesh.Version != m.MeshVersion || r.Material != Material || r.Transform.Version != m.TransformVersion)
            {
                broken = true;
                return false;
            }
            if (!r.IsVisible)
                intact = false;
        }
        return intact;
    }

    internal readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, int TransformVersion);
}

internal static class StaticBatches
{
    /// <summary>Side of the square patches that batches are cut into, so that distant ones can be left out of a view.</summary>
    public const float PatchSize = 24f;

    /// <summary>Builds the batches of a freshly loaded scene; a lone static renderer stays as it is.</summary>
    public static List<StaticBatch> Build(Scene scene)
    {
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        var order = new List<(Material, int, int)>();
        var renderers = scene.All<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || !r.IsVisible)
                continue;
            var placement = r.Transform.LocalToWorld;
            // mirrored placements need the other face culled, and broken meshes are reported when drawn alone
            if (RenderSpace.FlipsWinding(placement) || !IndicesInRange(r.Mesh!))
                continue;
            var centre = Vector3.Transform(r.Mesh!.Bounds.Center, placement);
            var key = (r.Material!, (int)MathF.Floor(centre.X / PatchSize), (int)MathF.Floor(centre.Z / PatchSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            var list = groups[key];
            if (list.Count < 2)
                continue;
            var members = new StaticBatch.Member[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                var r = list[i];
                members[i] = new StaticBatch.Member(r, r.Mesh!, r.Mesh!.Version, r.Transform.Version);
            }
            batches.Add(new StaticBatch(key.Item1, Merge($"static {key.Item1.Name} {key.Item2},{key.Item3}", list), members));
        }
        return batches;
    }

    /// <summary>
    /// Bakes the renderers' meshes into world space. Normals go through the inverse transpose, so a
    /// stretched sphere or a squashed cylinder keeps the shading it has when drawn on its own.
    /// </summary>
    private static Mesh Merge(string name, List<MeshRenderer> renderers)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var r in renderers)
        {
            vertexCount += r.Mesh!.Positions.Length;
            indexCount += r.Mesh.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int v = 0, k = 0;
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var placement = r.Transform.LocalToWorld;
            var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.Positions[i], placement);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[v + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + i] = mesh.Uvs[i];
                colors[v + i] = mesh.Colors?[i] ?? Color.White;
            }
            foreach (var index in mesh.Indices)
                indices[k++] = v + index;
            v += mesh.Positions.Length;
        }
        return new Mesh(name, positions, normals, uvs, indices, colors);
    }

    private static bool IndicesInRange(Mesh mesh)
    {
        var count = (uint)mesh.Positions.Length;
        foreach (var index in mesh.Indices)
        {
            if ((uint)index >= count)
                return false;
        }
        return true;
    }
}
