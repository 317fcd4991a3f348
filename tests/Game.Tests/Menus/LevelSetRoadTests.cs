/*
 * Wins a level inside the game and then walks the menus to see that the next level set has opened.
 * WinTheLevel reports kills to the objective tracker instead of driving, and the rest is done with
 * clicks. Progress passes from the level to the menus through the Tank2 setting.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>A road to every level set: winning a set's tenth level opens the next one on "Mission Selection".</summary>
public sealed class LevelSetRoadTests : IDisposable
{
    public void Dispose() => MenuHost.ResetStatics();

    /// <summary>
    /// Needs the GamePlay scene already started, and leaves the success panel open for the caller.
    /// </summary>
    private static void WinTheLevel(MenuHost m)
    {
        m.Seconds(0.6f);
        m.Click("Play");
        Assert.True(m.Host.RunUntil(() => ObjectiveHandler.instance.Started, 3f));
        var tracker = ObjectiveHandler.instance;
        // Reports one kill a frame until the current objective is complete; the cap of 600 turns a
        // stuck tracker into a failed test instead of an endless loop.
        for (int k = 0; k < 600 && tracker.Progress < tracker.AllObjectives[tracker.currentLevel].All.Length; k++)
        {
            tracker.EnemyKilled();
            m.Frames(1);
        }
        Assert.True(m.Host.RunUntil(() => m.Obj("SuccessPanel").ActiveSelf, 3f));
    }

    [Fact]
    public void Winning_the_second_sets_tenth_level_opens_the_third_set_and_its_button_leads_there()
    {
        using var m = new MenuHost(null, (SettingKeys.Tank1, 10), (SettingKeys.Tank2, 10));
        // The second set covers indexes 10 to 19, so 19 is its tenth level.
        GlobalScripts.CurrLevelIndex = 19;
        m.Start(SceneNames.GamePlay);
        WinTheLevel(m);
        // The win lifts Tank2 from 10 to 11, one more than the set has levels.
        Assert.Equal(11, Settings.GetInt(SettingKeys.Tank2));
        m.Click("Home");
        Assert.True(m.RunUntilScene(SceneNames.MainMenu, 3f));

        m.Click("Play");
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 3f));
        m.Click("Select");
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 3f));
        m.Seconds(1f);
        m.Click("MoreModes");
        Assert.True(m.RunUntilScene(SceneNames.MissionSelection, 3f));
        m.Seconds(1f);
        m.Click("Missions");
        Assert.True(m.Button("Set3").Interactable);
        // Opening the third set must not open the fourth as well.
        Assert.False(m.Button("Set4").Interactable);
        m.Click("Set3");
        Assert.True(m.RunUntilScene(SceneNames.Mission3, 3f));
    }
}
