using System.Numerics;

namespace Bumperfield.Engine.Rendering;

public enum ParticleKind { Fire, Smoke, Dust, Sparks }

/// <summary>An emitter of camera-facing particles, simulated in world space in scaled time. Setting
/// <see cref="Kind"/> resets rate, size, lifetime and colour to that kind's look: set those after it.</summary>
public sealed class ParticleEffect : Component
{
    private ParticleKind _kind = ParticleKind.Fire;
    private const int DefaultMaxParticles = 200;
    // Made with the component, not on its first frame: an effect first shown in the middle of a fight (a burning
    // car) would otherwise allocate its particles then.
    [NotCopied] private readonly ParticleSimulation _simulation = new(DefaultMaxParticles);
    private int _maxParticles = DefaultMaxParticles;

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
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            _simulation.Reserve(value);
        }
    }
    /// <summary>Spawns this many particles at once when created (a burst of sparks or dust).</summary>
    public int BurstOnCreate { get; set; }

    public void Play() => Emitting = true;
    public void Stop() => Emitting = false;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Burst(int count) => _simulation.Burst(this, count);

    /// <summary>Live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _simulation.Live;
    public bool Additive => Kind is ParticleKind.Fire or ParticleKind.Sparks;

    protected internal override void OnCreate()
    {
        if (BurstOnCreate > 0) Burst(BurstOnCreate);
    }

    protected internal override void OnFrame() => _simulation.Update(this, Clock.FrameTime);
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
    // One look a kind, made once: effects take their look whenever their kind is set.
    private static readonly ParticleLook SmokeLook = new(14, 0.6f, 2.2f, new Color(70, 68, 66), new(0.2f, 1.6f, 0), new(0.4f, 0.4f, 0.4f), 0.3f,
        new(0.2f, 0.3f, 0), 0.4f, 4.2f, 0.6f, 0.15f);
    private static readonly ParticleLook DustLook = new(25, 0.4f, 1.0f, new Color(180, 155, 120), new(0, 0.7f, 0), new(0.8f, 0.3f, 0.8f), 0.3f,
        new(0, -0.4f, 0), 1.5f, 4f, 0.5f, 0.1f);
    private static readonly ParticleLook SparksLook = new(0, 0.18f, 0.4f, new Color(255, 180, 80), new(0, 3, 0), new(4, 2.5f, 4), 0.1f,
        new(0, -9.81f, 0), 0, 0.3f, 1f, 0.7f);
    private static readonly ParticleLook FireLook = new(90, 1.1f, 0.65f, new Color(255, 110, 25), new(0, 2.2f, 0), new(0.6f, 0.8f, 0.6f), 0.45f,
        new(0, 1.8f, 0), 0.8f, 0.3f, 0.9f, 0.75f);

    public static ParticleLook For(ParticleKind kind) => kind switch
    {
        ParticleKind.Smoke => SmokeLook,
        ParticleKind.Dust => DustLook,
        ParticleKind.Sparks => SparksLook,
        _ => FireLook,
    };
}
