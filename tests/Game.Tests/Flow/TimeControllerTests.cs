/*
 * Checks the level countdown: its text, the end of time, freezing and the restart at ten seconds.
 * FlowFixture builds a small scene, and AddClock adds a "Clock" object that holds both the
 * TimeController and its text, which the helpers look up by name. The limit is loaded from
 * timeToCompleteLevels by the first frame, so a test that sets the time itself does so after that.
 */
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

public class TimeControllerTests
{
    private static void AddClock(Scene scene, int limit)
    {
        var clock = scene.Create("Clock");
        var timer = clock.AddComponent<TimeController>();
        timer.timecounterText = clock.AddComponent<Text>();
        var panel = scene.Create("TimeUpPanel", active: false);
        timer.TimeUptext = scene.Create("TimeUpText", panel).AddComponent<Text>();
        // The same limit is repeated for ten entries, so the test does not depend on which of them
        // the current level picks.
        timer.timeToCompleteLevels = Enumerable.Repeat(limit, 10).ToArray();
    }

    private static TimeController Timer => Obj("Clock").GetComponent<TimeController>()!;
    private static string Shown => Obj("Clock").GetComponent<Text>()!.Value;

    /// <summary>
    /// Minutes are not padded, seconds are, and fractions are dropped: 125 is 2 * 60 + 5, and 9.5
    /// reads 0:09. Below zero the text stays at 0:00, also for -1.5, where a whole second is
    /// already missing.
    /// </summary>
    [Theory]
    [InlineData(125f, "2:05")]
    [InlineData(600f, "10:00")]
    [InlineData(9.5f, "0:09")]
    [InlineData(-0.4f, "0:00")]
    [InlineData(-1.5f, "0:00")]
    public void The_clock_reads_the_remaining_time(float value, string text)
    {
        using var f = new FlowFixture(s => AddClock(s, 125));
        f.Host.Frame();
        Assert.Equal("2:05", Shown);
        Timer.timeToCompleteLevel = value;
        f.Host.Frame();
        Assert.Equal(text, Shown);
    }

    [Fact]
    public void Running_out_shows_the_message_once_and_fails_five_seconds_later_once()
    {
        using var f = new FlowFixture(s => AddClock(s, 12));
        f.Play();
        // From a limit of 12, attack mode must come within 11 seconds and with at most 2 left, and
        // the end within 3 more.
        Assert.True(f.Host.RunUntil(() => TimeController.isAttackMode, 11f));
        Assert.InRange(Timer.timeToCompleteLevel, 0f, 2f);
        Assert.True(f.Host.RunUntil(() => TimeController.isTimeOver, 3f));
        Assert.True(Obj("TimeUpPanel").ActiveSelf);
        Assert.Equal("Time's up: you were too late!", Obj("TimeUpText").GetComponent<Text>()!.Value);
        Assert.True(Gm.IsCallPending("OnFail"));
        // 4.9 and 0.2 seconds put the failure between them, five seconds after time ran out. One
        // event of each name then shows that OnFail ran once, though the clock stayed at its end
        // for many frames.
        f.Host.Seconds(4.9f);
        Assert.False(Obj("Failed").ActiveSelf);
        f.Host.Seconds(0.2f);
        Assert.True(Obj("Failed").ActiveSelf);
        Assert.Equal(1, f.Events("level_started_GamePlay_Fail_0"));
        Assert.Equal(1, f.Events("level_started_GP_Fail_0"));
    }

    [Fact]
    public void The_clock_stands_still_while_time_is_frozen()
    {
        // Behind the Play overlay, under the pause panel and on the result panels the time scale is 0: the countdown
        // runs on the level's time, so it holds there.
        using var f = new FlowFixture(s => AddClock(s, 125));
        f.Host.Seconds(0.6f); // the level freezes behind the Play overlay
        Assert.Equal(0f, Clock.TimeScale);
        float frozen = Timer.timeToCompleteLevel;
        f.Host.Seconds(5f);
        Assert.Equal(frozen, Timer.timeToCompleteLevel);
        f.Play();
        // Read again after Play, because the start itself may use up a little time. The small
        // tolerance below allows for whole frames not adding up to exactly two seconds.
        float playing = Timer.timeToCompleteLevel;
        f.Host.Seconds(2f);
        Assert.Equal(playing - 2f, Timer.timeToCompleteLevel, 0.05f);
        Clock.TimeScale = 0f; // paused, or a result panel
        f.Host.Seconds(5f);
        Assert.Equal(playing - 2f, Timer.timeToCompleteLevel, 0.05f);
    }

    [Fact]
    public void Restarting_at_ten_seconds_clears_the_flags()
    {
        using var f = new FlowFixture(s => AddClock(s, 30));
        f.Host.Frame();
        // The flags are static and set by hand to look like a run that has ended. The restart must
        // clear them and give 10 seconds whatever the level's limit, here 30.
        TimeController.isAttackMode = true;
        TimeController.isTimeOver = true;
        Timer.starton_failtime();
        Assert.Equal(10f, Timer.timeToCompleteLevel);
        Assert.False(TimeController.isAttackMode || TimeController.isTimeOver || TimeController.isGamePaused);
    }
}
