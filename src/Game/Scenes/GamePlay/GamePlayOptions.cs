using Bumperfield.Game.Menus;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>
/// Command-line shortcuts into a level: what the level selection, the showroom and the mode buttons would have set
/// before "GamePlay" is loaded.
/// </summary>
public static class GamePlayOptions
{
    /// <param name="level">The level index (<c>CurrLevelIndex</c>, 0–39; the layout is index mod 10).</param>
    /// <param name="car">The showroom car, 0–6; also stored as "SelectedHorse" so that no second car comes along.</param>
    /// <param name="env">The arena, 0–3, stored as "Env".</param>
    public static void Apply(int? level, int? car, int? env)
    {
        if (level is { } l) GlobalScripts.CurrLevelIndex = l;
        if (car is { } c)
        {
            HorseSelectionCH03.counter = c;
            Settings.SetInt(Keys.SelectedHorse, c);
        }
        if (env is { } e) Settings.SetInt(Keys.Env, e);
    }
}
