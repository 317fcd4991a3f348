/*
 * Spawns, moves, colours and removes the particles of one effect. The live ones fill the first
 * _count slots of _particles, and Live shows just those; removal breaks their order. Update first
 * advances the existing particles and then spawns what the rate owes, while Burst spawns at once;
 * both use Spawn, which enforces the effect's limit.
 */
using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>CPU particles of one effect.</summary>
internal sealed class ParticleSimulation
{
    private static int _seeds;
    // Room for the effect's most particles from the start: bursts of sparks come at any time in play, and growing
    // the array then would be garbage mid-fight.
    private Particle[] _particles;
    /// <summary>
    /// A different seed for each simulation keeps effects of one kind from moving alike.
    /// </summary>
    private readonly Random _random = new(Interlocked.Increment(ref _seeds));
    private int _count;
    /// <summary>
    /// Particles due but not yet spawned: a rate of 30 at 0.016 s adds 0.48 a frame, so the first
    /// comes in the third frame.
    /// </summary>
    private float _owed;

    public ParticleSimulation(int maxParticles) => _particles = new Particle[Math.Max(1, maxParticles)];

    /// <summary>Room for <paramref name="maxParticles"/> (set while an effect is built, so it holds for play).</summary>
    public void Reserve(int maxParticles)
    {
        int n = Math.Max(1, maxParticles);
        // Shrinking is skipped while particles live, so none are cut off; Spawn still applies the
        // lower limit.
        if (n == _particles.Length || (n < _particles.Length && _count > 0)) return;
        var next = new Particle[n];
        int keep = Math.Min(_count, n);
        _particles.AsSpan(0, keep).CopyTo(next);
        _particles = next;
        _count = keep;
    }

    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    public void Update(ParticleEffect fx, float dt)
    {
        if (dt <= 0) return;
        var look = ParticleLook.For(fx.Kind);
        // Exponential decay slows particles equally over one long step or two halves.
        float drag = MathF.Exp(-look.Drag * dt);
        var light = Color.Lerp(fx.Color, new Color(255, 250, 220), look.Lighten);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // The last particle fills the gap and i stays put, so the moved one is still updated
            // in this pass.
            if (p.Age >= p.Lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity = (p.Velocity + look.Acceleration * dt) * drag;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = fx.Size * (1 + (look.EndSize - 1) * t) * (0.8f + 0.4f * p.Seed);
            var c = t < 0.35f ? Color.Lerp(light, fx.Color, t / 0.35f) : fx.Color;
            // Rises over the first tenth of life, then falls evenly to 0: at t = 0.55 it is half
            // of StartAlpha.
            float alpha = look.StartAlpha * (t < 0.1f ? t / 0.1f : 1 - (t - 0.1f) / 0.9f);
            p.Color = c.WithAlpha(alpha * fx.Color.A / 255f);
            p.Rotation = p.Seed * 360 + p.Age * (p.Seed - 0.5f) * 120;
            i++;
        }
        // Dropping the debt stops a leftover from spawning on resume.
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
        // Invisible until the next Update sets its alpha.
        p.Color = fx.Color.WithAlpha(0);
    }

    private Vector3 InBall()
    {
        // Retries until the point of the cube falls inside the unit ball, about every second try,
        // which keeps the spread even.
        while (true)
        {
            var v = new Vector3(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }
}
