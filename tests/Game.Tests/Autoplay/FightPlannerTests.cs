using System.Numerics;
using Bumperfield.Autoplay;

namespace Bumperfield.Game.Tests.Autoplay;

/// <summary>The driver's look-ahead: what it predicts for a move, and what it chooses.</summary>
public class FightPlannerTests
{
    private static FightPlanner.Car Us(float headingDegrees, float speedKmh) => new()
    {
        Position = Vector2.Zero,
        Heading = headingDegrees * MathF.PI / 180f,
        Speed = speedKmh / 3.6f,
        Mass = 1400f,
        HalfLength = 2.35f,
        HalfWidth = 0.95f,
    };

    private static FightPlanner.Foe Parked(Vector2 at, float health = 60f) => new()
    {
        Position = at,
        Heading = 0f,
        MaxSpeed = 0.001f,
        Mass = 1400f,
        Health = health,
        Alive = true,
        HalfLength = 2.35f,
        HalfWidth = 0.95f,
    };

    // Half a second on the gas at a parked car ten metres ahead, then the brake.
    private static readonly FightPlanner.Move HitThenBrake = new(0f, 1, 0.5f, 0f, -1, Chase: false);

    [Theory]
    // The bumper throws the car on along the hit, away from us, whichever way we head: it never lands back on us.
    [InlineData(180f)]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(270f)]
    public void A_hit_is_predicted_and_the_thrown_car_flies_clear_whichever_way_we_head(float heading)
    {
        var planner = new FightPlanner();
        var ahead = new Vector2(MathF.Sin(heading * MathF.PI / 180f), MathF.Cos(heading * MathF.PI / 180f)) * 10f;
        var o = planner.Score(Us(heading, 40f), [Parked(ahead)], ahead, HitThenBrake);

        Assert.Equal(1, o.Hits);
        Assert.Equal(0, o.Rams);
    }

    [Theory]
    // Square to us, bumper to bumper, and a car-width apart side by side.
    [InlineData(0f, 4.6f, 0f, true)]
    [InlineData(1.95f, 0f, 0f, false)]
    // Turned 45° off our front corner: its box measured along our axes would reach it, the box itself does not.
    [InlineData(2.95f, 4.35f, 45f, false)]
    [InlineData(2.2f, 3.6f, 45f, true)]
    // Crossing our nose at right angles.
    [InlineData(0.5f, 3.3f, 90f, true)]
    public void Boxes_meet_only_where_they_overlap_turned_as_they_are(float x, float z, float turnDegrees, bool meet)
    {
        float r = turnDegrees * MathF.PI / 180f;
        Assert.Equal(meet, FightPlanner.Overlaps(0f, 0f, 0.95f, 2.35f, x, z, MathF.Sin(r), MathF.Cos(r), 0.95f, 2.35f));
    }

    [Fact]
    public void A_car_under_the_arming_speed_lands_no_hit()
    {
        var o = new FightPlanner().Score(Us(180f, 10f), [Parked(new Vector2(0, -5f))], new Vector2(0, -5f),
            new FightPlanner.Move(0f, 0, float.MaxValue));

        Assert.Equal(0, o.Hits);
    }

    [Fact]
    public void An_enemy_closing_from_behind_faster_than_the_arming_speed_is_a_ram_unless_we_get_away()
    {
        var planner = new FightPlanner();
        // 45 km/h against our 30: it closes, but a car on the gas from 30 km/h can keep ahead of it for a while.
        var chaser = Parked(new Vector2(0, -14f)) with { MaxSpeed = 90f, Velocity = new Vector2(0, 12.5f) };
        var us = Us(0f, 30f);

        var waiting = planner.Score(us, [chaser], new Vector2(0, 30f), new FightPlanner.Move(0f, -1, float.MaxValue));
        var best = planner.Plan(us, [chaser], new Vector2(0, 30f));

        Assert.Equal(1, waiting.Rams);
        Assert.Equal(0, best.Rams);
    }

    [Fact]
    public void A_wall_ahead_turns_the_car_rather_than_driving_into_it()
    {
        var planner = new FightPlanner();
        Array.Fill(planner.Clearance, 24f);
        planner.Clearance[0] = 12f;

        var straight = planner.Score(Us(0f, 40f), [], new Vector2(0, 30f), new FightPlanner.Move(0f, 1, float.MaxValue));
        var best = planner.Plan(Us(0f, 40f), [], new Vector2(0, 30f));

        Assert.True(best.Score > straight.Score);
        Assert.True(best.Move.Steer != 0f || best.Move.Pedal < 0, $"chose {best}");
    }
}
