namespace Bumperfield.Game.State;

/// <summary>
/// What a won derby fight pays into "Coins": by the level's place (its set and its number in the set) and the
/// difficulty, half as much again for a win that kept at least half the car's health.
/// </summary>
public readonly record struct Prize(int LevelCoins, int HealthBonus)
{
    public int Total => LevelCoins + HealthBonus;

    /// <summary>A set's first level pays this; each next level of the set 25 more, each later set 100 more.</summary>
    public const int FirstLevelCoins = 100;

    /// <summary>The prize of a win of level <paramref name="levelIndex"/> (0–39) at <paramref name="difficulty"/>.</summary>
    public static Prize For(int levelIndex, Difficulty difficulty, bool keptHalfTheHealth)
    {
        int index = Math.Clamp(levelIndex, 0, 39);
        int level = FirstLevelCoins + 25 * (index % 10) + 100 * (index / 10);
        int coins = difficulty switch
        {
            Difficulty.Easy => level * 3 / 4,
            Difficulty.Hard => level * 3 / 2,
            _ => level,
        };
        return new Prize(coins, keptHalfTheHealth ? coins / 2 : 0);
    }
}
