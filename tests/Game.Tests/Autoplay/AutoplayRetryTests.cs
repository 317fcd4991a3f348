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

    [Fact]
    public void A_window_that_copies_the_real_mouse_into_the_feed_every_frame_restarts_too()
    {
        // The window host writes the devices into the feed before each frame (the mouse resting in a corner), then
        // lets the driver write its own inputs over them.
        using var g = new GamePlayHost(level: 0, autoplay: true, retries: 1);
        var host = g.Host;
        var session = g.Session!;
        var feed = host.Runtime.Input.Feed;
        AutoplayDriver Driver() => host.Scene.FindComponent<AutoplayDriver>()!;
        bool RunWindowed(Func<bool> until, float seconds)
        {
            for (int i = 0; i < seconds * 60 && !until(); i++)
            {
                feed.PointerPosition = new Vector2(5, 5);
                feed.PointerUp();
                session.ReapplyInputs(host.Runtime);
                host.Frame();
            }
            return until();
        }
        var first = Driver();
        Assert.True(RunWindowed(() => first.DrivingTime > 1f, 5f), "Play was not pressed");
        GameDialogs.instance.Dia_Failed();
        Assert.True(RunWindowed(() => Driver() != first && Driver().DrivingTime > 1f, 10f), "the failure panel's Restart did not reload the level");
        Assert.Equal(1, session.Attempt);
    }

    [Fact]
    public void The_last_retry_is_still_pending_between_its_click_and_the_reload()
    {
        using var g = new GamePlayHost(level: 0, autoplay: true, retries: 1);
        var host = g.Host;
        var first = host.Scene.FindComponent<AutoplayDriver>()!;
        Assert.True(host.RunUntil(() => first.DrivingTime > 1f, 5f));
        GameDialogs.instance.Dia_Failed();
        // A headless run waiting for the result must not take the panel of the attempt being restarted for the last word.
        for (int i = 0; i < 600 && host.Scene.FindComponent<AutoplayDriver>() == first; i++)
        {
            Assert.True(g.Session!.RestartPending, $"frame {i}: the restart clicked was not counted as pending");
            host.Frame();
        }
        Assert.NotSame(first, host.Scene.FindComponent<AutoplayDriver>());
    }
}
