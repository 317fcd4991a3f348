namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>One enemy of a layout: where it starts, which way it faces (degrees, 0 = +Z), which model it drives and,
/// where it differs from the layout's, the brain it drives with (a name of <see cref="Derby.Brains.EnemyBrains"/>).</summary>
public readonly record struct EnemySpawn(float X, float Z, float Yaw, int Model, string? Brain = null);

/// <summary>
/// One level layout. <see cref="WaveSize"/> is how many enemies make up a wave: the first that many are the first
/// kill objective, the next that many the second, and so on; <see cref="TimeLimit"/> is the countdown in seconds, 0
/// for an untimed level. <see cref="Hazards"/>: barrels that fail the player when struck; <see cref="FinishZone"/>:
/// a drive into the finish zone after the last kill; <see cref="FireZones"/>: fire zones on the floor.
/// <see cref="Success"/> is the success panel's line (in the first set the line that names the car a win opens
/// takes its place), <see cref="BumperDamage"/> what one hit of the player's bumpers takes off an enemy, and
/// <see cref="EnemyHealth"/> each enemy's health: <see cref="FirstSetEnemyHealth"/> in the first level set, which
/// starts softer.
/// </summary>
public sealed record LayoutSpec(string Name, EnemySpawn[] Enemies, EnemyTuning Tuning, int WaveSize, int TimeLimit,
    bool Hazards = false, bool FinishZone = false, bool FireZones = false)
{
    public string Success { get; init; } = "Level won!";
    public float BumperDamage { get; init; } = 30;
    public float EnemyHealth { get; init; } = 60;
    public float FirstSetEnemyHealth { get; init; } = 60;
    /// <summary>The brain its enemies drive with at Normal (every enemy fights on Hard, none on Easy): the chase
    /// driver every level was built with, or "fight" for a level of fighters.</summary>
    public string Brain { get; init; } = Derby.Brains.EnemyBrains.Chase.Name;

    /// <summary>An enemy's health when this layout is played in level set <paramref name="set"/> (0–3).</summary>
    public float EnemyHealthIn(int set) => set == 0 ? FirstSetEnemyHealth : EnemyHealth;
}

/// <summary>
/// The ten layouts of a level set. Every arena has the same 100 × 100 m floor around the origin, so a layout fits any
/// arena. The player starts at <see cref="PlayerStart"/> facing +Z; enemies start across the floor facing it.
/// </summary>
public static class Layouts
{
    public static readonly Vector3 PlayerStart = new(0, 0.2f, -34f);

    /// <summary>How far from the floor's edge (m) an enemy may start: a car length inside the walls.</summary>
    public const float SpawnMargin = 6f;

    public static readonly LayoutSpec[] All =
    [
        new("Level 1", [new(-12, 20, 180, 0), new(12, 20, 180, 5)],
            new EnemyTuning(MaxSpeed: 55, RamDamage: 10), WaveSize: 2, TimeLimit: 0)
            { Success = Derby.DerbyTexts.LevelWon[0], BumperDamage = 30, FirstSetEnemyHealth = 45 },
        new("Level 2", [new(-18, 24, 170, 4), new(18, 24, 190, 6)],
            new EnemyTuning(60, 10), 2, 0)
            { Success = Derby.DerbyTexts.LevelWon[1], BumperDamage = 35, FirstSetEnemyHealth = 45 },
        new("Level 3", [new(-20, 22, 160, 2), new(0, 30, 180, 0), new(20, 22, 200, 1)],
            new EnemyTuning(65, 10), 3, 0, FireZones: true)
            { Success = Derby.DerbyTexts.LevelWon[2], BumperDamage = 40, FirstSetEnemyHealth = 45 },
        new("Level 4", [new(-24, 10, 120, 5), new(0, 28, 180, 3), new(24, 10, 240, 4)],
            new EnemyTuning(70, 10), 3, 120)
            { Success = Derby.DerbyTexts.LevelWon[3], BumperDamage = 45, FirstSetEnemyHealth = 45 },
        new("Level 5", [new(-26, 8, 120, 6), new(-10, 28, 170, 2), new(10, 28, 190, 1), new(26, 8, 240, 0)],
            new EnemyTuning(75, 10), 2, 0, Hazards: true)
            { Success = Derby.DerbyTexts.LevelWon[4], BumperDamage = 50 },
        new("Level 6", [new(-28, 0, 100, 5), new(-14, 26, 160, 4), new(0, 36, 180, 3), new(14, 26, 200, 6), new(28, 0, 260, 2)],
            new EnemyTuning(80, 10), 3, 0, FinishZone: true)
            { Success = Derby.DerbyTexts.LevelWon[5], BumperDamage = 30 },
        new("Level 7", [new(-30, -6, 90, 1), new(-18, 22, 150, 0), new(0, 32, 180, 5), new(18, 22, 210, 4), new(30, -6, 270, 6)],
            new EnemyTuning(85, 10), 3, 150, FireZones: true)
            { Success = Derby.DerbyTexts.LevelWon[6], BumperDamage = 35 },
        new("Level 8", [new(-32, -10, 80, 2), new(-24, 18, 130, 1), new(-8, 34, 170, 3), new(8, 34, 190, 0), new(24, 18, 230, 5), new(32, -10, 280, 4)],
            new EnemyTuning(90, 10), 3, 0, Hazards: true, FireZones: true)
            { Success = Derby.DerbyTexts.LevelWon[7], BumperDamage = 40 },
        new("Level 9", [new(-34, -14, 70, 6), new(-28, 14, 120, 2), new(-14, 32, 160, 1), new(0, 38, 180, 3), new(14, 32, 200, 0), new(28, 14, 240, 5), new(34, -14, 290, 4)],
            new EnemyTuning(95, 10), 3, 180, FinishZone: true)
            { Success = Derby.DerbyTexts.LevelWon[8], BumperDamage = 45 },
        new("Level 10", [new(-36, -18, 60, 3), new(-32, 8, 100, 1), new(-20, 28, 140, 2), new(-6, 38, 170, 6), new(6, 38, 190, 4), new(20, 28, 220, 5), new(32, 8, 260, 0), new(36, -18, 300, 3)],
            new EnemyTuning(100, 10), 3, 0, FireZones: true)
            { Success = Derby.DerbyTexts.LevelWon[9], BumperDamage = 50 },
    ];

    /// <summary>Enemy paints: darker, dirtier tones than the showroom cars so the player's car stands out.</summary>
    public static readonly Engine.Rendering.Color[] EnemyPaints =
    [
        new(120, 40, 36), new(70, 80, 60), new(60, 64, 90), new(110, 90, 50), new(90, 50, 90), new(50, 90, 90), new(100, 100, 104), new(130, 70, 30),
    ];

    /// <summary>
    /// What is wrong with a set of layouts, one line a fault (none for the game's own): every wave has enemies to
    /// fill it, every enemy starts on the arena's floor, clear of its edge, and drives a showroom model.
    /// </summary>
    public static List<string> Faults(IReadOnlyList<LayoutSpec> layouts)
    {
        var faults = new List<string>();
        float reach = Arenas.Half - SpawnMargin;
        foreach (var l in layouts)
        {
            if (l.Enemies.Length == 0) faults.Add($"{l.Name}: no enemies");
            if (l.WaveSize < 1 || l.WaveSize > Math.Max(1, l.Enemies.Length))
                faults.Add($"{l.Name}: a wave of {l.WaveSize} does not fit {l.Enemies.Length} enemies");
            if (l.TimeLimit < 0) faults.Add($"{l.Name}: a negative time limit");
            foreach (var brain in l.Enemies.Select(e => e.Brain).Append(l.Brain))
                if (brain is not null && Derby.Brains.EnemyBrains.All.All(b => b.Name != brain)) faults.Add($"{l.Name}: no brain is named \"{brain}\"");
            foreach (var e in l.Enemies)
            {
                if (MathF.Abs(e.X) > reach || MathF.Abs(e.Z) > reach) faults.Add($"{l.Name}: an enemy starts off the arena at ({e.X}, {e.Z})");
                if (e.Model < 0 || e.Model >= Shared.CarModels.Count) faults.Add($"{l.Name}: an enemy drives model {e.Model}, which is no showroom car");
            }
        }
        return faults;
    }
}
