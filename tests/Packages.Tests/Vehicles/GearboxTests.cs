using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Packages.Tests.Vehicles;

/// <summary>The automatic gearbox as a driver feels it, on flat ground in real physics.</summary>
public class GearboxTests
{
    [Theory]
    [InlineData(0f, false)]  // coasting fast in first: it holds the gear (and its engine braking)
    [InlineData(1f, true)]   // on the gas past the upshift point: it changes up
    public void Only_the_gas_shifts_up_past_the_upshift_point(float gas, bool shifts)
    {
        using var track = new JitterTrack().Settled();
        track.Launch(new Vector3(0, 0, 50f / 3.6f));
        track.Drive(gas, 0f, 0f);
        bool shifted = false;
        track.Run(0.5f, () => shifted |= track.Car.ChangingGear || track.Car.Gear > 0);
        Assert.Equal(shifts, shifted);
    }

    [Fact]
    public void The_car_gains_no_speed_while_a_gear_change_lasts()
    {
        using var track = new JitterTrack().Settled();
        track.Drive(1f, 0f, 0f);
        var shifts = new List<(float Start, float End)>();
        float start = 0f;
        bool changing = false;
        track.Run(12f, () =>
        {
            if (track.Car.ChangingGear && !changing) start = track.Car.ForwardSpeed;
            if (!track.Car.ChangingGear && changing) shifts.Add((start, track.Car.ForwardSpeed));
            changing = track.Car.ChangingGear;
        });
        Assert.True(shifts.Count >= 2, $"{shifts.Count} gear changes in 12 s at full throttle");
        Assert.All(shifts, s => Assert.True(s.End <= s.Start + 0.05f, $"{s.Start * 3.6f:F1} -> {s.End * 3.6f:F1} km/h during a change"));
    }
}
