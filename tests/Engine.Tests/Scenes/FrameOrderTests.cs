/*
 * Checks when the engine calls a component's hooks: within a frame, on activation, during a
 * scene's build and across a scene load. A Recorder component lists its calls in order, and the
 * tests compare that list after running frames on a headless host. The frame length is set where
 * the number of physics steps matters, as those follow scaled time.
 */
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Xunit;

namespace Bumperfield.Engine.Tests.Scenes;

public class FrameOrderTests
{
    [Fact]
    public void Hooks_run_in_the_engine_frame_order()
    {
        using var host = TestScenes.Host();
        // One frame of 0.02 s holds exactly one physics step, so the physics hook appears once in
        // the list.
        host.FrameTime = 0.02f;
        var r = host.Scene.Create("o").AddComponent<Recorder>();
        host.Frame();
        Assert.Equal(["r:create", "r:enable", "r:first", "r:physics", "r:frame", "r:after", "r:gui"], r.Calls);
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated()
    {
        using var host = TestScenes.Host();
        var o = host.Scene.Create("o", active: false);
        var r = o.AddComponent<Recorder>();
        host.Frames(3);
        Assert.Empty(r.Calls);
        o.SetActive(true);
        // Creation and enabling happen inside SetActive itself, before any frame runs; the
        // first-frame hook waits for the next frame.
        Assert.Equal(["r:create", "r:enable"], r.Calls);
        host.Frame();
        Assert.Contains("r:first", r.Calls);
        o.SetActive(false);
        Assert.Equal("r:disable", r.Calls[^1]);
        o.SetActive(true);
        Assert.Single(r.Calls, c => c == "r:create");
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_stop_at_scale_zero()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.05f;
        var r = host.Scene.Create("o").AddComponent<Recorder>();
        host.Frames(2); // 0.1 s → 5 steps
        // A frame of 0.05 s has room for two steps and leaves 0.01 s. That rest must carry over,
        // or two frames would give 4 steps and not 5.
        Assert.Equal(5, r.Calls.Count(c => c == "r:physics"));
        Clock.TimeScale = 0;
        host.Frames(10);
        Assert.Equal(5, r.Calls.Count(c => c == "r:physics"));
    }
}

public class SceneBuildTests
{
    [Fact]
    public void Nothing_is_created_while_the_builder_runs_and_everything_active_is_created_after()
    {
        Recorder? early = null, late = null, hidden = null;
        // Starts as true so that the test fails if the builder never runs.
        bool createdDuringBuild = true;
        using var host = TestScenes.Host("A", s =>
        {
            var a = s.Create("a", active: false);
            early = a.AddComponent<Recorder>();
            // Outside a builder this call would create the component at once; inside one, creation
            // has to wait until the builder returns.
            a.SetActive(true);
            late = s.Create("b", a).AddComponent<Recorder>();
            hidden = s.Create("c", active: false).AddComponent<Recorder>();
            createdDuringBuild = early.IsCreated || late.IsCreated;
        });
        Assert.False(createdDuringBuild);
        Assert.True(early!.IsCreated);
        Assert.True(late!.IsCreated);
        Assert.False(hidden!.IsCreated);
    }
}

public class SurvivorTests
{
    private sealed class ThrowingSystem : EngineSystem
    {
        protected internal override void BeforeDraw() => throw new InvalidOperationException("system boom");
    }

    [Fact]
    public void An_object_marked_to_survive_inside_a_builder_is_created_and_kept()
    {
        Recorder? r = null;
        // The object is marked before its component has been created, so the mark must not make it
        // miss the creation that follows the build.
        using var host = TestScenes.Host(("A", s => { var o = s.Create("keeper"); r = o.AddComponent<Recorder>(); o.MarkSurvivesLoads(); }), ("B", _ => { }));
        Assert.True(r!.IsCreated);
        host.Runtime.LoadScene("B");
        host.Frame();
        Assert.NotNull(host.Scene.Find("keeper"));
        // The load must carry the same component over without creating it a second time.
        Assert.Single(r.Calls, c => c == "r:create");
    }

    [Fact]
    public void A_throwing_system_is_logged_and_the_frame_goes_on()
    {
        using var host = TestScenes.Host();
        host.Runtime.AddSystem(new ThrowingSystem());
        var r = host.Scene.Create("o").AddComponent<Recorder>();
        host.Frames(2);
        // The gui hook comes last in a frame, so two calls show that both frames ran to their end
        // despite the exception.
        Assert.Equal(2, r.Calls.Count(c => c == "r:gui"));
        // The logged text contains the class and hook names, so renaming ThrowingSystem means
        // changing this string too.
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("system ThrowingSystem.BeforeDraw threw"));
    }
}
