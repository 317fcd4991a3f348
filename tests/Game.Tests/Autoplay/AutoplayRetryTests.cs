using Bumperfield.Game.Autoplay;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>A lost level is played again through the failure panel's RESTART while the driver has retries left.</summary>
public class AutoplayRetryTests
{
    [Fact]
    public void A_lost_level_is_restarted_once_per_retry_and_then_left_on_the_failure_panel()
    {
        AutoplayDriver.Retries = 1;
        try
        {
            using var g = new GamePlayHost(level: 0, autoplay: true);
            var host = g.Host;
            AutoplayDriver Driver() => host.Scene.FindComponent<AutoplayDriver>()!;
            var first = Driver();
            Assert.True(host.RunUntil(() => first.DrivingTime > 1f, 5f));
            Assert.Equal(0, AutoplayDriver.Attempt);

            GameDialogs.instance.Dia_Failed();
            Assert.True(host.RunUntil(() => Driver() != first && Driver().DrivingTime > 1f, 10f), "the level was not played again");
            Assert.Equal(1, AutoplayDriver.Attempt);
            Assert.Equal(1, Driver().PlayPresses);

            // Out of retries: the next loss stays lost.
            var second = Driver();
            GameDialogs.instance.Dia_Failed();
            host.Seconds(3f);
            Assert.Same(second, Driver());
            Assert.True(GameDialogs.instance.failedPanel!.ActiveInHierarchy);
            Assert.Equal(1, AutoplayDriver.Attempt);
            Assert.Equal(0, host.Runtime.HookFaults);
        }
        finally
        {
            AutoplayDriver.Retries = 0;
        }
    }
}
