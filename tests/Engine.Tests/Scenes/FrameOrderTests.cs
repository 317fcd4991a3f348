using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Xunit;

namespace Bumperfield.Engine.Tests.Scenes;

public class FrameOrderTests
{
    [Fact]
    public void HooksRunInTheEngineFrameOrder()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.02f;
        var r = host.Scene.Create("o").AddComponent<Recorder>();
        host.Frame();
        Assert.Equal(["r:create", "r:enable", "r:first", "r:physics", "r:frame", "r:after", "r:gui"], r.Calls);
    }

    [Fact]
    public void InactiveObjectIsCreatedWhenFirstActivated()
    {
        using var host = TestScenes.Host();
        var o = host.Scene.Create("o", active: false);
        var r = o.AddComponent<Recorder>();
        host.Frames(3);
        Assert.Empty(r.Calls);
        o.SetActive(true);
        Assert.Equal(["r:create", "r:enable"], r.Calls);
        host.Frame();
        Assert.Contains("r:first", r.Calls);
        o.SetActive(false);
        Assert.Equal("r:disable", r.Calls[^1]);
        o.SetActive(true);
        Assert.Single(r.Calls, c => c == "r:create");
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeAndStopAtScaleZero()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.05f;
        var r = host.Scene.Create("o").AddComponent<Recorder>();
        host.Frames(2); // 0.1 s → 5 steps
        Assert.Equal(5, r.Calls.Count(c => c == "r:physics"));
        Clock.TimeScale = 0;
        host.Frames(10);
        Assert.Equal(5, r.Calls.Count(c => c == "r:physics"));
    }
}

public class SceneBuildTests
{
    [Fact]
    public void NothingIsCreatedWhileTheBuilderRunsAndEverythingActiveIsCreatedAfter()
    {
        Recorder? early = null, late = null, hidden = null;
        bool createdDuringBuild = true;
        using var host = TestScenes.Host(("A", s =>
        {
            var a = s.Create("a", active: false);
            early = a.AddComponent<Recorder>();
            a.SetActive(true);
            late = s.Create("b", a).AddComponent<Recorder>();
            hidden = s.Create("c", active: false).AddComponent<Recorder>();
            createdDuringBuild = early.IsCreated || late.IsCreated;
        }));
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
    public void AnObjectMarkedToSurviveInsideABuilderIsCreatedAndKept()
    {
        Recorder? r = null;
        using var host = TestScenes.Host(("A", s => { var o = s.Create("keeper"); r = o.AddComponent<Recorder>(); o.MarkSurvivesLoads(); }), ("B", _ => { }));
        Assert.True(r!.IsCreated);
        host.Runtime.LoadScene("B");
        host.Frame();
        Assert.NotNull(host.Scene.Find("keeper"));
        Assert.Single(r.Calls, c => c == "r:create");
    }

    [Fact]
    public void AThrowingSystemIsLoggedAndTheFrameGoesOn()
    {
        using var host = TestScenes.Host();
        host.Runtime.AddSystem(new ThrowingSystem());
        var r = host.Scene.Create("o").AddComponent<Recorder>();
        host.Frames(2);
        Assert.Equal(2, r.Calls.Count(c => c == "r:gui"));
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("system ThrowingSystem.BeforeDraw threw"));
    }
}
