/*
 * Tests the reward wheel: the segment an angle stands for, the single reward of a spin, the
 * greeting on the first visit, the way back and the trade of gems and diamonds for coins. Balances
 * are passed to MenuHost as settings before the scene starts, then read back from Settings and
 * compared with the texts on screen. Spins are seeded and waited out for the wheel's own
 * SpinSeconds.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class SpinWheelTests
{
    /// <summary>
    /// The rows fit eight segments of 45 degrees counted against the turn: 315 leaves 45 to a full
    /// circle, giving segment 1, and 45 leaves 315, giving 7. Whole turns drop out, so six turns
    /// plus 90 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(315f, 1)]
    [InlineData(45f, 7)]
    [InlineData(360f * 6 + 90f, 6)]
    public void The_segment_under_the_pointer_follows_the_turned_angle(float angle, int segment) =>
        Assert.Equal(segment, RewardWheel.WinnerAt(angle));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void One_spin_grants_exactly_the_reward_of_the_segment_it_stops_on(int seed)
    {
        using var m = new MenuHost(settings: (SettingKeys.Coins, 40)).Start(SceneNames.SpinWheel);
        // Seeded after the scene has started, so that random draws made while building it do not
        // shift the spin's result.
        Bumperfield.Engine.Time.Rng.Seed(seed);
        var wheel = m.Get<RewardWheel>();
        m.Click("Spin");
        Assert.True(wheel.IsSpinning);
        m.Seconds(wheel.SpinSeconds + 0.2f);
        Assert.False(wheel.IsSpinning);
        var won = RewardWheel.Segments[wheel.LastWinner];
        // Works the winner out again from the resting angle, so the reward has to match what the
        // player sees under the pointer.
        Assert.Equal(RewardWheel.WinnerAt(wheel.Angle), wheel.LastWinner);
        // The 40 starting coins are taken off so that each number holds just what the spin added.
        int coins = Settings.GetInt(SettingKeys.Coins) - 40, diamonds = Settings.GetInt(SettingKeys.Diamonds), gems = Settings.GetInt(SettingKeys.Gems);
        Assert.Equal(won.Amount, coins + diamonds + gems);
        // The sum above equals the prize, and so does the won currency alone, so the other two
        // gained nothing.
        Assert.Equal(won.Amount, won.Key == SettingKeys.Coins ? coins : won.Key == SettingKeys.Diamonds ? diamonds : gems);
        Assert.Equal($"You won {won.Amount} {won.Key}!", m.Obj("Result").GetComponent<Text>()!.Value);
        Assert.Equal(Settings.GetInt(won.Key).ToString(), m.Obj(won.Key == SettingKeys.Coins ? "Amount0" : won.Key == SettingKeys.Diamonds ? "Amount1" : "Amount2").GetComponent<Text>()!.Value);
        // The button is switched back on by hand to show that a second spin pays nothing even when
        // it can be clicked: the total after another full spin time is unchanged.
        m.Button("Spin").Interactable = true;
        m.Click("Spin");
        m.Seconds(wheel.SpinSeconds + 0.2f);
        Assert.Equal(won.Amount, Settings.GetInt(SettingKeys.Coins) - 40 + Settings.GetInt(SettingKeys.Diamonds) + Settings.GetInt(SettingKeys.Gems));
    }

    [Fact]
    public void The_first_visit_is_greeted_and_marked_once()
    {
        using (var m = new MenuHost().Start(SceneNames.SpinWheel))
        {
            Assert.Equal(1, Settings.GetInt(SettingKeys.WheelFirstTime));
            Assert.Equal(RewardWheel.FirstVisitGreeting, m.Obj("Result").GetComponent<Text>()!.Value);
        }
        // Starts with the flag already stored, as on a later visit, so the greeting must not
        // appear.
        using (var m = new MenuHost(settings: (SettingKeys.WheelFirstTime, 1)).Start(SceneNames.SpinWheel))
            Assert.NotEqual(RewardWheel.FirstVisitGreeting, m.Obj("Result").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Back_returns_to_the_first_level_selection()
    {
        using var m = new MenuHost().Start(SceneNames.SpinWheel);
        m.Click("Back");
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 2f));
    }

    /// <summary>
    /// Trading uses up both balances at once: 3 gems and 5 diamonds add 250 to the 100 coins. With
    /// nothing to trade, the coins stay at 100 and a hint is shown.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 350, "Traded 3 gems and 5 diamonds for 250 coins!")]
    [InlineData(0, 0, 100, "Win gems and diamonds on the wheel, then trade them here for coins.")]
    public void Gems_and_diamonds_trade_for_coins(int gems, int diamonds, int coins, string said)
    {
        using var m = new MenuHost(settings: [(SettingKeys.Coins, 100), (SettingKeys.Gems, gems), (SettingKeys.Diamonds, diamonds)]).Start(SceneNames.SpinWheel);
        m.Click("Trade");
        Assert.Equal((coins, 0, 0), (Settings.GetInt(SettingKeys.Coins), Settings.GetInt(SettingKeys.Gems), Settings.GetInt(SettingKeys.Diamonds)));
        Assert.Equal(said, m.Obj("Result").GetComponent<Text>()!.Value);
        Assert.Equal(coins.ToString(), m.Obj("Amount0").GetComponent<Text>()!.Value);
    }
}
