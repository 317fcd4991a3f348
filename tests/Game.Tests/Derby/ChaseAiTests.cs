/*
 * Checks the enemy driver one pass at a time: NavigationPass turns route, ray correction and speed
 * into steer, gas and brake, InputPass hands these to the CarController according to its
 * direction, StuckRecovery flips that direction, and RayPass supplies the ray correction. Most
 * tests write the input fields, call one pass directly and read the fields it leaves, so the order
 * of writes and calls matters. The first class shares a small scene, Rig, with one car and a
 * waypoint loop; the second builds obstacles around a car and casts the rays. Static game state is
 * reset before and after these hand-built scenes.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Derby;

public class ChaseAiTests
{
    /// <summary>One enemy car on its own with a roaming loop of <paramref name="waypoints"/> points along +Z.</summary>
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; }
        /// <summary>
        /// Ai, Car and Loop are filled by the scene callback when the host starts the scene. Loop
        /// stays null when the rig is built without a container.
        /// </summary>
        public AICarController Ai = null!;
        public CarController Car = null!;
        public WaypointsContainer Loop = null!;

        public Rig(int waypoints = 3, bool container = true)
        {
            // Static state outlives a host, so it is cleared before the scene is built and again
            // in Dispose, which keeps one test from leaking into the next.
            DerbyHost.ResetStatics();
            var catalogue = new SceneCatalogue().Add("Rig", scene =>
            {
                var ground = scene.Create("Ground");
                // Centre -0.5 and height 1 put the top face at y = 0. Along Z the slab runs from
                // -50 to 350, which covers the start and the default waypoints at 100, 200 and
                // 300.
                ground.Transform.Position = new Vector3(0, -0.5f, 150);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 400);
                // No container and a container with zero waypoints are separate cases, and the AI
                // logs a different message for each.
                if (container)
                {
                    var loop = scene.Create("Waypoints");
                    Loop = loop.AddComponent<WaypointsContainer>();
                    for (int i = 0; i < waypoints; i++)
                    {
                        var wp = scene.Create("Waypoint " + i, loop);
                        wp.Transform.Position = new Vector3(0, 0, 100 * (i + 1));
                        Loop.Waypoints.Add(wp.Transform);
                    }
                }
                var layout = scene.Create("Layout");
                var enemy = CarBuilder.EnemyCar(scene, layout, "Enemy", 0, Engine.Rendering.Color.Red, Vector3.Zero, 0, new EnemyTuning(100, 10));
                Ai = enemy.GetComponent<AICarController>()!;
                Car = enemy.GetComponent<CarController>()!;
            });
            Host = new HeadlessHost(catalogue);
            Host.Start("Rig");
            // With smoothing off, one pass puts the computed steer straight into steerInput. The
            // speed limit is off so that it cannot scale the throttle; the test of the limit turns
            // it back on.
            Ai.smoothedSteer = false;
            Ai.limitSpeed = false;
        }

        public void Dispose()
        {
            Host.Dispose();
            DerbyHost.ResetStatics();
        }
    }

    [Fact]
    public void Creation_wires_the_car_and_a_front_axle_navigator()
    {
        using var r = new Rig();
        Assert.True(r.Car.AiDriven);
        Assert.Same(r.Loop, r.Ai.waypointsContainer);
        Assert.Equal("Navigator", r.Ai.navigatorObject!.Name);
        Assert.Same(r.Ai.Owner, r.Ai.navigatorObject.Parent);
        Assert.Equal((1f, 1f, 1000f, 1f, 50), (r.Ai.navigator!.Radius, r.Ai.navigator.Speed, r.Ai.navigator.AngularSpeed, r.Ai.navigator.Height,
            r.Ai.navigator.AvoidancePriority));
        // The navigator is placed on the axle by the frame, not at creation. Its expected X is 0
        // with the wheel's Y and Z, which is the middle of the front axle.
        r.Host.Frame();
        var wheel = r.Car.FrontLeftWheel!.LocalPosition;
        Assert.Equal(new Vector3(0, wheel.Y, wheel.Z), r.Ai.navigatorObject.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(25f, 0.85f)]
    [InlineData(24.9f, 0f)]
    [InlineData(60f, 0.85f)]
    public void Brake_outside_zones_follows_the_steering_from_25(float speed, float brake)
    {
        using var r = new Rig();
        r.Ai.rayInput = 1; // full lock from the rays
        // Ignoring the waypoint leaves the rays' 1 as the whole steer, so the brake depends on the
        // speed threshold alone: 0.85 from 25 inclusive, nothing at 24.9, and no more at 60 than
        // at 25.
        r.Ai.ignoreWaypointNow = true;
        r.Car.SpeedKmh = speed;
        r.Ai.NavigationPass();
        Assert.Equal(1f, r.Ai.steerInput);
        Assert.Equal(brake, r.Ai.brakeInput, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(9.9f, 1f, 1f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(10f, -1f, 1f)]
    [InlineData(40f, 0.6f, 1f)]
    public void Throttle_is_full_below_10_and_never_under_075(float speed, float rays, float expectedMax)
    {
        using var r = new Rig();
        r.Ai.rayInput = rays;
        r.Car.SpeedKmh = speed;
        r.Ai.NavigationPass();
        Assert.InRange(r.Ai.gasInput, 0.75f, expectedMax);
        // Below 10 the throttle is exactly 1 even with the rays at full lock; from 10 up only the
        // range is promised.
        if (speed < 10) Assert.Equal(1f, r.Ai.gasInput);
    }

    /// <summary>
    /// The zone's target is 50. At 75 the car is 25 over, and 25 / 50 gives a brake of 0.5; at 25
    /// it is 25 under, which gives a gas of 0.5. The other pedal is 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(75f, 0.5f, 0f)]
    [InlineData(25f, 0f, 0.5f)]
    public void A_brake_zone_holds_the_car_to_its_target_speed(float speed, float brake, float gas)
    {
        using var r = new Rig();
        var zoneObject = r.Host.Scene.Create("Zone");
        var trigger = zoneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        zoneObject.AddComponent<BrakeZone>();
        Hooks.TriggerEnter(r.Ai.Owner, trigger);
        Assert.True(r.Ai.inBrakeZone);
        Assert.Equal(50f, r.Ai.maximumSpeedInBrakeZone);

        r.Car.SpeedKmh = speed;
        r.Ai.NavigationPass();
        Assert.Equal(brake, r.Ai.brakeInput, 4);
        Assert.Equal(gas, r.Ai.gasInput, 4);

        // Leaving the zone must clear the target speed as well as the flag.
        Hooks.TriggerExit(r.Ai.Owner, trigger);
        Assert.False(r.Ai.inBrakeZone);
        Assert.Equal(0f, r.Ai.maximumSpeedInBrakeZone);
    }

    [Theory]
    [InlineData(0.5f, false, 0.3f)]   // added to the route
    [InlineData(-0.6f, true, -0.6f)]  // strong: replaces the route
    public void A_strong_ray_correction_replaces_the_route_steer(float rays, bool ignore, float steer)
    {
        using var r = new Rig();
        // The destination lies slightly to the left, chosen to give a route steer of about -0.2.
        // Added to rays of 0.5 that makes 0.3; when the rays replace the route, -0.6 stays -0.6
        // instead of becoming -0.8.
        r.Ai.navigator!.SetDestination(r.Ai.Transform.Position + new Vector3(-0.2f / 1.5f, 0, 1) * 100);
        r.Ai.rayInput = rays;
        r.Ai.ignoreWaypointNow = ignore;
        r.Car.Direction = 1;
        r.Ai.NavigationPass();
        Assert.Equal(steer, r.Ai.steerInput, 1);
    }

    [Fact]
    public void In_reverse_the_steering_is_mirrored_and_the_brake_carries_the_throttle()
    {
        using var r = new Rig();
        r.Ai.rayInput = 0.4f;
        // While reversing, a ray correction to the right (0.4) must come out as a negative steer.
        // The controller takes its reverse drive from the brake input, so InputPass puts the gas
        // there and leaves GasInput at 0.
        r.Car.Direction = -1;
        r.Car.SpeedKmh = 3;
        r.Ai.NavigationPass();
        r.Ai.InputPass();
        Assert.True(r.Ai.steerInput < 0);
        Assert.Equal(0f, r.Car.GasInput);
        Assert.Equal(r.Ai.gasInput, r.Car.BrakeInput);
    }

    /// <summary>
    /// The factor falls in a straight line from 1 at 90% of the maximum to 0 at the maximum itself.
    /// At 95 of 100 it is 0.5, so a gas of 0.8 reaches the car as 0.4.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(95f, 0.5f)]
    [InlineData(100f, 0f)]
    public void The_speed_limit_fades_the_throttle_from_90_percent(float speed, float factor)
    {
        using var r = new Rig();
        r.Ai.limitSpeed = true;
        r.Ai.maximumSpeed = 100;
        // The gas is written by hand and only InputPass runs, because NavigationPass would
        // overwrite it.
        r.Ai.gasInput = 0.8f;
        r.Car.SpeedKmh = speed;
        r.Ai.InputPass();
        Assert.Equal(0.8f * factor, r.Car.GasInput, 4);
    }

    [Fact]
    public void A_stuck_car_reverses_after_2_seconds_and_drives_on_at_13()
    {
        using var r = new Rig();
        r.Car.SpeedKmh = 0;
        for (int i = 0; i < 98; i++) r.Ai.StuckRecovery(); // 1.96 s of physics steps
        Assert.Equal(1, r.Car.Direction);
        // Each call adds one 0.02 s step, so three more take the timer from 1.96 to 2.02 s.
        // Stopping short of 2 s and then stepping past it keeps float rounding from deciding the
        // result.
        for (int i = 0; i < 3; i++) r.Ai.StuckRecovery();
        Assert.Equal(-1, r.Car.Direction);

        r.Car.SpeedKmh = 8; // between 5 and 13 the timer holds
        float held = r.Ai.resetTime;
        r.Ai.StuckRecovery();
        Assert.Equal(held, r.Ai.resetTime);
        Assert.Equal(-1, r.Car.Direction);

        // 13 itself is fast enough: the car goes forward again and the timer returns to 0, ready
        // for the next time it is stuck.
        r.Car.SpeedKmh = 13;
        r.Ai.StuckRecovery();
        Assert.Equal(1, r.Car.Direction);
        Assert.Equal(0f, r.Ai.resetTime);
    }

    [Fact]
    public void A_stuck_car_that_never_reaches_13_goes_forward_at_10_seconds()
    {
        using var r = new Rig();
        r.Car.SpeedKmh = 0;
        for (int i = 0; i < 498; i++) r.Ai.StuckRecovery(); // 9.96 s
        Assert.Equal(-1, r.Car.Direction);
        // The loop ends on the step that flips the direction. A further call at speed 0 would
        // start the timer again, and the check for 0 below would fail.
        for (int i = 0; i < 3 && r.Car.Direction == -1; i++) r.Ai.StuckRecovery();
        Assert.Equal(1, r.Car.Direction);
        Assert.Equal(0f, r.Ai.resetTime);
    }

    [Fact]
    public void Roaming_past_the_last_waypoint_counts_a_lap_and_chasing_freezes_the_index()
    {
        using var r = new Rig(waypoints: 3);
        r.Ai.currentWaypoint = 2;
        // The car is 39 short of the last waypoint and 5 above it, about 39.3 away, and that
        // already counts as reached. The index wraps from 2 to 0, which is what adds the lap.
        r.Ai.Transform.Position = r.Loop.Waypoints[2].Position + new Vector3(0, 5, -39);
        r.Ai.NavigationPass();
        Assert.Equal(0, r.Ai.currentWaypoint);
        Assert.Equal(1, r.Ai.lap);
        Assert.Equal(1, r.Ai.totalWaypointPassed);

        // In chase mode the car stands right on waypoint 0, yet neither the index nor the lap may
        // move, so roaming can later resume where it left off.
        r.Ai._AIType = AICarController.AIType.ChasePlayer;
        r.Ai.Transform.Position = r.Loop.Waypoints[0].Position;
        r.Ai.NavigationPass();
        r.Ai._AIType = AICarController.AIType.FollowWaypoints;
        Assert.Equal(0, r.Ai.currentWaypoint);
        Assert.Equal(1, r.Ai.lap);
    }

    [Fact]
    public void Chasing_aims_the_agent_at_the_target()
    {
        using var r = new Rig();
        var target = r.Host.Scene.Create("Target");
        target.Transform.Position = new Vector3(30, 0, 5);
        r.Ai.targetz = target;
        r.Ai._AIType = AICarController.AIType.ChasePlayer;
        r.Ai.NavigationPass();
        // The chased object's position goes to the agent as it is, with no waypoint in between.
        Assert.Equal(target.Transform.Position, r.Ai.navigator!.Destination);
    }

    [Fact]
    public void A_dead_cars_ai_writes_nothing()
    {
        using var r = new Rig();
        r.Car.ControlEnabled = false;
        // 0.3 is a marker that any write by the AI would replace. Three seconds at speed 0 would
        // put a live car into reverse after 2, so the unchanged direction and timer show that the
        // recovery does not run either.
        r.Car.GasInput = 0.3f;
        r.Car.Direction = 1;
        r.Car.SpeedKmh = 0;
        r.Host.Seconds(3);
        Assert.Equal(0.3f, r.Car.GasInput);
        Assert.Equal(1, r.Car.Direction);
        Assert.Equal(0f, r.Ai.resetTime);
    }

    [Fact]
    public void Without_a_container_the_ai_switches_itself_off()
    {
        using var r = new Rig(container: false);
        r.Host.Seconds(0.1f);
        Assert.False(r.Ai.Enabled);
        Assert.True(Log.Contains("Waypoints Container Couldn't Found!"));
    }

    [Fact]
    public void Roaming_with_an_empty_container_switches_the_ai_off()
    {
        using var r = new Rig(waypoints: 0);
        r.Host.Seconds(0.1f);
        Assert.False(r.Ai.Enabled);
        Assert.True(Log.Contains("Waypoints Container Doesn't Have Any Waypoints!"));
    }

    [Fact]
    public void Newai_gathers_the_enemies_and_logs_the_target()
    {
        using var r = new Rig();
        var o = r.Host.Scene.Create("NewAi");
        var n = o.AddComponent<newai>();
        n.ai = r.Loop;
        // The target has to be set before the frame runs, because its text is part of the line
        // that is logged.
        r.Loop.Target = r.Loop.Waypoints[0];
        r.Host.Frame();
        Assert.Equal([r.Ai.Owner], n.enemycarz);
        Assert.True(Log.Contains("aiiiiiiiiiiii" + r.Loop.Target));
    }
}

public class ChaseAiRayTests
{
    /// <summary>
    /// Positive angles lie to the right, and the correction has the opposite sign. A post near the
    /// nose, at 7 degrees, steers twice as hard as one at 25 degrees at the same distance.
    /// </summary>
    [Theory]
    [InlineData(7f, -0.5f)]
    [InlineData(-7f, 0.5f)]
    [InlineData(25f, -0.25f)]
    public void An_obstacle_met_by_one_ray_at_10_units_steers_away(float angle, float expected)
    {
        DerbyHost.ResetStatics();
        AICarController ai = null!;
        var catalogue = new SceneCatalogue().Add("Rays", scene =>
        {
            var loop = scene.Create("Waypoints").AddComponent<WaypointsContainer>();
            loop.Waypoints.Add(scene.Create("Waypoint").Transform);
            var enemy = CarBuilder.EnemyCar(scene, scene.Create("Layout"), "Enemy", 0, Engine.Rendering.Color.Red, Vector3.Zero, 0,
                new EnemyTuning(100, 10));
            ai = enemy.GetComponent<AICarController>()!;
            // A thin post whose near face is 10 units out along the ray.
            float r = angle * MathUtil.Deg2Rad;
            var post = scene.Create("Post");
            post.Transform.Position = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 10.1f;
            // Six units high and centred at y = 0, the post spans -3 to 3, so the height of the
            // rays does not matter. Its half width of 0.1 brings the near face from 10.1 to about
            // 10.
            post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 6, 0.2f);
        });
        using var host = new HeadlessHost(catalogue);
        host.Start("Rays");
        ai.RayPass();
        Assert.True(ai.raycasting);
        // The post's faces follow the world axes and not the ray, so the hit distance is slightly
        // off 10; the tolerance absorbs that.
        Assert.InRange(ai.rayInput, expected - 0.03f, expected + 0.03f);
        DerbyHost.ResetStatics();
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 5)]
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    [InlineData(0, 6)]
    [InlineData(2, 1)]
    public void Another_car_of_the_layout_ahead_is_an_obstacle_whatever_the_two_models(int model, int ahead)
    {
        DerbyHost.ResetStatics();
        AICarController ai = null!;
        var catalogue = new SceneCatalogue().Add("Rays", scene =>
        {
            var loop = scene.Create("Waypoints").AddComponent<WaypointsContainer>();
            loop.Waypoints.Add(scene.Create("Waypoint").Transform);
            var layout = scene.Create("Layout");
            var enemy = CarBuilder.EnemyCar(scene, layout, "Enemy", model, Engine.Rendering.Color.Red, Vector3.Zero, 0, new EnemyTuning(100, 10));
            ai = enemy.GetComponent<AICarController>()!;
            // The other car stands broadside 10 m ahead, to the right, under the same layout root: the right-hand rays
            // meet it, the left-hand ones pass it.
            CarBuilder.EnemyCar(scene, layout, "Other", ahead, Engine.Rendering.Color.Blue, new Vector3(3.2f, 0, 10f), 90f, new EnemyTuning(100, 10));
        });
        using var host = new HeadlessHost(catalogue);
        host.Start("Rays");
        ai.RayPass();
        Assert.True(ai.raycasting);
        // The other car is on the right, so a clearly negative steer means that its body was seen
        // although it shares the layout root with the car casting the rays.
        Assert.True(ai.rayInput < -0.2f, $"rayInput {ai.rayInput}");
        DerbyHost.ResetStatics();
    }

    [Fact]
    public void In_the_real_derby_an_enemy_sees_the_enemy_in_front_of_it_and_not_itself()
    {
        using var d = new DerbyHost(level: 2);
        var enemies = d.Enemies;
        Assert.True(enemies.Length >= 2);
        // Both enemies hang under one root, so a car cannot recognise its own colliders by
        // comparing roots: that would hide the other enemy too.
        Assert.Same(enemies[0].Transform.Root, enemies[1].Transform.Root);
        var ai = enemies[0].GetComponent<AICarController>()!;
        enemies[0].Transform.Position = new Vector3(0, 0, -10);
        enemies[0].Transform.Rotation = Quaternion.Identity;
        // Parked 60 below the floor, the second car is out of reach of the rays. This gives a
        // baseline, since the real arena may add corrections of its own; the final check compares
        // against it instead of against zero.
        enemies[1].Transform.Position = new Vector3(0, -60, 0);
        d.Host.Frame();
        ai.RayPass();
        float clear = ai.rayInput;
        // The first car looks along +Z from z = -10, so this is 10 ahead and 3.2 to the right,
        // turned broadside.
        enemies[1].Transform.Position = new Vector3(3.2f, 0, 0);
        enemies[1].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        d.Host.Frame();
        ai.RayPass();
        Assert.True(ai.raycasting);
        Assert.True(ai.rayInput < clear - 0.2f, $"rayInput {ai.rayInput}, {clear} without the car");
    }
}
