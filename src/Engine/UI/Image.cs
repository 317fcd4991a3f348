using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>A coloured rectangle (with optional rounded corners, texture and fill amount).</summary>
public class Image : UiElement
{
    public Color Color { get; set; } = Color.White;
    public float CornerRadius { get; set; }
    /// <summary>Name of a generated texture or icon ("circle", "star", "lock", "arrow", ...); null for a plain fill.</summary>
    public string? Texture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>0..1 of the image drawn when a fill method is set.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Degrees, clockwise on the screen, that a textured image without a fill is turned about its centre.</summary>
    public float Rotation { get; set; }
    /// <summary>Images that only decorate let the pointer through to what is beneath.</summary>
    public bool BlocksPointer { get; set; }
}
