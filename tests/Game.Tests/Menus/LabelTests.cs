/*
 * Compares the words on buttons, captions and counters with what the game does behind them. Each
 * test opens a real scene, reads its labels through TextOf or Button, and follows the click into
 * the next scene to see that the two agree.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>Labels that say what the game does: back buttons, level numbers and the derby's car counter.</summary>
public sealed class LabelTests : IDisposable
{
    /// <summary>
    /// Puts back the static level index and the other shared menu state, which outlive the host.
    /// </summary>
    public void Dispose() => MenuHost.ResetStatics();

    /// <summary>
    /// Throws when the object is missing or has no Text, so a renamed label fails the test instead
    /// of passing unseen.
    /// </summary>
    private static string TextOf(MenuHost m, string name) => m.Obj(name).GetComponent<Text>()!.Value;

    [Fact]
    public void The_parking_back_button_says_back_and_leads_to_the_mode_selection()
    {
        using var m = new MenuHost();
        m.Start(SceneNames.Parking);
        Assert.Equal("< BACK", m.Button("Back").Label);
        m.Seconds(1f);
        m.Click("Back");
        Assert.True(m.RunUntilScene(SceneNames.MissionSelection, 3f));
    }

    /// <summary>
    /// The shown number is the zero-based level index plus one: the first level of set 2 has index
    /// 10 and reads 11 on the button, in the caption and in the level title.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Mission2, "11", "LEVEL SET 2  -  LEVEL 11", 10)]
    [InlineData(SceneNames.Mission3, "21", "LEVEL SET 3  -  LEVEL 21", 20)]
    [InlineData(SceneNames.Mission4, "31", "LEVEL SET 4  -  LEVEL 31", 30)]
    public void A_level_sets_first_button_its_loading_caption_and_the_level_title_give_one_number(string scene, string label, string caption, int index)
    {
        using var m = new MenuHost();
        m.Start(scene);
        Assert.Equal(label, m.Button("Level1").Label);
        m.Click("Level1");
        // Read right after the click, while the loading screen is still up.
        Assert.Equal(caption, TextOf(m, "Caption"));
        Assert.Equal(index, GlobalScripts.CurrLevelIndex);
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
        Assert.Equal("LEVEL " + label, TextOf(m, "LevelTitle"));
    }

    [Fact]
    public void The_free_battle_is_titled_free_battle_and_a_level_picked_afterwards_its_number_again()
    {
        using var m = new MenuHost();
        m.Start(SceneNames.MissionSelection);
        m.Click("FreeBattle");
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
        Assert.Equal("FREE BATTLE", TextOf(m, "LevelTitle"));
        // The same host goes on, so the settings and static state of the free battle are still in
        // place. The title must follow the new choice in spite of them.
        m.Start(SceneNames.Mission2);
        m.Click("Level1");
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
        Assert.Equal("LEVEL 11", TextOf(m, "LevelTitle"));
    }

    [Fact]
    public void The_derby_counter_counts_the_cars_left_the_players_included()
    {
        using var m = new MenuHost();
        GlobalScripts.CurrLevelIndex = 0;
        m.Start(SceneNames.GamePlay);
        m.Seconds(0.6f);
        Assert.Equal("Wreck both enemy cars!", TextOf(m, "LevelGoal"));
        m.Click("Play");
        // The fight does not start on the click itself, so the test waits for Started and then
        // gives the counter one frame to update.
        Assert.True(m.Host.RunUntil(() => Game.Flow.ObjectiveHandler.instance.Started, 3f));
        m.Frames(1);
        Assert.Equal("ENEMIES LEFT", TextOf(m, "EnemyCounterLabel"));
        // The goal names both enemy cars and the count is 2, so the player's own car is not part
        // of it.
        Assert.Equal("2", TextOf(m, "EnemyCounter"));
    }
}
