/*
 * Tests delayed calls, sequences, waits and the random integer range. Setup gives most tests a
 * host with 0.1 s frames and a Caller that has already lived through one frame; the test then
 * schedules work, runs a number of frames and compares Caller's list. Both calls and sequences
 * count scaled game time, so a time scale of zero must hold them without losing them.
 */
using System.Collections;
using Bumperfield.Engine.Time;
using Xunit;

namespace Bumperfield.Engine.Tests.Time;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public List<string> Log = new();
        public void Ring() => Log.Add($"ring@{Clock.GameTime:0.00}");
        public void First() => Log.Add("first");
        public void Second() => Log.Add("second");

        /// <summary>
        /// Each entry marks a stage reached: s0 before any wait, s1 after one second of game time,
        /// and s2 a frame after that.
        /// </summary>
        public IEnumerator Steps()
        {
            Log.Add("s0");
            yield return Wait.Seconds(1f);
            Log.Add("s1");
            yield return null;
            Log.Add("s2");
        }
    }

    private static (HeadlessHost Host, Caller C) Setup()
    {
        var host = TestScenes.Host();
        host.FrameTime = 0.1f;
        var c = host.Scene.Create("o").AddComponent<Caller>();
        // Runs the first frame here so that the component's start-up is over before any delay is
        // measured.
        host.Frame();
        return (host, c);
    }

    [Fact]
    public void Delayed_call_holds_at_time_scale_zero_and_resumes()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.CallLater(nameof(Caller.Ring), 0.5f);
        // Uses up 0.2 s of the 0.5 s delay. The 50 frozen frames add nothing, two more frames
        // reach 0.4 s, and the last two pass 0.5 s.
        host.Frames(2);
        Clock.TimeScale = 0;
        host.Frames(50);
        Assert.Empty(c.Log);
        Clock.TimeScale = 1;
        host.Frames(2);
        Assert.Empty(c.Log);
        host.Frames(2);
        Assert.Single(c.Log);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_schedule_order()
    {
        var (host, c) = Setup();
        using var _ = host;
        // With 0.1 s frames both calls fall due in the second frame. First has the earlier due
        // time, but Second was scheduled earlier and so runs first.
        c.CallLater(nameof(Caller.Second), 0.2f);
        c.CallLater(nameof(Caller.First), 0.15f);
        host.Frames(3);
        Assert.Equal(["second", "first"], c.Log);
    }

    [Fact]
    public void Destroyed_component_never_runs_its_pending_call()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.CallLater(nameof(Caller.Ring), 0.3f);
        c.Owner.Destroy();
        host.Frames(10);
        Assert.Empty(c.Log);
        // The call must also leave the queue, not just be skipped when its time comes.
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void Unknown_operation_is_logged_not_thrown()
    {
        var (host, c) = Setup();
        using var _ = host;
        // No frame runs before the check, so the name is looked up when the call is scheduled, not
        // when it is due.
        c.CallLater("Nope", 0.1f);
        Assert.Contains(Log.RecentLines(), l => l.Contains("no operation 'Nope'"));
    }

    [Fact]
    public void Sequence_waits_scaled_time_holds_at_zero_and_stops_when_object_deactivates()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.RunSequence(c.Steps());
        // The sequence runs up to its first yield inside RunSequence, before any frame.
        Assert.Equal(["s0"], c.Log);
        Clock.TimeScale = 0;
        host.Frames(30);
        Assert.Equal(["s0"], c.Log);
        Clock.TimeScale = 1;
        // Ten frames make up the one second. The next stage would need one more frame, so
        // deactivating the owner now must keep s2 from ever appearing.
        host.Frames(10);
        Assert.Equal(["s0", "s1"], c.Log);
        c.Owner.SetActive(false);
        host.Frames(5);
        Assert.Equal(["s0", "s1"], c.Log);
    }

    [Fact]
    public void Stop_sequences_ends_only_this_components_sequences()
    {
        var (host, c) = Setup();
        using var _ = host;
        var other = host.Scene.Create("p").AddComponent<Caller>();
        host.Frame();
        c.RunSequence(c.Steps());
        other.RunSequence(other.Steps());
        c.StopSequences();
        // Two seconds are enough for the other caller to finish all its stages.
        host.Frames(20);
        Assert.Equal(["s0"], c.Log);
        Assert.Equal(["s0", "s1", "s2"], other.Log);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 5)]
    public void Integer_range_excludes_the_upper_bound(int min, int max)
    {
        for (int i = 0; i < 200; i++)
        {
            int v = Rng.Range(min, max);
            // InRange includes both ends. For (0, 5) the limit is 4; for (3, 3) max - 1 would be
            // 2, below min, so Math.Max allows only 3: an empty range yields min.
            Assert.InRange(v, min, Math.Max(min, max - 1));
        }
    }
}

public class WaitTests
{
    private sealed class Ticker : Component
    {
        public int Steps;
        public IEnumerator Run()
        {
            while (true) { yield return Wait.Seconds(0.1f); Steps++; }
        }
    }

    [Fact]
    public void A_tenth_of_a_second_at_60_fps_is_six_frames()
    {
        using var host = TestScenes.Host();
        var t = host.Scene.Create("t").AddComponent<Ticker>();
        host.Frame();
        t.RunSequence(t.Run());
        host.Frames(60);
        // 60 frames at 6 per wait give 10 steps. If rounding pushed each wait into a seventh
        // frame, only 8 would fit.
        Assert.Equal(10, t.Steps);
    }
}
