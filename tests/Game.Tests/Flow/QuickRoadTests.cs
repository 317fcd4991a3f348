/*
 * Follows the Enter key from a result panel to the next fight or back into the same level. Won
 * starts the level and calls Dia_Success, so a test begins with the success panel just opened. The
 * panel's button ignores Enter at first, and the tests that want to pass it wait 0.7 seconds.
 * Progress and mode are written to Settings after the host is built and before the fight ends,
 * since they decide which roads the panel offers.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>The result panels' quick roads: Enter (or A) into the next level's fight, or the same level again.</summary>
public class QuickRoadTests
{
    private static bool Shown(string name) => Obj(name).ActiveInHierarchy;

    private static void Won(GamePlayHost g)
    {
        g.Host.RunUntil(() => Shown("PlayButton"), 2f);
        g.Tap(Key.Enter);
        Dia.Dia_Success();
        g.Host.Frame();
    }

    [Fact]
    public void Enter_on_level_complete_is_in_the_next_levels_fight_with_the_same_car_and_arena()
    {
        using var g = new GamePlayHost(level: 2, car: 3, env: 1);
        Settings.SetInt(SettingKeys.Tank1, 3);
        Won(g);
        // The level index starts at 0 and the label at 1: after index 2 comes index 3, shown as
        // level 4.
        Assert.Equal("PLAY LEVEL 4", Obj("PlayNext").GetComponent<Button>()!.Label);

        g.Host.Seconds(0.7f);
        g.Tap(Key.Enter);
        // Gm must belong to the scene now loaded; otherwise the finished fight, which was also
        // played, could satisfy the wait before the new scene is up.
        Assert.True(g.Host.RunUntil(() => Gm is { GamePlayed: true } && Gm.Scene == g.Host.Scene && !Shown("SuccessPanel"), 3f));
        Assert.Equal(SceneNames.GamePlay, g.Host.Scene.Name);
        Assert.Equal(3, GlobalScripts.CurrLevelIndex);
        Assert.Equal(3, HorseSelectionCH03.counter);
        Assert.Equal(1, Settings.GetInt(SettingKeys.Env));
        Assert.Same(LevelManger.instance.cars[3], LevelManger.instance.selectedcar);
        // In the fight: no Play overlay to press, the clock runs and the car takes the keys.
        Assert.False(Shown("PlayButton"));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Shown("PauseBtn"));
        Assert.Equal(0, g.Host.Runtime.HookFaults);
    }

    [Fact]
    public void Enter_pressed_as_the_panel_opens_does_not_pass_it()
    {
        using var g = new GamePlayHost(level: 0);
        Settings.SetInt(SettingKeys.Tank1, 1);
        Won(g);
        // Only one frame has passed since the win, so this press falls within the button's waiting
        // time. A player still holding or tapping Enter from the fight must not skip the panel.
        g.Tap(Key.Enter);
        Assert.True(Shown("SuccessPanel"));
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
    }

    [Theory]
    [InlineData(9, 10)]   // the set's tenth level: its road goes on through NEXT
    [InlineData(3, 6)]    // a level below the highest: the next one is open already
    public void The_quick_road_is_offered_only_where_the_set_has_a_next_open_level(int level, int progress)
    {
        using var g = new GamePlayHost(level: level);
        Settings.SetInt(SettingKeys.Tank1, progress);
        Won(g);
        // 9 % 10 is 9, so the last level of a set has no quick road. For 3 the road is there
        // although progress is already at 6. NEXT stays in both cases.
        Assert.Equal(level % 10 != 9, Shown("PlayNext"));
        Assert.True(Shown("Next"));
    }

    [Fact]
    public void A_free_battle_has_no_quick_road()
    {
        using var g = new GamePlayHost(level: 10);
        Settings.SetInt(SettingKeys.Tank2, 5);
        Settings.SetInt(SettingKeys.Mode, LevelRef.FreeBattleMode);
        Won(g);
        Assert.False(Shown("PlayNext"));
    }

    [Fact]
    public void Enter_on_the_failure_panel_restarts_the_level()
    {
        using var g = new GamePlayHost(level: 4, car: 1);
        Settings.SetInt(SettingKeys.Tank1, 5);
        g.Host.RunUntil(() => Shown("PlayButton"), 2f);
        g.Tap(Key.Enter);
        Dia.Dia_Failed();
        g.Host.Seconds(0.7f);
        // The restart loads a new scene for the same level, so the old one is kept to tell them
        // apart. Unlike the road after a win, this one comes back to the Play overlay, and that is
        // what the wait looks for.
        var failedScene = g.Host.Scene;
        g.Tap(Key.Enter);
        Assert.True(g.Host.RunUntil(() => g.Host.Scene != failedScene && Shown("PlayButton"), 3f));
        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        Assert.Equal(1, HorseSelectionCH03.counter);
    }
}
