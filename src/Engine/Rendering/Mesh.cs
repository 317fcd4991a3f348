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
    /// <summary>Where each part starts in <see cref="Triangles"/> (index of its first corner); part i is drawn with
    /// material i of its renderer. Null: one part.</summary>
    public int[]? PartStarts { get; init; }
    public int PartCount => PartStarts?.Length ?? 1;

    /// <summary>The corners of part <paramref name="part"/> as (first index in <see cref="Triangles"/>, count).</summary>
    public (int Start, int Count) PartRange(int part)
    {
        if (PartStarts is null) return part == 0 ? (0, Triangles.Length) : (0, 0);
        if (part < 0 || part >= PartStarts.Length) return (0, 0);
        int start = PartStarts[part];
        int end = part + 1 < PartStarts.Length ? PartStarts[part + 1] : Triangles.Length;
        return (start, end - start);
    }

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

    /// <summary>The camera that draws <paramref name="scene"/>: enabled cameras on active objects, those tagged
    /// "MainCamera" first, then the higher <see cref="Depth"/>, then the first created.</summary>
    public static Camera? FindDrawing(Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.FindComponents<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || Rank(c) > Rank(best)) best = c;
        }
        return best;
        static long Rank(Camera c) => (c.Tag == "MainCamera" ? 1L << 32 : 0) + c.Depth;
    }

    /// <summary>Where a world point lands in a window of <paramref name="screenSize"/> pixels (origin top-left, y down);
    /// null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= Near) return null;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float nx = local.X / local.Z * f / aspect;
        float ny = local.Y / local.Z * f;
        return new Vector2((nx + 1) / 2 * screenSize.X, (1 - ny) / 2 * screenSize.Y);
    }

    /// <summary>The world ray through a window pixel (origin top-left): origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float f = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float nx = pixel.X / Math.Max(1f, screenSize.X) * 2 - 1;
        float ny = 1 - pixel.Y / Math.Max(1f, screenSize.Y) * 2;
        var local = Vector3.Normalize(new Vector3(nx * f * aspect, ny * f, 1));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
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

/// <summary>An emitter of camera-facing particles, simulated in world space in scaled time. Setting
/// <see cref="Kind"/> resets rate, size, lifetime and colour to that kind's look: set those after it.</summary>
public sealed class ParticleEffect : Component
{
    private ParticleKind _kind = ParticleKind.Fire;
    [NotCopied] private ParticleSimulation? _simulation;

    public ParticleKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            var look = ParticleLook.For(value);
            Rate = look.Rate; Size = look.Size; Lifetime = look.Lifetime; Color = look.Color;
        }
    }

    public bool Emitting { get; set; } = true;
    /// <summary>Particles a second.</summary>
    public float Rate { get; set; } = 30f;
    /// <summary>Scales the kind's particle size (metres at birth for fire).</summary>
    public float Size { get; set; } = 1f;
    /// <summary>Seconds a particle lives (each varies by ±30 %).</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>The colour in mid-life; particles start lighter and fade out.</summary>
    public Color Color { get; set; } = Color.Orange;
    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 200;
    /// <summary>Spawns this many particles at once when created (a burst of sparks or dust).</summary>
    public int BurstOnCreate { get; set; }

    public void Play() => Emitting = true;
    public void Stop() => Emitting = false;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Burst(int count) => Simulation.Burst(this, count);

    /// <summary>Live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _simulation is null ? default : _simulation.Live;
    public bool Additive => Kind is ParticleKind.Fire or ParticleKind.Sparks;

    private ParticleSimulation Simulation => _simulation ??= new ParticleSimulation();

    protected internal override void OnCreate()
    {
        if (BurstOnCreate > 0) Burst(BurstOnCreate);
    }

    protected internal override void OnFrame() => Simulation.Update(this, Clock.FrameTime);
}

/// <summary>One particle as drawn: world position, size in metres, colour, rotation in degrees.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Seed;
    public float Size;
    public Color Color;
    public float Rotation;
}

/// <summary>Motion and colour ramp of a kind of particle.</summary>
internal sealed record ParticleLook(float Rate, float Size, float Lifetime, Color Color,
    Vector3 Velocity, Vector3 Spread, float PositionSpread, Vector3 Acceleration, float Drag,
    float EndSize, float StartAlpha, float Lighten)
{
    public static ParticleLook For(ParticleKind kind) => kind switch
    {
        ParticleKind.Smoke => new(14, 0.6f, 2.2f, new Color(70, 68, 66), new(0.2f, 1.6f, 0), new(0.4f, 0.4f, 0.4f), 0.3f,
            new(0.2f, 0.3f, 0), 0.4f, 4.2f, 0.6f, 0.15f),
        ParticleKind.Dust => new(25, 0.4f, 1.0f, new Color(180, 155, 120), new(0, 0.7f, 0), new(0.8f, 0.3f, 0.8f), 0.3f,
            new(0, -0.4f, 0), 1.5f, 4f, 0.5f, 0.1f),
        ParticleKind.Sparks => new(0, 0.18f, 0.4f, new Color(255, 180, 80), new(0, 3, 0), new(4, 2.5f, 4), 0.1f,
            new(0, -9.81f, 0), 0, 0.3f, 1f, 0.7f),
        _ => new(90, 1.1f, 0.65f, new Color(255, 110, 25), new(0, 2.2f, 0), new(0.6f, 0.8f, 0.6f), 0.45f,
            new(0, 1.8f, 0), 0.8f, 0.3f, 0.9f, 0.75f),
    };
}

/// <summary>CPU particles of one effect.</summary>
internal sealed class ParticleSimulation
{
    private static int _seeds;
    private Particle[] _particles = new Particle[16];
    private readonly Random _random = new(Interlocked.Increment(ref _seeds));
    private int _count;
    private float _owed;

    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    public void Update(ParticleEffect fx, float dt)
    {
        if (dt <= 0) return;
        var look = ParticleLook.For(fx.Kind);
        float drag = MathF.Exp(-look.Drag * dt);
        var light = Color.Lerp(fx.Color, new Color(255, 250, 220), look.Lighten);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity = (p.Velocity + look.Acceleration * dt) * drag;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = fx.Size * (1 + (look.EndSize - 1) * t) * (0.8f + 0.4f * p.Seed);
            var c = t < 0.35f ? Color.Lerp(light, fx.Color, t / 0.35f) : fx.Color;
            float alpha = look.StartAlpha * (t < 0.1f ? t / 0.1f : 1 - (t - 0.1f) / 0.9f);
            p.Color = c.WithAlpha(alpha * fx.Color.A / 255f);
            p.Rotation = p.Seed * 360 + p.Age * (p.Seed - 0.5f) * 120;
            i++;
        }
        if (!fx.Emitting || fx.Rate <= 0) { _owed = 0; return; }
        _owed += fx.Rate * dt;
        while (_owed >= 1) { _owed -= 1; Spawn(fx, look); }
    }

    public void Burst(ParticleEffect fx, int count)
    {
        var look = ParticleLook.For(fx.Kind);
        for (int i = 0; i < count; i++) Spawn(fx, look);
    }

    private void Spawn(ParticleEffect fx, ParticleLook look)
    {
        if (_count >= Math.Max(1, fx.MaxParticles)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(1, fx.MaxParticles), _particles.Length * 2));
        ref var p = ref _particles[_count++];
        var scale = MathF.Max(0.2f, fx.Size / look.Size);
        p.Position = fx.Transform.Position + InBall() * look.PositionSpread * scale;
        p.Velocity = (look.Velocity + InBall() * look.Spread) * MathF.Sqrt(scale);
        p.Age = 0;
        p.Lifetime = MathF.Max(0.05f, fx.Lifetime * (0.7f + 0.6f * _random.NextSingle()));
        p.Seed = _random.NextSingle();
        p.Size = fx.Size;
        p.Color = fx.Color.WithAlpha(0);
    }

    private Vector3 InBall()
    {
        while (true)
        {
            var v = new Vector3(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }
}

/// <summary>A ribbon left behind a moving object; follows the component's enabled flag (disabling clears it).</summary>
public sealed class TrailRenderer : Component
{
    [NotCopied] private readonly List<(Vector3 Point, float Time)> _points = new();
    private float _now;

    public float Width { get; set; } = 0.3f;
    /// <summary>Seconds a point of the ribbon lasts.</summary>
    public float Time { get; set; } = 1f;
    public Color Color { get; set; } = Color.White.WithAlpha(0.6f);
    /// <summary>Metres the object must move before a new point is laid.</summary>
    public float MinDistance { get; set; } = 0.1f;
    /// <summary>Added colours glow (tyre sparks, boosts); otherwise blended.</summary>
    public bool Additive { get; set; }

    public IReadOnlyList<(Vector3 Point, float Time)> Points => _points;

    /// <summary>0 at the newest point, 1 where a point is about to vanish.</summary>
    public float Age01(int index) => Time <= 0 ? 1 : Math.Clamp((_now - _points[index].Time) / Time, 0, 1);

    public void Clear() => _points.Clear();

    protected internal override void OnDisabled() => _points.Clear();

    protected internal override void OnAfterFrame()
    {
        _now += Clock.FrameTime;
        int expired = 0;
        while (expired < _points.Count && _now - _points[expired].Time > Time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        var head = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Point, head) >= MinDistance * MinDistance)
        {
            _points.Add((head, _now));
            if (_points.Count > 512) _points.RemoveAt(0);
        }
    }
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
