/*
 * Describes a light by plain settings; a new one is a white Sun, and Range keeps its value
 * whatever the Kind.
 */
using System.Numerics;

namespace Bumperfield.Engine.Rendering;

public enum LightKind { Sun, Point }

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Sun;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 20f;
}
