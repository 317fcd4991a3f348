using Bumperfield.Game.Menus;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>
/// Command-line shortcuts into a level: what the level selection, the showroom and the mode buttons would have set
/// before "GamePlay" is loaded.
/// </summary>
public static class GamePlayOptions
{
    /// <summary>The highest arena index <c>--env</c> takes.</summary>
    public static int LastArena => ArenaCatalogue.Count - 1;

    /// <summary>Why the options can't open a level (a level, car or arena outside its range), or null.</summary>
    public static string? Problem(int? level, int? car, int? env)
    {
        if (level < 0 || level >= LevelRef.LevelCount) return $"--level wants a level index from 0 to {LevelRef.LevelCount - 1}, not {level}";
        if (env is { } e && ArenaCatalogue.Find(e) is null) return $"--env wants an arena from 0 to {LastArena}, not {env}";
        if (car < 0 || car >= Shared.CarModels.Count) return $"--car wants a showroom car from 0 to {Shared.CarModels.Count - 1}, not {car}";
        return null;
    }

    /// <param name="level">The level index (<c>CurrLevelIndex</c>, 0–39; see <see cref="LevelRef"/>).</param>
    /// <param name="car">The showroom car, 0–6; also stored as "SelectedHorse" so that no second car comes along.</param>
    /// <param name="env">The arena (<see cref="ArenaCatalogue"/>), stored as "Env"; also the free battle's arena for a run that plays one.</param>
    public static void Apply(int? level, int? car, int? env)
    {
        if (level is { } l) GlobalScripts.CurrLevelIndex = l;
        if (car is { } c)
        {
            HorseSelectionCH03.counter = c;
            Settings.SetInt(SettingKeys.SelectedHorse, c);
        }
        if (env is { } e)
        {
            Settings.SetInt(SettingKeys.Env, e);
            Settings.SetInt(SettingKeys.FreeArena, e);
        }
    }
}
