namespace Bumperfield.Game.State;

/// <summary>
/// One level: its set (0–3), its place in the set (0–9, the layout) and the arena ("Env") it is played in. The
/// level index the selections carry in <see cref="GlobalScripts.CurrLevelIndex"/> is <c>Set * 10 + Index</c>.
/// </summary>
public readonly record struct LevelRef(int Set, int Index, int Arena)
{
    public const int PerSet = 10;
    public const int Sets = 4;
    public const int LevelCount = PerSet * Sets;

    /// <summary>The level index, 0–39.</summary>
    public int LevelIndex => Set * PerSet + Index;

    public static LevelRef Of(int levelIndex, int arena) => new(levelIndex / PerSet, levelIndex % PerSet, arena);

    /// <summary>The "Mode" value of a free battle.</summary>
    public const int FreeBattleMode = 2;

    /// <summary>
    /// The level the selections picked: <see cref="GlobalScripts.CurrLevelIndex"/>, in the free battle's own arena
    /// during a free battle, else in the stored "Env" arena (the last mode picked on the first level selection), so
    /// that the campaign levels stay on the campaign arenas whatever the free battle picked.
    /// </summary>
    public static LevelRef Current => Of(GlobalScripts.CurrLevelIndex,
        Settings.GetInt(SettingKeys.Mode) == FreeBattleMode ? FreeBattleArena : Settings.GetInt(SettingKeys.Env));

    /// <summary>The arena a free battle plays in: the one picked for it ("FreeArena"), else "Env".</summary>
    public static int FreeBattleArena => Settings.HasKey(SettingKeys.FreeArena) ? Settings.GetInt(SettingKeys.FreeArena) : Settings.GetInt(SettingKeys.Env);
}
