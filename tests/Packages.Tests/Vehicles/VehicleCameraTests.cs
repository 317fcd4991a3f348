/*
 * Checks the chase camera, the on-screen driving controls and the test track by running a headless
 * host. A test builds its scene in the callback given to TestHost.Start, sets transforms or feeds
 * input, advances the host by frames or seconds, and then reads the resulting state. Input and
 * movement show up only after frames have run, so asserts follow a Frame, Frames or Seconds call
 * wherever an update is needed. Hosts are disposed at the end of their test, but Options.Current
 * outlives them and has to be put back by hand.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Packages.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// The scene callback fills both locals before Start returns, which is why they can begin as
    /// null!. The caller owns the host and must dispose it. The camera has no target until the test
    /// calls Follow.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost, VehicleCamera, Transform) Rig()
    {
        VehicleCamera cam = null!;
        Transform target = null!;
        var host = TestHost.Start(scene =>
        {
            target = scene.Create("Target").Transform;
            cam = scene.Create("Camera").AddComponent<VehicleCamera>();
        });
        return (host, cam, target);
    }

    [Fact]
    public void It_stands_behind_and_above_the_target_looking_at_it()
    {
        var (host, cam, target) = Rig();
        using var _ = host;
        target.Position = new Vector3(5, 1, 5);
        cam.Follow(target, distance: 8f, height: 3f);
        host.Frame();
        // An unrotated target faces +Z, so behind is -Z: (5, 1 + 3, 5 - 8) = (5, 4, -3). The match
        // is exact after one frame, so the first placement has no easing.
        Assert.Equal(new Vector3(5, 4, -3), cam.Transform.Position);
        // A dot product of 0.95 allows about 18 degrees off the target's origin, leaving room for
        // an aim point above it.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Position - cam.Transform.Position)) > 0.95f);
    }

    [Fact]
    public void It_swings_round_after_the_target_smoothly()
    {
        var (host, cam, target) = Rig();
        using var _ = host;
        cam.Follow(target, 8f, 3f);
        // This frame places the camera at (0, 3, -8); without it the turn below would be part of
        // the first placement and nothing would ease.
        host.Frame();
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now facing +X
        host.Frame();
        var p = cam.Transform.Position;
        // The quarter turn moves the goal from (0, 3, -8) to (-8, 3, 0). One frame later the
        // camera must still be near the start, and after three seconds at the goal.
        Assert.True(p.X > -2f && p.Z < -7.5f, $"eases, not jumps: {p}");
        host.Seconds(3f);
        p = cam.Transform.Position;
        Assert.Equal(-8f, p.X, 1);
        Assert.Equal(0f, p.Z, 1);
    }

    [Fact]
    public void A_new_target_is_followed_at_once_at_the_set_distance()
    {
        var (host, cam, target) = Rig();
        using var _ = host;
        cam.Follow(target, 8f, 3f);
        host.Frame();
        var far = host.Scene.Create("Far").Transform;
        far.Position = new Vector3(200, 0, 200);
        cam.Follow(far, 5f, 2f);
        host.Frame();
        var d = cam.Transform.Position - far.Position;
        // Distance is measured on the ground plane and height separately. Easing from near the
        // origin would leave the camera far short of (200, 0, 200) after one frame.
        Assert.Equal(5f, new Vector2(d.X, d.Z).Length(), 3);
        Assert.Equal(2f, d.Y, 3);
    }

    [Fact]
    public void Without_a_target_it_stays_put()
    {
        var (host, cam, _) = Rig();
        using var __ = host;
        cam.Transform.Position = new Vector3(1, 2, 3);
        host.Frames(3);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        var (host, cam, target) = Rig();
        using var _ = host;
        var wall = host.Scene.Create("Wall");
        // The wall spans z -5.2 to -4.8 and y -1 to 5, so it cuts the line to the camera's normal
        // place at (0, 3, -8).
        wall.Transform.Position = new Vector3(0, 2, -5);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10, 6, 0.4f);
        cam.Follow(target, distance: 8f, height: 3f);
        host.Frames(2);
        var p = cam.Transform.Position;
        // The near face is at -4.8, so the camera must keep more than 0.2 clear of it.
        Assert.True(p.Z > -4.8f + 0.2f, $"in front of the wall: {p}");
        // The aim is checked against a point one unit above the target, since height weighs more
        // in the angle when the camera is close.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Position + Vector3.UnitY - p)) > 0.95f);

        // Wall gone: the camera eases back out to its distance.
        wall.Destroy();
        host.Seconds(4f);
        Assert.Equal(-8f, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_wall_right_behind_the_target_lifts_the_camera_over_it_instead_of_onto_the_car()
    {
        var (host, cam, target) = Rig();
        using var _ = host;
        var wall = host.Scene.Create("Wall");
        // The near face is only 2 behind the target and the top is at y = 3. Staying in front
        // would put the camera almost on the car, so it must rise above 3.5 and stay over 3 away.
        wall.Transform.Position = new Vector3(0, 1.5f, -2.2f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10, 3, 0.4f);
        cam.Follow(target, distance: 8f, height: 3f);
        host.Frames(2);
        var p = cam.Transform.Position;
        Assert.True(p.Y > 3.5f && Vector3.Distance(p, target.Position) > 3f, $"over the wall, not on the car: {p}");
    }
}

public class DrivingControlsTests
{
    [Fact]
    public void Pedals_and_steering_buttons_show_and_hide_as_one_object()
    {
        DrivingControls controls = null!;
        using var host = TestHost.Start(scene => controls = DrivingControls.Build(scene, active: false));
        // The controls start hidden, so the search must include inactive objects. The expected
        // order of the names is checked too.
        var buttons = controls.Owner.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.Owner.Name);
        Assert.Equal(["Gas", "Brake", "SteerLeft", "SteerRight"], buttons);
        Assert.NotNull(controls.Owner.GetComponent<Canvas>());
        Assert.Null(DrivingControls.ShownIn(host.Scene));
        controls.Show(true);
        Assert.Same(controls, DrivingControls.ShownIn(host.Scene));
        CarControllerTests.Press(controls.BrakePedal!);
        CarControllerTests.Press(controls.SteerRightButton!);
        // Steering right is positive, and the untouched gas stays at 0.
        Assert.Equal((0f, 1f, 1f), (controls.Gas, controls.Brake, controls.Steer));
    }

    /// <summary>
    /// Converts the element's layout rectangle from canvas to screen coordinates, which the pointer
    /// feed is given.
    /// </summary>
    private static Vector2 ScreenCentre(Engine.Hosting.HeadlessHost host, UiElement e)
    {
        var screen = host.Runtime.Input.ScreenSize;
        return CanvasScaler.ToScreen(e.LayoutRect(CanvasScaler.CanvasSize(screen)), screen).Center;
    }

    [Fact]
    public void The_buttons_fade_while_keys_drive_and_come_back_when_the_pointer_presses_one()
    {
        DrivingControls controls = null!;
        using var host = TestHost.Start(scene => controls = DrivingControls.Build(scene));
        host.Frames(2);
        Assert.False(controls.Faded);
        // Taken before the fade, to prove later that the exact colour returns.
        var gasColour = controls.GasPedal!.Color;

        host.Runtime.Input.Feed.Press(Key.W);
        host.Frames(3);
        // The key is released before the check, so the buttons must stay faded after driving by
        // key stops.
        host.Runtime.Input.Feed.Release(Key.W);
        host.Frames(3);
        Assert.True(controls.Faded);
        // Button and label have separate colours, so both alphas must reach 0.
        Assert.All(new[] { controls.GasPedal, controls.BrakePedal, controls.SteerLeftButton, controls.SteerRightButton },
            b => Assert.True(b!.Color.A == 0 && b.LabelColor.A == 0));

        // A press on the faded gas pedal still drives, and brings every button back.
        host.Runtime.Input.Feed.PointerDown(ScreenCentre(host, controls.GasPedal));
        host.Frames(3);
        Assert.Equal(1f, controls.Gas);
        Assert.False(controls.Faded);
        Assert.Equal(gasColour, controls.GasPedal.Color);
        // Lifting the pointer must not fade the buttons again.
        host.Runtime.Input.Feed.PointerUp();
        host.Frames(2);
        Assert.False(controls.Faded);
    }

    [Theory]
    [InlineData(GamepadButton.South)]     // the gas
    [InlineData(GamepadButton.West)]      // the brake
    [InlineData(GamepadButton.DPadLeft)]  // steering
    public void A_gamepad_driving_by_its_buttons_fades_them(GamepadButton button)
    {
        DrivingControls controls = null!;
        using var host = TestHost.Start(scene => controls = DrivingControls.Build(scene));
        host.Frames(2);
        Assert.False(controls.Faded);
        host.Runtime.Input.Feed.GamepadConnected = true;
        // The button is never removed from the set, so it stays held through the frames below.
        host.Runtime.Input.Feed.GamepadButtons.Add(button);
        host.Frames(3);
        Assert.True(controls.Faded);
    }

    [Fact]
    public void A_gamepad_fades_them_too_and_the_pedals_option_can_keep_them_shown_or_hidden()
    {
        DrivingControls controls = null!;
        using var host = TestHost.Start(scene => controls = DrivingControls.Build(scene));
        host.Runtime.Input.Feed.GamepadConnected = true;
        host.Runtime.Input.Feed.GamepadAxes[GamepadAxis.RightTrigger] = 1f;
        host.Frames(3);
        Assert.True(controls.Faded);

        try
        {
            // The trigger is still held here, so Always has to override the fading it causes.
            Options.Current.Pedals = PedalsMode.Always;
            host.Frames(2);
            Assert.False(controls.Faded);
            Options.Current.Pedals = PedalsMode.Never;
            host.Frames(2);
            Assert.True(controls.Faded);
        }
        finally { Options.Current.Pedals = PedalsMode.Auto; }
    }
}

public class VehicleTestTrackTests
{
    [Fact]
    public void The_test_track_gives_the_player_a_car_under_the_camera_with_the_controls()
    {
        using var host = TestHost.Start(VehicleTestTrack.Build);
        // W stays down, so a GasInput of 1 shows that the key reaches the car through the built
        // scene.
        host.Runtime.Input.Feed.Press(Engine.Input.Key.W);
        host.Frames(3);
        var car = host.Scene.Find("Car")!.GetComponent<CarController>()!;
        Assert.Equal(1f, car.GasInput);
        Assert.Same(car.Transform, host.Scene.FindComponent<VehicleCamera>()!.Target);
        Assert.NotNull(DrivingControls.ShownIn(host.Scene));
        Assert.Contains("km/h", host.Scene.Find("Speed")!.GetComponent<Text>()!.Value);
    }
}
