/*
 * Plays the parking scene through ParkingHost and checks how cars are put in play, switched,
 * frozen, parked and viewed. The tests press the same handlers as the buttons, on ParkingHost.Cars
 * for switching and the handbrake and on p.Cams for the cameras, then read back component states.
 * Ready has to come first, since no player car exists until the scene has run for a while. The
 * number of parked cars is the static ParkingManager.car, which the physics sensors change and
 * which one test sets by hand.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Parking;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Parking;

public class CarSwitchingTests
{
    /// <summary>
    /// Both components must be on, so a car left with only its controller or only its collision
    /// counter reads as out of play.
    /// </summary>
    private static bool InPlay(SceneObject car) =>
        car.GetComponent<CarController>()!.Enabled && car.GetComponent<CollisionCount>()!.Enabled;

    [Fact]
    public void Half_a_second_in_the_first_car_is_in_play_with_the_handbrake_on_and_the_front_view()
    {
        using var p = new ParkingHost();
        p.Host.Seconds(0.3f);
        // At 0.3 seconds no car has been chosen yet; Ready carries the scene past that point.
        Assert.Null(ParkingHost.Cars.playerCar);
        p.Ready();
        Assert.Equal(3, CarManager.carCountForSuccess);
        Assert.Same(p.Car(0), ParkingHost.Cars.playerCar);
        Assert.True(InPlay(p.Car(0)));
        Assert.All(new[] { p.Car(1), p.Car(2) }, c => Assert.False(InPlay(c)));
        // The first car is frozen too, although it is in play, because the handbrake starts on.
        Assert.All(ParkingHost.Cars.DynamicCarsList, c => Assert.True(c.GetComponent<RigidBody>()!.IsKinematic));
        Assert.True(p.Obj("HandBrakeDown").ActiveSelf);
        Assert.False(p.Obj("HandBrakeUp").ActiveSelf);
        Assert.False(ParkingManager.isFinish);
        var follow = p.Obj("Main Camera").GetComponent<SmoothFollow>()!;
        Assert.Equal("FollowCamera (1)", follow.target!.Owner.Name);
        Assert.Equal((CameraController.StartDistance, CameraController.StartHeight), (follow.distance, follow.height));
        Assert.True(Log.Contains(p.Car(2).Name));
    }

    [Fact]
    public void The_handbrake_notice_says_the_handbrake_is_on_and_which_key_frees_it_until_it_is_released()
    {
        using var p = new ParkingHost();
        p.Ready();
        // The notice is read after a frame here and again after the release, so its text has had
        // an update since the state changed.
        p.Host.Frame();
        string Notice() => p.Obj("HandBrakeKey").GetComponent<Engine.UI.Text>()!.Value;
        Assert.Equal("HANDBRAKE ON: H RELEASES IT", Notice());
        ParkingHost.Cars.OnCarHandBrakeDownClicked();
        p.Host.Frame();
        Assert.Equal("H: HANDBRAKE", Notice());
    }

    /// <summary>
    /// From index 0, three steps forward go 1, 2, 0. One step back goes to 2, and two back and one
    /// forward go 2, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, 0)]
    [InlineData(new[] { -1 }, 2)]
    [InlineData(new[] { -1, -1, 1 }, 2)]
    public void Switching_wraps_round_the_list(int[] steps, int expected)
    {
        using var p = new ParkingHost();
        p.Ready();
        foreach (int s in steps)
            if (s > 0) ParkingHost.Cars.OnCarSwitchClickedForward();
            else ParkingHost.Cars.OnCarSwitchClickedBackward();
        Assert.Equal(expected, ParkingHost.Cars.carCount);
        Assert.Same(p.Car(expected), ParkingHost.Cars.playerCar);
        // Counting the cars in play catches a switch that enables the new car but leaves the old
        // one on.
        Assert.Equal(1, ParkingHost.Cars.DynamicCarsList.Count(InPlay));
    }

    [Fact]
    public void A_switch_freezes_a_moving_car_where_it_stands()
    {
        using var p = new ParkingHost();
        p.Ready();
        ParkingHost.Cars.OnCarHandBrakeDownClicked();
        Assert.True(p.Obj("HandBrakeUp").ActiveSelf);
        var body = p.Car(0).GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // The speed is given only after the release has made the body non-kinematic, so the car is
        // really rolling when the switch comes.
        body.Velocity = new Vector3(0, 0, 6);
        p.Host.Seconds(0.3f);
        ParkingHost.Cars.OnCarSwitchClickedForward();
        // The position is taken after the switch, so the roll of the first 0.3 seconds does not
        // count; only drift during the next half second would fail the test.
        var at = p.Car(0).Transform.Position;
        p.Host.Seconds(0.5f);
        Assert.True(body.IsKinematic);
        Assert.True(Vector3.Distance(at, p.Car(0).Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_handbrake_ends_the_challenge_only_when_every_car_is_parked()
    {
        using var p = new ParkingHost();
        p.Ready();
        // Two parked cars are one short of carCountForSuccess, which is 3, so pulling the
        // handbrake only freezes the current car.
        ParkingManager.car = 2;
        ParkingHost.Cars.OnCarHandBrakeUpClicked();
        Assert.All(ParkingHost.Cars.DynamicCarsList, c => Assert.True(c.ActiveSelf));
        Assert.True(p.Car(0).GetComponent<RigidBody>()!.IsKinematic);

        ParkingHost.Cars.OnCarSwitchClickedForward();
        // With the count at 3 the same handler takes all the cars off. The panels are read one
        // frame later.
        ParkingManager.car = 3;
        ParkingHost.Cars.OnCarHandBrakeUpClicked();
        Assert.All(ParkingHost.Cars.DynamicCarsList, c => Assert.False(c.ActiveSelf));
        p.Host.Frame();
        Assert.True(p.Obj("SuccessPanel").ActiveSelf);
        Assert.False(p.Obj("FailedPanel").ActiveSelf);
        Assert.False(p.Obj("HUD").ActiveSelf);
    }

    [Fact]
    public void A_car_set_down_in_a_bay_takes_it_through_the_physics_sensors()
    {
        using var p = new ParkingHost();
        p.Ready();
        var car = p.Car(0);
        var bay = p.Obj("Bay 2");
        // The car is set slightly off the bay's centre, and the following half second lets the
        // physics steps report the overlap.
        car.Transform.Position = bay.Transform.Position + new Vector3(0.2f, 0.05f, 0.3f);
        p.Host.Seconds(0.5f);
        Assert.Equal(1, ParkingManager.car);
        // The first four children of the slot are its painted markers; any further children are
        // not checked.
        var markers = bay.FindChild("ParkingSlot")!.Transform.Children.Take(4);
        Assert.All(markers, m => Assert.Equal("paint green", m.Owner.GetComponent<MeshRenderer>()!.Material!.Name));

        // Four units back puts the car outside the bay, and the count must drop from 1 to 0 again.
        car.Transform.Position += new Vector3(0, 0, -4f);
        p.Host.Seconds(0.3f);
        Assert.Equal(0, ParkingManager.car);
    }

    [Fact]
    public void The_view_button_cycles_top_back_follow_front_and_returns_from_the_overhead_camera()
    {
        using var p = new ParkingHost();
        p.Ready();
        var follow = p.Obj("Main Camera").GetComponent<SmoothFollow>()!;
        var seen = new List<(string, float, float)>();
        // Five presses for four views, so the last one shows the wrap back to the top view.
        for (int k = 0; k < 5; k++)
        {
            p.Cams.switchcams();
            seen.Add((follow.target!.Owner.Name, follow.distance, follow.height));
        }
        Assert.Equal(new[]
        {
            ("TopCamera (1)", 9f, 7f), ("BackCamera (1)", 8f, 5f), ("FollowCamera (1)", 3f, 1f), ("FrontCamera (1)", 0.3f, 0.25f), ("TopCamera (1)", 9f, 7f),
        }, seen);

        p.Cams.topCameraFun();
        Assert.True(p.Obj("Top Camera").ActiveSelf);
        Assert.False(p.Obj("Main Camera").ActiveSelf);
        p.Cams.switchcams();
        Assert.False(p.Obj("Top Camera").ActiveSelf);
        Assert.True(p.Obj("Main Camera").ActiveSelf);
        // The loop stopped on the top view, so the press that leaves the overhead camera also
        // moves one view on, to the back view, where caminc is 2.
        Assert.Equal(2, p.Cams.caminc);
        Assert.Equal("BackCamera (1)", follow.target!.Owner.Name);
    }
}
