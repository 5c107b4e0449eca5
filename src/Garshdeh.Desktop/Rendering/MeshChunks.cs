using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Desktop.Rendering;

/// <summary>One piece of a mesh small enough for 16-bit indices, laid out as the GPU takes it.</summary>
internal sealed class MeshChunk
{
    /// <summary>The vertices, laid out as the GPU takes them (three floats, three floats, two floats).</summary>
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }

    /// <summary>RGBA bytes per vertex, or null when the mesh has no vertex colours.</summary>
    public required byte[]? Colors { get; init; }

    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Turns a game mesh into GPU-ready chunks: Raylib draws with 16-bit indices, so a big mesh (a
/// merged village block) is cut into pieces of at most 65535 vertices. Each triangle's winding is
/// reversed on the way: the game's clockwise front faces still look clockwise on screen after the
/// Z mirror, and OpenGL keeps counter-clockwise ones.
/// </summary>
internal static class MeshChunks
{
    public const int MaxVertices = ushort.MaxValue;

    /// <param name="skippedTriangles">Triangles dropped because an index pointed outside the vertices.</param>
    /// <param name="mesh">The game's mesh, in its own winding and axes.</param>
    /// <param name="maxVertices">The most vertices a chunk may hold (16-bit indices by default).</param>
    public static List<MeshChunk> Split(Mesh mesh, out int skippedTriangles, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3)
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk holds at least one triangle.");
        var chunks = new List<MeshChunk>();
        var vertexCount = mesh.Positions.Length;
        var indices = mesh.Indices;
        skippedTriangles = 0;
        if (vertexCount <= maxVertices)
        {
            // Small enough for one piece: the mesh's own vertex arrays go up as they are, only
            // the indices (and colours) are made anew, so uploading leaves little behind.
            chunks.Add(Whole(mesh, out skippedTriangles));
            return chunks;
        }

        // Vertex of the mesh -> vertex of the chunk being filled, or -1.
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var chunkVertices = new List<int>();
        var chunkIndices = new List<ushort>();

        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                skippedTriangles++;
                continue;
            }
            var fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
            if (chunkVertices.Count + fresh > maxVertices)
            {
                chunks.Add(Pack(mesh, chunkVertices, chunkIndices));
                foreach (var v in chunkVertices)
                    remap[v] = -1;
                chunkVertices.Clear();
                chunkIndices.Clear();
            }
            chunkIndices.Add(Local(a));
            chunkIndices.Add(Local(c));
            chunkIndices.Add(Local(b));
        }
        if (chunkIndices.Count > 0)
            chunks.Add(Pack(mesh, chunkVertices, chunkIndices));
        return chunks;

        ushort Local(int vertex)
        {
            if (remap[vertex] < 0)
            {
                remap[vertex] = chunkVertices.Count;
                chunkVertices.Add(vertex);
            }
            return (ushort)remap[vertex];
        }
    }

    private static MeshChunk Whole(Mesh mesh, out int skippedTriangles)
    {
        var vertexCount = (uint)mesh.Positions.Length;
        var source = mesh.Indices;
        var kept = 0;
        for (var t = 0; t + 2 < source.Length; t += 3)
        {
            if ((uint)source[t] < vertexCount && (uint)source[t + 1] < vertexCount && (uint)source[t + 2] < vertexCount)
                kept++;
        }
        skippedTriangles = source.Length / 3 - kept;
        var indices = new ushort[kept * 3];
        var k = 0;
        for (var t = 0; t + 2 < source.Length; t += 3)
        {
            int a = source[t], b = source[t + 1], c = source[t + 2];
            if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount)
                continue;
            indices[k++] = (ushort)a;
            indices[k++] = (ushort)c;
            indices[k++] = (ushort)b;
        }
        byte[]? colors = null;
        if (mesh.Colors is { } meshColors)
        {
            colors = new byte[meshColors.Length * 4];
            for (var i = 0; i < meshColors.Length; i++)
                PutColor(colors, i, meshColors[i]);
        }
        return new MeshChunk { Positions = mesh.Positions, Normals = mesh.Normals, Uvs = mesh.Uvs, Colors = colors, Indices = indices };
    }

    private static MeshChunk Pack(Mesh mesh, List<int> vertices, List<ushort> indices)
    {
        var n = vertices.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = mesh.Colors is null ? null : new byte[n * 4];
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals[v];
            uvs[i] = mesh.Uvs[v];
            if (colors is not null)
                PutColor(colors, i, mesh.Colors![v]);
        }
        return new MeshChunk { Positions = positions, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices.ToArray() };
    }

    private static void PutColor(byte[] target, int i, Color c)
    {
        target[i * 4] = c.R8;
        target[i * 4 + 1] = c.G8;
        target[i * 4 + 2] = c.B8;
        target[i * 4 + 3] = c.A8;
    }
}
