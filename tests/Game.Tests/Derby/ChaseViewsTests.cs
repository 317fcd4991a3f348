/*
 * Checks that splitting the level 5 derby into two to four views gives each view its own car and
 * camera, and that the split has no effect on the fight. Split adds the ChaseViews component
 * through DerbyHost's extra scene callback, and the tests then run the host and read the scene's
 * viewports or the cars' positions.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>The derby split into views with a chase camera each (the developer's --viewports).</summary>
public class ChaseViewsTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static DerbyHost Split(int views) =>
        new(level: 5, extra: (scene, _) => scene.Create("Chase Views").AddComponent(new ChaseViews { Views = views }));

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_view_follows_a_car_of_its_own_and_sees_it_in_its_own_rectangle(int views)
    {
        using var d = Split(views);
        d.Host.Runtime.Input.ScreenSize = Screen;
        d.Host.Seconds(3);

        var shown = d.Scene.Viewports;
        Assert.True(shown.Shown);
        Assert.Equal(views, shown.Count);
        // The first view belongs to the player; the others name their car through the
        // VehicleCamera on their own camera.
        var cars = shown.Select((v, i) => i == 0 ? d.Player.Transform : v.Camera!.GetComponent<VehicleCamera>()!.Target).ToList();
        Assert.All(cars, Assert.NotNull);
        Assert.Equal(views, cars.Distinct().Count());
        Assert.Equal(views, shown.Select(v => v.Camera).Distinct().Count());
        for (int i = 0; i < views; i++)
        {
            // The point is one unit above the car's origin. A missing screen position fails the
            // check just like one outside the rectangle.
            var at = shown[i].Camera!.WorldToScreen(cars[i]!.Position + Vector3.UnitY, Screen);
            Assert.True(at is { } p && shown[i].InPixels(Screen).Contains(p), $"view {i + 1} sees its car at {at}, outside {shown[i].InPixels(Screen)}");
        }
    }

    [Fact]
    public void The_fight_plays_as_it_would_without_the_views()
    {
        static List<Vector3> Cars(DerbyHost d) =>
            d.Scene.FindAllWithTag("enemycar").Select(e => e.Transform.Position).Append(d.Player.Transform.Position).ToList();
        List<Vector3> start, alone, split;
        using (var d = new DerbyHost(level: 5))
        {
            start = Cars(d);
            d.Host.Seconds(8);
            alone = Cars(d);
        }
        using (var d = Split(4))
        {
            d.Host.Seconds(8);
            split = Cars(d);
        }
        Assert.Contains(start.Zip(alone), p => Vector3.Distance(p.First, p.Second) > 5f); // the enemies went for the player
        // The positions must match exactly, without tolerance, so the views may not disturb
        // anything the simulation depends on. The check before it rules out a trivial match of
        // cars that never moved.
        Assert.Equal(alone, split);
    }
}
