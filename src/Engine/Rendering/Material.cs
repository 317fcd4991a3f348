using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Surface look of a mesh.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color color) => Color = color;
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>0 matte .. 1 glossy.</summary>
    public float Gloss { get; set; } = 0.3f;
    public bool Unlit { get; set; }
    /// <summary>Name of a generated texture ("checker", "asphalt", "dirt", "snow", "stripes", ...); null for none.</summary>
    public string? Texture { get; set; }
    public float TextureScale { get; set; } = 1f;
}
