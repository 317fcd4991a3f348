using Bumperfield.Game.Flow;
using Bumperfield.Game.Tests.Flow;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Derby;

public class OutOfTheWorldTests
{
    [Fact]
    public void A_level_with_no_arena_under_it_still_ends()
    {
        // An "Env" the arena catalogue does not hold shows no arena: the cars fall, and a fall that never ends would be a level that never ends.
        using var g = new GamePlayHost(level: 0, env: 99);
        g.Host.Seconds(0.6f);
        Gm.StartGame();
        Assert.True(g.Host.RunUntil(() => GameDialogs.isGameOver, 30f), "the level did not end");
        Assert.True(Obj("FailedPanel").ActiveInHierarchy);
        // The car keeps falling under the panel: that is one failure, not one a frame (the second would show
        // SKIP LEVEL and unlock the next level).
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        g.Host.Seconds(3f);
        Assert.Equal(1, GameDialogs.failCounter);
        Assert.Equal(tank1, Settings.GetInt(SettingKeys.Tank1));
    }
}
