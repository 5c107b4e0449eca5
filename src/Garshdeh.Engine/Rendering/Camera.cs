using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Rendering;

/// <summary>
/// A view into the scene. The view shown is that of the active camera with the highest depth, so a
/// cut-away camera drawn over the player's replaces its view while it is shown.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 500f;
    public float Depth { get; set; }
    public bool Enabled { get; set; } = true;

    public bool IsLive => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The camera whose view is shown: the live camera of highest depth, the latest made among equals.</summary>
    public static Camera? Current(Scene scene)
    {
        // Called every drawn frame: an index loop, since foreach over the interface would allocate.
        Camera? best = null;
        var cameras = scene.All<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsLive && (best is null || camera.Depth >= best.Depth))
                best = camera;
        }
        return best;
    }
}
