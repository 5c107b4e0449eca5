namespace Garshdeh.Engine.Rendering;

/// <summary>How a surface looks: a colour, optionally a texture, and whether light and fog touch it. Shared between renderers.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Unlit surfaces (the sky, glowing screens, faces in shadow) ignore the light.</summary>
    public bool Unlit { get; set; }

    /// <summary>Light given off, added after lighting: lamps, the machine's glow.</summary>
    public Color Emission { get; set; } = Color.Black;

    public override string ToString() => Name;
}
