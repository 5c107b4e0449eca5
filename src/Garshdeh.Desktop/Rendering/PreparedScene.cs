using System.Numerics;
using Garshdeh.Desktop.Window;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// What drawing a freshly loaded scene needs made before its first frame that no window is needed
/// for: the static batches and the shades cut on the ground. It is made on the loading worker while
/// the window opens (see <see cref="WindowHost"/>), or by the renderer itself for a scene that
/// arrives without one; it reads only the scene it is given.
/// </summary>
internal sealed class PreparedScene
{
    private PreparedScene(Scene scene, List<StaticBatch> batches, Dictionary<MeshRenderer, StaticBatch> batchOf, SceneShades shades, SunShadows? sunShadows)
    {
        SunShadows = sunShadows;
        Scene = scene;
        Batches = batches;
        BatchOf = batchOf;
        Shades = shades;
    }

    public Scene Scene { get; }
    public List<StaticBatch> Batches { get; }

    /// <summary>The batch each batched renderer belongs to.</summary>
    public Dictionary<MeshRenderer, StaticBatch> BatchOf { get; }

    public SceneShades Shades { get; }

    /// <summary>Where the still scenery shades the sun, for what moves; none without baked sunlight.</summary>
    public SunShadows? SunShadows { get; }

    public static PreparedScene Make(Scene scene)
    {
        var batches = StaticBatches.Build(scene);
        var batchOf = new Dictionary<MeshRenderer, StaticBatch>();
        foreach (var batch in batches)
        {
            for (var i = 0; i < batch.MemberCount; i++)
                batchOf[batch.MemberAt(i)] = batch;
        }
        var sunShadows = BakeSunlight(scene, batches);
        var shades = ContactShadowRenderer.Prepare(scene, batches, batchOf.ContainsKey);
        return new PreparedScene(scene, batches, batchOf, shades, sunShadows);
    }

    /// <summary>
    /// Works the sun's shadows and the darkening in corners into the corners of the merged still
    /// scenery, once: the sun never moves and neither does the scenery, so no frame pays for them.
    /// </summary>
    private static SunShadows? BakeSunlight(Scene scene, List<StaticBatch> batches)
    {
        var lights = scene.All<DirectionalLight>();
        var light = lights.FirstOrDefault(l => l.GameObject.ActiveInHierarchy);
        if (light?.ShadowRegion is not { } region)
            return null;
        var atmosphere = scene.All<SceneAtmosphere>().FirstOrDefault() ?? new SceneAtmosphere();
        var solid = batches.Where(b => !SceneRenderer.IsTransparent(b.Material)).ToList();
        var color = light.Color;
        var bake = new SunlightBake(solid.Select(b => (b.Mesh, Matrix4x4.Identity)), region, light.Direction,
            new Vector3(color.R, color.G, color.B) * light.Intensity, new Vector3(atmosphere.Ambient.R, atmosphere.Ambient.G, atmosphere.Ambient.B));
        foreach (var batch in solid)
            bake.Bake(batch.Mesh);
        return bake.Coarse();
    }
}
