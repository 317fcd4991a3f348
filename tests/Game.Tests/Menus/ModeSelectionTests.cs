/*
 * Tests the mode selection scene: which level sets are open, how the focus moves, what each button
 * stores and which scene it leads to. Most tests preset the settings through MenuHost, click a
 * button, and check first what was stored and then the scene that opens after a delay. Waits are
 * placed just before and just after that delay, so a changed duration shows up. The free battle
 * and the level sets share the game scene but keep separate arena settings, which one test checks
 * in turn.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class ModeSelectionTests
{
    /// <summary>
    /// Stored values below 1 become 1 and values above 3 become 3, so 0 opens one set and 5 opens
    /// three.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void LevelOpen_is_clamped_to_one_to_three_and_opens_that_many_level_sets(int stored, int open)
    {
        using var m = new MenuHost(settings: (SettingKeys.LevelOpen, stored)).Start(SceneNames.MissionSelection);
        // The clamped value is written back to the settings, not only used for the buttons.
        Assert.Equal(open, Settings.GetInt(SettingKeys.LevelOpen));
        m.Click("Missions");
        Assert.True(m.Obj("LevelList").ActiveSelf);
        Assert.False(m.Obj("Missions").ActiveSelf);
        Assert.False(m.Obj("FreeBattle").ActiveSelf);
        var sets = new[] { "Set2", "Set3", "Set4" }.Select(n => m.Button(n).Interactable).ToArray();
        Assert.Equal(open, sets.Count(x => x));
        // Together with the count this means exactly the first sets are open: for 2 the list is
        // true, true, false.
        Assert.True(sets.Take(open).All(x => x));
    }

    /// <summary>
    /// Each row is the focused button, the direction pressed and the button expected next. Some
    /// pairs run both ways, so a move and its return are both covered.
    /// </summary>
    [Theory]
    [InlineData("FreeBattle", GamepadButton.DPadDown, "ArenaPick")]
    [InlineData("FreeBattle", GamepadButton.DPadUp, "Missions")]
    [InlineData("Missions", GamepadButton.DPadDown, "FreeBattle")]
    [InlineData("FreeBattle", GamepadButton.DPadRight, "Challenge4")]
    [InlineData("Challenge4", GamepadButton.DPadLeft, "FreeBattle")]
    [InlineData("Challenge1", GamepadButton.DPadDown, "Challenge4")]
    public void The_d_pad_moves_the_focus_to_the_nearest_button_that_way(string from, GamepadButton press, string to)
    {
        using var m = new MenuHost().Start(SceneNames.MissionSelection);
        var ui = m.Host.Runtime.GetSystem<UiSystem>()!;
        var feed = m.Host.Runtime.Input.Feed;
        m.Frames(2);
        // The focus is set by hand, since the move is measured from the focused button.
        ui.Focus(m.Button(from));
        feed.GamepadConnected = true;
        feed.GamepadButtons.Add(press);
        m.Frames(1);
        // The button is down for one frame only and the next frame sees it released, so the press
        // makes a single step.
        feed.GamepadButtons.Remove(press);
        m.Frames(1);
        Assert.Equal(to, ui.Focused?.Owner.Name);
    }

    [Fact]
    public void Free_battle_stores_its_keys_and_plays_index_10_ten_seconds_later()
    {
        using var m = new MenuHost().Start(SceneNames.MissionSelection);
        Assert.Equal(0, Settings.GetInt(SettingKeys.Mode));
        m.Click("FreeBattle");
        Assert.Equal(2, Settings.GetInt(SettingKeys.Mode));
        Assert.Equal(3, Settings.GetInt(SettingKeys.Enviroment));
        Assert.Equal(10, GlobalScripts.CurrLevelIndex);
        Assert.True(m.Obj("Loading").ActiveSelf);
        foreach (var hidden in new[] { "Background", "Buttons", "Missions", "FreeBattle", "LevelList" }) Assert.False(m.Obj(hidden).ActiveSelf);
        // The 9.8 s stop just short of the ten-second wait and the 0.3 s below pass it, so the
        // scene changes between the two checks.
        m.Seconds(9.8f);
        Assert.Equal(SceneNames.MissionSelection, m.SceneName);
        m.Seconds(0.3f);
        Assert.Equal(SceneNames.GamePlay, m.SceneName);
    }

    [Fact]
    public void The_arena_button_steps_through_the_open_arenas_and_the_free_battle_plays_there_while_the_level_sets_keep_theirs()
    {
        // Three levels open: the dirt bowl, the night stadium and the harbour; the snow yard and the platform not yet.
        using var m = new MenuHost(null, (SettingKeys.Tank1, 3), (SettingKeys.Tank2, 1), (SettingKeys.Env, 1)).Start(SceneNames.MissionSelection);
        var pick = m.Button("ArenaPick");
        var card = m.Obj("FreeBattle").FindChild("Text")!.GetComponent<Text>()!;
        // The pick starts from the arena stored in Env, here 1, the Night Stadium.
        Assert.Equal("<   NIGHT STADIUM   >", pick.Label);
        Assert.Equal("One quick fight in the Night Stadium", card.Value);
        m.Click("ArenaPick");
        Assert.Equal("<   HARBOUR   >", pick.Label);
        Assert.Equal("One quick fight in the Harbour", card.Value);
        m.Click("ArenaPick");
        // The list wraps round: after the Harbour, the last open arena, comes the first again.
        Assert.Equal("<   DIRT BOWL   >", pick.Label);
        m.Click("ArenaPick");
        m.Click("ArenaPick");
        // Two more steps pass the Night Stadium and stop at the Harbour, stored as 4. Env stays at
        // 1, because the pick has a key of its own.
        Assert.Equal((4, 1), (Settings.GetInt(SettingKeys.FreeArena), Settings.GetInt(SettingKeys.Env)));

        m.Click("FreeBattle");
        Assert.Equal("HARBOUR  -  ONE QUICK FIGHT", m.Obj("Loading").FindChild("Caption")!.GetComponent<Text>()!.Value);
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
        m.Frames(1);
        // Single throws unless exactly one environment is active, so two arenas shown at once
        // would fail here too.
        Assert.Equal("Environment 4 - Harbour", Game.Flow.LevelManger.instance.environmet.Single(e => e.ActiveSelf).Name);

        // A level of a set picked afterwards plays in the level selection's arena, not the free battle's.
        m.Host.Runtime.LoadScene(SceneNames.Mission2);
        Assert.True(m.RunUntilScene(SceneNames.Mission2));
        // FreeArena still holds 4 at this point, so the Night Stadium below can only come from
        // Env.
        m.Click("Level1");
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 15f));
        m.Frames(1);
        Assert.Equal("Environment 1 - Night Stadium", Game.Flow.LevelManger.instance.environmet.Single(e => e.ActiveSelf).Name);
    }

    [Fact]
    public void A_weather_button_stores_its_number()
    {
        using var m = new MenuHost().Start(SceneNames.MissionSelection);
        m.Click("WeatherNIGHT");
        // The weather is stored under the same key that a click on the free battle sets to 3.
        Assert.Equal(2, Settings.GetInt(SettingKeys.Enviroment));
    }

    [Theory]
    [InlineData("Set2", SceneNames.Mission2)]
    [InlineData("Challenge1", SceneNames.Parking)]
    [InlineData("Challenge5", SceneNames.AirCombat)]
    public void Scene_buttons_remember_the_name_and_load_it_after_half_a_second(string button, string scene)
    {
        // With LevelOpen at 3 the button Set2 can be pressed.
        using var m = new MenuHost(settings: (SettingKeys.LevelOpen, 3)).Start(SceneNames.MissionSelection);
        m.Click("Missions");
        m.Click(button);
        // The name is stored in a static field on the click itself, before the scene changes.
        Assert.Equal(scene, MissionSelection.levelLoaded);
        // 0.4 s and the frame of the click stay under the half second, so the old scene must still
        // be open.
        m.Seconds(0.4f);
        Assert.Equal(SceneNames.MissionSelection, m.SceneName);
        Assert.True(m.RunUntilScene(scene, 2f));
        // The name is not cleared by the load and can still be read in the new scene.
        Assert.Equal(scene, MissionSelection.levelLoaded);
    }

    [Fact]
    public void Back_goes_to_the_showroom()
    {
        using var m = new MenuHost().Start(SceneNames.MissionSelection);
        m.Click("Back");
        // The scene is not changed on the click, so the test allows up to two seconds for it.
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 2f));
    }

    [Fact]
    public void More_modes_on_the_first_screen_leads_here()
    {
        // Starts from the first arena screen, the other way into this scene.
        using var m = new MenuHost().Start(SceneNames.Mission1);
        m.Click("MoreModes");
        Assert.True(m.RunUntilScene(SceneNames.MissionSelection, 2f));
    }
}
