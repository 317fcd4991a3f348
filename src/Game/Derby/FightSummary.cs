namespace Bumperfield.Game.Derby;

/// <summary>One landed bumper hit: the car hit, the health it took, our speed (km/h) and whether it wrecked the car.</summary>
public readonly record struct HitLanded(enemycar Enemy, float Damage, float SpeedKmh, bool Wrecked);

/// <summary>
/// What the player did in one fight, kept by the level session as it goes: the result panels show it, and the
/// replay's highlights are its moments (<see cref="Highlights"/>), so both tell the same story.
/// </summary>
public sealed class FightSummary
{
    /// <summary>Fight time (s) at which something worth watching again happened.</summary>
    public readonly record struct Highlight(float Time, string What);

    /// <summary>What a highlight was: a wreck our bumpers caused, or the biggest hit.</summary>
    public const string Wreck = "wreck", BiggestHit = "biggest hit";


    public int HitsLanded { get; private set; }
    public float DamageDealt { get; private set; }
    public float DamageTaken { get; private set; }
    /// <summary>Our speed (km/h) at the fastest landed hit; 0 before the first.</summary>
    public float BiggestHitKmh { get; private set; }
    public float TopSpeedKmh { get; private set; }
    /// <summary>Seconds of play from PLAY to the end of the level, counted by physics steps (a pause stops it).</summary>
    public float Time { get; private set; }
    /// <summary>Enemy cars our bumpers wrecked; a car wrecked another way (a fall, another car) is not ours.</summary>
    public int WrecksCaused { get; private set; }

    /// <summary>Fight time (s) of the biggest hit; −1 before the first hit.</summary>
    public float BiggestHitTime { get; private set; } = -1f;

    // Sized for a long fight up front: a wreck noted in play allocates nothing.
    private readonly List<float> _wreckTimes = new(64);

    /// <summary>Fight times (s) of the wrecks our bumpers caused.</summary>
    public IReadOnlyList<float> WreckTimes => _wreckTimes;

    /// <summary>The moments a replay shows first: every wreck we caused and the biggest hit, in time order.</summary>
    public IReadOnlyList<Highlight> Highlights()
    {
        var all = new List<Highlight>(_wreckTimes.Count + 1);
        foreach (var t in _wreckTimes) all.Add(new Highlight(t, Wreck));
        if (BiggestHitTime >= 0 && !_wreckTimes.Contains(BiggestHitTime)) all.Add(new Highlight(BiggestHitTime, BiggestHit));
        all.Sort((a, b) => a.Time.CompareTo(b.Time));
        return all;
    }

    internal void Tick(float seconds, float speedKmh)
    {
        Time += seconds;
        if (speedKmh > TopSpeedKmh) TopSpeedKmh = speedKmh;
    }

    internal void Hit(in HitLanded hit)
    {
        HitsLanded++;
        DamageDealt += hit.Damage;
        if (hit.Wrecked) { WrecksCaused++; _wreckTimes.Add(Time); }
        if (hit.SpeedKmh > BiggestHitKmh) { BiggestHitKmh = hit.SpeedKmh; BiggestHitTime = Time; }
    }

    internal void Hurt(float damage) => DamageTaken += damage;
}
