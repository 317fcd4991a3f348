namespace Bumperfield.Game.Tests.State;

public class UnlockRuleTests
{
    [Theory]
    [InlineData(2, "Tank1", 3, 4)]   // winning level 3 while 3 are open opens the fourth
    [InlineData(2, "Tank1", 6, 6)]   // replaying an older level changes nothing
    [InlineData(9, "Tank1", 10, 11)] // the tenth level stores 11; the selection brings it back to 10
    [InlineData(10, "Tank2", 1, 2)]  // the free battle plays index 10
    [InlineData(35, "Tank4", 6, 7)]
    [InlineData(0, "Tank1", 0, 0)]   // nothing unlocked yet: the rule needs the value to match
    public void Unlocks_only_from_the_highest_open_level(int level, string key, int before, int after)
    {
        Settings.Store = new SettingsStore();
        Settings.SetInt(key, before);
        LevelSets.ApplyUnlockRule(level);
        Assert.Equal(after, Settings.GetInt(key));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(40)]
    public void Index_outside_the_sets_changes_nothing(int level)
    {
        Settings.Store = new SettingsStore();
        foreach (var k in new[] { "Tank1", "Tank2", "Tank3", "Tank4" }) Settings.SetInt(k, 1);
        LevelSets.ApplyUnlockRule(level);
        Assert.All(new[] { "Tank1", "Tank2", "Tank3", "Tank4" }, k => Assert.Equal(1, Settings.GetInt(k)));
    }

    [Fact]
    public void Reset_writes_only_its_fields()
    {
        StaticVariables.CheckConditionLevel7 = false;
        StaticVariables.AlterAd = 5;
        StaticVariables.LevelCounter = 9;
        StaticVariables.OnGrag_Down = true;
        StaticVariables.reset();
        Assert.True(StaticVariables.CheckConditionLevel7);
        Assert.Equal(0, StaticVariables.AlterAd);
        Assert.Equal(9, StaticVariables.LevelCounter);
        Assert.True(StaticVariables.OnGrag_Down);
        StaticVariables.LevelCounter = 1;
        StaticVariables.OnGrag_Down = false;
    }

    [Fact]
    public void Build_list_holds_the_scenes_in_build_order()
    {
        var catalogue = Bumperfield.Game.Scenes.BuildList.Create();
        Assert.Equal(0, catalogue.IndexOf("Consent"));
        Assert.Equal(4, catalogue.IndexOf("Gun Selection"));
        Assert.Equal(11, catalogue.IndexOf("GamePlay"));
        Assert.Equal(17, catalogue.IndexOf("PanelMenu"));
    }
}

public class LevelSetOpeningTests
{
    [Theory]
    [InlineData(19, "Tank2", 1, 2)] // the second set's tenth level opens the third set
    [InlineData(29, "Tank3", 2, 3)] // the third set's tenth opens the fourth
    [InlineData(29, "Tank3", 1, 3)]
    [InlineData(9, "Tank1", 1, 1)]  // the first set's tenth opens nothing on this list (the second set is always open)
    [InlineData(39, "Tank4", 3, 3)]
    [InlineData(18, "Tank2", 1, 1)] // the ninth level opens nothing
    public void The_tenth_level_won_opens_the_next_set_on_the_mode_selection(int level, string key, int levelOpen, int after)
    {
        Settings.Store = new SettingsStore();
        Settings.SetInt(key, level % 10 + 1);
        Settings.SetInt("LevelOpen", levelOpen);
        LevelSets.ApplyUnlockRule(level);
        Assert.Equal(after, Settings.GetInt("LevelOpen"));
    }
}

public sealed class UnlockSavedAtOnceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-unlock-").FullName;

    public void Dispose()
    {
        Settings.Store = new SettingsStore();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_wins_unlock_is_on_disk_before_the_next_frame()
    {
        // A crash a moment after the success panel must not take the unlock back.
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{\"Tank1\": 3}");
        Settings.Store = SettingsStore.Open(path);
        LevelSets.ApplyUnlockRule(2);
        Assert.Equal(4, SettingsStore.Open(path).GetInt("Tank1"));
    }
}
