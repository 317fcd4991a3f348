using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Draws a mesh with one or more materials on its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [new Material()];
    public Material Material { get => Materials[0]; set => Materials = [value]; }
    /// <summary>Draw a soft blob shadow on the ground under this object.</summary>
    public bool BlobShadow { get; set; }
}
