/*
 * Drives the real car up to speed, asks FightPlanner where it will be one second later, then runs
 * that second for real and compares the two. State turns the live car into the planner's flat
 * form, and serves both as the start of the prediction and as the measured result, so the two
 * sides share one set of conventions.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Autoplay;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>The look-ahead's model of our own car against the real car on the snow yard's flat floor.</summary>
public class CarModelTests
{
    [Theory]
    // Full and half lock under throttle (where a turning car scrubs off speed), straight on, and a coasting turn.
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1f, 0)]
    public void The_look_ahead_drives_our_car_a_second_ahead_where_the_real_car_goes(float steer, int pedal)
    {
        using var derby = new DerbyHost(level: 0, env: 2);
        var feed = derby.Host.Runtime.Input.Feed;
        var car = DerbyHost.CarOf(derby.Player);
        feed.GamepadConnected = true;
        feed.Press(Key.W);
        // Stops at 30 km/h, or after 600 frames if the car never gets there.
        for (int i = 0; i < 600 && car.SpeedKmh < 30f; i++) derby.Host.Frame();
        feed.GamepadAxes[GamepadAxis.LeftX] = steer;
        if (pedal == 0) feed.Release(Key.W);
        // One frame with the new inputs, so that the start state is read with them already
        // applied.
        derby.Host.Frame();

        var start = State(car);
        var predicted = new FightPlanner().Predict(start, steer, pedal, 1f);
        derby.Host.Seconds(1f);
        var real = State(car);

        Assert.True(Vector2.Distance(predicted.Position, real.Position) < 1.2f,
            $"predicted {predicted.Position}, real {real.Position}");
        Assert.InRange(predicted.Speed * 3.6f, real.Speed * 3.6f - 5f, real.Speed * 3.6f + 5f);
    }

    /// <summary>
    /// Heading is 0 along +Z and a quarter turn along +X, hence Atan2(x, z). Speed is the part of
    /// the level velocity along the nose, so it is negative in reverse and leaves out sideways
    /// slip.
    /// </summary>
    private static FightPlanner.Car State(CarController car)
    {
        var t = car.Owner.Transform;
        var fwd = new Vector3(t.Forward.X, 0, t.Forward.Z);
        var v = car.Body!.Velocity;
        return new FightPlanner.Car
        {
            Position = new Vector2(t.Position.X, t.Position.Z),
            Heading = MathF.Atan2(fwd.X, fwd.Z),
            Speed = Vector3.Dot(new Vector3(v.X, 0, v.Z), Vector3.Normalize(fwd)),
            Steer = car.CurrentSteer,
            Mass = car.Body.Mass,
        };
    }
}
