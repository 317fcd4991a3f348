/*
 * Bumps cars into named objects through ParkingHost and checks the shared count, the on-screen
 * text and the log. A bump counts only for the car in play, not against the ground, and not within
 * half a second of the last counted one. The count is static and belongs to the whole challenge,
 * so it survives a car switch, and at the limit of 9 the challenge fails.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Tests.Parking;

public class CollisionCountTests
{
    private static string Shown(ParkingHost p) => p.Obj("CollisionText").GetComponent<Text>()!.Value;

    [Fact]
    public void The_counter_reads_zero_of_three_per_car_then_counts_bumps_but_never_the_ground()
    {
        using var p = new ParkingHost();
        p.Ready();
        p.Host.Seconds(0.6f);
        // The limit is three bumps for each of the three cars, hence 9.
        Assert.Equal("Collisions: 0 / 9", Shown(p));
        p.Bump(0, "Plane");
        Assert.Equal(0, CollisionCount.CollisionCountNumber);
        Assert.True(Log.Contains("CanCollid   Plane"));
        p.Bump(0, "North Wall");
        Assert.Equal("Collisions: 1 / 9", Shown(p));
        Assert.True(Log.Contains("collision detrected"));
    }

    [Fact]
    public void Bumps_within_half_a_second_count_once_and_a_later_one_counts_again()
    {
        using var p = new ParkingHost();
        p.Ready();
        p.Bump(0, "North Wall");
        p.Host.Seconds(0.2f);
        p.Bump(0, "West Wall");
        Assert.Equal(1, CollisionCount.CollisionCountNumber);
        // This makes 0.55 seconds since the counted bump but only 0.35 since the ignored one, so
        // an ignored bump must not restart the wait.
        p.Host.Seconds(0.35f);
        p.Bump(0, "West Wall");
        Assert.Equal(2, CollisionCount.CollisionCountNumber);
    }

    [Fact]
    public void A_frozen_car_logs_its_bumps_but_counts_none_and_the_count_carries_over_a_switch()
    {
        using var p = new ParkingHost();
        p.Ready();
        p.Bump(0, "North Wall");
        // The first bump logged the counted message, which would spoil the check that the frozen
        // car's bump does not.
        Log.ClearRecent();
        p.Bump(1, "East Wall");
        Assert.True(Log.Contains("CanCollid   East Wall"));
        Assert.False(Log.Contains("collision detrected"));
        ParkingHost.Cars.OnCarSwitchClickedForward();
        p.Bump(1, "East Wall");
        Assert.Equal(2, CollisionCount.CollisionCountNumber);
    }

    [Fact]
    public void Reaching_the_limit_takes_the_cars_off_and_shows_the_failure()
    {
        using var p = new ParkingHost();
        p.Ready();
        for (int k = 0; k < 9; k++)
        {
            // Checked before each bump, so the car must still be there after eight; the 0.55
            // seconds below keep each bump clear of the half-second wait.
            Assert.True(p.Car(0).ActiveSelf);
            p.Bump(0, "North Wall");
            p.Host.Seconds(0.55f);
        }
        Assert.Equal(9, CollisionCount.CollisionCountNumber);
        Assert.All(ParkingHost.Cars.DynamicCarsList, c => Assert.False(c.ActiveSelf));
        Assert.True(p.Obj("FailedPanel").ActiveSelf);
        Assert.False(p.Obj("SuccessPanel").ActiveSelf);
    }
}
