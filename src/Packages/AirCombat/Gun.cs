using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.AirCombat;

/// <summary>A nose gun: tracer rounds at a fire rate, each hitting the first live aircraft of another team on its way.</summary>
public sealed class Gun : Component
{
    public float FireRate = 10f;
    public float BulletSpeed = 420f;
    public int Damage = 10;
    public float Range = 900f;
    public Color Tracer = new(255, 220, 120);
    public Vector3 Muzzle = new(0, 0, 4f);
    private float _cool;

    /// <summary>The aircraft that owns the rounds (its root object): the one credited for their hits.</summary>
    public SceneObject Shooter => GetComponentInParent<Aircraft>()?.Owner ?? Owner;

    protected override void OnFrame() => _cool -= Clock.FrameTime;

    /// <summary>Fires one round when the gun is ready; returns whether it fired.</summary>
    public bool Fire()
    {
        if (_cool > 0f || Clock.FrameTime <= 0f) return false;
        _cool = 1f / MathF.Max(FireRate, 0.01f);
        var o = Scene!.Create("Bullet");
        o.Transform.Position = Transform.TransformPoint(Muzzle);
        o.Transform.Rotation = Transform.Rotation;
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 5f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.Material = new Material(Tracer) { Emission = Tracer, Unlit = true };
        var b = o.AddComponent<Bullet>();
        var aircraft = Shooter.GetComponent<Aircraft>();
        b.Shooter = Shooter;
        b.Team = aircraft?.Team ?? -1;
        b.Damage = Damage;
        b.Velocity = Transform.Forward * BulletSpeed + (aircraft?.Velocity ?? Vector3.Zero);
        b.LifeLeft = Range / BulletSpeed;
        return true;
    }
}

/// <summary>A round in flight: tests the segment it covers each frame against live aircraft.</summary>
public sealed class Bullet : Component
{
    public SceneObject? Shooter;
    public int Team = -1;
    public int Damage = 10;
    public Vector3 Velocity;
    public float LifeLeft = 2f;

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) return;
        var from = Transform.Position;
        var to = from + Velocity * dt;
        foreach (var hp in HitPoints.Live.ToArray())
        {
            if (hp.Owner == Shooter || hp.Dead || !hp.IsActiveAndEnabled) continue;
            if (hp.GetComponent<Aircraft>() is { } a && a.Team == Team) continue;
            if (!SegmentHitsSphere(from, to, hp.Transform.Position, hp.HitRadius)) continue;
            hp.ApplyDamage(Damage, Shooter);
            var spark = Scene!.Create("Hit");
            spark.Transform.Position = hp.Transform.Position;
            var fx = spark.AddComponent<ParticleEffect>();
            fx.Kind = ParticleKind.Sparks;
            fx.Rate = 0;
            fx.BurstOnCreate = 12;
            spark.Destroy(1f);
            Owner.Destroy();
            return;
        }
        Transform.Position = to;
        LifeLeft -= dt;
        if (LifeLeft <= 0f || to.Y < 0f) Owner.Destroy();
    }

    public static bool SegmentHitsSphere(Vector3 a, Vector3 b, Vector3 centre, float radius)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(centre - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(a + ab * t, centre) <= radius * radius;
    }
}
