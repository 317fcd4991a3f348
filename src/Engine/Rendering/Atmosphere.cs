/*
 * Holds plain settings with no logic of its own. FogColor starts equal to SkyHorizon, but the two
 * are separate: change one and the other stays.
 */
using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Scene-wide look: sky, ambient light and fog.</summary>
public sealed class Atmosphere : Component
{
    public Color SkyTop { get; set; } = new(70, 130, 210);
    public Color SkyHorizon { get; set; } = new(190, 215, 240);
    public Color AmbientSky { get; set; } = new(150, 170, 200);
    public Color AmbientGround { get; set; } = new(90, 80, 70);
    public Color FogColor { get; set; } = new(190, 215, 240);
    public float FogDensity { get; set; } = 0.004f;
}
