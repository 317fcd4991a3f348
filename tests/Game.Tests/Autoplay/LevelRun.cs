/*
 * Sets up a derby level for a test and exposes its outcome. The constructor clears static state,
 * selects level, car and arena, and starts the scene last; Won, Failed and PlayerHealth then read
 * the game's static instances, so they describe whichever level is currently loaded. Dispose
 * clears the statics again for the next test.
 */
using Bumperfield.Game.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>One derby level of the real game, headless, with the autoplay driver at the wheel.</summary>
internal sealed class LevelRun : IDisposable
{
    public HeadlessHost Host { get; }
    public int Layout { get; }

    public LevelRun(int level, int arena, int car = 0, bool autoplay = true)
    {
        Flow.FlowFixture.ResetStatics();
        DerbyHost.ResetStatics();
        // Levels repeat the ten layouts: level 13 plays layout 3.
        Layout = level % 10;
        GlobalScripts.CurrLevelIndex = level;
        HorseSelectionCH03.counter = car;
        Host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), autoplay));
        Settings.SetInt(Keys.SelectedHorse, car);
        Settings.SetInt(Keys.Env, arena);
        Host.Start(SceneNames.GamePlay);
    }

    public AutoplayDriver? Driver => Host.Scene.FindComponent<AutoplayDriver>();
    public static bool Won => GameDialogs.instance?.successPanel is { ActiveInHierarchy: true };
    public static bool Failed => GameDialogs.instance?.failedPanel is { ActiveInHierarchy: true };
    /// <summary>
    /// NaN when there is no level or car yet; any less-than or greater-than test against it is
    /// false.
    /// </summary>
    public static float PlayerHealth => LevelManger.instance?.selectedcar?.GetComponent<playercar>()?.playerhealth ?? float.NaN;

    /// <summary>The level's own clock for timed layouts; untimed ones get the same generous bound.</summary>
    public float TimeLimit => Layouts.All[Layout].TimeLimit is > 0 and var limit ? limit : 300f;

    /// <summary>
    /// Counts by health, so a wreck still in the scene is not taken for a living enemy.
    /// </summary>
    public int LivingEnemies() => Host.Scene.FindAllWithTag("enemycar").Count(o => o.GetComponent<enemycar>() is { enemyhealth: > 0 });

    public void Dispose()
    {
        Host.Dispose();
        Flow.FlowFixture.ResetStatics();
        DerbyHost.ResetStatics();
    }
}
