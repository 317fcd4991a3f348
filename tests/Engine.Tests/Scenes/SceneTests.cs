/*
 * Exercises the scene graph through a headless host: faults in hooks, copying objects, lookup by
 * tag, delayed destruction, scene loads, transforms and the active state of a hierarchy. Small
 * private components act as probes: one throws, one counts its frames and one holds references for
 * the copy test. Changes such as Destroy and LoadScene are requested first and take effect only
 * when a frame ends, so the tests check the state both before and after host.Frame.
 */
using System.Numerics;
using Bumperfield.Engine.Scenes;
using Xunit;

namespace Bumperfield.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Linker : Component
    {
        /// <summary>
        /// The fields cover the shapes a copy must handle: an object, a component, a list of
        /// transforms and an array of plain values, with Outside pointing beyond the copied tree.
        /// </summary>
        public SceneObject? Child;
        public Counter? ChildCounter;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public int[] Numbers = [1, 2];
    }

    /// <summary>Survives scene loads because it is static.</summary>
    private static int _staticValue;

    [Fact]
    public void Throwing_component_is_logged_and_others_go_on()
    {
        using var host = TestScenes.Host();
        host.Scene.Create("bad").AddComponent<Thrower>();
        var good = host.Scene.Create("good").AddComponent<Counter>();
        host.Frames(3);
        Assert.Equal(3, good.Frames);
        // One fault is counted per frame, so the thrower keeps being called after its first
        // exception instead of being switched off.
        Assert.Equal(3, host.Runtime.HookFaults);
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("bad/Thrower.OnFrame threw InvalidOperationException: boom"));
    }

    [Fact]
    public void Copy_remaps_references_inside_the_copy_and_keeps_outside_ones()
    {
        using var host = TestScenes.Host();
        var outside = host.Scene.Create("outside");
        var root = host.Scene.Create("car");
        var child = host.Scene.Create("wheel", root);
        var linker = root.AddComponent<Linker>();
        linker.Child = child;
        linker.ChildCounter = child.AddComponent<Counter>();
        linker.Outside = outside;
        linker.Points.Add(child.Transform);

        var copy = root.Copy();
        var copied = copy.GetComponent<Linker>()!;
        // The wheel is looked up from the copied root, so it is the copy's own child, against
        // which the remapped references are compared.
        var copiedChild = copy.FindChild("wheel")!;
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, copied.Child);
        Assert.Same(copiedChild.GetComponent<Counter>(), copied.ChildCounter);
        // The target is not under root, so the copy has no counterpart for it and must keep
        // pointing at the same object.
        Assert.Same(outside, copied.Outside);
        Assert.Same(copiedChild.Transform, copied.Points[0]);
        // The list itself must be new as well as its entries; a shared list would let a change in
        // the copy alter the source.
        Assert.NotSame(linker.Points, copied.Points);
        // Writing 9 into the copied array while the source still reads 1 shows that arrays are
        // duplicated too.
        copied.Numbers[0] = 9;
        Assert.Equal(1, linker.Numbers[0]);
    }

    [Fact]
    public void Find_with_tag_sees_active_objects_only()
    {
        using var host = TestScenes.Host();
        var a = host.Scene.Create("a", active: false);
        a.Tag = "Player";
        // An inactive object is invisible to the tag lookup even though it carries the tag.
        Assert.Null(host.Scene.FindWithTag("Player"));
        a.SetActive(true);
        Assert.Same(a, host.Scene.FindWithTag("Player"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_or_after_the_delay()
    {
        using var host = TestScenes.Host();
        host.FrameTime = 0.1f;
        var now = host.Scene.Create("now");
        var later = host.Scene.Create("later");
        later.Destroy(0.5f);
        now.Destroy();
        // Destroy without a delay only marks the object, so code later in the same frame can still
        // use it.
        Assert.False(now.IsDestroyed);
        host.Frame();
        Assert.True(now.IsDestroyed);
        Assert.False(later.IsDestroyed);
        // With the earlier frame this makes six frames of 0.1 s, or 0.6 s, which passes the 0.5 s
        // delay with one frame to spare against rounding.
        host.Frames(5);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Loads_happen_at_the_end_of_the_frame_by_name_and_index_and_statics_survive()
    {
        using var host = TestScenes.Host(("A", s => s.Create("inA")), ("B", s => s.Create("inB")));
        _staticValue = 7;
        var survivor = host.Scene.Create("keeper");
        var counter = survivor.AddComponent<Counter>();
        survivor.MarkSurvivesLoads();
        host.Runtime.LoadScene("B");
        // The request alone must not switch scenes; A stays open until the frame has finished.
        Assert.Equal("A", host.Scene.Name);
        host.Frame();
        Assert.Equal("B", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("inB"));
        Assert.Null(host.Scene.Find("inA"));
        Assert.Same(survivor, host.Scene.Find("keeper"));
        // Indexes follow the order in which scenes were added, so 0 is A.
        host.Runtime.LoadScene(0);
        host.Frame();
        Assert.Equal("A", host.Scene.Name);
        Assert.Equal(7, _staticValue);
        int before = counter.Frames;
        host.Frame();
        // Exactly one more call after two loads shows the survivor is still registered, and
        // registered only once.
        Assert.Equal(before + 1, counter.Frames);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 5)]
    public void Unknown_scene_is_refused_with_a_log_line_and_the_open_scene_stays(string? name, int index)
    {
        using var host = TestScenes.Host(("A", s => s.Create("inA")));
        // A null name selects the overload that takes an index; 5 lies past the single scene in
        // the list.
        if (name is not null) host.Runtime.LoadScene(name); else host.Runtime.LoadScene(index);
        host.Frame();
        Assert.Equal("A", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("inA"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("is not in the build list"));
    }

    [Fact]
    public void Reload_rebuilds_the_open_scene()
    {
        int builds = 0;
        using var host = TestScenes.Host(("A", s => { builds++; s.Create("x"); }));
        host.Runtime.ReloadScene();
        host.Frame();
        // The builder ran once when the host started and once for the reload.
        Assert.Equal(2, builds);
        // A single root means the old x was removed before or while the new one was built, not
        // left beside it.
        Assert.Single(host.Scene.Roots);
    }

    [Fact]
    public void Transform_frames_agree()
    {
        using var host = TestScenes.Host();
        var parent = host.Scene.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = host.Scene.Create("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Yaw 90° turns +Z to +X: the child sits 2 m to the parent's world +X.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, parent.Transform.Forward);
        // Converting the world position back must undo the yaw and the offset, returning the local
        // (0, 0, 2).
        AssertNear(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Assert.Equal(90f, parent.Transform.EulerAngles.Y, 3);
        // A quarter turn about the world's Y axis takes +X to -Z, so the parent goes from (10, 0,
        // 0) to (0, 0, -10).
        parent.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertNear(new Vector3(0, 0, -10), parent.Transform.Position);
        // The parent must have turned as well as moved, to a yaw of 180°. That puts the child at
        // (0, 0, -12), straight in line with the target, so its forward is exactly +Z. Had only
        // the position changed, the child would be at (2, 0, -10) and the check would fail.
        child.Transform.LookAt(new Vector3(0, 0, 100));
        AssertNear(Vector3.UnitZ, Vector3.Normalize(child.Transform.Forward));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_change_up_the_chain()
    {
        using var host = TestScenes.Host();
        var root = host.Scene.Create("root");
        var mid = host.Scene.Create("mid", parent: root);
        var leaf = host.Scene.Create("leaf", parent: mid);
        var other = host.Scene.Create("other", active: false);
        Assert.True(leaf.ActiveInHierarchy);
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // Every object in the moved branch is active itself; the inactive new parent alone makes
        // the leaf inactive.
        mid.Transform.SetParent(other.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        mid.Transform.SetParent(root.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        // Destroying mid takes its child leaf down with it at once, without a frame, and leaves
        // the parent untouched.
        host.Runtime.DestroyImmediate(mid);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
    }

    /// <summary>
    /// Compares by distance, because rotations in floating point rarely give exact components;
    /// anything within a thousandth of a unit passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
