using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Rendering;

/// <summary>Draws a mesh with a shared material at its object's transform, while enabled and the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Geometry that never moves, which the window may merge with its neighbours into one draw.</summary>
    public bool IsStatic { get; set; }

    public bool CastsShadow { get; set; } = true;

    public bool IsVisible => Enabled && Mesh is not null && Material is not null && GameObject.ActiveInHierarchy;
}
