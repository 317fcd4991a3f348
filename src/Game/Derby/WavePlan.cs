using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>A derby level's objectives: its enemy cars a wave at a time, then the finish zone if it has one.</summary>
public static class WavePlan
{
    /// <summary>Kill objectives over the active layout's enemy cars; a finish zone adds a last objective.</summary>
    public static Level Plan(IReadOnlyList<SceneObject> enemies, int waveSize, SceneObject? finish)
    {
        var objectives = new List<Objective>();
        int wave = Math.Clamp(waveSize, 1, Math.Max(1, enemies.Count));
        for (int from = 0; from < Math.Max(1, enemies.Count); from += wave) objectives.Add(Kill(enemies.Skip(from).Take(wave)));
        if (finish is not null) objectives.Add(Kill([finish]));
        return new Level { All = objectives.ToArray() };
    }

    /// <summary>The Play overlay's line: what to wreck, in how many waves, and what else the level asks.</summary>
    public static string Goal(Level level, int enemyCount, int waveSize, bool finish, bool hazards, int timeLimit)
    {
        string what = enemyCount switch
        {
            0 => "Wreck every enemy car!",
            1 => "Wreck the enemy car!",
            _ when waveSize < enemyCount => $"Wreck {enemyCount} enemy cars in {WaveCount(level, finish)} waves!",
            2 => "Wreck both enemy cars!",
            _ => $"Wreck all {enemyCount} enemy cars!",
        };
        if (finish) what += " Then drive into the finish zone.";
        if (hazards) what += " Keep off the orange barrels!";
        if (timeLimit > 0) what += $" ({timeLimit / 60}:{timeLimit % 60:00} on the clock)";
        return what;
    }

    private static string WaveCount(Level level, bool finish)
    {
        int waves = level.All.Length - (finish ? 1 : 0);
        return waves switch { 2 => "two", 3 => "three", 4 => "four", _ => waves.ToString() };
    }

    private static Objective Kill(IEnumerable<SceneObject> objects) => new()
    {
        type = ObjectiveTypes.Kill,
        AsociatedObjects = objects.Select(o => new AssociatedObject { AObject = o, DisableOnNext = true }).ToArray(),
    };
}
