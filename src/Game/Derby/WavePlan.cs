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
            0 => DerbyTexts.WreckEvery,
            1 => DerbyTexts.WreckTheOne,
            _ when waveSize < enemyCount => DerbyTexts.WreckInWaves(enemyCount, WaveCount(level, finish)),
            2 => DerbyTexts.WreckBoth,
            _ => DerbyTexts.WreckAll(enemyCount),
        };
        if (finish) what += " " + DerbyTexts.ThenFinish;
        if (hazards) what += " " + DerbyTexts.KeepOffBarrels;
        if (timeLimit > 0) what += " " + DerbyTexts.OnTheClock(timeLimit / 60, timeLimit % 60);
        return what;
    }

    private static string WaveCount(Level level, bool finish)
    {
        int waves = level.All.Length - (finish ? 1 : 0);
        return waves is >= 2 and <= 4 ? DerbyTexts.InLine.WaveCounts[waves - 2] : waves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Objective Kill(IEnumerable<SceneObject> objects) => new()
    {
        type = ObjectiveTypes.Kill,
        AsociatedObjects = objects.Select(o => new AssociatedObject { AObject = o, DisableOnNext = true }).ToArray(),
    };
}
