/*
 * Checks what the arena's zones, hazards and proximity switch do to the level when something
 * touches or nears them. Each test gives FlowFixture a builder that adds the objects it needs,
 * calls Play, and then mostly reports contacts through Hooks, so no car has to be driven into
 * anything. Objects are found by name, and the outcome is read from Tracker.Enemies, the Failed
 * object and the log. The object named 01 plays the part of the player's car in the hazard and
 * proximity tests.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.Scenes;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Tests.Flow;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Derby;

public class ArenaTriggerTests
{
    /// <summary>
    /// Makes a solid collider with the given tag, which is what the zones are tested on. It is
    /// added to the running scene, after Play.
    /// </summary>
    private static BoxCollider Body(Scene scene, string name, string tag)
    {
        var o = scene.Create(name);
        o.Tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = false;
        return c;
    }

    private static void Zone(Scene scene)
    {
        var zone = scene.Create("FallOut");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<CheckForVehicle>();
        // The enemy is built in two parts, with the component on the parent and the tagged
        // collider on its child, so the zone is touched by the child. DeadBody has a collider but
        // no tag or parent, and must not be counted.
        var enemy = scene.Create("Enemy");
        enemy.Tag = "enemycar";
        enemy.AddComponent<enemycar>();
        var body = scene.Create("EnemyBody", enemy);
        body.Tag = "enemycollider";
        body.AddComponent<BoxCollider>();
        var dead = scene.Create("DeadBody");
        dead.AddComponent<BoxCollider>();
    }

    [Fact]
    public void The_fall_out_zone_counts_a_live_enemy_and_fails_the_player()
    {
        // The wave sets the counter to 3. The live enemy brings it to 2, DeadBody leaves it there,
        // and so does the player, who fails the level instead.
        using var f = new FlowFixture(Zone, waves: [3]);
        f.Play();
        var zone = Obj("FallOut");
        Hooks.TriggerEnter(zone, Obj("EnemyBody").GetComponent<Collider>()!);
        Hooks.TriggerEnter(zone, Obj("DeadBody").GetComponent<Collider>()!);
        Assert.Equal(2, Tracker.Enemies);
        Assert.False(Obj("Failed").ActiveSelf);

        Hooks.TriggerEnter(zone, Body(f.Host.Scene, "Car", "Player"));
        Assert.True(Obj("Failed").ActiveSelf);
        Assert.Equal(2, Tracker.Enemies);
    }

    [Fact]
    public void The_finish_zone_counts_the_player_only()
    {
        using var f = new FlowFixture(s => { s.Create("Finish").AddComponent<successout>(); }, waves: [2]);
        f.Play();
        Hooks.TriggerEnter(Obj("Finish"), Body(f.Host.Scene, "Rock", "Untagged"));
        Hooks.TriggerEnter(Obj("Finish"), Body(f.Host.Scene, "Car", "Player"));
        Assert.Equal(1, Tracker.Enemies);
        // The log tells the two paths apart: the rock leaves one entry and the player two.
        Assert.Equal(2, Log.Count("Car"));
        Assert.Equal(1, Log.Count("Rock"));
    }

    [Fact]
    public void The_fire_zone_burns_while_the_player_is_inside()
    {
        using var f = new FlowFixture(s =>
        {
            var zone = s.Create("FireZone").AddComponent<triggerattack>();
            // Starts inactive, so that entering the zone can be seen to switch it on.
            zone.fireset = s.Create("Fire", active: false);
        });
        f.Play();
        var car = Body(f.Host.Scene, "Car", "Player");
        Hooks.TriggerEnter(Obj("FireZone"), car);
        Assert.True(Obj("Fire").ActiveSelf);
        Hooks.TriggerExit(Obj("FireZone"), car);
        Assert.False(Obj("Fire").ActiveSelf);
    }

    private static void Hazard(Scene scene)
    {
        var sound = scene.Create("FailSound");
        sound.Tag = "failsound";
        var src = sound.AddComponent<AudioSource>();
        src.Clip = SoundBank.Get("failure");
        // Disabled at first, so the test can see the strike turn it on and the failure turn it off
        // again.
        src.Enabled = false;
        var fs = Obj0(scene, "01").AddComponent<failsuccess>();
        // Red against the barrel's gray lets a test tell a blink from the barrel's own look.
        fs.damagecolor = [new Material(Color.Red)];
        var barrel = scene.Create("Barrel");
        barrel.Tag = "damage";
        barrel.AddComponent<MeshRenderer>().Material = new Material(Color.Gray);
        barrel.AddComponent<BoxCollider>();
        var goal = scene.Create("Goal");
        goal.Tag = "success";
        goal.AddComponent<BoxCollider>().IsTrigger = true;
    }

    /// <summary>
    /// Searches the scene handed to the builder, for use while the level is still being put
    /// together.
    /// </summary>
    private static SceneObject Obj0(Scene s, string name) => s.Find(name)!;

    /// <summary>
    /// Reports a collision to the car with the named object as the other side. The contact list is
    /// empty, as the test needs nothing beyond the collider.
    /// </summary>
    private static void Strike(string name) =>
        Hooks.CollisionEnter(Obj("01"), new Collision { Collider = Obj(name).GetComponent<Collider>()!, Contacts = [] });

    [Fact]
    public void A_struck_hazard_blinks_eight_times_and_fails_the_player_after_four_point_two_seconds()
    {
        using var f = new FlowFixture(Hazard);
        f.Play();
        var barrel = Obj("Barrel").GetComponent<MeshRenderer>()!;
        var own = barrel.Material;
        // Taken before the strike, because Clock0 measures from this moment.
        _struckAt = Engine.Time.Clock.GameTime;
        Strike("Barrel");
        Assert.True(Log.Contains("collision is Barrel"));
        Assert.True(Log.Contains("Player is dead!!!!!!!!!"));
        Assert.Equal(Color.Red, barrel.Material.Color);
        Assert.True(Obj("FailSound").GetComponent<AudioSource>()!.Enabled);

        // The first warning is already showing, as the red check above proves, so the count starts
        // at 1 and the loop adds the later ones.
        int warnings = 1;
        bool shown = true;
        for (int k = 0; k < 400 && !Obj("Failed").ActiveSelf; k++)
        {
            f.Host.Frame();
            bool now = barrel.Material != own;
            // Counts the change from the barrel's own material to the warning, so a blink that
            // lasts several frames counts once.
            if (now && !shown) warnings++;
            shown = now;
            if (Clock0() < 4.15f) Assert.False(Obj("Failed").ActiveSelf);
        }
        Assert.True(Obj("Failed").ActiveSelf);
        // The window of 0.05 seconds either way leaves room for the length of a frame around 4.2.
        Assert.InRange(Clock0(), 4.15f, 4.25f);
        Assert.Equal(8, warnings);
        Assert.False(Obj("FailSound").GetComponent<AudioSource>()!.Enabled);
        // The counter stops at 9, the same value that A_spent_counter_fails_at_once sets by hand.
        Assert.Equal(9, Obj("01").GetComponent<failsuccess>()!.i);
    }

    /// <summary>
    /// One value per thread, so tests on other threads cannot move the start time. It has to be set
    /// and read on the same thread.
    /// </summary>
    [ThreadStatic] private static double _struckAt;
    /// <summary>
    /// Subtracts as doubles and narrows afterwards, which keeps the small difference exact even
    /// when the game time is large.
    /// </summary>
    private static float Clock0() => (float)(Engine.Time.Clock.GameTime - _struckAt);

    [Fact]
    public void After_a_goal_hazards_only_log()
    {
        using var f = new FlowFixture(Hazard, waves: [2]);
        f.Play();
        // Reaching the goal sets the static checker flag and takes one enemy off the two in the
        // wave.
        Hooks.TriggerEnter(Obj("01"), Obj("Goal").GetComponent<Collider>()!);
        Assert.True(failsuccess.checker);
        Assert.Equal(1, Tracker.Enemies);
        Strike("Barrel");
        // Six seconds is well past the 4.2 a strike needs to fail the player, so a failure under
        // way would have shown.
        f.Host.Seconds(6f);
        Assert.False(Obj("Failed").ActiveSelf);
        Assert.True(Log.Contains("collision is Barrel"));
    }

    [Fact]
    public void A_spent_counter_fails_at_once()
    {
        using var f = new FlowFixture(Hazard);
        f.Play();
        Obj("01").GetComponent<failsuccess>()!.i = 9;
        Strike("Barrel");
        f.Host.Frame();
        Assert.True(Obj("Failed").ActiveSelf);
    }

    /// <summary>
    /// With a range of 10, a distance of 9.9 turns the collider off and exactly 10 leaves it on:
    /// the limit itself counts as outside.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    public void The_proximity_switch_turns_its_collider_off_near_the_player(float distance, bool enabled)
    {
        using var f = new FlowFixture(s =>
        {
            var gate = s.Create("Gate");
            gate.AddComponent<BoxCollider>();
            var check = gate.AddComponent<PlayerDistCheck>();
            check.range = 10;
            check.distObj = gate.Transform;
        });
        f.Play();
        var col = Obj("Gate").GetComponent<BoxCollider>()!;
        Obj("01").Transform.Position = new(distance, 0, 0);
        f.Host.Frame();
        // One frame after the move the collider is still on, even at 9.9. The switch takes effect
        // later, so the test runs five seconds before its real check.
        Assert.True(col.Enabled);
        f.Host.Seconds(5f);
        Assert.Equal(enabled, col.Enabled);
    }
}
