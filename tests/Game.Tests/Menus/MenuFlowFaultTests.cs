/*
 * Drives the real menu scenes through roads where one press must have exactly one effect: a
 * sponsor video that can be watched again, a key that opens only the options, and a showroom that
 * logs only changes. Ads, options, logs and analytics are process-wide, so each test starts from
 * cleared ones and looks only at what it caused.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Bumperfield.Packages.Ads;
using Bumperfield.Packages.Analytics;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>Menu roads that used to go nowhere or do two things at once, in the real scenes.</summary>
public sealed class MenuFlowFaultTests : IDisposable
{
    /// <summary>
    /// MenuHost.ResetStatics does not touch the ad service or the options store, so both are
    /// renewed here.
    /// </summary>
    public MenuFlowFaultTests() { AdService.Instance.Reset(); Options.Store = new OptionsStore(); }

    public void Dispose() { AdService.Instance.Reset(); MenuHost.ResetStatics(); }

    /// <summary>
    /// Holds the key for two frames and waits two more after letting go, where MenuHost.Tap gives
    /// one each.
    /// </summary>
    private static void Tap(MenuHost m, Key key)
    {
        m.Host.Runtime.Input.Feed.Press(key);
        m.Frames(2);
        m.Host.Runtime.Input.Feed.Release(key);
        m.Frames(2);
    }

    [Fact]
    public void The_free_spin_video_plays_every_time_WATCH_is_pressed_in_a_run()
    {
        using var m = new MenuHost().Start(SceneNames.PanelMenu);
        // With no seconds to sit through, the card can be closed right after it opens.
        AdService.Instance.SponsorSeconds = 0f;
        // The rounds share one host on purpose: whatever the first video leaves behind must not
        // stop the second or third.
        for (int round = 0; round < 3; round++)
        {
            m.Click("Shop");
            Assert.True(m.Obj("WatchVideo").ActiveSelf);
            m.Click("Watch");
            Assert.NotNull(SponsorCard.Current);
            SponsorCard.Current!.CloseButton.Click();
            m.Frames(1);
            Assert.True(m.Host.RunUntil(() => m.SceneName == SceneNames.SpinWheel, 3f), $"round {round + 1} reaches the wheel");
            m.Host.Runtime.LoadScene(SceneNames.PanelMenu);
            Assert.True(m.RunUntilScene(SceneNames.PanelMenu));
        }
    }

    [Fact]
    public void O_on_the_main_menu_opens_the_options_and_leaves_the_doors_shut()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        m.Frames(3);
        var orbit = m.Get<MainMenuscript>();
        Tap(m, Key.O);
        Assert.True(OptionsMenu.IsOpen);
        // The same key press must not reach the doors as well.
        Assert.Equal(0, orbit.DoorsMode);
        Tap(m, Key.Escape);
        Assert.False(OptionsMenu.IsOpen);
        Tap(m, Key.D);
        // D does move the doors once the options are closed, so the 0 above was not just a control
        // that never answers.
        Assert.Equal(1, orbit.DoorsMode);
        Assert.False(OptionsMenu.IsOpen);
    }

    [Fact]
    public void The_showroom_logs_the_car_shown_once_per_change_not_every_frame()
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 3)).Start(SceneNames.GunSelection);
        // Cleared after the scene has opened, so entries written on opening do not count.
        Log.ClearRecent();
        AnalyticsLog.Events.Clear();
        m.Frames(120);
        Assert.Empty(AnalyticsLog.Events);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Counter = ", StringComparison.Ordinal));
        m.Click("Next");
        m.Frames(120);
        // The list must match exactly: 120 frames on car 1 give one entry, not one per frame.
        Assert.Equal(["level_started_Player_1"], AnalyticsLog.Events.Where(e => e.StartsWith("level_started_Player", StringComparison.Ordinal)));
        Assert.Single(Log.RecentLines(), l => l.Contains("Counter = 1", StringComparison.Ordinal));
    }
}
