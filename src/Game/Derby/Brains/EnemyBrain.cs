namespace Bumperfield.Game.Derby.Brains;

/// <summary>
/// What an enemy car's senses hand its brain every physics step: its speed, the steering its route wants (from the
/// navigation agent), the obstacle rays' correction and whether it overrides the route, the gearbox, the brake zone
/// it is in, and how far off its target is.
/// </summary>
public struct DriveSense
{
    public float Kmh;
    public int Direction;
    public float RouteSteer;
    public float RaySteer;
    public bool RaysOverride;
    public bool GearChanging;
    public bool InBrakeZone;
    public float BrakeZoneKmh;
    /// <summary>Distance (m) to the car it chases; infinity while it roams.</summary>
    public float TargetDistance;
}

/// <summary>What a brain wants of the car this step: steering, and the gas and brake it would press going forward
/// (actuation turns them into the car's pedals: in reverse the brake pedal carries the throttle).</summary>
public struct DriveIntent
{
    public float Steer;
    public float Gas;
    public float Brake;
}

/// <summary>A car an enemy may go after: where it is, its share of health left, and whether it is the player's.</summary>
public readonly record struct Rival(Vector3 Position, float HealthShare, bool IsPlayer);

/// <summary>What a brain keeps between steps and frames: kept by the car's AI, so that a copied car has its own.</summary>
public struct BrainMemory
{
    /// <summary>Seconds at a standstill (the chase driver backs out after 2).</summary>
    public float StuckTime;
    /// <summary>The fighting brain's phase: false charging, true backing off for another run.</summary>
    public bool BackingOff;
    /// <summary>Seconds spent in the phase.</summary>
    public float PhaseTime;
    /// <summary>Seconds until the fighting brain looks for another target, and seconds it has hunted another enemy
    /// without a hit.</summary>
    public float RetargetIn;
    public float HuntTime;
    /// <summary>The car ran into another car since the last step.</summary>
    public bool Struck;
}

/// <summary>
/// An enemy's driver: once a frame it chooses what to drive at (<see cref="Choose"/>), every physics step the pedals
/// and steering (<see cref="Drive"/>) and which way to drive (<see cref="Recover"/>). Brains hold no state of their
/// own (<see cref="BrainMemory"/> is the car's), so one instance serves every car, and the autoplay's look-ahead runs
/// the same code over its own copies of the enemies.
/// </summary>
public abstract class EnemyBrain
{
    /// <summary>Chase the car the level set as the target (<see cref="Choose"/>).</summary>
    public const int ChaseTarget = -2;
    /// <summary>Keep to the arena's loop (<see cref="Choose"/>).</summary>
    public const int Roam = -1;

    /// <summary>The name layouts and spawns give it.</summary>
    public abstract string Name { get; }

    /// <summary>Whether it looks at every car (the player's and the other enemies') to pick a target, not only the player's.</summary>
    public virtual bool WatchesEveryone => false;

    /// <summary>Whether its rams hurt the other enemies too.</summary>
    public virtual bool RamsEveryone => false;

    /// <summary>
    /// Once a frame: <see cref="Roam"/>, <see cref="ChaseTarget"/>, or the index in <paramref name="rivals"/> of the car
    /// to chase now. <paramref name="current"/> is the index of the car it chases, or −1.
    /// </summary>
    public abstract int Choose(Vector3 self, ReadOnlySpan<Rival> rivals, int current, float seconds, DerbyRules rules, ref BrainMemory memory);

    /// <summary>Every physics step, before the car's rays are cast: the steering and pedals it wants.</summary>
    public abstract DriveIntent Drive(in DriveSense sense, ref BrainMemory memory);

    /// <summary>Every physics step, last: which way to drive next (1 forwards, −1 backwards).</summary>
    public abstract int Recover(in DriveSense sense, int direction, float step, ref BrainMemory memory);

    /// <summary>The steering the senses ask for: the route corrected by the rays (the rays alone when they override
    /// it); backwards, the other way round.</summary>
    protected static float SteerOf(in DriveSense s) => Math.Clamp(s.Direction == 1
        ? (s.RaysOverride ? s.RaySteer : s.RouteSteer + s.RaySteer)
        : -s.RouteSteer - s.RaySteer, -1f, 1f);

    /// <summary>The gas a speed-capped car may give: full up to 90 % of the cap, none at the cap.</summary>
    public static float CapGas(float gas, float kmh, float maxKmh) => gas * Math.Clamp(MathUtil.Lerp(10, 0, kmh / maxKmh), 0, 1);
}

/// <summary>The brains by name; an unknown or empty name is the chase driver.</summary>
public static class EnemyBrains
{
    public static readonly EnemyBrain Chase = new ChaseBrain();
    public static readonly EnemyBrain Fight = new FightingBrain();
    public static readonly EnemyBrain[] All = [Chase, Fight];

    public static EnemyBrain Of(string? name)
    {
        foreach (var b in All)
            if (b.Name == name) return b;
        return Chase;
    }

    /// <summary>
    /// The brain an enemy drives with at a difficulty: the layout's (or its spawn's) at Normal; every enemy fights on
    /// Hard; Easy stays gentle, chasing only.
    /// </summary>
    public static string For(Difficulty difficulty, string? layoutBrain) => difficulty switch
    {
        Difficulty.Hard => Fight.Name,
        Difficulty.Easy => Chase.Name,
        _ => Of(layoutBrain).Name,
    };
}

/// <summary>The cars an AI driver may go after in a fight that is not a derby level.</summary>
public interface IRivalSource
{
    DerbyRules Rules { get; }
    /// <summary>The most rivals <see cref="RivalsOf"/> ever lists.</summary>
    int MaxRivals { get; }
    /// <summary>Fills the rivals of <paramref name="self"/> (players first, nearest first; with
    /// <paramref name="everyone"/> the AI rivals too); returns how many.</summary>
    int RivalsOf(SceneObject self, bool everyone, SceneObject?[] cars, Span<Rival> rivals);
}
