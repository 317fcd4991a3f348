using Bumperfield.Autoplay;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>A lost level is played again through the failure panel's RESTART while the driver has retries left.</summary>
public class AutoplayRetryTests
{
    [Fact]
    public void A_lost_level_is_restarted_once_per_retry_and_then_left_on_the_failure_panel()
    {
        using var g = new GamePlayHost(level: 0, autoplay: true, retries: 1);
        var host = g.Host;
        var session = g.Session!;
        AutoplayDriver Driver() => host.Scene.FindComponent<AutoplayDriver>()!;
        var first = Driver();
        Assert.True(host.RunUntil(() => first.DrivingTime > 1f, 5f));
        Assert.Equal(0, session.Attempt);

        GameDialogs.instance.Dia_Failed();
        Assert.True(host.RunUntil(() => Driver() != first && Driver().DrivingTime > 1f, 10f), "the level was not played again");
        Assert.Equal(1, session.Attempt);
        Assert.Equal(1, Driver().PlayPresses);
        Assert.Same(session, Driver().Session);

        // Out of retries: the next loss stays lost.
        var second = Driver();
        GameDialogs.instance.Dia_Failed();
        host.Seconds(3f);
        Assert.Same(second, Driver());
        Assert.True(GameDialogs.instance.failedPanel!.ActiveInHierarchy);
        Assert.Equal(1, session.Attempt);
        Assert.Equal(0, host.Runtime.HookFaults);
    }
}
