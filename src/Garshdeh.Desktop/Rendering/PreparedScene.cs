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
    private PreparedScene(Scene scene, List<StaticBatch> batches, Dictionary<MeshRenderer, StaticBatch> batchOf, SceneShades shades)
    {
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

    public static PreparedScene Make(Scene scene)
    {
        var batches = StaticBatches.Build(scene);
        var batchOf = new Dictionary<MeshRenderer, StaticBatch>();
        foreach (var batch in batches)
        {
            for (var i = 0; i < batch.MemberCount; i++)
                batchOf[batch.MemberAt(i)] = batch;
        }
        var shades = ContactShadowRenderer.Prepare(scene, batches, batchOf.ContainsKey);
        return new PreparedScene(scene, batches, batchOf, shades);
    }
}
