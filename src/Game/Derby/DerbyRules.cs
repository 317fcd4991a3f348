namespace Bumperfield.Game.Derby;

/// <summary>
/// The fight's rules, declared once: when a bumper is live and a ram hurts, when an enemy gives chase, what a hit
/// does by default and how hard it throws. The cars, the chase AI, the HUD and the autoplay planner read one instance
/// (<see cref="Standard"/> unless a level hands them another).
/// </summary>
public sealed record DerbyRules
{
    /// <summary>The rules every level plays by today.</summary>
    public static DerbyRules Standard { get; } = new();

    /// <summary>Speed (km/h) above which the player's bumper facing the way of travel is live.</summary>
    public float ArmingKmh { get; init; } = 25f;
    /// <summary>Speed (km/h) above which an enemy that runs into the player's car hurts it.</summary>
    public float RamKmh { get; init; } = 25f;
    /// <summary>Distance (m) inside which an enemy leaves its round and chases the player.</summary>
    public float ChaseRange { get; init; } = 25f;
    /// <summary>Health one bumper hit takes from an enemy, and one ram from the player, where the level sets none.</summary>
    public float BumperDamage { get; init; } = 10f;
    public float RamDamage { get; init; } = 10f;
    /// <summary>Force of one physics step on a car hit by a live bumper, and on the player's car when rammed.</summary>
    public Knock BumperKnock { get; init; } = new(650000f, 550000f);
    public Knock RamKnock { get; init; } = new(300000f, 200000f);

    /// <summary><see cref="ArmingKmh"/> in m/s.</summary>
    public float ArmingSpeed => ArmingKmh / 3.6f;
}

/// <summary>A knock-back (N, for one physics step): <see cref="Push"/> along the hit on the ground, <see cref="Lift"/>
/// straight up (<see cref="Knockback"/> turns it into a force).</summary>
public readonly record struct Knock(float Push, float Lift);
