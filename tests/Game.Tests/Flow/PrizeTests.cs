/*
 * Checks the prize for a won fight, first as plain arithmetic through Prize.For, then through a
 * real win in the "GamePlay" scene. For the second, the static settings store is pointed at a file
 * in a temporary directory, and the file is opened again after Dia_Success to see what was really
 * written.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>What a won fight pays into "Coins", and what the success panel says of it.</summary>
public sealed class PrizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bumperfield-prize-").FullName;

    public void Dispose()
    {
        // The static store is replaced before the directory goes, so that later settings are not
        // tied to a deleted file.
        Settings.Store = new SettingsStore();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Keeping half the health adds half the prize again: 100 becomes 150 on level 0. The Normal
    /// rows fit 100, plus 25 per level within its ten, plus 100 per full ten: level 39 gives 100 +
    /// 225 + 300 = 625.
    /// </summary>
    [Theory]
    [InlineData(0, Difficulty.Normal, false, 100)]
    [InlineData(0, Difficulty.Normal, true, 150)]
    [InlineData(2, Difficulty.Normal, true, 225)]
    [InlineData(9, Difficulty.Hard, true, 730)]
    [InlineData(12, Difficulty.Easy, false, 187)]
    [InlineData(39, Difficulty.Normal, false, 625)]
    public void A_win_pays_by_level_difficulty_and_the_health_kept(int level, Difficulty difficulty, bool keptHalf, int coins) =>
        Assert.Equal(coins, Prize.For(level, difficulty, keptHalf).Total);

    [Theory]
    [InlineData(100f, 225, "HALF THE HEALTH KEPT: +75")]
    [InlineData(40f, 150, "KEEP HALF YOUR HEALTH FOR +75")]
    public void The_success_panel_shows_the_prize_and_the_unlock_and_the_coins_reach_the_disk_in_one_save(float health, int prize, string bonusText)
    {
        var path = Path.Combine(_dir, "settings.json");
        using var g = new GamePlayHost(level: 2);
        Settings.Store = SettingsStore.Open(path);
        Settings.SetInt(SettingKeys.Tank1, 3);
        Settings.SetInt(SettingKeys.Coins, 1000);
        // Saving the starting values leaves the store clean, so the later IsDirty check tells
        // whether the win saved its own changes. With full health the file must then hold 4 and
        // 1000 + 225 = 1225.
        Settings.Save();
        g.Host.RunUntil(() => Obj("PlayButton").ActiveInHierarchy, 2f);
        g.Tap(Key.Enter);
        LevelManger.instance.selectedcar!.GetComponent<playercar>()!.playerhealth = health;

        Dia.Dia_Success();
        var onDisk = SettingsStore.Open(path);
        Assert.Equal((4, 1000 + prize), (onDisk.GetInt(SettingKeys.Tank1), onDisk.GetInt(SettingKeys.Coins)));
        Assert.False(Settings.Store.IsDirty);
        Assert.Equal($"+{prize} COINS", Obj("PrizeLine").GetComponent<Text>()!.Value);
        Assert.Contains(bonusText, Obj("PrizeDetail").GetComponent<Text>()!.Value);
        Assert.EndsWith($"BALANCE {1000 + prize}", Obj("PrizeDetail").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_full_purse_stays_full()
    {
        using var g = new GamePlayHost(level: 0);
        // Only 10 below the largest int, so adding even the smallest prize would wrap round to a
        // negative balance unless the sum is capped.
        Settings.SetInt(SettingKeys.Coins, int.MaxValue - 10);
        Dia.Dia_Success();
        Assert.Equal(int.MaxValue, Settings.GetInt(SettingKeys.Coins));
    }
}
