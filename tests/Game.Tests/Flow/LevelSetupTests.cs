/*
 * Checks how a level is put together from the player's choices: arena, car, layout, texts, bumper
 * damage, health bar and the enemies' targets. DerbyHost takes the choices as arguments; the tests
 * then read the built objects through d.World and the level manager through d.Setup. Where a
 * result needs a frame, FrozenFrames(1) runs it first. Targets come from pooling() and
 * Randomization(), and are read back from targetz on each enemy's AICarController.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.GamePlay;
using Xunit;

namespace Bumperfield.Game.Tests.Flow;

public class LevelSetupTests
{
    /// <summary>
    /// An expected value of -1 stands for an empty list: 7 and -1 match no arena, so none is
    /// active. Comparing the whole list of active indices also catches a second arena left on.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, -1)]
    [InlineData(-1, -1)]
    public void Env_activates_only_its_arena(int env, int expected)
    {
        using var d = new DerbyHost(env: env);
        var active = d.World.Environments.Select((e, i) => (e, i)).Where(x => x.e.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Equal(expected < 0 ? [] : [expected], active);
    }

    /// <summary>
    /// The two indices differ in each row, so a car picked by selectedHorse would show up in the
    /// active list. That value is only expected in the log. The car's name is its index plus one in
    /// two digits: counter 3 gives "04".
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(0, 4, new[] { 0 })]
    [InlineData(5, 9, new[] { 5 })]
    public void Showroom_index_picks_the_players_car_and_selected_horse_brings_no_second_car(int counter, int horse, int[] active)
    {
        using var d = new DerbyHost(car: counter, selectedHorse: horse);
        Assert.Equal(active, d.World.Cars.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i).ToArray());
        Assert.Same(d.World.Cars[counter], d.Setup.selectedcar);
        Assert.Equal((counter + 1).ToString("00"), d.Player.Name);
        Assert.True(Log.Contains("Counter = " + counter));
        Assert.True(Log.Contains("SelectedHorse = " + horse));
    }

    /// <summary>
    /// The layout is the last digit of the level index: 13 gives 3 and 39 gives 9. The success text
    /// follows the full index instead, so level 13 gets a general line although level 2 names a
    /// car.
    /// </summary>
    [Theory]
    [InlineData(13, 3, 45f, "Level won! That was a proper demolition.")]
    [InlineData(0, 0, 30f, "Level won! The Monster Bumper Car is now yours in the showroom.")]
    [InlineData(2, 2, 40f, "Level won! The Limousine is now yours in the showroom.")]
    [InlineData(5, 5, 30f, "Level won! The Razorfin is now yours in the showroom.")]
    [InlineData(6, 6, 35f, "Level won! Hard hits and a clean finish.")]
    [InlineData(39, 9, 50f, "Level won! You have finished this set of levels.")]
    public void Level_index_picks_layout_texts_and_bumper_damage(int level, int layout, float damage, string success)
    {
        PlayerHudParts? hud = null;
        // The HUD is built inside the callback because it needs the scene, world and session,
        // which exist only while the host is being set up. The local is filled there and read
        // after the first frame.
        using var d = new DerbyHost(level: level, extra: (scene, world) => hud = DerbyHud.BuildPlayerHud(scene, world, world.Session!));
        d.FrozenFrames(1);
        Assert.Equal(layout, d.Setup.remainder);
        Assert.Equal([layout], d.World.Layouts.Select((l, i) => (l, i)).Where(x => x.l.ActiveSelf).Select(x => x.i).ToArray());
        Assert.Equal("Eliminate your opponents before they eliminate you!!!", hud!.Briefing.Value);
        Assert.Equal(success, d.World.SuccessText!.Value);
        Assert.Equal(damage, d.PlayerCar.front!.Owner.GetComponent<collision>()!.damage);
        Assert.Equal(damage, d.PlayerCar.back!.Owner.GetComponent<collision>()!.damage);
    }

    /// <summary>
    /// The fill is health divided by starting health. A hit of 120 on 100 leaves -20, and -20 / 100
    /// = -0.2, so the bar's value may go below zero and must not be cut off there.
    /// </summary>
    [Fact]
    public void Health_bar_shows_health_over_starting_health_unclamped()
    {
        PlayerHudParts? hud = null;
        using var d = new DerbyHost(extra: (scene, world) => hud = DerbyHud.BuildPlayerHud(scene, world, world.Session!));
        d.FrozenFrames(1);
        Assert.Equal(100f, d.Setup.totalplayerhealth);
        Assert.Equal(1f, hud!.HealthFill.FillAmount);
        // One ram of 120 takes the car to -20.
        var enemy = d.Enemies[0];
        // Damage and speed are set before the hit is delivered, so that this one collision takes
        // exactly 120.
        enemy.GetComponent<enemycar>()!.damage = 120;
        DerbyHost.CarOf(enemy).SpeedKmh = 40;
        Hooks.CollisionEnter(enemy, new Collision { Collider = d.Player.GetComponent<BoxCollider>()!, Contacts = [] });
        d.FrozenFrames(1);
        Assert.Equal(-0.2f, hud.HealthFill.FillAmount, 5);
    }

    [Fact]
    public void Pooling_sends_every_live_enemy_after_the_player()
    {
        using var d = new DerbyHost(level: 2);
        d.FrozenFrames(1);
        // Level 2 has three enemies. The pool holds them plus the player, who comes last, which
        // makes four entries.
        Assert.Equal(3, d.Setup.enemycarz.Length);
        Assert.Equal(4, d.Setup.pool.Length);
        Assert.Same(d.Player, d.Setup.pool[^1]);
        Assert.All(d.Enemies, e => Assert.Same(d.Player, e.GetComponent<AICarController>()!.targetz));
    }

    [Fact]
    public void Randomization_draws_only_enemy_slots_and_repeats_every_5_seconds()
    {
        using var d = new DerbyHost(level: 2);
        d.FrozenFrames(1);
        var seen = new HashSet<SceneObject>();
        for (int round = 0; round < 40; round++)
        {
            // Forty rounds with three enemies make 120 draws, enough that a target missing from
            // the set by pure chance is out of the question in practice.
            d.Setup.Randomization();
            // Randomization schedules its own next call. Cancelling it after each round keeps
            // repeats from piling up; the last call of the test is left pending on purpose, to
            // prove that it is scheduled.
            d.Setup.CancelCalls(nameof(LevelManger.Randomization));
            foreach (var e in d.Enemies)
            {
                var target = e.GetComponent<AICarController>()!.targetz!;
                Assert.NotSame(e, target);
                seen.Add(target);
            }
        }
        // Other enemies are drawn, and the player only when an enemy draws itself.
        Assert.True(seen.Count(t => t.Tag == "enemycar") >= 2);
        Assert.Contains(d.Player, seen);

        d.Setup.Randomization();
        Assert.True(d.Setup.IsCallPending(nameof(LevelManger.Randomization)));
    }

    [Fact]
    public void Enemies_sharing_a_name_never_chase_each_other()
    {
        using var d = new DerbyHost(level: 0);
        // An enemy recognises itself by name, so with equal names each draw counts as drawing
        // itself and falls back to the player.
        foreach (var e in d.Enemies) e.Name = "Twin";
        d.FrozenFrames(1);
        for (int round = 0; round < 20; round++) d.Setup.Randomization();
        Assert.All(d.Enemies, e => Assert.Same(d.Player, e.GetComponent<AICarController>()!.targetz));
    }

    [Fact]
    public void Without_enemies_the_pool_holds_only_the_player()
    {
        using var d = new DerbyHost(level: 0);
        // Enemies are found by tag, so changing it takes them out of the fight while their objects
        // stay in the scene. pooling() has to run again to see that, and Randomization() must then
        // get through an empty enemy list without throwing.
        foreach (var e in d.Enemies) e.Tag = "Untagged";
        d.Setup.pooling();
        Assert.Equal([d.Player], d.Setup.pool);
        d.Setup.Randomization();
        Assert.Empty(d.Setup.enemycarz);
    }
}
