using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>A flat camera-facing quad (health bars over cars, markers).</summary>
public sealed class Billboard : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    /// <summary>0..1 of the width drawn in <see cref="Color"/>, the rest in <see cref="BackColor"/>.</summary>
    public float Fill { get; set; } = 1f;
    public Color BackColor { get; set; } = Color.Black.WithAlpha(0.5f);
}
