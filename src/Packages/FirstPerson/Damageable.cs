namespace Bumperfield.Packages.FirstPerson;

/// <summary>Hit points of something bullets can hurt. Whoever owns it reads <see cref="IsDead"/> and the last hit.</summary>
public sealed class Damageable : Component
{
    public float MaxHitPoints { get; set; } = 100f;
    public float HitPoints { get; set; } = 100f;
    public bool IsDead => HitPoints <= 0f;
    /// <summary>Game time of the last hit; −∞ before any.</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;
    public Vector3 LastHitPoint { get; private set; }
    public int Hits { get; private set; }

    /// <summary>Takes <paramref name="amount"/>; false once already dead (the dead take no more hits).</summary>
    public bool TakeDamage(float amount, Vector3 point)
    {
        if (IsDead || amount <= 0f) return false;
        HitPoints = MathF.Max(0f, HitPoints - amount);
        LastHitTime = Clock.GameTime;
        LastHitPoint = point;
        Hits++;
        return true;
    }
}
