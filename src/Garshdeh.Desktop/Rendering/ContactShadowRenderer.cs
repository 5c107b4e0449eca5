using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Raylib_cs;
using GameColor = Garshdeh.Engine.Rendering.Color;
using GameMesh = Garshdeh.Engine.Rendering.Mesh;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Draws the soft shade under every contact shadow caster in view, after the solid scene and
/// before anything see-through: each shade is cut out of the still ground under its caster (see
/// <see cref="ShadowGround"/>), so it follows steps and roof edges, stops at the walls (a ray to
/// the scenery's colliders), and is blended over the ground in one batch of a warm dark brown,
/// hidden behind walls by the depth buffer but never writing it. A shade is cut again only when its
/// caster has moved; far off it fades with the fog and is skipped once the fog has covered it.
/// </summary>
internal sealed class ContactShadowRenderer : IDisposable
{
    private const int PictureSize = 64;

    /// <summary>Sun-warmed shade: a dark brown rather than black, so it sits in the village's light.</summary>
    private static readonly GameColor Shade = GameColor.Hex("#3a2416");

    /// <summary>Shades this far away are not drawn at all: they would be a pixel or two behind the fog.</summary>
    private const float MaxDistance = 90f;

    /// <summary>
    /// Raylib's own shader for batched shapes, but drawn a hair nearer in depth than the surface the
    /// shade lies on: the shade's corners lie exactly on that surface, so it covers the very pixels
    /// the surface does (a shade lifted off a paving stone would leave the stone's rim bare, a bright
    /// line round every stone), and still wins the depth test against it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float nudge;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // as if the shade stood nudge metres nearer the eye, the same at any distance (a depth d
            // moves by 2 near nudge / d in clip space)
            gl_Position.z -= nudge / max(gl_Position.w, 0.001);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Texture2D picture;
    private readonly Shader nearer;
    private SceneShades? shades;
    private SunShadows? sunShadows;
    private float near = 0.05f;

    public ContactShadowRenderer()
    {
        picture = MaskTextures.Upload(MaskTextures.Shade(PictureSize), PictureSize, PictureSize);
        nearer = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        nudgeLocation = Biased ? Raylib.GetShaderLocation(nearer, "nudge") : -1;
    }

    /// <summary>How much nearer than its ground a shade is drawn: a little more than anything laid on that ground stands over it.</summary>
    private const float Nudge = ShadowGround.OverlayHeight + 0.004f;

    private readonly int nudgeLocation;

    /// <summary>Whether the shader that draws shades nearer in depth compiled; without it they are lifted off their ground instead.</summary>
    private bool Biased => nearer.Id != 0 && nearer.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Shade triangles drawn in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>
    /// Files the ground of a freshly loaded scene (its still, solid meshes as they stand now) and cuts
    /// every shade on it. It needs no window, so it is done on the loading worker while the window
    /// opens; it reads only the scene it is given, and casts rays at that scene's scenery.
    /// </summary>
    public static SceneShades Prepare(Scene? next, IReadOnlyList<StaticBatch> batches, Func<MeshRenderer, bool> batched)
    {
        // the scenery alone decides where a shade stops, so a shade cut once stays right while people walk by
        var shades = new SceneShades(next?.World?.GetSystem<PhysicsWorld>() is { } physics ? physics.SceneryBetween : null);
        if (next is null || next.All<ContactShadow>().Count == 0)
            return shades;
        var surfaces = new List<(GameMesh, Matrix4x4)>();
        foreach (var batch in batches)
        {
            if (!SceneRenderer.IsTransparent(batch.Material))
                surfaces.Add((batch.Mesh, Matrix4x4.Identity));
        }
        var renderers = next.All<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic && r.IsVisible && !SceneRenderer.IsTransparent(r.Material!) && !batched(r))
                surfaces.Add((r.Mesh!, r.Transform.LocalToWorld));
        }
        shades.Ground = ShadowGround.Build(surfaces);
        shades.Sun = SunTravel(next);
        // every shade is cut now, while loading, so the frames that first show one allocate nothing
        var casters = next.All<ContactShadow>();
        for (var i = 0; i < casters.Count; i++)
        {
            // room for twice the shade a caster starts with, and more: a walker crosses busier paving
            var patch = casters[i].Patch();
            var decal = shades.CutFor(casters[i], patch);
            decal.Reserve(2 * decal.Count + 144);
            if (ContactShadow.Sunward(patch, casters[i].Footprint.Height * casters[i].Transform.LossyScale.Y, shades.Sun) is { } thrown)
            {
                var along = shades.CutFor(casters[i], thrown, sunward: true);
                along.Reserve(3 * along.Count + 288);
            }
        }
        return shades;
    }

    /// <summary>Takes up the shades of the scene now shown, made by <see cref="Prepare"/>, and where its scenery shades the sun.</summary>
    public void OnSceneChanged(SceneShades prepared, SunShadows? sunlight)
    {
        shades = prepared;
        sunShadows = sunlight;
    }

    /// <summary>The way the scene's sun shines, or nothing without one.</summary>
    private static Vector3 SunTravel(Scene scene)
    {
        foreach (var light in scene.All<DirectionalLight>())
        {
            if (light.GameObject.ActiveInHierarchy)
                return light.Direction;
        }
        return Vector3.Zero;
    }

    /// <summary>Draws the shades; call inside the 3D view, after the solid pass, with the near plane of the view (in metres).</summary>
    public void Draw(Scene scene, in ViewFrustum frustum, Vector3 eye, SceneAtmosphere atmosphere, float near)
    {
        this.near = near;
        LastTriangles = 0;
        if (shades is not { Ground: not null })
            return;
        var casters = scene.All<ContactShadow>();
        var fogSpan = MathF.Max(atmosphere.FogEnd - atmosphere.FogStart, 0.001f);
        var farthest = MathF.Min(MaxDistance, atmosphere.FogEnd);
        var started = false;
        for (var i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (!caster.GameObject.ActiveInHierarchy || !(caster.Opacity > 0))
                continue;
            var patch = caster.Patch();
            var distance = Vector3.Distance(patch.Foot, eye);
            if (distance > farthest)
                continue;
            var reach = MathF.Max(patch.HalfSize.X, patch.HalfSize.Y) * ContactShadow.SpreadAt(ContactShadow.FadeHeight);
            if (!frustum.Touches(patch.Foot, reach + ContactShadow.FadeHeight))
                continue;
            var decal = shades.CutFor(caster, patch);
            if (decal.Count == 0)
                continue;
            if (!started)
            {
                Begin();
                started = true;
            }
            var fade = 1 - Math.Clamp((distance - atmosphere.FogStart) / fogSpan, 0, 1);
            var thrown = ContactShadow.Sunward(patch, caster.Footprint.Height * caster.Transform.LossyScale.Y, shades.Sun);
            // a caster in the scenery's shadow throws none of its own
            var sunlit = thrown is null || sunShadows is null ? 1 : sunShadows.Sunlit(patch.Foot + new Vector3(0, 1, 0));
            // without the nearer shader, depth gets coarser with distance, so a far shade stands a little higher off its ground
            var lift = Biased ? 0 : 0.004f + 0.0006f * distance;
            Emit(decal, fade, lift);
            LastTriangles += decal.Count / 3;
            if (thrown is { } along && sunlit > 0.01f)
            {
                var cast = shades.CutFor(caster, along, sunward: true);
                Emit(cast, fade * sunlit, lift);
                LastTriangles += cast.Count / 3;
            }
        }
        if (started)
            End();
    }

    private void Begin()
    {
        // what is batched so far goes with depth writes on; the shades go without them, both faces
        Rlgl.DrawRenderBatchActive();
        if (Biased)
        {
            Raylib.BeginShaderMode(nearer);
            if (nudgeLocation >= 0)
                Raylib.SetShaderValue(nearer, nudgeLocation, 2 * near * Nudge, ShaderUniformDataType.Float);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // a change of mode resets the batch's picture, so the picture is set after it
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(picture.Id);
    }

    private static void Emit(ShadowDecal decal, float fade, float lift)
    {
        var positions = decal.Positions;
        var normals = decal.Normals;
        var uvs = decal.Uvs;
        var opacities = decal.Opacities;
        for (var i = 0; i < positions.Length; i += 3)
        {
            // a full batch is drawn and carried on with, a whole triangle at a time
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = i; k < i + 3; k++)
            {
                Rlgl.Color4ub(Shade.R8, Shade.G8, Shade.B8, (byte)Math.Clamp((int)(opacities[k] * fade * 255 + 0.5f), 0, 255));
                Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
                var p = RenderSpace.Point(positions[k] + normals[k] * lift);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
    }

    private void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (Biased)
            Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        MaskTextures.Unload(picture);
        if (Biased)
            Raylib.UnloadShader(nearer);
    }
}

/// <summary>A scene's shadow ground and the shade of every caster on it, as last cut.</summary>
internal sealed class SceneShades(Func<Vector3, Vector3, bool>? blocked)
{
    private readonly Dictionary<(ContactShadow, bool), Cut> cuts = new();

    public ShadowGround? Ground { get; set; }

    /// <summary>The way the scene's sun shines, for the shadows casters throw along the ground.</summary>
    public Vector3 Sun { get; set; }

    /// <summary>The shade of a caster underfoot, or the shadow it throws (<paramref name="sunward"/>), cut again only when it has moved, turned or changed since the last time.</summary>
    public ShadowDecal CutFor(ContactShadow caster, in ShadowPatch patch, bool sunward = false)
    {
        if (!cuts.TryGetValue((caster, sunward), out var cut))
            cuts[(caster, sunward)] = cut = new Cut();
        if (cut.Made && cut.Patch == patch)
            return cut.Decal;
        cut.Decal.Clear();
        Ground!.Project(patch, cut.Decal, blocked);
        cut.Patch = patch;
        cut.Made = true;
        return cut.Decal;
    }

    /// <summary>One caster's shade as last cut, and where the caster stood then.</summary>
    private sealed class Cut
    {
        public ShadowDecal Decal { get; } = new();
        public ShadowPatch Patch { get; set; }
        public bool Made { get; set; }
    }
}
