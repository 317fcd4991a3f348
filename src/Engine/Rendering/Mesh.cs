using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Triangle geometry in local coordinates; the backend uploads it once and keeps it by identity.</summary>
public sealed class Mesh
{
    public required string Name { get; init; }
    public required Vector3[] Vertices { get; init; }
    public required Vector3[] Normals { get; init; }
    public Vector2[]? Uvs { get; init; }
    /// <summary>Three indices a triangle, anticlockwise seen from outside.</summary>
    public required int[] Triangles { get; init; }
    /// <summary>Backend cache slot; the engine never reads it.</summary>
    [Scenes.NotCopied] internal object? BackendHandle;
    public object? Handle { get => BackendHandle; set => BackendHandle = value; }
}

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

/// <summary>Draws a mesh with one or more materials on its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [new Material()];
    public Material Material { get => Materials[0]; set => Materials = [value]; }
    /// <summary>Draw a soft blob shadow on the ground under this object.</summary>
    public bool BlobShadow { get; set; }
}

public enum LightKind { Sun, Point }

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Sun;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 20f;
}

/// <summary>Looks at the scene along its transform's +Z; the enabled camera tagged "MainCamera" draws (else the first enabled).</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    /// <summary>Among several candidates the higher depth draws.</summary>
    public int Depth { get; set; }
}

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

public enum ParticleKind { Fire, Smoke, Dust, Sparks }

/// <summary>An emitter of camera-facing particles.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Fire;
    public bool Emitting { get; set; } = true;
    /// <summary>Particles a second.</summary>
    public float Rate { get; set; } = 30f;
    public float Size { get; set; } = 1f;
    public float Lifetime { get; set; } = 1f;
    public Color Color { get; set; } = Color.Orange;
    public void Play() => Emitting = true;
    public void Stop() => Emitting = false;
}

/// <summary>A ribbon left behind a moving object; follows the component's enabled flag.</summary>
public sealed class TrailRenderer : Component
{
    public float Width { get; set; } = 0.3f;
    public float Time { get; set; } = 1f;
    public Color Color { get; set; } = Color.White.WithAlpha(0.6f);
}

/// <summary>A flat camera-facing quad (health bars over cars, markers).</summary>
public sealed class Billboard : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    /// <summary>0..1 of the width drawn in <see cref="Color"/>, the rest in <see cref="BackColor"/>.</summary>
    public float Fill { get; set; } = 1f;
    public Color BackColor { get; set; } = Color.Black.WithAlpha(0.5f);
}
