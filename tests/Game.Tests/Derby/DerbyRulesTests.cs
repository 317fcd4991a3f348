/*
 * Runs cars and bumpers under rules that differ from the standard ones, so a speed or range
 * hard-coded in the game would show up as a failure. The derby tests build a DerbyHost, hand the
 * changed rules to the player's car, an enemy or a bumper, then trigger the bumper gate, a
 * collision or a frame and read the result. The arming speed test needs no host, as it is plain
 * arithmetic on the rules.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Xunit;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>A level with other rules: the cars and the chase AI follow the rules they are handed, not a number of their own.</summary>
public class DerbyRulesTests
{
    /// <summary>
    /// The data rows sit between these values and the standard ones: 35 km/h would ram under the
    /// standard 25 but not under 40, and 15 units is inside the standard chase range of 25 but
    /// outside 10.
    /// </summary>
    private static readonly DerbyRules Strict = DerbyRules.Standard with { ArmingKmh = 40f, RamKmh = 40f, ChaseRange = 10f };

    [Theory]
    [InlineData(35f, false, 100f)]
    [InlineData(45f, true, 90f)]
    public void Bumpers_and_rams_count_above_the_rules_speeds(float speed, bool live, float healthAfterRam)
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var ec = enemy.GetComponent<enemycar>()!;
        d.PlayerCar.Rules = ec.Rules = Strict;

        var car = DerbyHost.CarOf(d.Player);
        car.SpeedKmh = speed;
        car.Direction = 1;
        d.PlayerCar.GateBumpers();
        Assert.Equal(live, d.PlayerCar.front!.Enabled);

        ec.damage = 10;
        DerbyHost.CarOf(enemy).SpeedKmh = speed;
        Hooks.CollisionEnter(enemy, new Collision { Collider = d.Player.GetComponent<BoxCollider>()!, Contacts = [] });
        Assert.Equal(healthAfterRam, d.PlayerCar.playerhealth);
    }

    [Theory]
    [InlineData(9.9f, AICarController.AIType.ChasePlayer)]
    [InlineData(15f, AICarController.AIType.FollowWaypoints)]
    public void Enemies_chase_within_the_rules_range(float distance, AICarController.AIType mode)
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        enemy.GetComponent<enemycar>()!.Rules = Strict;
        enemy.Transform.Position = d.Player.Transform.Position + new Vector3(distance, 0, 0);
        d.FrozenFrames(1);
        Assert.Equal(mode, enemy.GetComponent<AICarController>()!._AIType);
    }

    /// <summary>
    /// Km/h divided by 3.6 gives metres a second: 25 / 3.6 = 6.944 and 36 / 3.6 = 10.
    /// </summary>
    [Theory]
    [InlineData(25f, 6.944f)]
    [InlineData(36f, 10f)]
    public void The_arming_speed_the_planner_drives_to_is_the_rules_speed_in_metres_a_second(float kmh, float metres) =>
        Assert.Equal(metres, (DerbyRules.Standard with { ArmingKmh = kmh }).ArmingSpeed, 3);

    [Fact]
    public void A_bumper_throws_as_hard_as_the_rules_say()
    {
        using var d = new DerbyHost();
        var bumper = d.PlayerCar.front!.Owner.GetComponent<collision>()!;
        var struck = d.Player.Transform.Position + new Vector3(0, 0, 5);
        // Measured before the rules change, as the same bumper and point serve for both throws.
        var standard = bumper.ThrowOf(struck);
        bumper.Rules = DerbyRules.Standard with { BumperKnock = new Knock(65000f, 55000f) };
        Assert.Equal(standard / 10f, bumper.ThrowOf(struck));
    }
}
