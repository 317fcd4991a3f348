/*
 * Plays levels under simulated physics, with RunUntil stepping the host until a condition holds or
 * its time limit runs out. One test leaves the player standing and waits for an enemy; the other
 * holds a key to drive into a parked one.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>Whole-level runs in real physics: what a player sees when playing.</summary>
public class DerbyPlayTests
{
    [Fact]
    public void An_enemy_finds_a_standing_player_and_rams_it()
    {
        using var d = new DerbyHost(level: 0, env: 0);
        // The chase and the ram are awaited separately, so a failure tells which stage never came.
        bool chased = d.Host.RunUntil(() => d.Enemies.Any(e => e.GetComponent<AICarController>()!._AIType == AICarController.AIType.ChasePlayer), 40);
        Assert.True(chased);
        Assert.True(d.Host.RunUntil(() => d.PlayerCar.playerhealth < 100, 40));
    }

    [Fact]
    public void Driving_into_an_enemy_above_25_throws_it_and_takes_its_health()
    {
        using var d = new DerbyHost(level: 0, env: 1); // bumper damage 30; the night stadium's floor is clear ahead of the start
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var ec = enemy.GetComponent<enemycar>()!;
        DerbyHost.CarOf(enemy).ControlEnabled = false; // a sitting target
        d.Enemies[1].SetActive(false);
        // Gives the player 22 units to get above 25, with the enemy turned broadside across its
        // path.
        enemy.Transform.Position = d.Player.Transform.Position + new Vector3(0, 0, 22);
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var body = enemy.GetComponent<RigidBody>()!;

        d.Host.Runtime.Input.Feed.Press(Key.W);
        Assert.True(d.Host.RunUntil(() => ec.enemyhealth < 45, 8));
        d.Host.Runtime.Input.Feed.Release(Key.W);
        Assert.Equal(15f, ec.enemyhealth);
        // The impact may already have slowed the car, so a front bumper that is still live is
        // accepted too.
        Assert.True(DerbyHost.CarOf(d.Player).SpeedKmh > 25 || d.PlayerCar.front!.Enabled);
        // The hit throws it upwards.
        d.Host.Frame();
        Assert.True(body.Velocity.Y > 1f, $"vertical speed {body.Velocity.Y}");
        // 15 of 45 health is a third, so the bar must be under half.
        Assert.True(ec.healthbar!.Transform.LocalScale.X < 0.5f);
    }
}
