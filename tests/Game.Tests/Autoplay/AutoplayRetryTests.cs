using Bumperfield.Game.Autoplay;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>A lost level is played again through the failure panel's RESTART while the driver has retries left.</summary>
public sealed class AutoplayRetryTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AutoplayRetryTests()
    {
        ResetStatics();
        AutoplayDriver.Retries = 1;
        _host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), autoplay: true));
        GamePlayOptions.Apply(0, 0, 0);
        _host.Start(SceneNames.GamePlay);
    }

    private AutoplayDriver Driver => _host.Scene.FindComponent<AutoplayDriver>()!;

    [Fact]
    public void A_lost_level_is_restarted_once_per_retry_and_then_left_on_the_failure_panel()
    {
        var first = Driver;
        Assert.True(_host.RunUntil(() => first.DrivingTime > 1f, 5f));
        Assert.Equal(0, AutoplayDriver.Attempt);

        GameDialogs.instance.Dia_Failed();
        Assert.True(_host.RunUntil(() => Driver != first && Driver.DrivingTime > 1f, 10f), "the level was not played again");
        Assert.Equal(1, AutoplayDriver.Attempt);
        Assert.Equal(1, Driver.PlayPresses);

        // Out of retries: the next loss stays lost.
        var second = Driver;
        GameDialogs.instance.Dia_Failed();
        _host.Seconds(3f);
        Assert.Same(second, Driver);
        Assert.True(GameDialogs.instance.failedPanel!.ActiveInHierarchy);
        Assert.Equal(1, AutoplayDriver.Attempt);
        Assert.Equal(0, _host.Runtime.HookFaults);
    }

    public void Dispose()
    {
        AutoplayDriver.Retries = 0;
        _host.Dispose();
        ResetStatics();
        Clock.TimeScale = 1f;
    }
}
