using System.Numerics;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Raylib_cs;
using GameColor = Garshdeh.Engine.Rendering.Color;
using GameMaterial = Garshdeh.Engine.Rendering.Material;
using RaylibColor = Raylib_cs.Color;

namespace Garshdeh.Desktop.Rendering;

/// <summary>What one drawn frame cost.</summary>
public readonly record struct RenderCounts(int DrawCalls, int Triangles, int Batches);

/// <summary>
/// Draws the loaded scene from the engine's data alone: every visible mesh renderer through the
/// current camera, lit by the scene's sun, ambient and fog, over a sky that fades into the fog at
/// the horizon, and the puffs of its particle effects. Nothing is allocated per frame once the
/// scene's meshes are on the GPU.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly SceneAtmosphere DefaultAtmosphere = new();

    private readonly GameLog log;
    private readonly GpuCache gpu;
    private readonly SceneShader shader;
    private readonly ParticleRenderer particles = new();
    private readonly ContactShadowRenderer contactShadows = new();
    private readonly SkyDrawer skyDrawer = new();
    private Dictionary<MeshRenderer, StaticBatch> batchOf = new();
    private List<StaticBatch> batches = new();
    private PreparedScene? prepared;
    private SunShadows? sunShadows;
    // the solid batches' draw order for this frame, nearest first (see DrawOrder)
    private int[] batchOrder = [];
    private long[] batchKey = [];
    private Bounds[] batchBounds = [];
    private Raylib_cs.Material material;
    private Scene? scene;
    private int drawCalls;
    private int triangles;

    public SceneRenderer(GameLog log)
    {
        this.log = log;
        gpu = new GpuCache(log);
        shader = new SceneShader();
        if (!shader.IsLit)
            log.Warn("The scene shader did not compile on this graphics driver; the scene is drawn without light or fog.");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public RenderCounts LastCounts { get; private set; }

    /// <summary>Hands over what was made for <paramref name="ready"/>'s scene on a worker, for the frame that first draws it.</summary>
    public void Adopt(PreparedScene ready) => prepared = ready;

    /// <summary>Where the passes of each frame are timed, if anywhere.</summary>
    public Bench.FramePhases? Phases { get; set; }

    /// <summary>Particle puffs drawn in the last frame.</summary>
    public int LastParticleCount => particles.LastCount;

    /// <summary>Draws a frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene? current, int width, int height)
    {
        drawCalls = 0;
        triangles = 0;
        if (current != scene)
            OnSceneChanged(current);

        var atmosphere = DefaultAtmosphere;
        Camera? camera = null;
        if (current is not null)
        {
            var atmospheres = current.All<SceneAtmosphere>();
            if (atmospheres.Count > 0)
                atmosphere = atmospheres[0];
            camera = Camera.Current(current);
        }

        if (current is null || camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(ToRaylib(atmosphere.Sky));
            LastCounts = default;
            return;
        }
        Raylib.ClearBackground(ToRaylib(atmosphere.Fog));

        var view = camera.Transform;
        var forward = view.Forward;
        var up = view.Up;
        var aspect = (float)width / height;
        var near = MathF.Max(camera.Near, 0.001f);
        var far = MathF.Max(camera.Far, near + 0.01f);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f);

        var position = view.Position;
        var frustum = new ViewFrustum(position, forward, view.Right, up, fov, aspect, near, far);
        var eye = RenderSpace.Point(position);
        var camera3D = new Camera3D(eye, eye + RenderSpace.Direction(forward), RenderSpace.Direction(up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera3D);
        SetFrameUniforms(current, atmosphere, eye);
        for (var i = 0; i < batches.Count; i++)
            batches[i].Refresh();
        DrawOrder.NearestFirst(batchBounds, position, batchOrder, batchKey);
        Phases?.Mark(Bench.FramePhases.Setup);
        DrawPass(current, frustum, transparent: false);
        Phases?.Mark(Bench.FramePhases.Solid);
        DrawSky(atmosphere, forward, up, fov, width, height);
        DrawSkyThings(current, view.Right, forward, up, fov, width, height);
        Phases?.Mark(Bench.FramePhases.Sky);
        contactShadows.Draw(current, frustum, position, atmosphere, near);
        Phases?.Mark(Bench.FramePhases.Shadows);
        if (contactShadows.LastTriangles > 0)
        {
            drawCalls++;
            triangles += contactShadows.LastTriangles;
        }
        DrawPass(current, frustum, transparent: true);
        Phases?.Mark(Bench.FramePhases.SeeThrough);
        particles.Draw(current, camera3D, position, atmosphere);
        if (particles.LastCount > 0)
        {
            drawCalls++;
            triangles += 2 * particles.LastCount;
        }
        Raylib.EndMode3D();
        Phases?.Mark(Bench.FramePhases.Particles);
        LastCounts = new RenderCounts(drawCalls, triangles, batches.Count);
    }

    public void Dispose()
    {
        gpu.Dispose();
        shader.Dispose();
        particles.Dispose();
        contactShadows.Dispose();
        skyDrawer.Dispose();
        // the shader and the cached pictures are ours to free, so only the map array goes here
        Raylib.MemFree(material.Maps);
        material.Maps = null;
    }

    private void OnSceneChanged(Scene? next)
    {
        scene = next;
        gpu.Clear();
        var ready = next is null ? null : prepared?.Scene == next ? prepared : PreparedScene.Make(next);
        prepared = null;
        batches = ready?.Batches ?? new List<StaticBatch>();
        batchOf = ready?.BatchOf ?? new Dictionary<MeshRenderer, StaticBatch>();
        batchOrder = new int[batches.Count];
        batchKey = new long[batches.Count];
        batchBounds = new Bounds[batches.Count];
        for (var i = 0; i < batches.Count; i++)
        {
            batchBounds[i] = batches[i].Mesh.Bounds;
            gpu.Mesh(batches[i].Mesh);
        }
        sunShadows = ready?.SunShadows;
        contactShadows.OnSceneChanged(ready?.Shades ?? new SceneShades(null), sunShadows);
        if (next is null)
            return;
        // Everything the scene shows from the start goes up now, so the first frames do not stutter.
        var renderers = next.All<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not null && !batchOf.ContainsKey(r))
                gpu.Mesh(r.Mesh);
            if (r.Material?.Texture is { } texture)
                gpu.Texture(texture);
        }
    }

    private void SetFrameUniforms(Scene current, SceneAtmosphere atmosphere, Vector3 eye)
    {
        var sunDirection = new Vector3(0, -1, 0);
        var sunColor = Vector3.Zero;
        var lights = current.All<DirectionalLight>();
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.GameObject.ActiveInHierarchy)
                continue;
            var d = light.Direction;
            if (d.LengthSquared() > 1e-8f)
                sunDirection = Vector3.Normalize(RenderSpace.Direction(d));
            sunColor = ToVector(light.Color) * light.Intensity;
            break;
        }
        shader.SetFrame(sunDirection, sunColor, ToVector(atmosphere.Ambient), ToVector(atmosphere.Fog),
            new Vector2(atmosphere.FogStart, atmosphere.FogEnd), eye);
    }

    private void DrawPass(Scene current, in ViewFrustum frustum, bool transparent)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            // see-through batches keep the order they were built in, so their blending stays as it was
            var batch = batches[transparent ? i : batchOrder[i]];
            if (IsTransparent(batch.Material) != transparent || !batch.Intact)
                continue;
            var (centre, radius) = ViewFrustum.BoundingSphere(batch.Mesh.Bounds, Matrix4x4.Identity);
            if (!frustum.Touches(centre, radius))
                continue;
            DrawMesh(gpu.Mesh(batch.Mesh), batch.Material, RenderSpace.MirrorModelMatrix, flipped: false, sunShade: 1);
        }

        var renderers = current.All<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || IsTransparent(r.Material!) != transparent)
                continue;
            if (batchOf.TryGetValue(r, out var batch) && batch.Intact)
                continue;
            var placement = r.Transform.LocalToWorld;
            var (centre, radius) = ViewFrustum.BoundingSphere(r.Mesh!.Bounds, placement);
            if (!frustum.Touches(centre, radius))
                continue;
            // what is not baked (people, props, what moves) darkens in the scenery's shadows, judged at its middle
            var shade = sunShadows?.Sunlit(centre) ?? 1;
            DrawMesh(gpu.Mesh(r.Mesh), r.Material!, RenderSpace.ModelMatrix(placement), RenderSpace.FlipsWinding(placement), shade);
        }
    }

    private void DrawMesh(GpuMesh mesh, GameMaterial surface, in Matrix4x4 model, bool flipped, float sunShade)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(surface.Color);
        // Only a picture can have see-through pixels to cut out; a plain colour draws with the plain
        // build, which reads no picture at all.
        var cutOut = surface.Texture is not null && shader.IsLit;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = surface.Texture is { } texture ? gpu.Texture(texture) : GpuCache.DefaultTexture;
        material.Shader = cutOut ? shader.CutOutShader : shader.Shader;
        shader.SetSurface(ToVector(surface.Emission), surface.Unlit, cutOut, sunShade);
        if (flipped)
            Rlgl.SetCullFace(0); // front
        var parts = mesh.Parts;
        for (var p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], material, model);
            drawCalls++;
        }
        triangles += mesh.TriangleCount;
        if (flipped)
            Rlgl.SetCullFace(1); // back, the usual
    }

    /// <summary>
    /// The sky: its colour overhead, fading into the fog colour at the horizon, so that the fogged
    /// ground meets it without a seam. The horizon's height on screen follows the camera's pitch.
    /// It is drawn after the solid scene, on the far plane with the depth test on, so only the
    /// pixels nothing covers are filled: every pixel drawn twice costs on a software renderer.
    /// </summary>
    private static void DrawSky(SceneAtmosphere atmosphere, Vector3 forward, Vector3 up, float fov, int width, int height)
    {
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        // where a level view ray lands, in -1 (bottom) .. 1 (top); no roll is assumed
        var horizonNdc = MathF.Abs(up.Y) > 1e-4f ? -forward.Y / (up.Y * tanHalf) : (forward.Y > 0 ? -10f : 10f);
        var horizon = (int)Math.Clamp((1 - horizonNdc) * 0.5f * height, -4f * height, 4f * height);
        var band = (int)(height * 0.55f);
        var sky = ToRaylib(atmosphere.Sky);
        var fog = ToRaylib(atmosphere.Fog);

        // what the solid pass batched goes with the 3D view; the sky is laid in screen pixels
        var (projection, view) = ScreenPixels(width, height);
        Rlgl.Begin(DrawMode.Quads);
        // The screen was cleared to the fog colour, so only the part above the horizon is drawn.
        if (horizon - band > 0)
            FarQuad(0, horizon - band, width, sky, sky);
        FarQuad(horizon - band, horizon, width, sky, fog);
        Rlgl.End();
        Back3D(projection, view);
    }

    /// <summary>
    /// Draws what is batched with the 3D view and sets the screen's pixels as the view, with depth 0
    /// to 1, so a corner at z = -1 lands on the far plane (depth 1), behind everything drawn; hands
    /// back the 3D view's matrices for <see cref="Back3D"/>.
    /// </summary>
    private static (Matrix4x4 Projection, Matrix4x4 View) ScreenPixels(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        return saved;
    }

    /// <summary>Draws what is batched in screen pixels and goes back to the 3D view.</summary>
    private static void Back3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
    }

    /// <summary>The sun and the clouds over the sky's colours, in the same screen pixels (see <see cref="SkyDrawer"/>).</summary>
    private void DrawSkyThings(Scene current, Vector3 right, Vector3 forward, Vector3 up, float fov, int width, int height)
    {
        var sun = Vector3.Zero;
        var lights = current.All<DirectionalLight>();
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].GameObject.ActiveInHierarchy)
            {
                sun = lights[i].Direction;
                break;
            }
        }
        var (projection, view) = ScreenPixels(width, height);
        // the puffs are soft all round, so they go without writing depth and with both faces
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        skyDrawer.Draw(forward, right, up, fov, width, height, sun, current.World?.Clock.Time ?? 0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Back3D(projection, view);
    }

    // A full-width strip on the far plane, shaded from its top colour to its bottom one; corners in
    // Raylib's own order for its rectangles, so it faces the screen.
    private static void FarQuad(float top, float bottom, float width, RaylibColor topColor, RaylibColor bottomColor)
    {
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, topColor.A);
        Rlgl.Vertex3f(0, top, -1);
        Rlgl.Color4ub(bottomColor.R, bottomColor.G, bottomColor.B, bottomColor.A);
        Rlgl.Vertex3f(0, bottom, -1);
        Rlgl.Vertex3f(width, bottom, -1);
        Rlgl.Color4ub(topColor.R, topColor.G, topColor.B, topColor.A);
        Rlgl.Vertex3f(width, top, -1);
    }

    internal static bool IsTransparent(GameMaterial m) => m.Color.A < 0.999f;

    private static Vector3 ToVector(GameColor c) => new(c.R, c.G, c.B);

    private static RaylibColor ToRaylib(GameColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
