/*
 * Tests the car controller from its inputs to the moving body. Keyboard, gamepad, on-screen pedals
 * or code that writes the input properties set gas, brake, steering and handbrake; the
 * controller's step turns these into direction, gear, wheel angles and a speed reading. Each test
 * builds a small scene through TestHost, where one frame is one physics step, so a value can be
 * checked after an exact number of steps. Input is fed before a frame and read after it.
 */
using System.Reflection;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Packages.Tests.Vehicles;

public class CarControllerTests
{
    /// <summary>
    /// Runs setup inside the scene build, straight after the car is made and before the first
    /// frame. Settings such as AiDriven, a spec or the car's own wheels are thus in place before
    /// the controller first steps. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, CarController Car) Car(Action<CarController>? setup = null)
    {
        CarController car = null!;
        var host = TestHost.Start(scene =>
        {
            car = CarController.Build(scene, "Car");
            setup?.Invoke(car);
        });
        return (host, car);
    }

    /// <summary>Writes the car's speed reading in its frame, as the derby does for a car it has just wrecked.</summary>
    private sealed class ReadingWriter : Component
    {
        public CarController? Car { get; set; }
        public bool WriteNow { get; set; }

        protected override void OnFrame()
        {
            // Acts once per request: the flag is cleared after the write, so the next frame shows
            // what the controller itself reports.
            if (!WriteNow || Car is null) return;
            Car.SpeedKmh = 0f;
            WriteNow = false;
        }
    }

    [Fact]
    public void A_written_speed_reading_is_what_readers_see_until_the_next_step_and_does_not_slow_the_car()
    {
        CarController car = null!, twin = null!;
        ReadingWriter writer = null!;
        Text shown = null!;
        using var host = TestHost.Start(scene =>
        {
            car = CarController.Build(scene, "Car");
            twin = CarController.Build(scene, "Twin");
            // Set 20 m aside so that the two cars cannot touch and disturb each other's motion.
            twin.Transform.Position = new Vector3(20, 0, 0);
            writer = scene.Create("Writer").AddComponent<ReadingWriter>();
            writer.Car = car;
            // The readout comes after the writer in the scene, as the derby's readers come after a wreck's write.
            var readout = scene.Create("Readout");
            readout.AddComponent<SpeedReadout>().Car = car;
            shown = readout.AddComponent<Text>();
        });
        foreach (var c in new[] { car, twin })
        {
            // Keeps player input out of both cars, so the twin is a true control for the one
            // written to.
            c.AiDriven = true;
            c.Body!.UseGravity = false;
            // A 3-4-5 triangle: 5 m/s, which is 18 km/h. With gravity off the cars do not fall and
            // gain speed.
            c.Body!.Velocity = new Vector3(3, 0, 4);
        }
        host.Frame();
        Assert.StartsWith("18 km/h", shown.Value);

        writer.WriteNow = true;
        host.Frame();
        // The step has already set the reading for this frame; the writer then overwrites it, and
        // the readout, coming later, shows the written 0.
        Assert.StartsWith("0 km/h", shown.Value);
        host.Frame();
        Assert.StartsWith("18 km/h", shown.Value);
        // The reading is not a brake: the car went on exactly as its twin, which nobody wrote to.
        Assert.Equal(twin.Body!.Velocity, car.Body!.Velocity);
        // The twin's 20 m head start is taken off before the two positions are compared.
        Assert.InRange(Vector3.Distance(twin.Transform.Position - new Vector3(20, 0, 0), car.Transform.Position), 0f, 1e-4f);
    }

    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f, false)]
    [InlineData(Key.Up, 1f, 0f, 0f, false)]
    [InlineData(Key.S, 0f, 1f, 0f, false)]
    [InlineData(Key.Down, 0f, 1f, 0f, false)]
    [InlineData(Key.A, 0f, 0f, -1f, false)]
    [InlineData(Key.Left, 0f, 0f, -1f, false)]
    [InlineData(Key.D, 0f, 0f, 1f, false)]
    [InlineData(Key.Right, 0f, 0f, 1f, false)]
    [InlineData(Key.Space, 0f, 0f, 0f, true)]
    public void The_player_drives_with_the_keyboard(Key key, float gas, float brake, float steer, bool handbrake)
    {
        var (host, car) = Car();
        using var _ = host;
        host.Runtime.Input.Feed.Press(key);
        host.Frame();
        // The raw inputs jump to their full value in one frame; the easing of the steering shows
        // in CurrentSteer, not in SteerInput.
        Assert.Equal((gas, brake, steer, handbrake), (car.GasInput, car.BrakeInput, car.SteerInput, car.HandbrakeInput));
    }

    [Fact]
    public void The_player_drives_with_a_gamepad()
    {
        var (host, car) = Car();
        using var _ = host;
        var feed = host.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        feed.GamepadAxes[GamepadAxis.RightTrigger] = 0.7f;
        feed.GamepadAxes[GamepadAxis.LeftX] = -0.5f;
        feed.GamepadButtons.Add(GamepadButton.East);
        host.Frame();
        // Analogue values arrive unchanged, with no dead zone or curve visible at 0.7 and -0.5,
        // and East works the handbrake.
        Assert.Equal((0.7f, 0f, -0.5f, true), (car.GasInput, car.BrakeInput, car.SteerInput, car.HandbrakeInput));
    }

    [Fact]
    public void A_rebound_key_drives_the_car_and_the_old_one_no_longer_does()
    {
        var (host, car) = Car();
        using var _ = host;
        var bindings = new InputBindings();
        host.Runtime.Input.Bindings = bindings;
        // Null means the key was accepted. Slot 0 is the action's first key, so only W is replaced
        // and the Up arrow in the other slot stays.
        Assert.Null(bindings.TrySetKey(InputAction.Accelerate, 0, Key.U));
        var feed = host.Runtime.Input.Feed;
        feed.Press(Key.W);
        host.Frame();
        Assert.Equal(0f, car.GasInput);
        // W is let go first, so the gas seen next can come only from U.
        feed.Release(Key.W);
        feed.Press(Key.U);
        host.Frame();
        Assert.Equal(1f, car.GasInput);
        // The second key of the action still drives.
        feed.Release(Key.U);
        feed.Press(Key.Up);
        host.Frame();
        Assert.Equal(1f, car.GasInput);
    }

    [Fact]
    public void A_rebound_gamepad_control_drives_the_car_and_the_old_one_no_longer_does()
    {
        var (host, car) = Car();
        using var _ = host;
        var bindings = new InputBindings();
        host.Runtime.Input.Bindings = bindings;
        // Puts a stick direction where a button was: the handbrake can be bound to an axis as well
        // as to a button.
        Assert.Null(bindings.TrySetPad(InputAction.Handbrake, 0, PadControl.LeftStickUp));
        var feed = host.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        feed.GamepadButtons.Add(GamepadButton.East);
        host.Frame();
        Assert.False(car.HandbrakeInput);
        // Up on the left stick is the negative end of LeftY, so -1 is a full push upwards.
        feed.GamepadAxes[GamepadAxis.LeftY] = -1f;
        host.Frame();
        Assert.True(car.HandbrakeInput);
    }

    [Fact]
    public void An_AI_driven_car_ignores_the_player()
    {
        var (host, car) = Car(c => c.AiDriven = true);
        using var _ = host;
        // Written once and never again: the controller must leave these values alone for all three
        // frames, not reset them when it finds no player input.
        car.GasInput = 0.25f;
        car.SteerInput = -0.5f;
        foreach (var k in new[] { Key.W, Key.S, Key.D, Key.Space }) host.Runtime.Input.Feed.Press(k);
        host.Frames(3);
        Assert.Equal((0.25f, 0f, -0.5f, false), (car.GasInput, car.BrakeInput, car.SteerInput, car.HandbrakeInput));
        Assert.Equal(-0.5f, car.CurrentSteer);
        // S is held on a standing car, which would select reverse for a player; here the direction
        // stays forward.
        Assert.Equal(1, car.Direction);
    }

    [Fact]
    public void The_players_steering_eases_in()
    {
        var (host, car) = Car();
        using var _ = host;
        host.Runtime.Input.Feed.Press(Key.D);
        host.Frame();
        // One step moves the steering only part of the way, though the key already asks for 1.
        // Half a second later it has arrived at exactly 1.
        Assert.InRange(car.CurrentSteer, 0.01f, 0.2f);
        host.Seconds(0.5f);
        Assert.Equal(1f, car.CurrentSteer);
    }

    [Fact]
    public void Holding_brake_at_a_standstill_selects_reverse()
    {
        var (host, car) = Car();
        using var _ = host;
        host.Runtime.Input.Feed.Press(Key.S);
        host.Frame();
        // Brake at a standstill doubles as the reverse selector, and direction and gear change
        // together in the same frame.
        Assert.Equal(-1, car.Direction);
        Assert.Equal(-1, car.Gear);
        host.Runtime.Input.Feed.Release(Key.S);
        host.Runtime.Input.Feed.Press(Key.W);
        host.Frame();
        // A single frame of gas is enough to go back to forward, as the car has hardly begun to
        // roll.
        Assert.Equal(1, car.Direction);
    }

    [Fact]
    public void With_control_disabled_the_player_is_not_read()
    {
        var (host, car) = Car(c => c.ControlEnabled = false);
        using var _ = host;
        host.Runtime.Input.Feed.Press(Key.W);
        host.Frames(2);
        Assert.Equal(0f, car.GasInput);
    }

    [Fact]
    public void A_disabled_controller_does_not_step()
    {
        // Without gravity and drag the body keeps its 10 m/s while the controller is off, so the
        // reading after switching on has a known value.
        var (host, car) = Car(c => { c.Body!.UseGravity = false; c.Body!.Drag = 0; });
        using var _ = host;
        car.Enabled = false;
        car.Body!.Velocity = new Vector3(10, 0, 0);
        host.Runtime.Input.Feed.Press(Key.W);
        host.Frames(2);
        // The body is moving and W is held, yet both values stay 0, because neither input nor
        // speed is read while the controller is disabled.
        Assert.Equal((0f, 0f), (car.SpeedKmh, car.GasInput));
        car.Enabled = true;
        host.Frame();
        // 10 m/s × 3.6 = 36 km/h. The last argument is a tolerance, which leaves room for what one
        // step takes off the speed.
        Assert.Equal(36f, car.SpeedKmh, 0.05f);
    }

    [Fact]
    public void Four_wheel_objects_are_made_and_only_the_front_ones_steer()
    {
        var (host, car) = Car(c => c.AiDriven = true);
        using var _ = host;
        car.SteerInput = 1f;
        host.Frame();
        // The order front left, front right, rear left, rear right is fixed; other checks pick
        // wheels by index, with 0 and 1 in front.
        Assert.Equal(["WheelFL", "WheelFR", "WheelRL", "WheelRR"], car.Wheels.Select(w => w!.Owner.Name));
        Assert.Same(car.FrontLeftWheel, car.Owner.FindChild("WheelFL")!.Transform);
        // Left is negative x and front is positive z in the car's own space.
        Assert.True(car.FrontLeftWheel!.LocalPosition.X < 0 && car.FrontLeftWheel.LocalPosition.Z > 0, "front left");
        Assert.InRange(car.Wheels[0]!.LocalEulerAngles.Y, 20f, 40f);
        Assert.InRange(car.Wheels[1]!.LocalEulerAngles.Y, 20f, 40f);
        Assert.Equal(0f, car.Wheels[2]!.LocalEulerAngles.Y, 3);
        Assert.NotNull(car.FrontLeftWheel.Owner.GetComponentInChildren<Engine.Rendering.MeshRenderer>());
    }

    [Fact]
    public void Wheels_the_car_comes_with_are_driven_and_fix_the_wheel_places()
    {
        var names = new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var places = new[] { new Vector3(-0.9f, 0.4f, 1.5f), new Vector3(0.9f, 0.4f, 1.5f), new Vector3(-0.9f, 0.4f, -1.4f), new Vector3(0.9f, 0.4f, -1.4f) };
        var (host, car) = Car(c =>
        {
            // The wheels hang under a body object rather than directly under the car, so the
            // controller has to look deeper than its own children.
            var body = c.Owner.Scene!.Create("Body", c.Owner);
            for (int i = 0; i < 4; i++) c.Owner.Scene.Create(names[i], body).Transform.LocalPosition = places[i];
            c.AiDriven = true;
        });
        using var _ = host;
        car.SteerInput = -1f;
        host.Frame();
        Assert.Equal(names, car.Wheels.Select(w => w!.Owner.Name));
        // The car's own wheels are used in place of made ones, so no second set appears.
        Assert.Null(car.Owner.FindChild("WheelFL"));
        var spec = car.Dynamics!.Spec;
        // The spec is measured from the wheel positions: x = ±0.9 gives the half width, z = 1.5
        // and -1.4 the axles, and y = 0.4 the rest height.
        Assert.Equal((0.9f, 1.5f, -1.4f, 0.4f), (spec.TrackHalfWidth, spec.FrontAxle, spec.RearAxle, spec.WheelRestHeight));
        // Euler angles may come back as 0 to 360, so a left turn read as 330 has to be wrapped to
        // -30 before the range check.
        Assert.InRange(MathUtil.WrapSigned(car.FrontLeftWheel!.LocalEulerAngles.Y), -40f, -20f);
        Assert.Equal(-0.9f, car.FrontLeftWheel.LocalPosition.X, 3);
    }

    [Fact]
    public void A_spec_sets_the_body_and_the_wheel_places()
    {
        var spec = CarSpec.Default with { Mass = 1700f, FrontAxle = 1.6f, CenterOfMass = new Vector3(0, 0.25f, 0) };
        var (host, car) = Car(c => c.Spec = spec);
        using var _ = host;
        // The spec is assigned after the car was built, so these checks show that a late spec
        // still reaches the body and the wheels.
        Assert.Equal(1700f, car.Body!.Mass);
        Assert.Equal(new Vector3(0, 0.25f, 0), car.Body.CenterOfMass);
        Assert.Equal(1.6f, car.FrontLeftWheel!.LocalPosition.Z);
    }

    [Fact]
    public void The_on_screen_pedals_drive_while_the_controls_are_shown()
    {
        DrivingControls controls = null!;
        CarController car = null!;
        using var host = TestHost.Start(scene =>
        {
            car = CarController.Build(scene, "Car");
            controls = DrivingControls.Build(scene);
        });
        Press(controls.GasPedal!);
        Press(controls.SteerLeftButton!);
        host.Frame();
        Assert.Equal((1f, -1f), (car.GasInput, car.SteerInput));
        // The buttons are never released here, so the zeros that follow come from hiding the
        // controls and not from letting go.
        controls.Show(false);
        host.Frame();
        Assert.Equal((0f, 0f), (car.GasInput, car.SteerInput));
        Assert.Null(DrivingControls.ShownIn(host.Scene));
    }

    /// <summary>Holds a button down as the UI does while a pointer presses it.</summary>
    internal static void Press(Button button) =>
        typeof(Button).GetProperty(nameof(Button.IsPressed))!.SetValue(button, true);
}
