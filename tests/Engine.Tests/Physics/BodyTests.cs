/*
 * Checks how rigid bodies move, by building a small scene in a headless host, stepping it for some
 * frames or seconds and reading back transforms and velocities. Scene callbacks create the
 * objects, and the test then finds them by name to push, freeze or move them. World-wide settings
 * go through PhysicsWorld.Current after the host exists, because a scene load brings a new world.
 * Physics advances in steps of 0.02 s, which the expected numbers rely on.
 */
using System.Numerics;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_dropped_on_the_ground_comes_to_rest_on_it()
    {
        // A cube 1 m high resting on ground at y = 0 has its centre at 0.5, hence the range
        // checked below.
        using var host = Host(s => { Ground(s); Box(s, "Crate", new Vector3(0, 3, 0), new Vector3(1, 1, 1), 5f); });
        var crate = host.Scene.Find("Crate")!;
        host.Seconds(3f);
        var rb = crate.GetComponent<RigidBody>()!;
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void The_same_script_run_twice_gives_the_same_state()
    {
        // Builds a whole new host per call, so anything carried over from the first run would show
        // up as a difference in the second.
        Vector3 Run()
        {
            using var host = Host(s =>
            {
                Ground(s);
                // Each box starts 1.1 m above the last, leaving a 0.1 m gap, and is shifted
                // sideways so the pile topples. Many uneven contacts make a small difference in
                // solving order grow into a visible one.
                for (int i = 0; i < 6; i++) Box(s, "B" + i, new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), new Vector3(1, 1, 1));
            });
            host.Scene.Find("B0")!.GetComponent<RigidBody>()!.AddForce(new Vector3(200, 0, 50));
            host.Seconds(2f);
            return host.Scene.Find("B5")!.Transform.Position;
        }
        // Compared without a tolerance: the runs must agree to the last bit, not just closely.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]          // 100 N for one step on 2 kg: 100 × 0.02 / 2
    [InlineData(ForceMode.Acceleration, 50f, 1f)]    // 50 m/s² for one step
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Each_force_mode_changes_the_velocity_by_its_rule(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = Host(s =>
        {
            var b = Box(s, "Puck", new Vector3(0, 5, 0), Vector3.One, 2f);
            b.GetComponent<RigidBody>()!.UseGravity = false;
        });
        var rb = host.Scene.Find("Puck")!.GetComponent<RigidBody>()!;
        // Without drag nothing but the push alters the speed, so the same value can be expected
        // again after stepping.
        rb.Drag = 0; rb.AngularDrag = 0;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Read before any step has run, so AddForce must change the velocity at once. For
        // Acceleration that is 50 × 0.02 = 1 m/s, for Impulse 2 / 2 = 1 m/s.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        host.Frames(3);
        // A second look after stepping shows that a push counts once and is not applied again on
        // later steps.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Assert.True(host.Scene.Find("Puck")!.Transform.Position.X > 0);
    }

    [Fact]
    public void Gravity_switch_kinematic_switch_and_world_gravity_apply()
    {
        using var host = Host(s =>
        {
            Box(s, "Floating", new Vector3(0, 5, 0), Vector3.One).GetComponent<RigidBody>()!.UseGravity = false;
            Box(s, "Held", new Vector3(3, 5, 0), Vector3.One).GetComponent<RigidBody>()!.IsKinematic = true;
            Box(s, "Sideways", new Vector3(6, 5, 5), Vector3.One);
        });
        // Gravity now pulls along -X. In one second "Sideways" travels about 9.81 / 2 = 4.9 m,
        // from x = 6 to roughly 1.1, while its height must stay at 5.
        PhysicsWorld.Current.Gravity = new Vector3(-9.81f, 0, 0);
        host.Seconds(1f);
        // Exact equality: a body without gravity and a kinematic one may not drift even by a
        // rounding error.
        Assert.Equal(new Vector3(0, 5, 0), host.Scene.Find("Floating")!.Transform.Position);
        Assert.Equal(new Vector3(3, 5, 0), host.Scene.Find("Held")!.Transform.Position);
        var side = host.Scene.Find("Sideways")!.Transform.Position;
        Assert.True(side.X > 0.5f && side.X < 2f, $"at {side}");
        Assert.Equal(5f, side.Y, 3);
    }

    [Fact]
    public void Frozen_axes_do_not_move_and_clearing_the_constraints_frees_them()
    {
        using var host = Host(s => { Ground(s); Box(s, "Pin", new Vector3(0, 3, 0), Vector3.One); });
        var pin = host.Scene.Find("Pin")!;
        var rb = pin.GetComponent<RigidBody>()!;
        rb.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        // VelocityChange ignores mass, so without the freeze this would spin the box by several
        // radians within the second.
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        host.Seconds(1f);
        Assert.Equal(3f, pin.Transform.Position.Y, 3);
        // The dot product of two unit quaternions is 1 when the rotations are equal, so this
        // allows almost no turn.
        Assert.True(Quaternion.Dot(pin.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        rb.Constraints = BodyConstraints.None;
        // Falling 2.5 m takes about 0.7 s, which leaves time to settle at 0.5. A body left asleep
        // after being held still would fail here.
        host.Seconds(1.5f);
        Assert.InRange(pin.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Moving_a_body_by_code_teleports_it()
    {
        using var host = Host(s => { Ground(s); Box(s, "Car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), 1200f); });
        // Steps first at the old place, so the simulation already holds a pose that the writes to
        // the transform must override.
        host.Frames(5);
        var car = host.Scene.Find("Car")!;
        car.Transform.Position = new Vector3(20, 0.5f, 10);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.Frames(5);
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(20, 0.5f, 10)) < 0.05f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))) > 0.999f);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("ramp")]
    [InlineData("car")]
    public void A_car_thrown_at_100_kmh_does_not_pass_through(string obstacle)
    {
        // 100 km/h is 27.8 m/s, or about 0.56 m per 0.02 s step. That is more than the wall's 0.2
        // m thickness, so checking only the end position of each step could miss it.
        const float Speed = 100f / 3.6f;
        using var host = Host(s =>
        {
            Ground(s, 200);
            switch (obstacle)
            {
                case "wall": Wall(s, "Wall", new Vector3(0, 2, 20), new Vector3(40, 4, 0.2f)); break;
                case "ramp": Ramp(s); break;
                default:
                    var other = Box(s, "Other", new Vector3(0, 0.6f, 20), new Vector3(2, 1.2f, 4), 1500f);
                    other.GetComponent<RigidBody>()!.Continuous = true;
                    break;
            }
            var car = Box(s, "Car", new Vector3(0, 0.6f, 0), new Vector3(2, 1.2f, 4), 1500f);
            car.GetComponent<RigidBody>()!.Continuous = true;
        });
        var car = host.Scene.Find("Car")!;
        var rb = car.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(0, 0, Speed);
        // Unhindered, the car would cover about 55 m in this time, so stopping short of z = 20
        // means the obstacle held it.
        host.Seconds(2f);
        if (obstacle == "car")
        {
            var other = host.Scene.Find("Other")!;
            // The car that is hit gets pushed along, so a fixed limit on z would not do; the order
            // of the two cars is what counts.
            Assert.True(car.Transform.Position.Z < other.Transform.Position.Z, "the car went through the other car");
        }
        else Assert.True(car.Transform.Position.Z < 20f, $"the car went through the {obstacle}: z = {car.Transform.Position.Z}");
    }

    /// <summary>A steep one-sided triangle-mesh face across the lane, facing the oncoming car.</summary>
    private static void Ramp(Scene s)
    {
        var o = s.Create("Ramp");
        var m = o.AddComponent<MeshCollider>();
        m.Vertices = [new(-20, 0, 18), new(20, 0, 18), new(20, 6, 22), new(-20, 6, 22)];
        // The winding sets which side is solid. Both triangles give a right-hand normal along (0,
        // 160, -240), up and back towards the car; swapping two indices would turn the face away
        // from it.
        m.Triangles = [0, 2, 1, 0, 3, 2];
    }

    [Fact]
    public void Each_scene_gets_a_fresh_world_and_a_body_that_survives_the_load_keeps_falling()
    {
        void WithKeeper(Scene s) { Ground(s); Box(s, "Keeper", new Vector3(30, 10, 0), Vector3.One); }
        using var host = TestScenes.Host(("One", WithKeeper), ("Two", s => Box(s, "Local", new Vector3(0, 10, 0), Vector3.One)));
        var keeper = host.Scene.Find("Keeper")!;
        keeper.MarkSurvivesLoads();
        host.Frames(5);
        float before = keeper.Transform.Position.Y;
        host.Runtime.LoadScene("Two");
        host.Frames(30);
        Assert.Equal("Two", host.Scene.Name);
        // Thirty frames are half a second, in which a body falls about 1.2 m even from rest.
        // Falling less than 1 m means it was not carried properly into the new world.
        Assert.True(keeper.Transform.Position.Y < before - 1f, $"the surviving body stopped at {keeper.Transform.Position} from {before}, entries {PhysicsWorld.Current.EntryCount}, active {keeper.ActiveInHierarchy}");
        Assert.Equal(2, PhysicsWorld.Current.EntryCount); // the keeper and "Local"; the old ground is gone
    }

    [Fact]
    public void A_child_collider_belongs_to_the_parent_body()
    {
        using var host = Host(s =>
        {
            Ground(s);
            var car = s.Create("Car");
            car.Transform.Position = new Vector3(0, 2, 0);
            // The car itself has no collider, so the bumper's box is all that can stop it. If the
            // box were not part of this body, the car would fall through the ground and take the
            // bumper with it.
            car.AddComponent<RigidBody>().Mass = 10;
            var bumper = s.Create("Bumper", car);
            bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        });
        host.Seconds(2f);
        var bumper = host.Scene.Find("Bumper")!;
        Assert.Same(host.Scene.Find("Car")!.GetComponent<RigidBody>(), bumper.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.InRange(bumper.Transform.Position.Y, 0.4f, 0.6f);
    }
}
