/*
 * Pins down the arithmetic of level progress and the data carried between scenes. Forty levels, 0
 * to 39, form four sets of ten, and each set keeps its progress under its own settings key. The
 * first class checks the lookup, unlock, merge and arena rules; the second checks that
 * CrossSceneState survives being recorded, restored and copied. Settings.Store and GlobalScripts
 * are static, so a test that reads settings installs an empty store first.
 */
namespace Bumperfield.Game.Tests.State;

/// <summary>Which progress a level counts in, which level a win leads on to, and how the stored keys merge.</summary>
public class LevelProgressTests
{
    [Theory]
    [InlineData(0, "Tank1", 0)]
    [InlineData(9, "Tank1", 0)]
    [InlineData(10, "Tank2", 10)]
    [InlineData(19, "Tank2", 10)]
    [InlineData(20, "Tank3", 20)]
    [InlineData(29, "Tank3", 20)]
    [InlineData(30, "Tank4", 30)]
    [InlineData(39, "Tank4", 30)]
    [InlineData(-1, null, 0)]
    [InlineData(40, null, 0)]
    public void A_level_counts_in_its_sets_progress(int level, string? key, int first)
    {
        var set = LevelSets.SetOf(level);
        Assert.Equal(key, set?.Key);
        // Runs only when a set was found. For levels -1 and 40 there is none, and the 0 in those
        // rows is not compared.
        if (set is { } s) Assert.Equal(first, s.Base);
    }

    [Theory]
    [InlineData(0, "Tank1", 2, 1)]      // the second level is open
    [InlineData(0, "Tank1", 1, null)]   // only the first is
    [InlineData(8, "Tank1", 10, 9)]
    [InlineData(8, "Tank1", 9, null)]
    [InlineData(9, "Tank1", 11, null)]  // the tenth leads nowhere: the next set is another list
    [InlineData(15, "Tank2", 7, 16)]
    [InlineData(15, "Tank2", 6, null)]
    [InlineData(38, "Tank4", 10, 39)]
    [InlineData(39, "Tank4", 11, null)]
    [InlineData(-1, "Tank1", 10, null)]
    [InlineData(40, "Tank4", 11, null)]
    public void The_next_level_is_offered_only_when_its_set_has_it_open(int level, string key, int progress, int? next)
    {
        Settings.Store = new SettingsStore();
        Settings.SetInt(key, progress);
        // The next level is open when the set's progress is at least its place in the set, counted
        // from 1. Level 16 is the seventh of Tank2, so after level 15 a progress of 7 offers it
        // and 6 does not. The tenth level of a set gives null even at progress 11.
        Assert.Equal(next, LevelSets.NextOpen(level));
    }

    [Fact]
    public void Winning_a_sets_tenth_level_never_lowers_the_sets_opened_on_the_mode_selection()
    {
        Settings.Store = new SettingsStore();
        Settings.SetInt("Tank2", 10);
        Settings.SetInt("LevelOpen", 3);
        // Level 19 is the tenth of Tank2, so the win raises that progress from 10 to 11. LevelOpen
        // already stands at 3 and must not be pulled back.
        LevelSets.ApplyUnlockRule(19);
        Assert.Equal((11, 3), (Settings.GetInt("Tank2"), Settings.GetInt("LevelOpen")));
    }

    /// <summary>
    /// The rule decides which value remains when two stores are merged. Taking the highest keeps
    /// progress from going back, a union keeps what either side owns, a sum adds balances, and
    /// plain choices follow the latest.
    /// </summary>
    [Theory]
    [InlineData("Tank1", SettingMerge.Highest)]
    [InlineData("Tank2", SettingMerge.Highest)]
    [InlineData("Tank3", SettingMerge.Highest)]
    [InlineData("Tank4", SettingMerge.Highest)]
    [InlineData("LevelOpen", SettingMerge.Highest)]
    [InlineData("HowToPlaySeen", SettingMerge.Highest)]
    [InlineData("ShowcaseOwned", SettingMerge.Union)]
    [InlineData("Coins", SettingMerge.Sum)]
    [InlineData("Diamonds", SettingMerge.Sum)]
    [InlineData("Gems", SettingMerge.Sum)]
    [InlineData("Env", SettingMerge.Latest)]
    [InlineData("SelectedHorse", SettingMerge.Latest)]
    public void Progress_never_goes_back_purchases_stay_and_balances_add_up_across_two_games(string key, SettingMerge rule) =>
        Assert.Equal(rule, SettingKeys.MergeOf(key));

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(9, 0, 9)]
    [InlineData(10, 1, 0)]
    [InlineData(23, 2, 3)]
    [InlineData(39, 3, 9)]
    public void A_level_index_names_its_set_and_its_place_in_the_set(int level, int set, int index)
    {
        var r = LevelRef.Of(level, arena: 2);
        // Set and index are the quotient and remainder of a division by ten: 23 gives set 2, index
        // 3. The arena passes through unchanged.
        Assert.Equal((set, index, 2, level), (r.Set, r.Index, r.Arena, r.LevelIndex));
    }

    [Theory]
    [InlineData(0, 1, 3, 1)]      // a campaign level: the stored arena
    [InlineData(2, 1, 3, 3)]      // a free battle: its own arena
    [InlineData(2, 1, null, 1)]   // a free battle with no arena picked: the stored one
    [InlineData(0, 1, null, 1)]
    public void A_level_is_played_in_the_campaigns_arena_and_a_free_battle_in_its_own(int mode, int env, int? freeArena, int arena)
    {
        Settings.Store = new SettingsStore();
        Settings.SetInt("Mode", mode);
        Settings.SetInt("Env", env);
        // A null row leaves the key unwritten instead of storing a 0, because a missing free arena
        // must fall back to Env.
        if (freeArena is { } f) Settings.SetInt("FreeArena", f);
        GlobalScripts.CurrLevelIndex = 14;
        var level = LevelRef.Current;
        // Level 14 gives set 1, index 4 in all four rows; only the arena depends on the mode.
        Assert.Equal((1, 4, arena), (level.Set, level.Index, level.Arena));
    }
}

/// <summary>What a replay stores of the values carried between scenes.</summary>
public class CrossSceneRecordTests
{
    [Fact]
    public void Every_carried_number_flag_and_mode_survives_a_recording_and_the_text_stays_out()
    {
        var live = new CrossSceneState
        {
            CurrLevelIndex = 23, ShowroomCounter = 2, DamagePlayer = 12.5f, GameState = GlobalScripts.GameState.GamePlaying,
            TimerIsTimeOver = true, AddChecker = false, DialogsFailCounter = 3, MissionLevelLoaded = "Mission 2",
        };
        // The record holds whole numbers only, with flags as 0 or 1, yet the damage of 12.5 must
        // come back exactly, so its fraction may not be rounded away.
        var record = live.ToRecord();
        Assert.Equal(23, record["level"]);
        Assert.Equal(2, record["car"]);
        Assert.Equal(3, record["failCounter"]);
        Assert.Equal(1, record["timeOver"]);
        Assert.DoesNotContain("MissionLevelLoaded", record.Keys);

        var replayed = new CrossSceneState();
        replayed.FromRecord(record);
        // Comparing the whole records also covers the fields that the assertions here don't name
        // one by one.
        Assert.Equal(record, replayed.ToRecord());
        Assert.Equal((12.5f, GlobalScripts.GameState.GamePlaying, false, true), (replayed.DamagePlayer, replayed.GameState, replayed.AddChecker, replayed.TimerIsTimeOver));
        Assert.Equal("", replayed.MissionLevelLoaded);
    }

    [Fact]
    public void A_value_an_older_recording_lacks_keeps_its_own()
    {
        var state = new CrossSceneState { CurrLevelIndex = 5, CameraSwitch = 2 };
        // This record has the level alone, so CameraSwitch must keep its 2 instead of being reset.
        state.FromRecord(new Dictionary<string, int> { ["level"] = 7 });
        Assert.Equal((7, 2), (state.CurrLevelIndex, state.CameraSwitch));
    }

    [Fact]
    public void A_copy_keeps_the_values_and_leaves_the_live_ones_alone()
    {
        var live = new CrossSceneState { CurrLevelIndex = 4, DialogsFailCounter = 1 };
        var copy = live.Copy();
        // Changes the copy after it was taken: the live counter staying at 1 proves that the two
        // don't share state.
        copy.DialogsFailCounter = 9;
        Assert.Equal((4, 1), (live.CurrLevelIndex, live.DialogsFailCounter));
        Assert.Equal(4, copy.CurrLevelIndex);
    }
}
