namespace Bumperfield.Game.State;

/// <summary>The four level sets: which progress key a level counts in, and the rule that unlocks the next level.</summary>
public static class LevelSets
{
    /// <summary>The progress key and base index of a level index, or null outside 0..39.</summary>
    public static (string Key, int Base)? SetOf(int levelIndex) => levelIndex switch
    {
        >= 0 and <= 9 => (SettingKeys.Tank1, 0),
        >= 10 and <= 19 => (SettingKeys.Tank2, 10),
        >= 20 and <= 29 => (SettingKeys.Tank3, 20),
        >= 30 and <= 39 => (SettingKeys.Tank4, 30),
        _ => null,
    };

    /// <summary>Unlocks the next level when the level just played is the highest unlocked one of its set.</summary>
    public static void ApplyUnlockRule(int levelIndex)
    {
        if (SetOf(levelIndex) is not var (key, @base)) return;
        if (Settings.GetInt(key) == levelIndex - @base + 1) Settings.SetInt(key, levelIndex - @base + 2);
    }
}
