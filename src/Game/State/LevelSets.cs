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

    /// <summary>
    /// The level after <paramref name="levelIndex"/> in the same set when its progress has it open, else null (the
    /// tenth level of a set, a locked next level, an index outside the sets).
    /// </summary>
    public static int? NextOpen(int levelIndex)
    {
        if (SetOf(levelIndex) is not var (key, @base) || SetOf(levelIndex + 1) is not var (nextKey, _) || nextKey != key) return null;
        return Settings.GetInt(key) >= levelIndex + 1 - @base + 1 ? levelIndex + 1 : null;
    }

    /// <summary>Unlocks the next level when the level just played is the highest unlocked one of its set.</summary>
    public static void ApplyUnlockRule(int levelIndex)
    {
        if (SetOf(levelIndex) is not var (key, @base)) return;
        if (Settings.GetInt(key) != levelIndex - @base + 1) return;
        Settings.SetInt(key, levelIndex - @base + 2);
        if (levelIndex - @base == 9) OpenSetAfter(@base / 10);
        // An unlock is the progress a crash must not take back: written now, not on the store's timer.
        Settings.Save();
    }

    /// <summary>
    /// The mode selection's level-set list opens "LevelOpen" buttons: the second set always, the third once the
    /// second set's tenth level is won, the fourth once the third's is. Never lowers it; the list clamps it to 1..3.
    /// </summary>
    private static void OpenSetAfter(int wonSet)
    {
        // wonSet counts from 0: winning set 1 (index 1) opens list button 2 (the third set), set 2 opens the fourth.
        if (wonSet is < 1 or > 2) return;
        if (Settings.GetInt(SettingKeys.LevelOpen) < wonSet + 1) Settings.SetInt(SettingKeys.LevelOpen, wonSet + 1);
    }
}
