/*
 * Covers the level selection screens, from the stored progress that unlocks buttons to the loading
 * bar that ends in GamePlay. The first screen, Mission1, has a mode panel before its levels and
 * reads Tank1; the later sets go straight to ten levels and read Tank2 to Tank4. Tests seed a key
 * through MenuHost, start the scene, which clamps the key, and read the result through the static
 * Settings. A level click writes GlobalScripts.CurrLevelIndex and starts the loading bar.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// A button counts as open when it is interactable and its first child, the lock mark, is
    /// hidden. The button must have a child, or the index fails.
    /// </summary>
    private static bool Open(SceneObject button) => button.GetComponent<Button>()!.Interactable && !button.Transform.Children[0].Owner.ActiveSelf;

    /// <summary>
    /// The stored value is held within 1 to 10, so 0 becomes 1 and 11 becomes 10. In these rows a
    /// second, third and fourth mode are open at 3, 5 and 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(5, 5, 3)]
    [InlineData(7, 7, 4)]
    [InlineData(11, 10, 4)]
    public void First_screen_clamps_Tank1_and_opens_modes_from_its_stored_value(int tank1, int stored, int modesOpen)
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, tank1)).Start(SceneNames.Mission1);
        var c = m.Get<MissionOneSelectionCH03>();
        Assert.Equal(stored, Settings.GetInt(SettingKeys.Tank1));
        Assert.Equal(stored, c.levelOpen);
        Assert.Equal(modesOpen, c.mode.Count(Open));
        Assert.True(Open(c.mode[0]));
        Assert.Equal(stored, c.levelsContent.Count(Open));
        // The count alone would accept gaps; this shows that the open levels are the first ones.
        Assert.True(c.levelsContent.Take(stored).All(Open));
    }

    /// <summary>
    /// Event names are compared literally: level 1 gives "level_started_Level_1" and level 2 gives
    /// "level_started_Leve2_2". A null name means that nothing may be logged.
    /// </summary>
    [Theory]
    [InlineData(1, "Level")]
    [InlineData(2, "Leve2")]
    [InlineData(3, "Leve3")]
    [InlineData(4, "Leve4")]
    [InlineData(5, "Leve5")]
    [InlineData(6, null)]
    [InlineData(10, null)]
    public void Level_buttons_set_the_level_index_and_only_the_first_five_log(int level, string? eventName)
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 10)).Start(SceneNames.Mission1);
        m.Click("Mode1");
        // Mode1 has just logged its own event, which would spoil the exact comparison below.
        Bumperfield.Packages.Analytics.AnalyticsLog.Events.Clear();
        m.Click($"Level{level}");
        Assert.Equal(level - 1, GlobalScripts.CurrLevelIndex);
        if (eventName is null) Assert.Empty(Bumperfield.Packages.Analytics.AnalyticsLog.Events);
        else Assert.Equal(["level_started_" + eventName + "_" + level], Bumperfield.Packages.Analytics.AnalyticsLog.Events);
        Assert.True(m.Get<MissionOneSelectionCH03>().loadcheck);
        Assert.True(m.Obj("Loading").ActiveSelf);
        Assert.False(m.Obj("Panels").ActiveSelf);
    }

    /// <summary>
    /// Env is the mode number less one. The event names are matched as written, including
    /// "Mission12" for the second mode.
    /// </summary>
    [Theory]
    [InlineData("Mode1", 0, "Mission1")]
    [InlineData("Mode2", 1, "Mission12")]
    [InlineData("Mode3", 2, "Mission3")]
    [InlineData("Mode4", 3, "Mission4")]
    public void Mode_buttons_store_Env_swap_the_back_buttons_and_show_the_levels(string button, int env, string eventName)
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 10)).Start(SceneNames.Mission1);
        m.Click(button);
        Assert.Equal(env, Settings.GetInt(SettingKeys.Env));
        Assert.True(MenuHost.Logged(eventName));
        Assert.False(m.Obj("BackModes").ActiveSelf);
        Assert.True(m.Obj("BackLevels").ActiveSelf);
        Assert.True(m.Obj("LevelPanel").ActiveSelf);
        m.Click("BackLevels");
        Assert.True(m.Obj("ModePanel").ActiveSelf);
        Assert.False(m.Obj("LevelPanel").ActiveSelf);
        Assert.True(MenuHost.Logged("Level_Back"));
    }

    [Fact]
    public void A_locked_mode_does_not_react()
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 1)).Start(SceneNames.Mission1);
        // Gives Env a known value, since a reaction to Mode2 would store 1.
        Settings.SetInt(SettingKeys.Env, 0);
        m.Click("Mode2");
        Assert.Equal(0, Settings.GetInt(SettingKeys.Env));
        Assert.True(m.Obj("ModePanel").ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_shows_whole_percentages_and_loads_GamePlay_when_full()
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 1)).Start(SceneNames.Mission1);
        m.Click("Mode1");
        m.Click("Level1");
        var text = m.Obj("Loading", "Percent").GetComponent<Text>()!;
        var seen = new HashSet<string>();
        // The text is read at the top of the loop while Mission1 is still loaded, so "100%" is
        // collected only if the full bar is visible for a frame before the scene changes.
        while (m.SceneName == SceneNames.Mission1 && seen.Count < 200)
        {
            seen.Add(text.Value);
            Assert.Matches("^[0-9]{1,3}%$", text.Value);
            m.Frames(1);
        }
        Assert.Equal(SceneNames.GamePlay, m.SceneName);
        Assert.Contains("50%", seen);
        Assert.Contains("100%", seen);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
    }

    /// <summary>
    /// 12.5 goes down to 12 and 37.5 up to 38, both even; rounding halves upwards would give 13 for
    /// the first. Both inputs are exact in binary, so they are true halves.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.994f, "99%")]
    [InlineData(1f, "100%")]
    public void Percentages_round_halves_to_the_even_neighbour(float value, string text) =>
        Assert.Equal(text, LevelSelection.Percent(value));

    [Fact]
    public void Loading_takes_ten_seconds()
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 1)).Start(SceneNames.Mission1);
        m.Click("Mode1");
        m.Click("Level1");
        // The two waits bracket the ten seconds: still loading after 9.8, done by 10.1.
        m.Seconds(9.8f);
        Assert.Equal(SceneNames.Mission1, m.SceneName);
        m.Seconds(0.3f);
        Assert.Equal(SceneNames.GamePlay, m.SceneName);
    }

    [Fact]
    public void A_bar_already_full_loads_GamePlay_on_the_first_frame()
    {
        // No MenuHost is created here, so statics left by earlier tests are cleared by hand.
        MenuHost.ResetStatics();
        using var host = Fixture.Host(scene =>
        {
            var c = scene.Create("Levels").AddComponent<MissionOneSelectionCH03>();
            c.loadingslider = scene.Create("Bar").AddComponent<Slider>();
            // Filled during the build, before the component sees its first frame, and without any
            // level click.
            c.loadingslider.Value = 1f;
        });
        // The fixture's catalogue knows only its own two scenes, so the target must be added
        // before the frame that loads it.
        host.Runtime.Catalogue.Add(SceneNames.GamePlay, _ => { });
        host.Frame();
        Assert.Equal(SceneNames.GamePlay, host.Scene.Name);
    }

    [Fact]
    public void OnLevelBtnClick_sets_the_index_then_logs_it()
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 1)).Start(SceneNames.Mission1);
        // The argument is already a zero-based index: 4 is stored as 4, unlike a Level4 button,
        // which stores 3.
        m.Get<MissionOneSelectionCH03>().OnLevelBtnClick(4);
        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        Assert.True(MenuHost.Logged("Select_Level", "4"));
    }

    [Fact]
    public void Spin_loads_the_spin_wheel_directly_and_Back_returns_to_the_showroom()
    {
        // Both buttons leave the scene, so each gets its own host. Spin changes scene at once,
        // while BackModes needs time to run.
        using (var m = new MenuHost().Start(SceneNames.Mission1))
        {
            m.Click("Spin");
            Assert.Equal(SceneNames.SpinWheel, m.SceneName);
            Assert.True(MenuHost.Logged("LevelSelection", "Spin"));
        }
        using (var m = new MenuHost().Start(SceneNames.Mission1))
        {
            m.Click("BackModes");
            Assert.True(MenuHost.Logged("Mission_Back"));
            Assert.True(m.RunUntilScene(SceneNames.GunSelection, 2f));
        }
    }

    /// <summary>
    /// The last value is the index of the set's first level, so Level7 in the second set gives 10 +
    /// 6 = 16.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Mission2, SettingKeys.Tank2, 10)]
    [InlineData(SceneNames.Mission3, SettingKeys.Tank3, 20)]
    [InlineData(SceneNames.Mission4, SettingKeys.Tank4, 30)]
    public void Later_sets_clamp_their_key_and_play_their_own_range_without_analytics(string scene, string key, int first)
    {
        using var m = new MenuHost(settings: (key, 14)).Start(scene);
        Assert.Equal(10, Settings.GetInt(key));
        // Clamping 14 to 10 must leave all ten level buttons usable, not lock them.
        Assert.Equal(10, m.Scene.FindComponents<Button>().Count(b => b.Owner.Name.StartsWith("Level", StringComparison.Ordinal) && b.Interactable));
        m.Click("Level7");
        Assert.Equal(first + 6, GlobalScripts.CurrLevelIndex);
        Assert.Empty(Bumperfield.Packages.Analytics.AnalyticsLog.Events);
        Assert.True(m.Obj("Loading").ActiveSelf);
        Assert.False(m.Obj("Back").ActiveSelf);
        m.Seconds(10.1f);
        Assert.Equal(SceneNames.GamePlay, m.SceneName);
    }

    /// <summary>
    /// Zero and negative values are raised to 1, so the first level stays playable.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Mission2, 0, 1)]
    [InlineData(SceneNames.Mission3, 3, 3)]
    [InlineData(SceneNames.Mission4, -2, 1)]
    public void Later_sets_open_only_the_levels_their_key_allows(string scene, int value, int open)
    {
        // Must agree with the scenes in the rows above: any scene other than Mission2 or Mission3
        // falls through to Tank4.
        var key = scene == SceneNames.Mission2 ? SettingKeys.Tank2 : scene == SceneNames.Mission3 ? SettingKeys.Tank3 : SettingKeys.Tank4;
        using var m = new MenuHost(settings: (key, value)).Start(scene);
        Assert.Equal(open, Settings.GetInt(key));
        Assert.Equal(open, Enumerable.Range(1, 10).Count(n => Open(m.Obj($"Level{n}"))));
    }

    /// <summary>
    /// The later sets share one way out, to MissionSelection and not to the showroom that Mission1
    /// returns to.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Mission2)]
    [InlineData(SceneNames.Mission3)]
    [InlineData(SceneNames.Mission4)]
    public void Back_from_every_later_set_lands_on_the_mode_selection(string scene)
    {
        using var m = new MenuHost().Start(scene);
        m.Click("Back");
        Assert.True(m.RunUntilScene(SceneNames.MissionSelection, 2f));
    }
}
