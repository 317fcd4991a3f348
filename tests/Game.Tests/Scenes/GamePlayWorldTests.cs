/*
 * Opens the GamePlay scene without a window and checks what was built against the layout, arena
 * and car records. The first test takes the real road, from options through scene start; the
 * others build a DerbyHost and inspect its World directly. Choices of level, car and arena pass
 * through static state and settings, so they must be cleared before a run and applied before the
 * scene starts. The last class checks which choices are accepted at all.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Minimap;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Scenes;

public class GamePlayWorldTests
{
    /// <summary>
    /// Layouts repeat every ten levels, so level 14 is checked against layout 4. Car numbers count
    /// from zero but names from one: car 6 must appear as "07".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 6, 1)]
    [InlineData(9, 2, 3)]
    [InlineData(14, 4, 4)]
    public void The_real_scene_opens_any_level_car_and_arena_without_faults(int level, int car, int env)
    {
        DerbyHost.ResetStatics();
        using var host = new HeadlessHost(BuildList.Create());
        // Must come before Start, because the scene is built from these choices; the car and arena
        // are read back below.
        GamePlayOptions.Apply(level, car, env);
        host.Start(SceneNames.GamePlay);
        host.Frames(30);
        Assert.Equal(0, host.Runtime.HookFaults);
        var player = host.Scene.FindWithTag("Player")!;
        Assert.Equal((car + 1).ToString("00"), player.Name);
        // The second wave waits, inactive, behind the objectives' fade.
        var plan = Layouts.All[level % 10];
        // Min covers a layout with fewer enemies than its wave size.
        Assert.Equal(Math.Min(plan.WaveSize, plan.Enemies.Length), host.Scene.FindAllWithTag("enemycar").Count);
        Assert.Equal(car, HorseSelectionCH03.counter);
        Assert.Equal(env, Settings.GetInt(SettingKeys.Env));
        // The arena's grid covers its floor, and the enemies plan on it.
        Assert.True(host.Scene.FindComponent<ArenaNavGrid>()!.Grid!.WalkableCells > 5000);
        Assert.All(host.Scene.FindComponents<AICarController>(), ai => Assert.True(ai.navigator!.HasPath));
        DerbyHost.ResetStatics();
    }

    /// <summary>
    /// Levels 3 and 13 share layout index 3 (13 % 10) and expect the same damage, 45, yet health is
    /// 45 in one and 60 in the other. The layout index alone therefore does not decide an enemy's
    /// health.
    /// </summary>
    [Theory]
    [InlineData(0, 45, 30)]
    [InlineData(3, 45, 45)]
    [InlineData(4, 60, 50)]
    [InlineData(13, 60, 45)]
    public void Enemies_start_with_their_layouts_health_and_our_bumpers_hit_with_its_damage(int level, float health, float damage)
    {
        using var d = new DerbyHost(level: level);
        d.FrozenFrames(2);
        var first = d.Enemies[0].GetComponent<enemycar>()!;
        Assert.Equal((health, health), (first.enemyhealth, first.totalhealth));
        Assert.Equal(damage, d.World.Cars[0].GetComponent<playercar>()!.front!.Owner.GetComponent<collision>()!.damage);
    }

    [Fact]
    public void Every_player_car_carries_its_parts()
    {
        using var d = new DerbyHost();
        // Order matters as well as the names, since a car is picked by its index in this array.
        Assert.Equal(["01", "02", "03", "04", "05", "06", "07"], d.World.Cars.Select(c => c.Name).ToArray());
        foreach (var car in d.World.Cars)
        {
            Assert.Equal("Player", car.Tag);
            Assert.NotNull(car.GetComponent<RigidBody>());
            Assert.NotNull(car.GetComponent<CarController>());
            var pc = car.GetComponent<playercar>()!;
            Assert.True(pc.front!.IsTrigger && pc.back!.IsTrigger);
            Assert.NotNull(pc.front.Owner.GetComponent<collision>());
            Assert.NotNull(pc.back.Owner.GetComponent<collision>());
            Assert.False(pc.fire!.ActiveSelf);
            Assert.NotNull(pc.fire.GetComponent<ParticleEffect>());
            Assert.NotEmpty(pc.damagecolor);
            Assert.NotNull(car.FindChild("FixedCamera")!.GetComponent<Camera>());
            Assert.NotNull(car.FindChild("MinimapMarker"));
            Assert.All(CarModels.WheelNames, w => Assert.NotNull(car.FindChild(w)));
        }
    }

    [Fact]
    public void Layouts_rise_from_two_to_eight_enemies_each_fully_wired()
    {
        using var d = new DerbyHost();
        var counts = d.World.LayoutEnemies.Select(e => e.Length).ToArray();
        Assert.Equal(10, counts.Length);
        Assert.Equal(2, counts[0]);
        Assert.Equal(8, counts[^1]);
        // Equal neighbours pass, and some must occur: ten layouts share only the seven sizes from
        // 2 to 8.
        Assert.Equal(counts.OrderBy(c => c), counts);
        foreach (var enemy in d.World.LayoutEnemies.SelectMany(e => e))
        {
            Assert.Equal("enemycar", enemy.Tag);
            var ec = enemy.GetComponent<enemycar>()!;
            Assert.Equal("enemycollider", ec.bodycollider!.Tag);
            Assert.NotNull(ec.bodycollider.GetComponent<BoxCollider>());
            Assert.NotNull(ec.healthbar!.GetComponent<Billboard>());
            Assert.NotNull(enemy.GetComponent<AICarController>());
            // Only enemies active in the scene must already be AI-driven; those of other layouts
            // or later waves are inactive and pass on the second half.
            Assert.True(enemy.GetComponent<CarController>()!.AiDriven || !enemy.ActiveInHierarchy);
            Assert.NotNull(enemy.GetComponentInChildren<MinimapMarker>(includeInactive: true));
        }
    }

    [Fact]
    public void Every_arena_has_a_loop_brake_zones_a_nav_grid_and_a_drop_only_where_its_record_says()
    {
        using var d = new DerbyHost();
        Assert.Equal(ArenaCatalogue.Count, d.World.Environments.Length);
        foreach (var spec in ArenaCatalogue.All)
        {
            // The Id serves as the index into both Environments and FallOutZones, so reordering
            // either array without the records fails here.
            var arena = d.World.Environments[spec.Id];
            Assert.Equal(spec.RootName, arena.Name);
            Assert.True(arena.GetComponentInChildren<WaypointsContainer>(includeInactive: true)!.Waypoints.Count >= 4);
            Assert.NotEmpty(arena.GetComponentsInChildren<BrakeZone>(includeInactive: true));
            Assert.NotNull(arena.GetComponentInChildren<Atmosphere>(includeInactive: true));
            Assert.NotNull(arena.GetComponent<ArenaNavGrid>());
            Assert.Equal(spec.HasDrop, d.World.FallOutZones[spec.Id] is not null);
        }
        // Names the one arena with a drop outright, because the loop above would still pass if
        // record and scene were changed together.
        Assert.Equal([3], ArenaCatalogue.All.Where(a => a.HasDrop).Select(a => a.Id));
    }

    public static TheoryData<int> AllArenas() => [.. ArenaCatalogue.All.Select(a => a.Id)];

    [Theory]
    [MemberData(nameof(AllArenas))]
    public void No_layout_starts_an_enemy_inside_the_arenas_scenery(int env)
    {
        // A car started inside a solid is pushed out through the floor and can never be reached.
        using var d = new DerbyHost(env: env);
        d.FrozenFrames(1);
        var world = d.Host.Runtime.GetSystem<PhysicsWorld>()!;
        var blocked = new List<string>();
        foreach (var layout in Layouts.All)
            foreach (var s in layout.Enemies)
            {
                // Yaw 0 faces +Z and yaw 90 faces +X, since sine feeds X and cosine feeds Z.
                var fwd = new Vector3(MathF.Sin(s.Yaw * MathUtil.Deg2Rad), 0, MathF.Cos(s.Yaw * MathUtil.Deg2Rad));
                // With a radius of 0.9 and steps of 1.8 the three spheres just touch, covering 2.7
                // metres ahead of and behind the spawn point.
                foreach (float along in new[] { -1.8f, 0f, 1.8f })
                {
                    // The core of a car's body: a metre clear of the floor, a car's width round each sample.
                    var at = new Vector3(s.X, 1.1f, s.Z) + fwd * along;
                    // The spheres reach down to 1.1 - 0.9 = 0.2, so a floor at height 0 is not
                    // reported. Triggers are skipped, and so is anything belonging to a car,
                    // because the level's own cars may stand on these spots.
                    var solid = world.OverlapSphere(at, 0.9f, triggers: TriggerQuery.Ignore)
                        .FirstOrDefault(c => c.Owner.GetComponentInParent<CarController>() is null);
                    if (solid is not null) blocked.Add($"{layout.Name} at ({s.X}, {s.Z}): {solid.Owner.Name}");
                }
            }
        // One solid can meet several samples of the same spawn, so repeats are folded before they
        // are shown.
        Assert.Empty(blocked.Distinct());
    }

    [Fact]
    public void The_level_setup_points_the_camera_and_minimap_at_the_players_car()
    {
        // Filled in by the callback handed to DerbyHost, which must have run before hud is read
        // below.
        PlayerHudParts? hud = null;
        using var d = new DerbyHost(car: 4, extra: (scene, world) => hud = DerbyHud.BuildPlayerHud(scene, world, world.Session!));
        d.FrozenFrames(1);
        Assert.Same(d.Player.Transform, d.World.ActionCamera!.GetComponent<VehicleCamera>()!.Target);
        Assert.Same(d.Player.Transform, hud!.Map.Player);
        Assert.Equal("GameManger", d.World.LevelManager!.Tag);
    }
}

public class GamePlayOptionsTests
{
    /// <summary>
    /// Null leaves an option out, and the row with only arena 4 shows that this is allowed. The
    /// rejected rows set a single option, so a failure points at that one. The limits are tried on
    /// both sides: level 39 passes and 40 fails, car 6 passes and 7 fails, arena 4 passes and 5
    /// fails. Problem returns null when it has no objection.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(39, 6, 3, true)]
    [InlineData(-1, null, null, false)]
    [InlineData(40, null, null, false)]
    [InlineData(null, 7, null, false)]
    [InlineData(null, -1, null, false)]
    [InlineData(null, null, 4, true)]
    [InlineData(null, null, 5, false)]
    [InlineData(null, null, 99, false)]
    [InlineData(null, null, -1, false)]
    public void Only_a_level_of_the_four_sets_a_showroom_car_and_an_arena_of_the_catalogue_open_a_level(int? level, int? car, int? env, bool ok) =>
        Assert.Equal(ok, GamePlayOptions.Problem(level, car, env) is null);
}
