/*
 * Builds two arenas in two hosts that live at the same time and checks that scene and runtime
 * lookups find only their own components. Both arenas hold one of each component and differ just
 * in the stick's axis name, so a leak would show as a second item or a foreign axis. One host is
 * then disposed and the lookups are repeated in the other.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Packages.AirCombat;
using Bumperfield.Packages.Joystick;
using Bumperfield.Packages.Minimap;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Packages.Tests.Hosting;

/// <summary>Two runtimes at once, as two tests running side by side: neither sees the other's live components.</summary>
public class PerRuntimeRegistryTests
{
    private static HeadlessHost Arena(string axis) => PlatformScenes.Host("Arena", scene =>
    {
        scene.Create("Enemy").AddComponent<MinimapMarker>();
        scene.Create("Plane").AddComponent<HitPoints>();
        DrivingControls.Build(scene);
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        scene.Create("Stick", canvas).AddComponent<VirtualStick>().HorizontalAxisName = axis;
    });

    [Fact]
    public void Markers_aircraft_driving_controls_and_virtual_axes_belong_to_their_own_runtime()
    {
        using var a = Arena("SteerA");
        using var b = Arena("SteerB");

        Assert.Single(MinimapMarker.ShownIn(a.Scene));
        // Single proves nothing came over from the other arena, and Same proves that the one found
        // is this scene's own.
        Assert.Same(a.Scene.Find("Plane")!.GetComponent<HitPoints>(), Assert.Single(HitPoints.LiveIn(a.Scene).ToArray()));
        Assert.Same(a.Scene.FindComponent<DrivingControls>(), DrivingControls.ShownIn(a.Scene));
        Assert.True(VirtualInput.For(a.Runtime).HasAxis("SteerA"));
        Assert.False(VirtualInput.For(a.Runtime).HasAxis("SteerB"));

        // Disposed early on purpose; the using declaration disposes it again at the end, so a
        // second Dispose must be harmless.
        b.Dispose();
        a.Frame();
        Assert.Single(MinimapMarker.ShownIn(a.Scene));
        Assert.NotNull(DrivingControls.ShownIn(a.Scene));
        Assert.True(VirtualInput.For(a.Runtime).HasAxis("SteerA"));
    }
}
