using System.Numerics;
using Garshdeh.Engine.Diagnostics;
using Raylib_cs;
using GameMesh = Garshdeh.Engine.Rendering.Mesh;
using GameTexture = Garshdeh.Engine.Rendering.Texture;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's meshes and pictures: each uploaded once per version and kept until
/// the scene changes or the window closes.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<GameMesh, GpuMesh> meshes = new();
    private readonly Dictionary<GameTexture, GpuTexture> textures = new();
    private readonly GameLog log;
    private readonly bool mipmaps;

    /// <param name="mipmaps">Give pictures mipmaps, for ones shown much smaller than drawn (icons on screen).</param>
    /// <param name="log">Where an upload that fails is told.</param>
    public GpuCache(GameLog log, bool mipmaps = false)
    {
        this.log = log;
        this.mipmaps = mipmaps;
    }

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public GpuMesh Mesh(GameMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
                return gpu;
            gpu.Unload();
        }
        gpu = new GpuMesh(mesh.Version, Upload(mesh));
        meshes[mesh] = gpu;
        return gpu;
    }

    public Texture2D Texture(GameTexture texture)
    {
        var known = textures.TryGetValue(texture, out var gpu);
        // Up to date on the GPU: its pixels may have been let go, and are not needed.
        if (known && gpu!.Version == texture.Version)
            return gpu.Texture;
        if (!texture.IsReady)
        {
            // Painted on a worker so the frame does not wait; plain (or as it was) until then.
            texture.PaintSoon();
            return known ? gpu!.Texture : DefaultTexture;
        }
        if (known)
        {
            fixed (byte* pixels = texture.Pixels)
                Raylib.UpdateTexture(gpu!.Texture, pixels);
            if (mipmaps && !texture.PointFilter)
                Raylib.GenTextureMipmaps(ref gpu.Texture);
            gpu.Version = texture.Version;
            return gpu.Texture;
        }

        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            uploaded = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (uploaded.Id == 0)
        {
            log.WarnOnce("texture:" + texture.Name, $"The picture '{texture.Name}' could not be uploaded; it shows plain.");
            uploaded = DefaultTexture;
        }
        else if (texture.PointFilter)
        {
            Raylib.SetTextureFilter(uploaded, TextureFilter.Point);
        }
        else if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        }
        textures[texture] = new GpuTexture { Texture = uploaded, Version = texture.Version };
        // The GPU has the picture now; a painted one is painted again should it be needed again.
        texture.LetGoOfPixels();
        return uploaded;
    }

    /// <summary>Raylib's one white pixel, for untextured materials.</summary>
    public static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Drops everything, for a new scene or the closing window.</summary>
    public void Clear()
    {
        foreach (var gpu in meshes.Values)
            gpu.Unload();
        meshes.Clear();
        foreach (var gpu in textures.Values)
        {
            if (gpu.Texture.Id != Rlgl.GetTextureIdDefault())
                Rlgl.UnloadTexture(gpu.Texture.Id);
        }
        textures.Clear();
    }

    public void Dispose() => Clear();

    private Raylib_cs.Mesh[] Upload(GameMesh mesh)
    {
        var chunks = MeshChunks.Split(mesh, out var skipped);
        if (skipped > 0)
            log.WarnOnce("mesh:" + mesh.Name, $"The mesh '{mesh.Name}' has {skipped} triangle(s) pointing past its vertices; they are left out.");
        var parts = new Raylib_cs.Mesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
            parts[i] = Upload(chunks[i]);
        return parts;
    }

    private static Raylib_cs.Mesh Upload(MeshChunk chunk)
    {
        var gpu = new Raylib_cs.Mesh(chunk.VertexCount, chunk.TriangleCount);
        // Raylib draws indexed only while the index pointer is set, so the indices live in its own
        // memory (freed by UnloadMesh); the other arrays are only read during the upload.
        var indexBytes = (uint)(chunk.Indices.Length * sizeof(ushort));
        gpu.Indices = (ushort*)Raylib.MemAlloc(indexBytes);
        fixed (ushort* source = chunk.Indices)
            Buffer.MemoryCopy(source, gpu.Indices, indexBytes, indexBytes);
        fixed (Vector3* positions = chunk.Positions)
        fixed (Vector3* normals = chunk.Normals)
        fixed (Vector2* uvs = chunk.Uvs)
        fixed (byte* colors = chunk.Colors)
        {
            gpu.Vertices = (float*)positions;
            gpu.Normals = (float*)normals;
            gpu.TexCoords = (float*)uvs;
            gpu.Colors = colors;
            Raylib.UploadMesh(&gpu, false);
            gpu.Vertices = null;
            gpu.Normals = null;
            gpu.TexCoords = null;
            gpu.Colors = null;
        }
        return gpu;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
    }
}

/// <summary>One game mesh on the GPU: one or more parts of at most 65535 vertices.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(int version, Raylib_cs.Mesh[] parts)
    {
        Version = version;
        Parts = parts;
        foreach (var p in parts)
            TriangleCount += p.TriangleCount;
    }

    public int Version { get; }
    public Raylib_cs.Mesh[] Parts { get; }
    public int TriangleCount { get; }

    public void Unload()
    {
        foreach (var p in Parts)
            Raylib.UnloadMesh(p);
    }
}
