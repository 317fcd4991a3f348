/*
 * Follows the game manager through a level: the opening freeze, the delayed success, the pause,
 * restart and home buttons, and the pacing of rating prompts and breaks. Most steps are delayed
 * calls that run on game time, so tests advance the host to just before and just after a deadline.
 * Those calls stand still at time scale 0, while the host itself can still be advanced. Ending the
 * fixture counts as quitting, which the last test uses.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Time;
using Bumperfield.Game.State;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

public class GameManager1Tests
{
    [Fact]
    public void The_level_freezes_behind_Play_half_a_second_in_and_Play_starts_it()
    {
        using var f = new FlowFixture();
        // 0.4 s and then 0.6 s lie on either side of the half-second mark.
        f.Host.Seconds(0.4f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(Obj("Play").ActiveSelf);
        f.Host.Seconds(0.2f);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(Obj("Play").ActiveSelf);
        Assert.True(Obj("PauseBtn").ActiveSelf);
        Assert.False(Obj("DriveCanvas").ActiveSelf);
        Assert.False(Tracker.Started);

        Gm.StartGame();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Gm.GamePlayed);
        Assert.True(Obj("DriveCanvas").ActiveSelf);
    }

    [Fact]
    public void Success_opens_two_seconds_after_the_last_kill()
    {
        // A wave of one enemy makes the first kill the last.
        using var f = new FlowFixture(waves: [1]);
        f.Play();
        Tracker.EnemyKilled();
        Assert.False(Obj("PauseBtn").ActiveSelf);
        f.Host.Seconds(1.9f);
        Assert.False(Obj("Success").ActiveSelf);
        // Brings the total to 2.05 s after the kill, just past the two-second delay.
        f.Host.Seconds(0.15f);
        Assert.True(Obj("Success").ActiveSelf);
    }

    [Fact]
    public void A_pause_that_freezes_within_the_two_seconds_holds_the_success_dialog()
    {
        using var f = new FlowFixture(waves: [1]);
        f.Play();
        // The freeze is due 2 s after this tap and the kill comes at 1.5 s, so 0.5 s of the
        // success delay passes before time stops. The five frozen seconds add nothing. After the
        // resume 1.5 s remain: 1.4 s is too early, 1.6 s is enough.
        Gm.OnTapPause();
        f.Host.Seconds(1.5f);
        Tracker.EnemyKilled();
        f.Host.Seconds(0.6f);
        Assert.Equal(0f, Clock.TimeScale);
        f.Host.Seconds(5f);
        Assert.False(Obj("Success").ActiveSelf);

        Gm.OnTapResume();
        f.Host.Seconds(1.4f);
        Assert.False(Obj("Success").ActiveSelf);
        f.Host.Seconds(0.2f);
        Assert.True(Obj("Success").ActiveSelf);
    }

    [Fact]
    public void Two_restart_taps_reload_the_scene_once()
    {
        using var f = new FlowFixture();
        f.Play();
        // Drops the line of the first load, so that the counts below cover the restart alone.
        Log.ClearRecent();
        Gm.OnTapRestart();
        Gm.OnTapRestart();
        f.Host.Frame();
        Assert.Equal(1, Log.Count("scene 'GamePlay' loaded"));
        Assert.Equal(1, f.Events("level_started_GP_Pause_Restart_"));
        // A second load left queued by the second tap would show up within these frames.
        f.Host.Frames(5);
        Assert.Equal(1, Log.Count("scene 'GamePlay' loaded"));
        Assert.False(Gm.restart);
    }

    [Fact]
    public void Home_loads_the_main_menu()
    {
        using var f = new FlowFixture();
        // Raises failCounter, so that the 0 after going home shows a real reset.
        GameDialogsTestsHelpers.FailTwice();
        Gm.OnTapMain();
        f.Host.Frame();
        Assert.Equal(SceneNames.MainMenu, f.Scene);
        Assert.Equal(0, Game.Flow.GameDialogs.failCounter);
        Assert.Equal(1, f.Events("level_started_GP_Pause_Home_"));
    }

    // addcall, RateSeen, Rated → the operation the pacing schedules.
    [Theory]
    [InlineData(2, 1, 0, "OnSuccessRate")]
    [InlineData(2, 2, 0, "ShowAltAdds")]
    [InlineData(2, 0, 1, "ShowAltAdds")]
    [InlineData(5, 1, 0, "OnSuccessRate")]
    [InlineData(5, 2, 0, "ShowAltAdds")]
    [InlineData(5, 0, 1, "ShowAltAdds")]
    [InlineData(0, 0, 0, "ShowAltAdds")]
    [InlineData(3, 1, 0, "ShowAltAdds")]
    public void Rating_prompt_pacing(int addcall, int rateSeen, int rated, string chosen)
    {
        // The prompt is chosen when addcall is 2 or 5, RateSeen is 1 and Rated is 0. At RateSeen
        // 2, once rated, or at another addcall, the choice is ShowAltAdds. The rateShow line is
        // logged for slot 2 and not for slot 5.
        using var f = new FlowFixture();
        f.Play();
        Settings.SetInt(SettingKeys.RateSeen, rateSeen);
        Settings.SetInt(SettingKeys.Rated, rated);
        Gm.addcall = addcall;
        Gm.ShowAltAddsAfter();
        // Read at once, while the chosen operation is still pending and has changed nothing yet.
        Assert.Equal(chosen, Gm.pacingChoice);
        Assert.True(Gm.IsCallPending());
        Assert.Equal(chosen == "OnSuccessRate" && addcall == 2, Log.Contains("rateShow"));
        Assert.False(Obj("PauseBtn").ActiveSelf);
        Assert.False(Obj("MobileControls").ActiveSelf);
    }

    [Fact]
    public void The_pacing_counter_stops_at_the_prompt_slot_until_rated()
    {
        using var f = new FlowFixture();
        f.Play();
        Settings.SetInt(SettingKeys.RateSeen, 1);
        // Each round waits 5.1 s so that the scheduled operation can run before the next one. At 2
        // the prompt is chosen, and it does not move addcall on, so more rounds leave it there.
        for (int k = 0; k < 4; k++) { Gm.ShowAltAddsAfter(); f.Host.Seconds(5.1f); }
        Assert.Equal(2, Gm.addcall);
        Gm.OnRated();
        Assert.Equal(1, Settings.GetInt(SettingKeys.Rated));
        Assert.True(Game.Flow.GameDialogs.rateUsFlag);
        // Now that Rated is 1, slot 2 picks ShowAltAdds and addcall moves on to 3.
        Gm.ShowAltAddsAfter();
        f.Host.Seconds(5.1f);
        Assert.Equal(3, Gm.addcall);
        Gm.OnLater();
        Assert.Equal(2, Settings.GetInt(SettingKeys.RateSeen));
    }

    [Fact]
    public void Closing_the_commercial_break_unfreezes_and_brings_the_pause_button_back()
    {
        using var f = new FlowFixture();
        f.Play();
        Dia.Dia_CommercialBreak();
        Assert.True(Obj("CommercialBreak").ActiveSelf);
        // Frozen by hand, so that the return to 1 can be credited to closeCAdds.
        Clock.TimeScale = 0f;
        Gm.closeCAdds();
        Assert.False(Obj("CommercialBreak").ActiveSelf);
        Assert.True(Obj("PauseBtn").ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Quitting_inside_a_level_marks_it_in_the_settings()
    {
        // Disposed by hand and not with using, because the assertion has to run after the shutdown
        // that writes the setting.
        var f = new FlowFixture();
        f.Play();
        f.Dispose();
        Assert.Equal(1, Settings.GetInt(SettingKeys.InventoryStoredToLoad));
    }
}
