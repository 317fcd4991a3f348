/*
 * Checks how kills and completed objectives move a level forward. EnemyKilled lowers the count of
 * a kill objective, and the last kill completes it; Progressed completes one directly. If another
 * objective follows, a fade runs and the switch happens when the screen is opaque, otherwise the
 * manager schedules OnSuccess. The difficult cases are kills that arrive before the intro ends or
 * between completion and switch, since they have to be credited to the objective about to start.
 */
using Bumperfield.Engine.Time;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

public class ObjectiveHandlerTests
{
    /// <summary>
    /// An exception inside the tracker's frame code ends up in the log and not in the test, so the
    /// recent lines are searched for it.
    /// </summary>
    private static bool TrackerThrew() => Log.RecentLines().Any(l => l.Contains("ObjectiveHandler.") && l.Contains("threw"));

    [Fact]
    public void Fourth_of_four_kills_wins_once_and_a_fifth_is_ignored()
    {
        using var f = new FlowFixture();
        f.Play();
        Assert.True(Obj("Enemy0_0").ActiveSelf);
        for (int k = 0; k < 3; k++) Tracker.EnemyKilled();
        Assert.Equal(1, Tracker.Enemies);
        Assert.False(Gm.IsCallPending("OnSuccess"));
        Tracker.EnemyKilled();
        Assert.True(Gm.IsCallPending("OnSuccess"));
        // Comes during the two seconds before the dialog opens. It must neither advance Progress
        // past 1 nor log a second success.
        Tracker.EnemyKilled();
        f.Host.Seconds(3f);
        Assert.True(Obj("Success").ActiveSelf);
        Assert.Equal(1, f.Events("level_started_GP_Success_0"));
        Assert.Equal(1, Tracker.Progress);
    }

    [Fact]
    public void Two_objectives_switch_at_the_opaque_midpoint_of_the_fade()
    {
        using var f = new FlowFixture(waves: [2, 3]);
        f.Play();
        Tracker.EnemyKilled();
        Tracker.EnemyKilled();
        Assert.True(Tracker.fadeIn);
        Assert.True(Obj("Fade").ActiveSelf);

        // Half a second in, the fade is about half opaque, an alpha near 127 of 255, and the first
        // wave is still in place.
        f.Host.Seconds(0.5f);
        Assert.True(Obj("Enemy0_0").ActiveSelf);
        Assert.False(Obj("Enemy1_0").ActiveSelf);
        Assert.InRange(Tracker.toFade!.Color.A, 100, 160);

        // fadeOut turns true at the midpoint, in step with the switch: the old enemies go, the new
        // ones appear and the count becomes 3.
        Assert.True(f.Host.RunUntil(() => Tracker.fadeOut, 1f));
        Assert.False(Obj("Enemy0_0").ActiveSelf);
        Assert.True(Obj("Enemy1_2").ActiveSelf);
        Assert.Equal(3, Tracker.Enemies);

        Assert.True(f.Host.RunUntil(() => !Tracker.fading, 1.2f));
        Assert.False(Obj("Fade").ActiveSelf);
        Assert.False(Gm.IsCallPending("OnSuccess"));
    }

    [Fact]
    public void Kills_in_the_gap_before_the_midpoint_count_for_the_next_objective_and_none_is_lost()
    {
        using var f = new FlowFixture(waves: [1, 2]);
        f.Play();
        Tracker.EnemyKilled();
        // The first wave is already complete, so this kill is held for the second: at the switch
        // its two enemies count as one left.
        Tracker.EnemyKilled();
        Assert.Equal(1, Tracker.Progress);
        Assert.False(Gm.IsCallPending("OnSuccess"));
        Assert.True(f.Host.RunUntil(() => Tracker.fadeOut, 1.5f));
        Assert.Equal(1, Tracker.Enemies);
        Tracker.EnemyKilled();
        Assert.True(Gm.IsCallPending("OnSuccess"));
        Assert.False(TrackerThrew());
    }

    [Fact]
    public void Completing_the_last_objective_during_a_fade_neither_throws_nor_switches_on()
    {
        using var f = new FlowFixture(waves: [1, 1]);
        f.Play();
        Tracker.EnemyKilled();
        Assert.True(Tracker.fadeIn);
        // Completes the second and last objective while the fade to it is still running. The
        // midpoint then has no further objective to switch to and must not reach past the end of
        // the array.
        Tracker.Progressed();
        Assert.True(Gm.IsCallPending("OnSuccess"));
        // Long enough for both the rest of the fade and the two-second success delay.
        f.Host.Seconds(2.5f);
        Assert.False(TrackerThrew());
        Assert.True(Obj("Success").ActiveSelf);
    }

    [Fact]
    public void A_kill_before_the_intro_ends_counts_for_the_first_wave()
    {
        using var f = new FlowFixture(waves: [2, 2]);
        f.Host.RunUntil(() => Obj("Play").ActiveSelf, 2f);
        // No objective is running yet. The kill is kept and taken off when the first wave starts,
        // so 2 becomes 1, without a fade.
        Tracker.EnemyKilled();
        Gm.StartGame();
        Assert.True(f.Host.RunUntil(() => Tracker.Started, 3f));
        Assert.Equal(1, Tracker.Enemies);
        Assert.False(Tracker.fading);
        Tracker.EnemyKilled();
        Assert.True(Tracker.fadeIn);
        Assert.True(f.Host.RunUntil(() => Tracker.fadeOut, 1.5f));
        // The second wave starts with its full 2, so the early kill was used up by the first.
        Assert.Equal(2, Tracker.Enemies);
        Assert.False(TrackerThrew());
    }

    [Fact]
    public void The_fade_stands_still_at_time_scale_zero()
    {
        using var f = new FlowFixture(waves: [1, 1]);
        f.Play();
        Tracker.EnemyKilled();
        // Stops part way through the fade, where any further step would change the alpha.
        f.Host.Seconds(0.3f);
        byte alpha = Tracker.toFade!.Color.A;
        Clock.TimeScale = 0f;
        f.Host.Seconds(1f);
        Assert.Equal(alpha, Tracker.toFade.Color.A);
    }

    [Fact]
    public void A_secure_objective_ignores_kills_and_completes_by_progressed()
    {
        using var f = new FlowFixture();
        f.Play();
        // Changed after the start, so the objective already running becomes a Secure one.
        Tracker.AllObjectives[0].All[0].type = Game.Flow.ObjectiveTypes.Secure;
        Tracker.EnemyKilled();
        Assert.Equal(0, Tracker.Progress);
        Tracker.Progressed();
        Assert.True(Gm.IsCallPending("OnSuccess"));
    }

    [Fact]
    public void Set_text_shows_the_message_panel_briefly()
    {
        using var f = new FlowFixture();
        f.Play();
        // A null text is shown as an empty string and does not throw.
        Tracker.settextontext(null);
        Assert.Equal("", Tracker.lastcheckpointtext!.Value);
        f.Host.Seconds(0.15f);
        Assert.True(Obj("Message").ActiveSelf);
        f.Host.Seconds(5f);
        Assert.False(Obj("Message").ActiveSelf);
    }
}
