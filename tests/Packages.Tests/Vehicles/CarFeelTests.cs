/*
 * Checks the car's handling targets, in most tests once on each Rig: the bare driving model and
 * the car controller in a headless engine. Those theories get their track from DriveTracks.Open,
 * already settled, and steer it only through IDriveTrack, so one body of assertions covers both.
 * Tests that set EngineRunning, AutoReverse or a starting rotation, or read the wheels, build a
 * JitterTrack directly. Drive sets gas, brake and steering together, and they hold until the next
 * call.
 */
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Packages.Tests.Vehicles;

/// <summary>How the car feels, measured on flat ground in real physics at the game's 0.02 s step.</summary>
public class CarFeelTests
{
    [Theory]
    [InlineData(Rig.Model, 25f, 2.0f)]
    [InlineData(Rig.Model, 60f, 5.0f)]
    [InlineData(Rig.Engine, 25f, 2.0f)]
    [InlineData(Rig.Engine, 60f, 5.0f)]
    public void Full_throttle_from_rest_passes_the_speed_in_time(Rig rig, float kmh, float seconds)
    {
        using var track = DriveTracks.Open(rig);
        track.Drive(1f, 0f, 0f);
        // RunUntil tests the condition before each step and returns seconds; the extra second of
        // limit lets a near miss show its time in the message instead of infinity.
        float taken = track.RunUntil(() => track.SpeedKmh >= kmh, seconds + 1f);
        Assert.True(taken <= seconds, $"{kmh} km/h took {taken:F2} s");
    }

    [Theory]
    [InlineData(Rig.Model)]
    [InlineData(Rig.Engine)]
    public void Top_speed_is_between_110_and_130_through_every_gear(Rig rig)
    {
        using var track = DriveTracks.Open(rig);
        track.Drive(1f, 0f, 0f);
        bool shifted = false;
        track.Run(40f, () => shifted |= track.Car.ChangingGear);
        Assert.InRange(track.SpeedKmh, 110f, 130f);
        Assert.True(shifted);
        Assert.Equal(track.Car.Spec.GearRatios.Count - 1, track.Car.Gear);
    }

    [Theory]
    [InlineData(Rig.Model)]
    [InlineData(Rig.Engine)]
    public void Full_lock_at_50_keeps_all_four_wheels_down_and_turns_right(Rig rig)
    {
        using var track = DriveTracks.Open(rig).At(50f);
        int fewest = 4;
        float startYaw = track.Yaw();
        track.Drive(1f, 0f, 1f);
        track.Run(3f, () =>
        {
            // Runs after each step, so it sets the input for the next one. Steering has to be
            // passed again because Drive overwrites all three inputs.
            track.Drive(track.SpeedKmh < 50f ? 1f : 0f, 0f, 1f);
            fewest = Math.Min(fewest, track.Car.GroundedWheels);
        });
        Assert.Equal(4, fewest);
        Assert.True(track.Up().Y > 0.99f);
        // At the start the heading is close to 0, so the difference is about the angle turned, as
        // long as it stays below the wrap at 180.
        Assert.True(track.Yaw() - startYaw > 45f, "turned towards +X");
    }

    [Theory]
    [InlineData(Rig.Model)]
    [InlineData(Rig.Engine)]
    public void Braking_from_60_stops_within_25_metres(Rig rig)
    {
        using var track = DriveTracks.Open(rig).At(60f);
        var from = track.Position;
        track.Drive(0f, 1f, 0f);
        track.RunUntil(() => track.Car.ForwardSpeed < 0.3f, 10f);
        // The lower bound of 1 m rejects a run in which the car never really moved, which the
        // upper bound alone would accept.
        Assert.InRange(Vector3.Distance(from, track.Position), 1f, 25f);
    }

    [Theory]
    [InlineData(Rig.Model)]
    [InlineData(Rig.Engine)]
    public void Brake_held_at_a_standstill_reverses_and_gas_drives_forward_again(Rig rig)
    {
        using var track = DriveTracks.Open(rig);
        track.Drive(0f, 1f, 0f);
        track.Run(3f);
        Assert.Equal(-1, track.Car.Direction);
        Assert.True(track.Car.ForwardSpeed * 3.6f < -15f);
        track.Drive(1f, 0f, 0f);
        track.Run(4f);
        Assert.Equal(1, track.Car.Direction);
        Assert.True(track.Car.ForwardSpeed * 3.6f > 15f);
    }

    [Fact]
    public void Wheels_roll_with_the_car_and_only_the_front_ones_steer()
    {
        using var track = new JitterTrack().Settled().At(20f);
        track.Car.Steer = -1f;
        // Five steps of 0.02 s: long enough for the steering to build up past 0.2, short enough
        // that the car is still rolling.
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
        track.Car.AutoReverse = false;
        track.Run(3f);
        Assert.True(track.SpeedKmh < 1f);
    }

    [Theory]
    [InlineData(Rig.Model)]
    [InlineData(Rig.Engine)]
    public void A_car_at_100_does_not_pass_through_a_wall(Rig rig)
    {
        using var track = DriveTracks.Open(rig);
        // Centred on z = 30 and 0.2 thick, so the near face is at 29.9; the car's front must still
        // be short of 30 after three seconds of full throttle.
        track.AddWall(new Vector3(0, 1.5f, 30), new Vector3(20, 3, 0.2f));
        track.Launch(new Vector3(0, 0, 100f / 3.6f));
        track.Drive(1f, 0f, 0f);
        track.Run(3f);
        Assert.True(track.Position.Z + track.Car.Spec.ChassisSize.Z / 2 < 30f, $"front at {track.Position.Z + 2.1f:F2}");
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    public void A_car_lying_over_rights_itself(float rollDegrees)
    {
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad);
        // A roll of 180 degrees puts the car on its roof and 90 on its side. The root starts 1.2 m
        // up to leave room for the turned body, and the fall counts towards the time because
        // nothing settles first.
        using var track = new JitterTrack(rotation: lying, dropHeight: 1.2f);
        // Four grounded wheels are not enough: the body must be within about 18 degrees of upright
        // (cosine 0.95) and the righting must have ended.
        float taken = track.RunUntil(() => track.Car.GroundedWheels == 4 && track.Up().Y > 0.95f && !track.Car.Righting, 8f);
        Assert.True(taken < 5f, $"took {taken:F2} s");
    }
}
