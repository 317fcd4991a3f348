/*
 * Exercises the player's two bumpers in a headless derby: which one is armed, what an entry does
 * to an enemy's health, and when a kill reaches the objective count. Arming tests write SpeedKmh
 * and Direction by hand and call GateBumpers; hit tests pass a collider straight to a bumper
 * through Hooks.TriggerEnter, so no driving is involved. The level given to DerbyHost picks the
 * bumper damage and enemy health that the sums rest on. ObjectiveHandler is reached through a
 * static instance, and tests that read its count call InitObjeiveMech first.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Xunit;

namespace Bumperfield.Game.Tests.Derby;

public class BumperTests
{
    /// <summary>
    /// The speed threshold is exclusive: 25 arms nothing and 25.1 arms the front. Direction 0 arms
    /// neither bumper, even at 80.
    /// </summary>
    [Theory]
    [InlineData(25f, 1, false, false)]
    [InlineData(25.1f, 1, true, false)]
    [InlineData(30f, -1, false, true)]
    [InlineData(80f, 0, false, false)]
    [InlineData(10f, -1, false, false)]
    public void Only_the_bumper_facing_the_travel_is_live_above_25(float speed, int direction, bool front, bool back)
    {
        using var d = new DerbyHost();
        var car = DerbyHost.CarOf(d.Player);
        car.SpeedKmh = speed;
        car.Direction = direction;
        d.PlayerCar.GateBumpers();
        Assert.Equal(direction, d.PlayerCar.cardirection);
        Assert.Equal(front, d.PlayerCar.front!.Enabled);
        Assert.Equal(back, d.PlayerCar.back!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Slowing_to_25_or_below_disarms_the_live_bumper(int direction)
    {
        using var d = new DerbyHost();
        var car = DerbyHost.CarOf(d.Player);
        car.Direction = direction;
        car.SpeedKmh = 40;
        d.PlayerCar.GateBumpers();
        Assert.True((direction == 1 ? d.PlayerCar.front : d.PlayerCar.back)!.Enabled);
        // Exactly 25 already counts as slow, and this second pass has to switch off what the first
        // one switched on.
        car.SpeedKmh = 25;
        d.PlayerCar.GateBumpers();
        Assert.False(d.PlayerCar.front!.Enabled);
        Assert.False(d.PlayerCar.back!.Enabled);
    }

    [Fact]
    public void A_live_bumper_keeps_the_other_bumpers_state()
    {
        using var d = new DerbyHost();
        var car = DerbyHost.CarOf(d.Player);
        car.SpeedKmh = 40;
        car.Direction = -1;
        d.PlayerCar.GateBumpers();
        // The direction flips while the speed stays at 40, with no slow pass between. Gating at
        // speed arms the facing bumper and leaves the other alone, so the back one is still live
        // from the first call.
        car.Direction = 1;
        d.PlayerCar.GateBumpers();
        Assert.True(d.PlayerCar.front!.Enabled);
        Assert.True(d.PlayerCar.back!.Enabled);
    }

    [Fact]
    public void Two_entries_of_a_30_bumper_kill_a_45_enemy()
    {
        using var d = new DerbyHost(level: 0); // bumper damage 30, enemy health 45
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var ec = enemy.GetComponent<enemycar>()!;
        var body = DerbyHost.BodyOf(enemy);
        var bumper = d.PlayerCar.front!.Owner;

        // 45 - 30 leaves 15, so the car is not yet a wreck. temp holds the enemy's root object,
        // not the body collider that was touched.
        Hooks.TriggerEnter(bumper, body);
        Assert.Equal(15f, ec.enemyhealth);
        Assert.False(ec.fire!.ActiveSelf);
        Assert.Same(enemy, bumper.GetComponent<collision>()!.temp);

        // 15 - 30 gives -15: health is not clamped at zero. The wreck lights the fire and takes
        // the tag off both the body and the root.
        Hooks.TriggerEnter(bumper, body);
        Assert.Equal(-15f, ec.enemyhealth);
        Assert.True(ec.fire.ActiveSelf);
        Assert.Equal("Untagged", body.Owner.Tag);
        Assert.Equal("Untagged", enemy.Tag);

        // The wreck's body no longer counts.
        Hooks.TriggerEnter(bumper, body);
        Assert.Equal(-15f, ec.enemyhealth);
    }

    [Fact]
    public void The_summary_credits_a_hit_with_the_health_it_took_and_our_speed()
    {
        using var d = new DerbyHost(level: 0); // bumper damage 30, enemy health 45
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var body = DerbyHost.BodyOf(enemy);
        var bumper = d.PlayerCar.front!.Owner;
        // The faster hit comes first, so a summary that kept the latest speed instead of the
        // highest would show 38.
        DerbyHost.CarOf(d.Player).SpeedKmh = 52.4f;
        Hooks.TriggerEnter(bumper, body);
        DerbyHost.CarOf(d.Player).SpeedKmh = 38f;
        Hooks.TriggerEnter(bumper, body);
        var summary = d.World.Session!.Summary;
        Assert.Equal(2, summary.HitsLanded);
        Assert.Equal(45f, summary.DamageDealt); // the second hit took the 15 left, not 30
        Assert.Equal(1, summary.WrecksCaused);
        Assert.Equal(52.4f, summary.BiggestHitKmh);
    }

    [Fact]
    public void Every_entry_of_an_enemy_collider_deals_damage()
    {
        using var d = new DerbyHost(level: 5); // damage 30, enemy health 60
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var second = d.Scene.Create("Second Collider", enemy);
        // The bumper goes by the tag of the collider it meets, so a second tagged collider on the
        // same car is hit in its own right: 60 - 30 - 30 = 0, and zero already counts as wrecked.
        second.Tag = "enemycollider";
        var extra = second.AddComponent<BoxCollider>();
        var bumper = d.PlayerCar.back!.Owner;
        Hooks.TriggerEnter(bumper, DerbyHost.BodyOf(enemy));
        Hooks.TriggerEnter(bumper, extra);
        Assert.Equal(0f, enemy.GetComponent<enemycar>()!.enemyhealth);
        Assert.Equal("Untagged", extra.Owner.Tag);
    }

    [Fact]
    public void Other_colliders_are_ignored()
    {
        using var d = new DerbyHost();
        d.FrozenFrames(1);
        var enemy = d.Enemies[0];
        var body = DerbyHost.BodyOf(enemy);
        // Only the body loses its tag while the enemy's root keeps its own, so the entry is turned
        // away by the collider's tag, before temp is set.
        body.Owner.Tag = "Untagged";
        Hooks.TriggerEnter(d.PlayerCar.front!.Owner, body);
        Assert.Equal(45f, enemy.GetComponent<enemycar>()!.enemyhealth);
        Assert.Null(d.PlayerCar.front.Owner.GetComponent<collision>()!.temp);
    }

    [Fact]
    public void The_kill_is_reported_2_seconds_later_and_zeroes_the_wrecks_speed()
    {
        using var d = new DerbyHost(level: 3); // damage 45 kills a 45-health enemy at once
        d.FrozenFrames(1);
        ObjectiveHandler.instance.InitObjeiveMech();
        Assert.Equal(3, ObjectiveHandler.instance.Enemies);
        var enemy = d.Enemies[0];
        var bumper = d.PlayerCar.front!.Owner.GetComponent<collision>()!;
        Hooks.TriggerEnter(bumper.Owner, DerbyHost.BodyOf(enemy));
        Assert.True(bumper.IsCallPending(nameof(collision.successcall)));
        // 1.9 s and then 0.2 s more bracket the 2 second delay: the count holds at 3, then drops
        // to 2.
        d.Host.Seconds(1.9f);
        Assert.Equal(3, ObjectiveHandler.instance.Enemies);
        d.Host.Seconds(0.2f);
        Assert.Equal(2, ObjectiveHandler.instance.Enemies);

        // Another entry of the wreck's body reports nothing more.
        Hooks.TriggerEnter(bumper.Owner, DerbyHost.BodyOf(enemy));
        d.Host.Seconds(2.2f);
        Assert.Equal(2, ObjectiveHandler.instance.Enemies);

        // The report also clears the wreck's speed reading (until the next physics step recomputes it).
        DerbyHost.CarOf(enemy).SpeedKmh = 33;
        bumper.successcall();
        Assert.Equal(0f, DerbyHost.CarOf(enemy).SpeedKmh);
    }

    [Fact]
    public void Two_kills_by_one_bumper_each_report_once()
    {
        using var d = new DerbyHost(level: 3);
        d.FrozenFrames(1);
        ObjectiveHandler.instance.InitObjeiveMech();
        var bumper = d.PlayerCar.front!.Owner.GetComponent<collision>()!;
        Hooks.TriggerEnter(bumper.Owner, DerbyHost.BodyOf(d.Enemies[0]));
        // The kills come at 0 and 0.5 s, so their reports are due at 2.0 and 2.5 s. At 2.1 s one
        // is in (3 to 2), and at 2.7 s both are (2 to 1). The second kill moves temp to the other
        // car while the first report is still pending, and must neither cancel nor replace it.
        d.Host.Seconds(0.5f);
        Hooks.TriggerEnter(bumper.Owner, DerbyHost.BodyOf(d.Enemies[1]));
        Assert.Same(d.Enemies[1], bumper.temp);
        d.Host.Seconds(1.6f);
        Assert.Equal(2, ObjectiveHandler.instance.Enemies);
        d.Host.Seconds(0.6f);
        Assert.Equal(1, ObjectiveHandler.instance.Enemies);
    }
}
