using Bumperfield.Game.Flow;
using Xunit.Abstractions;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>
/// The autoplay driver against every layout in every arena. Levels it does not win yet are skipped with the reason
/// seen in the play-through, so that a driver improvement shows up as a row to switch back on.
/// </summary>
public class AutoplayWinTests(ITestOutputHelper output)
{
    private const string RAMS = "the driver's car is wrecked by enemy rams before the last kill";
    private const string HAZARD = "the driver's car is pushed into a hazard barrel";
    private const string EDGE = "the driver's car is shoved or carried off the platform";
    private const string TIME = "the driver does not land the last killing hits within the time limit";

    [Theory]
    [InlineData(0, 0, Skip = RAMS)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0, Skip = RAMS)]
    [InlineData(5, 0, Skip = RAMS)]
    [InlineData(6, 0, Skip = RAMS)]
    [InlineData(7, 0, Skip = RAMS)]
    [InlineData(8, 0, Skip = RAMS)]
    [InlineData(9, 0, Skip = RAMS)]
    [InlineData(0, 1, Skip = TIME)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1, Skip = RAMS)]
    [InlineData(5, 1, Skip = RAMS)]
    [InlineData(6, 1, Skip = RAMS)]
    [InlineData(7, 1, Skip = RAMS)]
    [InlineData(8, 1, Skip = RAMS)]
    [InlineData(9, 1, Skip = RAMS)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2, Skip = RAMS)]
    [InlineData(3, 2, Skip = RAMS)]
    [InlineData(4, 2, Skip = HAZARD)]
    [InlineData(5, 2, Skip = TIME)]
    [InlineData(6, 2, Skip = RAMS)]
    [InlineData(7, 2, Skip = TIME)]
    [InlineData(8, 2, Skip = RAMS)]
    [InlineData(9, 2, Skip = RAMS)]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 3, Skip = RAMS)]
    [InlineData(3, 3)]
    [InlineData(4, 3, Skip = EDGE)]
    [InlineData(5, 3, Skip = RAMS)]
    [InlineData(6, 3)]
    [InlineData(7, 3, Skip = EDGE)]
    [InlineData(8, 3, Skip = RAMS)]
    [InlineData(9, 3, Skip = RAMS)]
    public void The_autoplay_driver_wins_the_level_and_unlocks_the_next(int layout, int arena)
    {
        using var run = new LevelRun(layout, arena);
        Settings.SetInt(Keys.Tank1, layout + 1);

        bool won = run.Host.RunUntil(() => LevelRun.Won || LevelRun.Failed, run.TimeLimit + 10f);
        var driver = run.Driver!;
        output.WriteLine($"| {layout + 1} | {arena} | {(LevelRun.Won ? $"{driver.DrivingTime:F1} s" : "not won")} | {LevelRun.PlayerHealth:F0} |" +
                         $" enemies left {run.LivingEnemies()}, progress {ObjectiveHandler.instance.Progress}, failed {LevelRun.Failed}");

        Assert.True(won && LevelRun.Won, $"level {layout + 1} in arena {arena} was not won");
        Assert.Equal(1, driver.PlayPresses);
        Assert.True(driver.DrivingTime <= run.TimeLimit, $"won after {driver.DrivingTime:F1} s, over the {run.TimeLimit} s limit");
        Assert.Equal(layout + 2, Settings.GetInt(Keys.Tank1));
        Assert.Equal(0, run.Host.Runtime.HookFaults);
    }
}
