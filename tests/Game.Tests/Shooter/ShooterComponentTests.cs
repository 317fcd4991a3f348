/*
 * Drives the shooter's components in tiny headless scenes and checks what they leave behind after
 * a known number of frames. A private builder in most classes hands a build callback to
 * Bench.Start and returns the running host with the components that callback captured. The tests
 * then press keys, call Hooks or write fields, step the host, and assert. Some of the state they
 * touch is static (the bullet count, the touch source, the last area number), so Bench.Start
 * resets the shooter before it makes a host, and a test sets its own statics after that call.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Shooter;
using Bumperfield.Packages.FirstPerson;

namespace Bumperfield.Game.Tests.Shooter;

/// <summary>Small scenes for the shooter's components, one physics step a frame.</summary>
internal static class Bench
{
    /// <summary>
    /// The scene goes in as the catalogue's only entry and is started by index 0, so the callback
    /// has run by the time this returns and the variables it captured are filled. A frame lasts
    /// exactly one physics step, which lets tests count frames as steps. The caller owns the host
    /// and must dispose it.
    /// </summary>
    public static HeadlessHost Start(Action<Scene> build)
    {
        // Static state outlives a host, so it is cleared before the new scene is built; clearing
        // it later would also wipe what the callback had set.
        ShooterHost.Reset();
        var host = new HeadlessHost(new SceneCatalogue().Add("Bench", build), frameTime: Clock.PhysicsStep);
        host.Start(0);
        return host;
    }

    /// <summary>
    /// The box is 2 high and centred one below top, so its upper face lies at top: 0.5 puts the
    /// centre at -0.5 and the box from -1.5 to 0.5. It reaches 300 from the origin on X and Z;
    /// anything placed further out has no floor.
    /// </summary>
    public static SceneObject Ground(Scene scene, float top = 0f, string tag = "Untagged")
    {
        var g = scene.Create("Ground");
        g.Tag = tag;
        g.Transform.Position = new Vector3(0, top - 1, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(600, 2, 600);
        return g;
    }
}

public class InputControllerTests
{
    /// <summary>
    /// Builds a player with one equipped gun and the three pieces of UI the controller writes to.
    /// There is no ground in this scene, so tests built on it should not rely on the player's
    /// height.
    /// </summary>
    private static (HeadlessHost, FPSInputControllerMobile, Gun) Player(int bullets, bool semi = false)
    {
        FPSInputControllerMobile input = null!;
        Gun gun = null!;
        var host = Bench.Start(scene =>
        {
            var p = scene.Create("Player");
            p.Tag = "Player";
            p.AddComponent<FirstPersonCharacter>();
            p.AddComponent<CharacterMotor>();
            var handler = p.AddComponent<GunHandler>();
            gun = scene.Create("Gun", p).AddComponent<Gun>();
            gun.SemiAutomatic = semi;
            // With a rate of zero, the held-zone test can expect three shots within ten frames.
            gun.FireRate = 0f;
            handler.Add(gun);
            handler.Equip(0);
            input = p.AddComponent<FPSInputControllerMobile>();
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            input.showBullet = scene.Create("Count", canvas).AddComponent<Text>();
            input.NoBullet = scene.Create("NoBullet", canvas, active: false);
            input.slider = scene.Create("Slider", canvas).AddComponent<Slider>();
            input.slider.Max = 5;
        });
        // Set after Bench.Start because the count is static and the reset at the beginning of that
        // call comes first.
        FPSInputControllerMobile.bulletCount = bullets;
        return (host, input, gun);
    }

    /// <summary>
    /// Takes two frames: one with the key down and one with it up again, so that a later tap of the
    /// same key is a new press and not a longer hold.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Runtime.Input.Feed.Press(key);
        host.Frame();
        host.Runtime.Input.Feed.Release(key);
        host.Frame();
    }

    /// <summary>
    /// The notice and the bullet count swap places: right after the tap the count is hidden and the
    /// notice shown, and 2.1 seconds later both are back as they were. The shot counter staying at
    /// 0 shows that the trigger never reached the gun.
    /// </summary>
    [Fact]
    public void Fire_without_bullets_refuses_and_flashes_the_notice()
    {
        var (host, input, gun) = Player(0);
        using var _h = host;
        host.Frames(2);
        Tap(host, Key.LeftControl);
        Assert.Equal(0, gun.ShotsFired);
        Assert.True(Log.Contains("Dont shoot "));
        Assert.False(input.showBullet!.Owner.ActiveSelf);
        Assert.True(input.NoBullet!.ActiveSelf);
        host.Seconds(2.1f);
        Assert.False(input.NoBullet.ActiveSelf);
        // The count comes back with the notice gone.
        Assert.True(input.showBullet.Owner.ActiveSelf);
    }

    /// <summary>
    /// Both rows fire exactly one shot from five bullets, so the difference in what is left (4 or
    /// 5) comes from SemiAutomatic alone. The text must match the static counter in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 5)]   // semi-automatic shots leave the counter alone
    public void Fire_shoots_and_shows_the_lowered_count(bool semi, int left)
    {
        var (host, input, gun) = Player(5, semi);
        using var _h = host;
        host.Frames(2);
        Tap(host, Key.LeftControl);
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(left, FPSInputControllerMobile.bulletCount);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), input.showBullet!.Value);
    }

    /// <summary>
    /// Ten frames give more chances to fire than there are bullets: the three are spent, and the
    /// remaining frames must neither shoot nor take the count to -1.
    /// </summary>
    [Fact]
    public void A_held_shoot_zone_fires_at_the_gun_rate_but_never_below_zero()
    {
        var (host, input, gun) = Player(3);
        using var _h = host;
        host.Frames(2);
        // A stationary touch handed out again on each read stands for a finger that stays down;
        // (5, 5) lies inside the 50 by 50 zone set below.
        var touches = new List<Touch> { new(0, new Vector2(5, 5), Vector2.Zero, TouchPhase.Stationary) };
        TouchScreenVal1.TouchSource = () => touches;
        try
        {
            input.touchShoot = new TouchScreenVal1(new UiRect(0, -0, 50, 50), TouchPosition.BottomLeft);
            host.Frames(10);
        }
        finally { TouchScreenVal1.TouchSource = null; }
        Assert.Equal(3, gun.ShotsFired);
        Assert.Equal(0, FPSInputControllerMobile.bulletCount);
    }

    /// <summary>
    /// The slider object is created active, so finding it hidden after two frames shows that the
    /// controller itself put it away while unzoomed. One tap must then change the controller's
    /// flag, the gun handler and the slider together.
    /// </summary>
    [Fact]
    public void Fire2_toggles_the_scope_and_the_slider_follows()
    {
        var (host, input, _) = Player(0);
        using var _h = host;
        host.Frames(2);
        Assert.False(input.slider!.Owner.ActiveSelf);
        Tap(host, Key.LeftAlt);
        Assert.True(input.zoom);
        Assert.True(input.gunHanddle!.Zoomed);
        Assert.True(input.slider.Owner.ActiveSelf);
    }

    /// <summary>
    /// The first call records the starting value and the second makes the move, once downwards and
    /// once upwards. Fractions are dropped, not rounded: 3.9 to 1.2 ends at level 1, and 0 to 2.5
    /// ends at level 2. Five zoom levels keep every whole value used here a valid index.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 1.2f, 1)]
    [InlineData(0f, 2.5f, 2)]
    public void The_slider_steps_the_zoom_to_its_whole_value(float from, float to, int index)
    {
        var (host, input, gun) = Player(0);
        using var _h = host;
        gun.ZoomLevels = [50, 40, 30, 20, 10];
        input.slider!.Value = from;
        input.changeZoom();
        input.slider.Value = to;
        input.changeZoom();
        Assert.Equal(index, gun.ZoomIndex);
        Assert.Equal((int)to, input.lastvalue);
    }

    /// <summary>
    /// W is pressed and never released, so it counts as held for the whole second. Forward is +Z
    /// for a player who has not turned.
    /// </summary>
    [Fact]
    public void Keys_walk_the_player_forward()
    {
        var (host, input, _) = Player(0);
        using var _h = host;
        host.Runtime.Input.Feed.Press(Key.W);
        host.Seconds(1f);
        Assert.True(input.Transform.Position.Z > 2f);
    }
}

public class EnemyTests
{
    /// <summary>
    /// The Run and Idle clips are in place before Enemy is added. Both merely hold an identity
    /// pose, so any movement a test sees comes from the component and not from the animation.
    /// Without ground the enemy is in free fall.
    /// </summary>
    private static (HeadlessHost, Enemy) One(bool ground, Vector3 at)
    {
        Enemy enemy = null!;
        var host = Bench.Start(scene =>
        {
            if (ground) Bench.Ground(scene);
            var e = scene.Create("Enemy");
            e.Transform.Position = at;
            e.AddComponent<CharacterController>();
            var clips = e.AddComponent<ClipPlayer>();
            clips.AddClip(AnimationClip.Hold("Run", "Body", Vector3.Zero, Quaternion.Identity));
            clips.AddClip(AnimationClip.Hold("Idle", "Body", Vector3.Zero, Quaternion.Identity));
            enemy = e.AddComponent<Enemy>();
        });
        return (host, enemy);
    }

    /// <summary>
    /// Starting at 900 puts the enemy far outside the square, so targets within -200 to 199 cannot
    /// be offsets from where it stands.
    /// </summary>
    [Fact]
    public void Decisions_stay_in_the_world_square_and_the_frame_ranges()
    {
        var (host, enemy) = One(true, new Vector3(900, 0.05f, 900));
        using var _h = host;
        for (int i = 0; i < 40; i++)
        {
            // Running the timer out forces a fresh decision in the next frame, which gives forty
            // random draws in forty frames.
            enemy.timethink = 0;
            host.Frame();
            Assert.InRange(enemy.targetPosition.X, -200, 199);
            Assert.InRange(enemy.targetPosition.Z, -200, 199);
            Assert.InRange(enemy.timethink, 100, 499);
            Assert.InRange(enemy.state, 0, 1);
        }
    }

    /// <summary>
    /// State 1 idles and state 0 runs. The idle second must bring the enemy round to +X, with
    /// forward X above 0.95 (within about 18 degrees), while it stays on its spot. The run then
    /// starts already facing the target, so two seconds at 3 m/s come to about 6 m, inside the
    /// accepted 4 to 6.5.
    /// </summary>
    [Fact]
    public void A_runner_heads_for_its_target_and_an_idler_turns_without_moving()
    {
        var (host, enemy) = One(true, new Vector3(0, 0.05f, 0));
        using var _h = host;
        host.Frame();
        enemy.targetPosition = new Vector3(50, 0, 0);
        // A long think time keeps the enemy from choosing a new target and state during the three
        // seconds stepped here, which would overwrite the values set by hand.
        enemy.timethink = 400;
        enemy.state = 1;
        host.Seconds(1f);
        Assert.InRange(enemy.Transform.Position.X, -0.01f, 0.01f);
        Assert.True(enemy.Transform.Forward.X > 0.95f, $"forward {enemy.Transform.Forward} pos {enemy.Transform.Position}");
        enemy.state = 0;
        host.Seconds(2f);
        Assert.InRange(enemy.Transform.Position.X, 4f, 6.5f);   // about Speed 3 m/s once turned
        Assert.True(enemy.isGrounded);
    }

    /// <summary>
    /// Fall speed grows by 90 a second for every second in the air. One frame is one physics step,
    /// so ten frames give 90 x 10 x the step: a step of 0.02 s would make it -18.
    /// </summary>
    [Fact]
    public void Without_ground_it_falls_faster_and_faster()
    {
        var (host, enemy) = One(false, new Vector3(0, 10, 0));
        using var _h = host;
        host.Frames(10);
        Assert.False(enemy.isGrounded);
        Assert.Equal(-90f * 10 * Clock.PhysicsStep, enemy.fallvelocity, 2);
        Assert.True(enemy.Transform.Position.Y < 10f);
    }
}

public class SpawnerTests
{
    /// <summary>
    /// The template is inactive but carries the tag its copies are counted by. Tag searches in
    /// these tests pass over it, so they find the active copies alone.
    /// </summary>
    private static SceneObject Template(Scene scene, string tag)
    {
        var t = scene.Create("Template", active: false);
        t.Tag = tag;
        return t;
    }

    /// <summary>
    /// The expected ends fit whole offsets that exclude the upper bound: a width of 7 has a half of
    /// 3.5, cut to 3, giving -3 to 2, and a depth of 4 gives -2 to 1. More than a hundred random
    /// copies are required so that both ends of each range are practically certain to turn up.
    /// </summary>
    [Fact]
    public void EnemySpawner1_spreads_inside_its_scaled_box_and_drops_to_the_ground()
    {
        EnemySpawner1 sp = null!;
        using var host = Bench.Start(scene =>
        {
            Bench.Ground(scene, top: 0.5f);
            var p = scene.Create("Player");
            p.Tag = "Player";
            var o = scene.Create("Spawner");
            o.Transform.Position = new Vector3(0, 5, 0);
            o.Transform.LocalScale = new Vector3(7, 1, 4);
            sp = o.AddComponent<EnemySpawner1>();
            sp.Objectman = [Template(scene, "enemy")];
            sp.TimeSpawn = 0f;
            // Far above what 300 frames can spawn, so the cap plays no part in this test.
            sp.MaxObject = 1000;
        });
        host.Frames(300);
        var xs = sp.spawnList.Select(o => o!.Transform.Position).ToList();
        Assert.True(xs.Count > 100);
        Assert.Equal(-3, xs.Min(p => p.X));
        Assert.Equal(2, xs.Max(p => p.X));
        Assert.Equal(-2, xs.Min(p => p.Z));
        Assert.Equal(1, xs.Max(p => p.Z));
        Assert.All(xs, p => Assert.Equal(0.5f, p.Y, 3));
        Assert.All(sp.spawnList, o => Assert.True(o!.ActiveSelf));
    }

    /// <summary>
    /// At 30 units the player is too far from the spawner and nothing appears; at 5 it begins.
    /// Three seconds at one copy each half second would allow about six, so finding two shows the
    /// cap at work.
    /// </summary>
    [Fact]
    public void EnemySpawner1_waits_for_the_player_and_keeps_its_cap()
    {
        EnemySpawner1 sp = null!;
        SceneObject player = null!;
        using var host = Bench.Start(scene =>
        {
            player = scene.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(30, 0, 0);
            var o = scene.Create("Spawner");
            o.Transform.LocalScale = new Vector3(20, 1, 20);
            sp = o.AddComponent<EnemySpawner1>();
            sp.Objectman = [Template(scene, "enemy")];
            sp.TimeSpawn = 0.5f;
            sp.MaxObject = 2;
        });
        host.Seconds(3);
        Assert.Empty(sp.spawnList);
        player.Transform.Position = new Vector3(5, 0, 0);
        host.Seconds(3);
        Assert.Equal(2, sp.spawnList.Count);
        // No ground within reach: the copies stay at the spawner's height.
        Assert.All(sp.spawnList, o => Assert.Equal(0f, o!.Transform.Position.Y));
        // Destroying a copy frees a place, and one replacement arrives. The list keeps the entry
        // of the destroyed copy and grows to 3, while ObjectsNumber counts the living and stays at
        // 2.
        sp.spawnList[0]!.Destroy();
        host.Seconds(1);
        Assert.Equal(3, sp.spawnList.Count);
        Assert.Equal(2, sp.ObjectsNumber);
    }

    /// <summary>
    /// The first copy comes on the tenth frame, not the ninth. Fifty frames at that pace would make
    /// five, so a total of three shows enemyCount as the limit. The template's Y and Z scale are 1
    /// and the copies have 2, so a copy does not simply keep the template's shape.
    /// </summary>
    [Fact]
    public void Spawner_counts_frames_and_stretches_its_copies()
    {
        using var host = Bench.Start(scene =>
        {
            var t = Template(scene, "log");
            t.Transform.LocalScale = new Vector3(2, 1, 1);
            var sp = scene.Create("Spawner").AddComponent<Spawner>();
            sp.Objectman = t;
            sp.enemyCount = 3;
            sp.radiun = 4;
        });
        host.Frames(9);
        Assert.Empty(host.Scene.FindAllWithTag("log"));
        host.Frame();
        Assert.Single(host.Scene.FindAllWithTag("log"));
        host.Frames(40);
        var logs = host.Scene.FindAllWithTag("log");
        Assert.Equal(3, logs.Count);
        Assert.All(logs, l =>
        {
            Assert.InRange(l.Transform.LocalScale.X, 5, 19);
            Assert.Equal(new Vector2(2, 2), new Vector2(l.Transform.LocalScale.Y, l.Transform.LocalScale.Z));
            Assert.Equal(20f, l.Transform.Position.Y);
        });
    }

    /// <summary>
    /// With the terrain's top at -2 the crate rests at -2 + 1 = -1. Without one it is found at 111,
    /// not near the spawner's own height of 5. The ground must carry TerrainTag to count as
    /// terrain.
    /// </summary>
    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 111f)]
    public void Spawner1_lands_one_unit_above_a_terrain(bool terrain, float height)
    {
        using var host = Bench.Start(scene =>
        {
            if (terrain) Bench.Ground(scene, top: -2f, tag: Spawner1.TerrainTag);
            var o = scene.Create("Spawner");
            o.Transform.Position = new Vector3(0, 5, 0);
            var sp = o.AddComponent<Spawner1>();
            sp.Objectman = Template(scene, "crate");
            sp.timeSpawn = 0.1f;
            sp.enemyCount = 1;
            sp.radiun = 3;
        });
        host.Seconds(1);
        var crate = Assert.Single(host.Scene.FindAllWithTag("crate"));
        Assert.Equal(height, crate.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The second exit follows in the same frame, before the gate could have been removed, so the
    /// gate has to remember that it has fired. The squad takes its position from the player and its
    /// rotation from the gate.
    /// </summary>
    [Fact]
    public void Spawncontrol_fires_once_when_the_player_leaves()
    {
        SceneObject player = null!;
        Collider playerCollider = null!;
        SceneObject gate = null!;
        using var host = Bench.Start(scene =>
        {
            player = scene.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(3, 0, 4);
            playerCollider = player.AddComponent<SphereCollider>();
            gate = scene.Create("Gate");
            gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            gate.AddComponent<Spawncontrol>().SpawnObj = Template(scene, "squad");
        });
        host.Frame();
        Hooks.TriggerExit(gate, playerCollider);
        Hooks.TriggerExit(gate, playerCollider);
        var squad = Assert.Single(host.Scene.FindAllWithTag("squad"));
        Assert.Equal(new Vector3(3, 0, 4), squad.Transform.Position);
        Assert.Equal(gate.Transform.Rotation, squad.Transform.Rotation);
        host.Seconds(3.1f);
        Assert.True(gate.IsDestroyed);
    }
}

public class WeaponAreaTests
{
    /// <summary>
    /// Makes one area for each number, each with its own hidden set. The player hangs 100 above the
    /// areas, so entering and leaving happen through the tests' own Hooks calls and not through
    /// physics.
    /// </summary>
    private static (HeadlessHost, Collider Player, triggerarea[] Areas, SceneObject Weapon) Yard(params int[] numbers)
    {
        Collider player = null!;
        var areas = new triggerarea[numbers.Length];
        SceneObject weapon = null!;
        var host = Bench.Start(scene =>
        {
            var p = scene.Create("Player");
            p.Tag = "Player";
            p.Transform.Position = new Vector3(0, 100, 0);
            player = p.AddComponent<SphereCollider>();
            for (int i = 0; i < numbers.Length; i++)
            {
                var a = scene.Create($"Area {i}").AddComponent<triggerarea>();
                a.setnumber = numbers[i];
                a.set = scene.Create($"Set {i}", active: false);
                areas[i] = a;
            }
            weapon = scene.Create("Weapon");
            weapon.AddComponent<weapondestroyer>();
        });
        return (host, player, areas, weapon);
    }

    /// <summary>
    /// 0 and 17 are the nearest numbers outside the range. They still end up in setno when the
    /// player leaves, but the weapon stays. Inside the range the weapon is switched off by the next
    /// frame and destroyed about a second later, which is why the two are checked apart.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(16, true)]
    [InlineData(0, false)]
    [InlineData(17, false)]
    public void Leaving_an_area_numbered_1_to_16_clears_the_weapons(int number, bool removed)
    {
        var (host, player, areas, weapon) = Yard(number);
        using var _h = host;
        Hooks.TriggerEnter(areas[0].Owner, player);
        Assert.True(areas[0].set!.ActiveSelf);
        Assert.True(Log.Contains("Player entered the area"));
        Hooks.TriggerExit(areas[0].Owner, player);
        Assert.False(areas[0].set!.ActiveSelf);
        Assert.Equal(number, triggerarea.setno);
        Assert.True(Log.Contains("Player Exit the area " + number));
        host.Frame();
        Assert.Equal(!removed, weapon.ActiveSelf);
        host.Seconds(1.1f);
        Assert.Equal(removed, weapon.IsDestroyed);
    }

    /// <summary>
    /// Had the stranger's exit been accepted, setno would read 3 instead of 0. The player is then
    /// inside both areas at once: leaving the first records its number although the second was
    /// entered later, and the second area's set stays shown.
    /// </summary>
    [Fact]
    public void Entering_a_second_area_resets_the_number_and_others_are_ignored()
    {
        var (host, player, areas, _) = Yard(3, 4);
        using var _h = host;
        var stranger = host.Scene.Create("Dog").AddComponent<SphereCollider>();
        Hooks.TriggerEnter(areas[0].Owner, player);
        Hooks.TriggerExit(areas[0].Owner, stranger);
        Assert.Equal(0, triggerarea.setno);
        Hooks.TriggerEnter(areas[1].Owner, player);
        Hooks.TriggerExit(areas[0].Owner, player);
        Assert.Equal(3, triggerarea.setno);
        Assert.True(areas[1].set!.ActiveSelf);
    }

    /// <summary>
    /// There are three outcomes, not two: Dirt freezes the body and turns gravity off, "area"
    /// leaves the weapon untouched, and the other tags, the player's included, destroy it within
    /// 1.1 seconds. Weapon and collider stand far apart, so the hook call is the one contact.
    /// </summary>
    [Theory]
    [InlineData("Dirt", true, false)]
    [InlineData("area", false, false)]
    [InlineData("Untagged", false, true)]
    [InlineData("Player", false, true)]
    public void A_falling_weapon_stops_on_dirt_and_goes_on_anything_else(string tag, bool stopped, bool removed)
    {
        SceneObject weapon = null!;
        Collider other = null!;
        using var host = Bench.Start(scene =>
        {
            weapon = scene.Create("Weapon");
            weapon.Transform.Position = new Vector3(0, 50, 0);
            weapon.AddComponent<RigidBody>();
            weapon.AddComponent<weaponchecker>();
            var o = scene.Create("Other");
            o.Tag = tag;
            o.Transform.Position = new Vector3(100, 0, 0);
            other = o.AddComponent<SphereCollider>();
        });
        host.Frame();
        Hooks.TriggerEnter(weapon, other);
        var body = weapon.GetComponent<RigidBody>()!;
        Assert.Equal(stopped, body.IsKinematic);
        Assert.Equal(!stopped, body.UseGravity);
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("Collider object", StringComparison.Ordinal));
        host.Seconds(1.1f);
        Assert.Equal(removed, weapon.IsDestroyed);
    }

    /// <summary>
    /// The two waits bracket the six seconds: still there at about 5.8, gone at about 6.2.
    /// </summary>
    [Fact]
    public void A_dying_figure_slows_its_died_clip_and_goes_after_six_seconds()
    {
        SceneObject body = null!;
        using var host = Bench.Start(scene =>
        {
            body = scene.Create("Body");
            body.AddComponent<ClipPlayer>().AddClip(AnimationClip.Hold("died", "", Vector3.Zero, Quaternion.Identity, 2f, loop: false));
            body.AddComponent<DestroyObject>();
        });
        host.Frame();
        Assert.Equal(0.3f, body.GetComponent<ClipPlayer>()!["died"].Speed);
        host.Seconds(5.8f);
        Assert.False(body.IsDestroyed);
        host.Seconds(0.4f);
        Assert.True(body.IsDestroyed);
    }
}

public class FoeTests
{
    /// <summary>
    /// Sets the foe 10 m from the player along Z. The optional wall stands halfway on the straight
    /// line between them and is 4 m wide, so the foe has to go about 2 m sideways to pass it.
    /// </summary>
    private static (HeadlessHost, ShooterHealth, SceneObject) Duel(bool wall)
    {
        ShooterHealth health = null!;
        SceneObject foe = null!;
        var host = Bench.Start(scene =>
        {
            Bench.Ground(scene);
            if (wall)
            {
                var w = scene.Create("Wall");
                w.Transform.Position = new Vector3(0, 1, 5);
                w.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.6f);
            }
            var p = scene.Create("Player");
            p.Tag = "Player";
            p.Transform.Position = new Vector3(0, 0.05f, 0);
            p.AddComponent<CharacterController>();
            health = p.AddComponent<ShooterHealth>();
            foe = scene.Create("Foe");
            foe.Transform.Position = new Vector3(0, 0.05f, 10);
            foe.AddComponent<CharacterController>();
            var clips = foe.AddComponent<ClipPlayer>();
            foreach (var n in new[] { "Run", "Idle", "Attack" }) clips.AddClip(AnimationClip.Hold(n, "Body", Vector3.Zero, Quaternion.Identity));
            clips.AddClip(AnimationClip.Hold("died", "Body", Vector3.Zero, Quaternion.Identity, 1f, loop: false));
            foe.AddComponent<Enemy>();
            foe.AddComponent<Damageable>();
            foe.AddComponent<ShooterFoe>();
        });
        return (host, health, foe);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // it steps around cover in its way
    public void A_foe_runs_at_the_player_and_strikes(bool wall)
    {
        var (host, health, _) = Duel(wall);
        using var _h = host;
        host.Seconds(15f);
        Assert.True(health.Health < 100f);
    }

    /// <summary>
    /// The foe is moved after the first frame, once its components are running. Distance is
    /// measured on the ground plane, with 0.2 m of slack. The later loss of health shows that
    /// backing off does not end the attack.
    /// </summary>
    [Fact]
    public void A_foe_that_comes_too_close_backs_off_and_keeps_out_of_the_players_face()
    {
        var (host, health, foe) = Duel(false);
        using var _h = host;
        host.Frame();
        foe.Transform.Position = new Vector3(0, 0.05f, 0.9f);
        host.Seconds(1.5f);
        var away = foe.Transform.Position - health.Transform.Position;
        away.Y = 0;
        Assert.True(away.Length() >= ShooterFoe.KeepOff - 0.2f, $"the foe stands {away.Length():0.00} m from the player");
        host.Seconds(6f);
        Assert.True(health.Health < 100f);
    }

    /// <summary>
    /// The position can be compared exactly because Enemy is disabled and nothing else may move the
    /// body. The player's untouched 100 health shows that the foe no longer strikes. The waits add
    /// up to 6.2 seconds, just past the removal.
    /// </summary>
    [Fact]
    public void A_shot_down_foe_stops_plays_died_and_is_gone_six_seconds_later()
    {
        var (host, health, foe) = Duel(false);
        using var _h = host;
        host.Frame();
        foe.GetComponent<Damageable>()!.TakeDamage(500, foe.Transform.Position);
        host.Frame();
        Assert.False(foe.GetComponent<Enemy>()!.Enabled);
        Assert.True(foe.GetComponent<ClipPlayer>()!.IsPlaying("died"));
        var at = foe.Transform.Position;
        host.Seconds(3f);
        Assert.Equal(at, foe.Transform.Position);
        Assert.Equal(100f, health.Health);
        host.Seconds(3.2f);
        Assert.True(foe.IsDestroyed);
    }
}
