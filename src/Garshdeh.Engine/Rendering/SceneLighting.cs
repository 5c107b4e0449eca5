using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Rendering;

/// <summary>The one sun of a scene: its direction comes from the object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// Where the sun's shadows on the still scenery are worked out once, when the scene is first
    /// drawn (see <see cref="SunlightBake"/>); none leaves the scenery unshaded.
    /// </summary>
    public Bounds? ShadowRegion { get; set; }
}

/// <summary>Sky, ambient light and fog of a scene: one per scene, on any object.</summary>
public sealed class SceneAtmosphere : Component
{
    public Color Sky { get; set; } = Color.Hex("#9cc8e8");
    public Color Ambient { get; set; } = new(0.42f, 0.40f, 0.44f);
    public Color Fog { get; set; } = Color.Hex("#cfd9df");

    /// <summary>Distance at which fog starts and where it has covered everything, in metres.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 160f;
}
