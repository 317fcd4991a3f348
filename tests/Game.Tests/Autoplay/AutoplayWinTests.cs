using Bumperfield.Game.Flow;
using Xunit.Abstractions;

namespace Bumperfield.Game.Tests.Autoplay;

public class AutoplayWinTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int arena = 0; arena < 4; arena++)
            for (int layout = 0; layout < 10; layout++) data.Add(layout, arena);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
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
