using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Raylib_cs;
using GameColor = Garshdeh.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Draws the puffs of every live particle effect as soft round cards that face the camera, after
/// the solid scene: blended over it, hidden behind walls, but never hiding each other in the depth
/// buffer. They are drawn farthest first and fade into the fog like the rest of the scene.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int PuffSize = 64;

    private readonly Texture2D puff;
    private float[] depths = new float[256];
    private Puff[] puffs = new Puff[256];

    public ParticleRenderer() => puff = MaskTextures.Upload(MaskTextures.Puff(PuffSize), PuffSize, PuffSize);

    /// <summary>Puffs drawn in the last frame.</summary>
    public int LastCount { get; private set; }

    /// <summary>Draws the scene's puffs; call inside the 3D view, after the solid and see-through meshes.</summary>
    public void Draw(Scene scene, Camera3D camera, Vector3 eye, SceneAtmosphere atmosphere)
    {
        var count = Gather(scene, eye, atmosphere);
        LastCount = count;
        if (count == 0)
            return;
        Array.Sort(depths, puffs, 0, count);

        // Whatever is batched so far is drawn with depth writes on; the puffs go without them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref puffs[i];
            Raylib.DrawBillboard(camera, puff, RenderSpace.Point(p.Position), p.Size, p.Color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => MaskTextures.Unload(puff);

    private int Gather(Scene scene, Vector3 eye, SceneAtmosphere atmosphere)
    {
        var emitters = scene.All<ParticleEmitter>();
        var count = 0;
        var fogSpan = MathF.Max(atmosphere.FogEnd - atmosphere.FogStart, 0.001f);
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.Alive == 0 || !emitter.GameObject.ActiveInHierarchy)
                continue;
            Reserve(count + emitter.Alive);
            foreach (ref readonly var particle in emitter.Particles)
            {
                var (size, colour) = emitter.Look(particle);
                if (size <= 0 || colour.A8 == 0)
                    continue;
                var distance = Vector3.Distance(particle.Position, eye);
                var fog = Math.Clamp((distance - atmosphere.FogStart) / fogSpan, 0, 1);
                var shown = GameColor.Lerp(colour, atmosphere.Fog.WithAlpha(colour.A), fog);
                // Sorting ascends, so the farthest puff, drawn first, gets the smallest key.
                depths[count] = -distance;
                puffs[count] = new Puff(particle.Position, size, new RayColor(shown.R8, shown.G8, shown.B8, shown.A8));
                count++;
            }
        }
        return count;
    }

    private void Reserve(int needed)
    {
        if (needed <= puffs.Length)
            return;
        var size = Math.Max(needed, puffs.Length * 2);
        Array.Resize(ref puffs, size);
        Array.Resize(ref depths, size);
    }

    private readonly record struct Puff(Vector3 Position, float Size, RayColor Color);
}
