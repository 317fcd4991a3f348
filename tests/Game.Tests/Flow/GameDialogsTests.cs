/*
 * Tests the result panels, pause, continue, next level and revive on the small FlowFixture rig. A
 * test builds the fixture, usually calls Play, then calls the dialogs or the flow controller
 * directly and checks panels, saved settings, logged events and the time scale.
 * GameDialogs.diaCalled marks that a result has been shown, while the static failCounter lives on
 * through a restart. Freezes and scene loads are checked only after a frame has run.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Time;
using Bumperfield.Game.Flow;
using Bumperfield.Game.State;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

internal static class GameDialogsTestsHelpers
{
    /// <summary>
    /// A second failure in the same scene opens nothing while diaCalled is set, so it is cleared in
    /// between to make both count as shown.
    /// </summary>
    public static void FailTwice()
    {
        GameDialogs.instance.Dia_Failed();
        GameDialogs.instance.diaCalled = false;
        GameDialogs.instance.Dia_Failed();
    }
}

public class GameDialogsTests
{
    [Fact]
    public void Success_unlocks_the_next_level_shows_its_panel_and_freezes()
    {
        using var f = new FlowFixture(level: 2);
        f.Play();
        // At level index 2 a saved value of 3 is raised to 4 by the success.
        Settings.SetInt(SettingKeys.Tank1, 3);
        Settings.SetInt(SettingKeys.InventoryStoredToLoad, 1);
        Dia.Dia_Success();
        Assert.True(Obj("Success").ActiveSelf);
        Assert.False(Obj("PauseBtn").ActiveSelf);
        Assert.Equal(4, Settings.GetInt(SettingKeys.Tank1));
        Assert.Equal(0, Settings.GetInt(SettingKeys.InventoryStoredToLoad));
        // The freeze is in force after the next frame, not on return from the call.
        f.Host.Frame();
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void First_failure_hides_skip_and_the_second_shows_it_and_unlocks()
    {
        using var f = new FlowFixture(level: 12);
        f.Play();
        // Level index 12 keeps its progress under Tank2, not Tank1.
        Settings.SetInt(SettingKeys.Tank2, 3);
        Dia.Dia_Failed();
        Assert.True(Obj("Failed").ActiveSelf);
        Assert.False(Obj("SkipLevel").ActiveSelf);
        Assert.Equal(3, Settings.GetInt(SettingKeys.Tank2));
        Assert.Equal(1, Settings.GetInt(SettingKeys.OnFail));

        // The restart reloads the scene, so Play is needed again. The fail counter is static and
        // survives, which makes the next failure the second one.
        Gm.OnTapRestart();
        f.Host.Frame();
        f.Play();
        Dia.Dia_Failed();
        Assert.True(Obj("SkipLevel").ActiveSelf);
        Assert.Equal(4, Settings.GetInt(SettingKeys.Tank2));
        Assert.Equal(2, Settings.GetInt(SettingKeys.OnFail));
    }

    [Fact]
    public void Only_the_first_result_panel_opens_but_later_failures_still_count()
    {
        using var f = new FlowFixture();
        f.Play();
        Settings.SetInt(SettingKeys.Tank1, 1);
        Dia.Dia_Success();
        // The success has already opened its panel, so both failures add to failCounter and the
        // event log but leave OnFail at 0. Tank1 goes from 1 to 2 by the success alone; the second
        // failure does not unlock again.
        Dia.Dia_Failed();
        Dia.Dia_Failed();
        Assert.True(Obj("Success").ActiveSelf);
        Assert.False(Obj("Failed").ActiveSelf);
        Assert.Equal(2, GameDialogs.failCounter);
        Assert.Equal(2, f.Events("level_started_GP_Fail_0"));
        Assert.Equal(0, Settings.GetInt(SettingKeys.OnFail));
        Assert.Equal(2, Settings.GetInt(SettingKeys.Tank1));
    }

    [Fact]
    public void Onfail_cycles_through_five_shown_failures()
    {
        using var f = new FlowFixture();
        var seen = new List<int>();
        for (int k = 0; k < 5; k++)
        {
            // Without this only the first of the five would count as shown and move OnFail on.
            Dia.diaCalled = false;
            Dia.Dia_Failed();
            seen.Add(Settings.GetInt(SettingKeys.OnFail));
        }
        Assert.Equal([1, 2, 3, 4, 0], seen);
    }

    [Theory]
    [InlineData(3, "Gun Selection", 4)]
    [InlineData(8, "Gun Selection", 9)]
    [InlineData(9, "Mission 1", 0)]
    [InlineData(10, "Mission 1", 0)]
    [InlineData(35, "Mission 1", 0)]
    public void Next_loads_by_the_next_index(int level, string scene, int nextIndex)
    {
        using var f = new FlowFixture(level: level);
        // Starts above zero so that the reset by Next can be seen.
        GameDialogs.failCounter = 3;
        Gm.OnTapNext();
        // The event carries the level being left, not the one that comes next.
        Assert.Equal(1, f.Events($"level_started_GamePlay_Next_{level}"));
        f.Host.Frame();
        Assert.Equal(scene, f.Scene);
        // Index 8 goes on to 9, but from 9 upwards the index returns to 0 and "Mission 1" is
        // loaded.
        Assert.Equal(nextIndex, GlobalScripts.CurrLevelIndex);
        Assert.Equal(0, GameDialogs.failCounter);
        Assert.True(Log.Contains("Next Press"));
    }

    [Fact]
    public void A_pause_freezes_two_seconds_after_the_tap_unless_resumed_before()
    {
        using var f = new FlowFixture();
        f.Play();
        Gm.OnTapPause();
        Assert.True(Obj("Paused").ActiveSelf);
        Assert.False(Obj("PauseBtn").ActiveSelf);
        f.Host.Seconds(1f);
        Assert.Equal(1f, Clock.TimeScale);
        // Resuming inside the 2 s drops the pending freeze: play must not stop later with no panel open.
        Gm.OnTapResume();
        Assert.True(Obj("PauseBtn").ActiveSelf);
        // Four seconds after the first tap, well past the point where its freeze would have come.
        f.Host.Seconds(3f);
        Assert.Equal(1f, Clock.TimeScale);
        Gm.OnTapPause();
        // 1.9 s and then 0.2 s more put one check on either side of the two-second mark.
        f.Host.Seconds(1.9f);
        Assert.Equal(1f, Clock.TimeScale);
        f.Host.Seconds(0.2f);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Continue_puts_the_car_back_at_the_start_and_offers_the_video_next()
    {
        using var f = new FlowFixture();
        f.Play();
        // With no failure yet, the call leaves the Continue button as it was.
        Dia.Kontinue();
        Assert.True(Obj("Continue").ActiveSelf);

        Dia.Dia_Failed();
        f.Host.Frame();
        // Moves the car off so that its return to the start at (5, 0, 5) proves the reset.
        Obj("01").Transform.Position = new(40, 0, 40);
        Dia.Kontinue();
        Assert.Equal(new System.Numerics.Vector3(5, 0, 5), Obj("01").Transform.Position);
        Assert.False(Obj("Failed").ActiveSelf);
        Assert.False(Obj("Continue").ActiveSelf);
        Assert.True(Obj("Revive").ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Times_up_shows_the_failure_panel_without_counting()
    {
        using var f = new FlowFixture();
        f.Play();
        // Opens the panel by its own path: no failure is counted, and diaCalled stays false.
        Dia.Dia_TimesUp();
        Assert.True(Obj("Failed").ActiveSelf);
        Assert.Equal(0, GameDialogs.failCounter);
        Assert.False(Dia.diaCalled);
    }
}

public class ReviveTests
{
    /// <summary>
    /// Being offline is the case that leaves Continue hidden and diaCalled set; either kind of
    /// network clears it and offers Continue. Revive ends up hidden in all three.
    /// </summary>
    [Theory]
    [InlineData(Packages.Ads.Reachability.NotReachable, true, false, false)]
    [InlineData(Packages.Ads.Reachability.ViaLocalArea, false, true, false)]
    [InlineData(Packages.Ads.Reachability.ViaCarrier, false, true, false)]
    public void Revive_without_a_video_offers_continue_on_any_network(Packages.Ads.Reachability net, bool diaCalledAfter, bool continueShown, bool reviveShown)
    {
        using var f = new FlowFixture();
        f.Play();
        var ads = Packages.Ads.AdService.Instance;
        ads.ReachabilityOverride = net;
        ads.RewardedFill = false;
        // Uses up the ready video; with filling turned off no other takes its place.
        ads.ShowRewardedVideo();
        Assert.False(ads.RewardedVideoReady);
        // The rig starts this button shown, so it is hidden first: if it is active later, Revive
        // did it.
        Obj("Continue").SetActive(false);
        Dia.Dia_Failed();
        Dia.Revive();
        Assert.Equal(diaCalledAfter, Dia.diaCalled);
        Assert.Equal(continueShown, Obj("Continue").ActiveSelf);
        Assert.Equal(reviveShown, Obj("Revive").ActiveSelf);
        Assert.Equal(net == Packages.Ads.Reachability.NotReachable, Log.Contains("aaaaaaaaaaaaa"));
    }
}
