using Bumperfield.Engine.Physics;
using Xunit;

namespace Bumperfield.Engine.Tests.Hosting;

public class LiveComponentsTests
{
    /// <summary>Lists itself in its runtime's registry while enabled.</summary>
    private sealed class Beacon : Component
    {
        protected internal override void OnEnabled() => LiveComponents<Beacon>.For(Scene!.Runtime).Add(this);
        /// <summary>
        /// Looks the registry up with null checks instead of through For, so disabling does nothing
        /// when the scene or the registry is absent.
        /// </summary>
        protected internal override void OnDisabled() => Scene?.Runtime.GetSystem<LiveComponents<Beacon>>()?.Remove(this);
    }

    private static HeadlessHost Host(int beacons) => TestScenes.Host("Beacons", s =>
    {
        for (int i = 0; i < beacons; i++) s.Create("Beacon" + i).AddComponent<Beacon>();
    });

    [Fact]
    public void Each_runtime_lists_only_its_own_live_components_and_a_disabled_one_leaves_the_list()
    {
        // The hosts hold different numbers of beacons, 2 and 3, so a list shared between the
        // runtimes would fail both counts.
        using var a = Host(2);
        using var b = Host(3);
        a.Frame();
        b.Frame();
        Assert.Equal(2, LiveComponents<Beacon>.For(a.Runtime).Count);
        Assert.Equal(3, LiveComponents<Beacon>.For(b.Runtime).Count);
        Assert.All(LiveComponents<Beacon>.For(a.Runtime).ToArray(), c => Assert.Same(a.Runtime, c.Scene!.Runtime));

        a.Scene.Find("Beacon0")!.SetActive(false);
        Assert.Equal(["Beacon1"], LiveComponents<Beacon>.For(a.Runtime).ToArray().Select(c => c.Name));
    }

    /// <summary>Adds a registry from the physics step, as a component enabled by a contact hook would.</summary>
    private sealed class LateAdder : EngineSystem
    {
        protected internal override void PhysicsStep(float step) => Runtime.GetOrAddSystem<Counter>();
    }

    private sealed class Counter : EngineSystem
    {
        public int Draws;
        protected internal override void BeforeDraw() => Draws++;
    }

    [Fact]
    public void A_system_added_while_the_systems_run_joins_the_frame_without_a_fault()
    {
        using var host = TestScenes.Host();
        host.Runtime.AddSystem(new LateAdder());
        host.Frames(2); // the first physics step falls in the second frame
        Assert.Equal(0, host.Runtime.HookFaults);
        // LateAdder creates the counter in the second frame's physics step, and BeforeDraw follows
        // later in that frame, so the count is exactly 1. A newcomer held back until the next
        // frame would give 0.
        Assert.Equal(1, host.Runtime.GetSystem<Counter>()!.Draws);
        Assert.Same(host.Runtime.GetSystem<PhysicsWorld>(), host.Scene.GetSystem<PhysicsWorld>());
    }
}
