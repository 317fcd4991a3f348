/*
 * Moves a round by its velocity and ends it on a hit, when its life runs out or below height zero.
 * Testing the whole segment matters because at 420 units per second a 1/60 s frame covers 7 units,
 * enough to step past a small sphere. Damage goes through HitPoints, which handles any death.
 */
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.AirCombat;

/// <summary>A round in flight: tests the segment it covers each frame against live aircraft.</summary>
public sealed class Bullet : Component
{
    public SceneObject? Shooter { get; set; }
    public int Team { get; set; } = -1;
    public int Damage { get; set; } = 10;
    public Vector3 Velocity { get; set; }
    public float LifeLeft { get; set; } = 2f;

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) return;
        var from = Transform.Position;
        var to = from + Velocity * dt;
        foreach (var hp in HitPoints.LiveIn(Scene!).ToArray())
        {
            if (hp.Owner == Shooter || hp.Dead || !hp.IsActiveAndEnabled) continue;
            // Targets without an Aircraft have no team and can still be hit.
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
        // Fraction along the segment nearest the centre, clamped to its ends: from z 0 to 10 with
        // the centre at z 4, t is 0.4. A near-zero segment is tested as a point.
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(centre - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(a + ab * t, centre) <= radius * radius;
    }
}
