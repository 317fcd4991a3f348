/*
 * Covers an enemy car's life in the derby: its health and health bar, when it chases, what its
 * rams do to the player and to rivals, and how it is wrecked. Most tests build a DerbyHost, run
 * one frame so that the level's health is set, then put speed, damage or health straight into the
 * components and call the collision hook themselves. Effects that come later, such as the failure
 * call, the objective count and the freezing of a wreck, are checked by running the host to just
 * before and just after their delay.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Game.Flow;
using Xunit;

namespace Bumperfield.Game.Tests.Derby;

public class EnemyCarTests
{
    /// <summary>
    /// A collision with the player's box and no contact points. Passed to the hook directly, it
    /// tests the ram rules without the cars having to meet in the physics.
    /// </summary>
    private static Collision HitOn(SceneObject player) =>
        new() { Collider = player.GetComponent<BoxCollider>()!, Contacts = [] };

    /// <summary>
    /// The step lies between levels 3 and 4: up to 3 the health is 45, from 4 on it is 60.
    /// </summary>
    [Theory]
    [InlineData(0, 45f)]
    [InlineData(3, 45f)]
    [InlineData(4, 60f)]
    [InlineData(14, 60f)]
    public void Health_is_set_by_the_level_on_the_first_frame(int level, float health)
    {
        using var d = new DerbyHost(level: level);
        d.FrozenFrames(1);
        var ec = d.Enemies[0].GetComponent<enemycar>()!;
        Assert.Equal(health, ec.enemyhealth);
        Assert.Equal(health, ec.totalhealth);
        Assert.Same(d.Setup, ec.levelScript);
    }

    [Fact]
    public void Health_bar_width_is_the_health_fraction()
    {
        using var d = new DerbyHost(level: 0);
        d.FrozenFrames(1);
        var ec = d.Enemies[0].GetComponent<enemycar>()!;
        // Level 0 gives 45 health, so 15 left is a third. A second frame is needed for the bar to
        // follow.
        ec.enemyhealth = 15;
        d.FrozenFrames(1);
        Assert.Equal(1f / 3, ec.healthbar!.Transform.LocalScale.X, 5);
        Assert.Equal(1f / 3, ec.healthbar.GetComponent<Billboard>()!.Fill, 5);
    }

    /// <summary>
    /// The range is exclusive: at exactly 25 the enemy already roams.
    /// </summary>
    [Theory]
    [InlineData(24.9f, AICarController.AIType.ChasePlayer)]
    [InlineData(25f, AICarController.AIType.FollowWaypoints)]
    public void Chases_within_25_units_else_roams(float distance, AICarController.AIType mode)
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        enemy.Transform.Position = d.Player.Transform.Position + new Vector3(distance, 0, 0);
        d.FrozenFrames(1);
        Assert.Equal(mode, enemy.GetComponent<AICarController>()!._AIType);
        Assert.Equal(distance, enemy.GetComponent<enemycar>()!.dist, 3);
    }

    /// <summary>
    /// The speed limit is exclusive too: a ram at exactly 25 costs nothing.
    /// </summary>
    [Theory]
    [InlineData(25f, 100f)]
    [InlineData(25.5f, 90f)]
    public void Rams_count_only_above_25(float speed, float healthAfter)
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        enemy.GetComponent<enemycar>()!.damage = 10;
        DerbyHost.CarOf(enemy).SpeedKmh = speed;
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Assert.Equal(healthAfter, d.PlayerCar.playerhealth);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_ram_pushes_our_car_on_away_from_the_rammer(float x, float z)
    {
        using var d = new DerbyHost(env: 1);
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        // The other enemies are switched off so that none of them can bump the player and spoil
        // the measured push.
        foreach (var other in d.Enemies.Skip(1)) other.SetActive(false);
        var car = DerbyHost.CarOf(enemy);
        // With its controls off and its velocity cleared below, the rammer does not drive into the
        // player, so the motion measured comes from the hook's push.
        car.ControlEnabled = false;
        car.GasInput = 0;
        var side = new Vector3(x, 0, z);
        // Six units apart the cars do not touch; side points from the player to the rammer.
        enemy.Transform.Position = d.Player.Transform.Position + 6 * side;
        enemy.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        car.SpeedKmh = 40;
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        d.Host.Frames(3);
        var v = d.Player.GetComponent<RigidBody>()!.Velocity;
        // Speed along the line away from the rammer. With the enemy at +X, side is (1, 0, 0), so a
        // velocity of -2 in X gives 2.
        float away = -Vector3.Dot(v, side);
        Assert.True(away > 1f, $"pushed at {v}");
        // (z, 0, -x) is side turned a quarter on the floor, so this is the sideways drift, which
        // must stay under a third of the push.
        Assert.True(MathF.Abs(Vector3.Dot(v, new Vector3(z, 0, -x))) < away / 3, $"pushed at {v}");
    }

    [Fact]
    public void The_tenth_ram_wrecks_the_player_and_asks_for_failure_5_seconds_later()
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var ec = enemy.GetComponent<enemycar>()!;
        ec.damage = 10;
        DerbyHost.CarOf(enemy).SpeedKmh = 40;
        // Nine rams of 10 take 100 down to 10, one short of a wreck. The tenth is made separately
        // so that the state on either side of it can be checked.
        for (int i = 0; i < 9; i++) Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Assert.Equal(10f, d.PlayerCar.playerhealth, 3);
        Assert.False(d.PlayerCar.fire!.ActiveSelf);
        Assert.False(ec.IsCallPending(nameof(enemycar.failcall)));

        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Assert.True(d.PlayerCar.playerhealth <= 0.001f);
        Assert.True(d.PlayerCar.fire.ActiveSelf);
        Assert.All(d.PlayerCar.allparts, r => Assert.Equal("charred", r.Materials[0].Name));
        Assert.True(ec.IsCallPending(nameof(enemycar.failcall)));

        // A further ram still subtracts and schedules again.
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        // Health is not clamped at zero: eleven rams of 10 leave about -10.
        Assert.True(d.PlayerCar.playerhealth < -9f);
        // No time has run since the tenth ram, so both scheduled calls fall due together at five
        // seconds: still pending at 4.9, gone at 5.2.
        d.Host.Seconds(4.9f);
        Assert.True(ec.IsCallPending(nameof(enemycar.failcall)));
        d.Host.Seconds(0.3f);
        Assert.False(ec.IsCallPending(nameof(enemycar.failcall)));
    }

    [Fact]
    public void A_ram_on_the_player_is_damage_taken_in_the_fights_summary()
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        enemy.GetComponent<enemycar>()!.damage = 15;
        DerbyHost.CarOf(enemy).SpeedKmh = 40;
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        var session = d.World.Session!;
        // Two rams of 15 take 30 from 100. The session has to show the loss both as the health
        // left and as the damage taken.
        Assert.Equal(70f, session.Health);
        Assert.Equal(30f, session.Summary.DamageTaken);
    }

    // A fighting brain's rams hurt the other enemies too, under the same speed rule; a chasing brain's do not.
    [Theory]
    [InlineData("fight", 40f, 100f, 45f, 35f)]
    [InlineData("fight", 25f, 100f, 45f, 45f)]
    [InlineData("chase", 40f, 100f, 45f, 45f)]
    [InlineData("fight", 40f, 0f, 45f, 45f)]    // a wreck rams nobody
    [InlineData("fight", 40f, 100f, 0f, 0f)]    // nor is a wreck rammed again
    public void A_fighting_brain_rams_its_rivals_above_the_ram_speed(string brain, float kmh, float ownHealth, float rivalHealth, float rivalAfter)
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var (rammer, rival) = (d.Enemies[0], d.Enemies[1]);
        // A brain name mistyped in the data fails here rather than further down as a puzzling
        // health value.
        Assert.Contains(brain, EnemyBrains.All.Select(b => b.Name));
        rammer.GetComponent<AICarController>()!.brain = brain;
        var own = rammer.GetComponent<enemycar>()!;
        own.damage = 10;
        // Health is written straight into the field, which gives a car without health but skips
        // the wreck's effects.
        own.enemyhealth = ownHealth;
        var other = rival.GetComponent<enemycar>()!;
        other.enemyhealth = rivalHealth;
        DerbyHost.CarOf(rammer).SpeedKmh = kmh;
        Hooks.CollisionEnter(rammer, new Collision { Collider = DerbyHost.BodyOf(rival), Contacts = [] });
        Assert.Equal(rivalAfter, other.enemyhealth);
        Assert.Equal(100f, d.PlayerCar.playerhealth);
        // Holds in the zero-health row too: a ram on a car already at zero must not start the
        // wreck effects, so its fire stays out and its tag stays.
        Assert.False(other.fire!.ActiveSelf);
        Assert.Equal("enemycar", rival.Tag);
    }

    [Fact]
    public void A_rival_wrecked_by_a_ram_counts_for_the_objective_two_seconds_later_but_not_as_our_wreck()
    {
        using var d = new DerbyHost(env: 1);
        d.FrozenFrames(1);
        // Fills in the enemy count, so it comes before the count is read.
        ObjectiveHandler.instance.InitObjeiveMech();
        int enemies = ObjectiveHandler.instance.Enemies;
        var (rammer, rival) = (d.Enemies[0], d.Enemies[1]);
        foreach (var o in d.Enemies.Skip(2)) o.SetActive(false);
        rammer.GetComponent<AICarController>()!.brain = EnemyBrains.Fight.Name;
        // Keeps the rammer from driving on into the rival during the seconds that follow, which
        // could add a second hit.
        DerbyHost.CarOf(rammer).ControlEnabled = false;
        rammer.GetComponent<enemycar>()!.damage = 10;
        var other = rival.GetComponent<enemycar>()!;
        other.enemyhealth = 10; // the ram's damage: none left
        // The rival stands at +X of the rammer with no speed, so a throw away from the rammer
        // shows as a positive X velocity.
        rival.Transform.Position = rammer.Transform.Position + new Vector3(6, 0, 0);
        rival.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        DerbyHost.CarOf(rammer).SpeedKmh = 40;
        Hooks.CollisionEnter(rammer, new Collision { Collider = DerbyHost.BodyOf(rival), Contacts = [] });

        Assert.True(other.fire!.ActiveSelf);
        Assert.Equal("Untagged", rival.Tag);
        Assert.False(DerbyHost.CarOf(rival).ControlEnabled);
        d.Host.Frames(3);
        // Thrown along the ram, away from the rammer.
        Assert.True(rival.GetComponent<RigidBody>()!.Velocity.X > 1f, $"thrown at {rival.GetComponent<RigidBody>()!.Velocity}");
        // Three frames and 1.8 seconds are still short of the two-second delay; the further 0.4
        // seconds go past it.
        d.Host.Seconds(1.8f);
        Assert.Equal(enemies, ObjectiveHandler.instance.Enemies);
        d.Host.Seconds(0.4f);
        Assert.Equal(enemies - 1, ObjectiveHandler.instance.Enemies);
        // The level's objective counts this wreck, but the summary credits the player only with
        // wrecks of their own.
        Assert.Equal(0, d.World.Session!.Summary.WrecksCaused);
    }

    [Fact]
    public void A_repaired_car_has_its_health_its_own_paint_and_no_fire()
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        // ToArray takes the names now. Left as a lazy query, it would be read after the repair and
        // compare the final paint with itself.
        var paint = d.PlayerCar.allparts.Select(r => r.Materials[0].Name).ToArray();
        Assert.NotEmpty(paint);
        Assert.DoesNotContain("charred", paint);
        var enemy = d.Enemies[0];
        // Two hits of 60 take the health from 100 to -20, so the car is on fire and charred before
        // the repair.
        enemy.GetComponent<enemycar>()!.damage = 60;
        DerbyHost.CarOf(enemy).SpeedKmh = 40;
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Assert.True(d.PlayerCar.fire!.ActiveSelf);

        d.PlayerCar.Repair(100f);
        Assert.Equal(100f, d.PlayerCar.playerhealth);
        // The repair has to reach the session as well as the car, since the session keeps a health
        // figure of its own.
        Assert.Equal(100f, d.World.Session!.Health);
        Assert.False(d.PlayerCar.fire.ActiveSelf);
        Assert.Equal(paint, d.PlayerCar.allparts.Select(r => r.Materials[0].Name));
    }

    [Fact]
    public void Only_the_player_is_rammed()
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        DerbyHost.CarOf(enemy).SpeedKmh = 60;
        // The speed is well above the limit and the collider is the same, so the missing tag is
        // what stops the damage.
        d.Player.Tag = "Untagged";
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Assert.Equal(100f, d.PlayerCar.playerhealth);
    }

    [Fact]
    public void Death_wrecks_stops_retags_repools_and_freezes_4_seconds_later()
    {
        using var d = new DerbyHost(level: 2);
        d.FrozenFrames(1);
        var enemy = d.Enemies[1];
        var ec = enemy.GetComponent<enemycar>()!;
        var car = DerbyHost.CarOf(enemy);
        // Pedals are pressed first so that the zeros checked below show that damaged() releases
        // them.
        car.GasInput = 1;
        car.BrakeInput = 0.5f;
        // Called directly, without a bumper hit, which is why the fire is expected to stay out.
        ec.damaged();

        Assert.All(ec.allparts, r => Assert.Equal("charred", r.Materials[0].Name));
        Assert.False(car.ControlEnabled);
        Assert.False(car.EngineRunning);
        Assert.Equal(0f, car.GasInput);
        Assert.Equal(0f, car.BrakeInput);
        Assert.Equal(0f, car.SpeedKmh);
        Assert.False(ec.healthbar!.ActiveSelf);
        Assert.Equal("Untagged", enemy.Tag);
        Assert.Equal("Untagged", ec.bodycollider!.Tag);
        Assert.False(enemy.FindChild("MinimapMarker")!.ActiveSelf);
        Assert.DoesNotContain(enemy, d.Setup.enemycarz);
        Assert.Equal(3, d.Setup.pool.Length);
        Assert.False(ec.fire!.ActiveSelf); // only a bumper kill lights the fire

        var body = enemy.GetComponent<RigidBody>()!;
        // The wreck can still be pushed about at 3.9 seconds and is fixed in place by 4.1, which
        // brackets the four-second delay.
        d.Host.Seconds(3.9f);
        Assert.False(body.IsKinematic);
        d.Host.Seconds(0.2f);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void A_dead_enemy_still_rams_while_fast()
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        enemy.GetComponent<enemycar>()!.damaged();
        // Set after damaged(), which resets the speed to zero; the other way round the ram would
        // be too slow to count.
        DerbyHost.CarOf(enemy).SpeedKmh = 50;
        Hooks.CollisionEnter(enemy, HitOn(d.Player));
        Assert.Equal(90f, d.PlayerCar.playerhealth); // every enemy hits for 10
    }
}
