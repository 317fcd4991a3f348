/*
 * Puts a car on flat Jitter2 ground through whole manoeuvres and checks the outcome: speed,
 * distance, gear, wheel contact and attitude. Each test builds its own JitterTrack, in most cases
 * lets it settle, brings it to speed with At where needed, then sets inputs on track.Car and steps
 * with Run or RunUntil. Inputs keep their value between steps, so a test has to clear one pedal
 * itself before trying another. The car starts out facing +Z, and m/s times 3.6 gives km/h.
 */
using Bumperfield.Packages.Vehicles;
using Jitter2.Dynamics;
using Jitter2.Collision.Shapes;

namespace Bumperfield.Packages.Tests.Vehicles;

/// <summary>How the car feels, measured on flat ground in real physics at the game's 0.02 s step.</summary>
public class CarDynamicsTests
{
    [Theory]
    [InlineData(25f, 2.0f)]
    [InlineData(60f, 5.0f)]
    public void Full_throttle_from_rest_passes_the_speed_in_time(float kmh, float seconds)
    {
        using var track = new JitterTrack().Settled();
        track.Car.Gas = 1f;
        // The limit lies one second past the target, so a slightly late car still reports its real
        // time. Beyond it RunUntil returns infinity, which fails the check as well.
        float taken = track.RunUntil(() => track.SpeedKmh >= kmh, seconds + 1f);
        Assert.True(taken <= seconds, $"{kmh} km/h took {taken:F2} s");
    }

    [Fact]
    public void Top_speed_is_between_110_and_130_through_every_gear()
    {
        using var track = new JitterTrack().Settled();
        track.Car.Gas = 1f;
        bool shifted = false;
        // Shifting is sampled after every step because the final state alone cannot show it. Forty
        // seconds at 130 km/h (36.1 m/s) is about 1,440 m, inside the ground's far edge at z =
        // 2500.
        track.Run(40f, () => shifted |= track.Car.ChangingGear);
        Assert.InRange(track.SpeedKmh, 110f, 130f);
        Assert.True(shifted);
        Assert.Equal(track.Spec.GearRatios.Count - 1, track.Car.Gear);
    }

    [Fact]
    public void Full_lock_at_50_keeps_all_four_wheels_down_and_turns_right()
    {
        using var track = new JitterTrack().Settled().At(50f);
        track.Car.Steer = 1f;
        int fewest = 4;
        float startYaw = Yaw(track);
        track.Run(3f, () =>
        {
            // Switches the throttle on and off around 50 km/h, so the car corners at speed instead
            // of coasting down.
            track.Car.Gas = track.SpeedKmh < 50f ? 1f : 0f;
            fewest = Math.Min(fewest, track.Car.GroundedWheels);
        });
        Assert.Equal(4, fewest);
        Assert.True(track.Up.Y > 0.99f);
        Assert.True(Yaw(track) - startYaw > 45f, "turned towards +X");
    }

    [Fact]
    public void Braking_from_60_stops_within_25_metres()
    {
        using var track = new JitterTrack().Settled().At(60f);
        var from = track.Chassis.Position;
        track.Car.Brake = 1f;
        // Ends at 0.3 m/s rather than zero, because a brake held at a standstill goes on to
        // reverse the car.
        track.RunUntil(() => track.Car.ForwardSpeed < 0.3f, 10f);
        Assert.InRange(Vector3.Distance(from, track.Chassis.Position), 1f, 25f);
    }

    [Fact]
    public void Brake_held_at_a_standstill_reverses_and_gas_drives_forward_again()
    {
        using var track = new JitterTrack().Settled();
        track.Car.Brake = 1f;
        track.Run(3f);
        Assert.Equal(-1, track.Car.Direction);
        Assert.True(track.Car.ForwardSpeed * 3.6f < -15f);
        track.Car.Brake = 0f;
        track.Car.Gas = 1f;
        track.Run(4f);
        Assert.Equal(1, track.Car.Direction);
        Assert.True(track.Car.ForwardSpeed * 3.6f > 15f);
    }

    [Fact]
    public void Wheels_roll_with_the_car_and_only_the_front_ones_steer()
    {
        using var track = new JitterTrack().Settled().At(20f);
        track.Car.Steer = -1f;
        track.Run(0.1f);
        var w = track.Car.Wheels;
        Assert.All(w, x => Assert.True(x.SpinRate > 10f));
        Assert.True(w[0].SteerAngle < -0.2f && w[1].SteerAngle < -0.2f);
        Assert.Equal(0f, w[2].SteerAngle);
        Assert.Equal(0f, w[3].SteerAngle);
    }

    [Fact]
    public void A_stopped_engine_does_not_drive_but_the_brakes_work()
    {
        using var track = new JitterTrack().Settled().At(40f);
        track.Car.EngineRunning = false;
        track.Car.Gas = 1f;
        track.Run(1f);
        Assert.True(track.SpeedKmh < 40f);
        track.Car.Gas = 0f;
        track.Car.Brake = 1f;
        // With this left on, the held brake would turn into reverse after the stop, and SpeedKmh,
        // being a magnitude, would rise again.
        track.Car.AutoReverse = false;
        track.Run(3f);
        Assert.True(track.SpeedKmh < 1f);
    }

    [Fact]
    public void A_car_at_100_does_not_pass_through_a_wall()
    {
        using var track = new JitterTrack().Settled();
        var wall = track.World.CreateRigidBody();
        wall.AddShape(new BoxShape(20, 3, 0.2f));
        wall.Position = new Jitter2.LinearMath.JVector(0, 1.5f, 30);
        wall.MotionType = MotionType.Static;
        // 27.8 m/s is 0.56 m per step, more than the wall's 0.2 m thickness, so comparing
        // positions step by step could miss it.
        track.Chassis.Velocity = new Vector3(0, 0, 100f / 3.6f);
        track.Car.Gas = 1f;
        track.Run(3f);
        Assert.True(track.Chassis.Position.Z + track.Spec.ChassisSize.Z / 2 < 30f);
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    public void A_car_lying_over_rights_itself(float rollDegrees)
    {
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad);
        using var track = new JitterTrack(rotation: lying, dropHeight: 1.2f);
        float taken = track.RunUntil(() => track.Car.GroundedWheels == 4 && track.Up.Y > 0.95f && !track.Car.Righting, 8f);
        Assert.True(taken < 5f, $"took {taken:F2} s");
    }

    private static float Yaw(JitterTrack track)
    {
        // Turns the forward axis by the chassis rotation and takes its angle from +Z towards +X:
        // (1, 0, 0) gives 90. The result wraps at 180 degrees.
        var f = Vector3.Transform(Vector3.UnitZ, track.Chassis.Rotation);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
