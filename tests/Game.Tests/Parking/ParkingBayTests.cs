/*
 * Builds a single parking bay in a bare scene and calls its sensors' trigger hooks directly, so no
 * physics is involved. Corner sensors set flags on the ParkingManager, which examines them on the
 * next frame, then recolours the markers and adjusts the static count of parked cars. A test
 * therefore fires hooks, runs a frame and then reads the result. The count and isFinish are shared
 * by all bays, so they are reset before and after each test.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Parking;

namespace Bumperfield.Game.Tests.Parking;

/// <summary>One bay on its own: four corner sensors, two end sensors, four markers.</summary>
public sealed class ParkingBayTests : IDisposable
{
    private readonly HeadlessHost _host;
    private ParkingManager _bay = null!;
    private readonly SceneObject[] _corners = new SceneObject[4];
    private SceneObject _front = null!;
    private readonly Material _green = new(Color.Green) { Name = "green" };
    private readonly Material _white = new(Color.White) { Name = "white" };

    /// <summary>
    /// Build runs while the scene starts and fills in the bay and sensor fields, so they can't be
    /// used before that.
    /// </summary>
    public ParkingBayTests()
    {
        ParkingManager.ResetShared();
        Log.ClearRecent();
        _host = new HeadlessHost(new SceneCatalogue().Add("Bay", Build));
        _host.Start("Bay");
        _host.Frame();
        // A finished game stops the bays from being examined, so the flag is cleared before any
        // test begins.
        ParkingManager.isFinish = false;
    }

    private void Build(Scene scene)
    {
        var o = scene.Create("Bay");
        _bay = o.AddComponent<ParkingManager>();
        _bay.GreenMaterial = _green;
        _bay.WhiteMaterial = _white;
        var slot = scene.Create("Slot", o);
        for (int k = 0; k < 4; k++) scene.Create("Marker" + k, slot).AddComponent<MeshRenderer>().Material = _white;
        _bay.ParkingSlot = slot;
        for (int k = 0; k < 4; k++)
        {
            _corners[k] = scene.Create("Corner" + (k + 1), o);
            var t = _corners[k].AddComponent<ParkingTrigger>();
            // Sensors are numbered 1 to 4, while the array and the logged flags t0 to t3 count
            // from 0.
            t.tNum = k + 1;
            t.tManager = _bay;
        }
        _front = scene.Create("FrontSensor", o);
        _front.AddComponent<TriggerFrontBack>().manager = _bay;
    }

    /// <summary>
    /// Finds the named object or creates it, so calling this twice with one name gives the same
    /// collider, with its tag set anew.
    /// </summary>
    private Collider Body(string tag = "Player", string name = "Car")
    {
        var o = _host.Scene.Find(name) ?? _host.Scene.Create(name);
        o.Tag = tag;
        return o.GetComponent<Collider>() ?? o.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Takes corner numbers from 1 to 4 and ends with a frame, in which the bay examines the flags.
    /// </summary>
    private void Stay(Collider c, params int[] corners)
    {
        foreach (int k in corners) Hooks.TriggerStay(_corners[k - 1], c);
        _host.Frame();
    }

    /// <summary>
    /// All is true for an empty list, so both colour checks rely on the four markers that Build
    /// creates.
    /// </summary>
    private bool Green => _bay.ParkingSlot!.Transform.Children.All(m => m.Owner.GetComponent<MeshRenderer>()!.Material == _green);
    private bool White => _bay.ParkingSlot!.Transform.Children.All(m => m.Owner.GetComponent<MeshRenderer>()!.Material == _white);

    /// <summary>
    /// Rows missing the first or the last corner, and one with no corners, show that three flags
    /// are not enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 1)]
    [InlineData(new[] { 1, 2, 3 }, 0)]
    [InlineData(new[] { 2, 3, 4 }, 0)]
    [InlineData(new int[0], 0)]
    public void A_bay_counts_a_car_only_inside_all_four_corners(int[] corners, int counted)
    {
        Stay(Body(), corners);
        Assert.Equal(counted, ParkingManager.car);
        Assert.Equal(counted == 1, Green);
        Assert.Equal(counted == 0, White);
    }

    [Fact]
    public void A_counted_car_rolling_out_of_one_corner_frees_the_bay()
    {
        var car = Body();
        Stay(car, 1, 2, 3, 4);
        // A second frame in the same place must not count the car twice.
        Stay(car, 1, 2, 3, 4);
        Assert.Equal(1, ParkingManager.car);
        Hooks.TriggerExit(_corners[2], car);
        _host.Frame();
        Assert.Equal(0, ParkingManager.car);
        Assert.True(White);
        // CarDone is true while the bay is free; it turns false when a car covers the corners and
        // comes back here, so the bay can count again.
        Assert.True(_bay.CarDone);
    }

    [Fact]
    public void Two_cars_covering_two_corners_each_take_the_bay_and_other_tags_do_nothing()
    {
        Stay(Body("Untagged", "Cone"), 1, 2, 3, 4);
        Assert.Equal(0, ParkingManager.car);
        // The flags record that a corner is covered and not by which car, so A on corners 1 and 2
        // with B on 3 and 4 count as one parked car.
        Hooks.TriggerStay(_corners[0], Body(name: "A"));
        Hooks.TriggerStay(_corners[1], Body(name: "A"));
        Stay(Body(name: "B"), 3, 4);
        Assert.Equal(1, ParkingManager.car);
    }

    [Fact]
    public void A_reserved_bay_never_recolours_or_counts()
    {
        // The tag sits on the slot object and not on the bay. CarDone still follows the corners,
        // but the colour and the count are left alone.
        _bay.ParkingSlot!.Tag = "Reserved";
        var car = Body();
        Stay(car, 1, 2, 3, 4);
        Assert.False(_bay.CarDone);
        Hooks.TriggerExit(_corners[0], car);
        _host.Frame();
        Assert.Equal(0, ParkingManager.car);
        Assert.True(White);
    }

    [Fact]
    public void While_finished_no_bay_is_examined()
    {
        ParkingManager.isFinish = true;
        Stay(Body(), 1, 2, 3, 4);
        Assert.Equal(0, ParkingManager.car);
        // CarDone keeps its starting value, which shows that the covered corners were not even
        // looked at.
        Assert.True(_bay.CarDone);
    }

    [Fact]
    public void End_sensors_only_feed_the_V_line()
    {
        var nose = Body("Front", "Nose");
        Hooks.TriggerEnter(_front, nose);
        // The exit doesn't clear tFront; the flag is still set afterwards.
        Hooks.TriggerExit(_front, nose);
        Assert.True(_bay.tFront);
        Assert.False(_bay.tBack);
        // Covering corners 1 and 2 sets t0 and t1, and they stay set into the next frame without
        // another hook, as the logged line shows.
        Stay(Body(), 1, 2);
        _host.Runtime.Input.Feed.Press(Key.V);
        _host.Frame();
        _host.Runtime.Input.Feed.Release(Key.V);
        Assert.Equal(0, ParkingManager.car);
        Assert.True(Log.Contains(" t0 True t1 True t2 False t3 False tFront True tBack    False"));
    }

    public void Dispose()
    {
        _host.Dispose();
        ParkingManager.ResetShared();
    }
}
