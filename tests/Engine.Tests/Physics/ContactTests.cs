/*
 * Checks which contact hooks fire, how often and on which objects, as bodies cross triggers, hit
 * one another, vanish or are ignored by layer. The tests build a scene with ContactLog components,
 * change velocities, positions or switches on the live objects, and compare the logs. Frames run
 * between a change and the check of its effect, so that the physics steps can pick it up.
 */
using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A body sliding without friction through a zone at z = 10 (zone 2 m deep).</summary>
    private static (HeadlessHost Host, SceneObject Mover, ContactLog ZoneLog, ContactLog MoverLog) Crossing(Vector3 velocity)
    {
        var host = Host(s =>
        {
            Zone(s, "Zone", new Vector3(0, 1, 10), new Vector3(10, 4, 2)).AddComponent<ContactLog>();
            var m = Box(s, "Mover", new Vector3(0, 1, 0), Vector3.One);
            m.Tag = "Player";
            var rb = m.GetComponent<RigidBody>()!;
            // Without gravity and drag the velocity stays constant, so the time spent in the zone
            // can be worked out from distance and speed.
            rb.UseGravity = false;
            rb.Drag = 0;
            m.AddComponent<ContactLog>();
        });
        var mover = host.Scene.Find("Mover")!;
        mover.GetComponent<RigidBody>()!.Velocity = velocity;
        return (host, mover, host.Scene.Find("Zone")!.GetComponent<ContactLog>()!, mover.GetComponent<ContactLog>()!);
    }

    [Fact]
    public void Trigger_enter_and_exit_fire_once_per_crossing_and_stay_fires_every_step_inside()
    {
        var (host, mover, zone, self) = Crossing(new Vector3(0, 0, 5));
        using var _ = host;
        host.Seconds(4f); // at 5 m/s the box overlaps the zone from z = 8.5 to 11.5: 0.6 s, 30 steps
        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
        Assert.Equal((1, 1), (self.Enters, self.Exits));
        // The step that raises enter raises no stay, so about 29 of the 30 steps count; the range
        // allows for where the steps fall.
        Assert.InRange(zone.Stays, 28, 31);
        Assert.Same(mover.GetComponent<BoxCollider>(), zone.LastOther);
        Assert.Equal("Zone", self.LastOther!.Name);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_produces_trigger_events()
    {
        using var host = Host(s =>
        {
            Zone(s, "Zone", new Vector3(0, 1, 10), new Vector3(10, 4, 2)).AddComponent<ContactLog>();
            var m = Box(s, "Mover", new Vector3(0, 1, 0), Vector3.One);
            m.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        var mover = host.Scene.Find("Mover")!;
        var zone = host.Scene.Find("Zone")!.GetComponent<ContactLog>()!;
        // The body is put straight into the zone with no velocity, so the enter must come from the
        // new position alone.
        mover.Transform.Position = new Vector3(0, 1, 10);
        host.Frames(3);
        Assert.Equal(1, zone.Enters);
        mover.Transform.Position = new Vector3(0, 1, 30);
        host.Frames(3);
        Assert.Equal(1, zone.Exits);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_inside_a_trigger_produces_its_exit(string how)
    {
        using var host = Host(s =>
        {
            Zone(s, "Zone", new Vector3(0, 1, 0), new Vector3(10, 4, 10)).AddComponent<ContactLog>();
            Box(s, "Crate", new Vector3(0, 1, 0), Vector3.One).GetComponent<RigidBody>()!.UseGravity = false;
        });
        var zone = host.Scene.Find("Zone")!.GetComponent<ContactLog>()!;
        var crate = host.Scene.Find("Crate")!;
        host.Frames(10);
        // Confirms that the crate is inside and no exit has fired yet, so the exit counted later
        // must come from the removal.
        Assert.Equal((1, 0), (zone.Enters, zone.Exits));
        switch (how)
        {
            case "deactivate": crate.SetActive(false); break;
            case "disable collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: crate.Destroy(); break;
        }
        host.Frames(10);
        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
        // A deactivated crate still exists and can be switched on again in the same place, which
        // counts as a second enter.
        if (how == "deactivate")
        {
            crate.SetActive(true);
            host.Frames(3);
            Assert.Equal(2, zone.Enters);
        }
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    public void A_trigger_switched_off_and_on_again_reports_from_where_and_how_it_stands_then(string change)
    {
        using var host = Host(s =>
        {
            Zone(s, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            foreach (var (name, z) in new[] { ("Near", 0f), ("Far", 20f) })
            {
                var crate = Box(s, name, new Vector3(0, 1, z), Vector3.One);
                crate.GetComponent<RigidBody>()!.UseGravity = false;
                crate.AddComponent<ContactLog>();
            }
        });
        var zone = host.Scene.Find("Zone")!;
        var near = host.Scene.Find("Near")!.GetComponent<ContactLog>()!;
        var far = host.Scene.Find("Far")!.GetComponent<ContactLog>()!;
        host.Frames(5);
        Assert.Equal((1, 0, 0), (near.Enters, near.Exits, far.Enters));

        var box = zone.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        host.Frames(5);
        Assert.Equal(1, near.Exits);
        // Both changes are made while the collider is off. Moved, the zone spans z = 19 to 21 and
        // reaches just the far crate; resized to a depth of 44, it spans -22 to 22 and takes in
        // both, so the near crate enters a second time.
        if (change == "moved") zone.Transform.Position = new Vector3(0, 1, 20);
        else box.Size = new Vector3(2, 2, 44);
        box.Enabled = true;
        host.Frames(5);
        Assert.Equal((1, change == "moved" ? 1 : 2), (far.Enters, near.Enters));
    }

    [Fact]
    public void Collision_enter_fires_once_on_both_objects_and_names_the_other_tag()
    {
        using var host = Host(s =>
        {
            Ground(s);
            var car = Box(s, "Car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), 1200f);
            car.Tag = "Player";
            car.AddComponent<ContactLog>();
            var enemy = Box(s, "Enemy", new Vector3(0, 0.5f, 12), new Vector3(2, 1, 4), 1200f);
            enemy.Tag = "Enemy";
            var bumper = s.Create("Bumper", enemy);
            // The bumper spans z = 9.6 to 10 in the world, ahead of the enemy's own box, which
            // starts at z = 10, so the car's front, at z = 2, meets the bumper first.
            bumper.Transform.LocalPosition = new Vector3(0, 0, -2.2f);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 0.4f);
            bumper.AddComponent<ContactLog>();
            enemy.AddComponent<ContactLog>();
        });
        var car = host.Scene.Find("Car")!;
        var carLog = car.GetComponent<ContactLog>()!;
        host.Frames(30); // settle on the ground: ground contacts come first
        carLog.Events.Clear();
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 15);
        host.Seconds(1.5f);
        var enemyLog = host.Scene.Find("Enemy")!.GetComponent<ContactLog>()!;
        var bumperLog = host.Scene.Find("Bumper")!.GetComponent<ContactLog>()!;
        // This overload wants exactly one "hit:Enemy" and tolerates other entries. The bumper is
        // given no tag here, so the text also shows that the tag comes from the object with the
        // body.
        Assert.Single(carLog.Events, "hit:Enemy");
        Assert.Contains("hit:Player", enemyLog.Events);
        Assert.Contains("hit:Player", bumperLog.Events);
        // Other is the object that carries the body, while Collider is the child shape that was
        // touched.
        var hit = carLog.LastCollision!.Value;
        Assert.Equal("Enemy", hit.Other.Name);
        Assert.Equal("Bumper", hit.Collider.Name);
        Assert.Same(host.Scene.Find("Enemy")!.GetComponent<RigidBody>(), hit.Body);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c => Assert.True(c.Normal.Z < -0.9f && c.Separation < 0.05f, $"{c}")); // from the enemy towards the car
        Assert.All(bumperLog.LastCollision!.Value.Contacts, c => Assert.True(c.Normal.Z > 0.9f, $"{c}"));
        // The other body's velocity minus the car's own gives about 0 - 15 = -15, and the range
        // leaves room for speed lost on the way.
        Assert.InRange(hit.RelativeVelocity.Z, -16f, -10f);
    }

    [Theory]
    [InlineData(2, 1)]   // parted for two frames: the same shove
    [InlineData(30, 2)]  // parted for half a second: a new hit
    public void A_pair_that_parts_and_touches_again_is_a_new_collision_only_after_the_contact_memory(int framesApart, int enters)
    {
        using var host = Host(s =>
        {
            foreach (var (name, z) in new[] { ("A", 0f), ("B", 4.5f) })
            {
                var o = Box(s, name, new Vector3(0, 5, z), new Vector3(2, 1, 4), 1000f);
                o.GetComponent<RigidBody>()!.UseGravity = false;
                o.Tag = name;
            }
            s.Find("A")!.AddComponent<ContactLog>();
        });
        var a = host.Scene.Find("A")!;
        var b = host.Scene.Find("B")!;
        // Resets both boxes to a given gap between their faces: each is 4 m long, so centres 4 +
        // gap apart leave that gap. B closes it at 1 m/s, and the velocities are set anew so that
        // no push from an earlier touch carries over.
        void Place(float gap)
        {
            a.Transform.Position = new Vector3(0, 5, 0);
            b.Transform.Position = new Vector3(0, 5, 4 + gap);
            a.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            b.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -1);
        }
        Place(0.05f);
        host.Frames(6);
        // A gap of 3 m is too wide to close at 1 m/s in half a second, so the pair stays apart for
        // the whole wait.
        Place(3f);
        host.Frames(framesApart);
        Place(0.05f);
        host.Frames(6);
        Assert.Equal(enters, a.GetComponent<ContactLog>()!.Events.Count(e => e == "hit:B"));
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_moving_body_reports_to_the_child_and_the_body()
    {
        using var host = Host(s =>
        {
            var car = Box(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
            car.GetComponent<RigidBody>()!.UseGravity = false;
            car.AddComponent<ContactLog>();
            // The bumper overlaps its own car's box: that must not count.
            var bumper = Zone(s, "Front", Vector3.Zero, new Vector3(2, 1, 0.8f));
            bumper.Transform.SetParent(car.Transform, keepWorld: false);
            // Set after parenting, since a local position is measured from the parent. The trigger
            // then reaches from 1.8 to 2.6 along the car, 0.2 m into the car's own box, which ends
            // at 2.
            bumper.Transform.LocalPosition = new Vector3(0, 0, 2.2f);
            bumper.AddComponent<ContactLog>();
            var enemy = Box(s, "Enemy", new Vector3(0, 1, 10), new Vector3(2, 1, 4));
            enemy.GetComponent<RigidBody>()!.UseGravity = false;
            enemy.Tag = "enemycollider";
        });
        host.Scene.Find("Car")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 4);
        host.Seconds(2f);
        var front = host.Scene.Find("Front")!.GetComponent<ContactLog>()!;
        var car = host.Scene.Find("Car")!.GetComponent<ContactLog>()!;
        Assert.Equal(1, front.Enters);
        Assert.Equal("enemycollider", front.LastOther!.Tag);
        // The car has no trigger of its own; it counts the enter of its child's trigger because it
        // carries the body.
        Assert.Equal(1, car.Enters);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_and_ignore_triggers()
    {
        using var host = Host(s =>
        {
            Ground(s).Layer = 0;
            var ghost = Box(s, "Ghost", new Vector3(0, 2, 0), Vector3.One);
            ghost.Layer = 5;
            // The zone lies under the ground slab, from y = -3 to -1, so the ghost has to fall
            // through the slab to reach it. Ending below -3 shows that it has crossed the zone as
            // well, without an enter.
            var zone = Zone(s, "Zone", new Vector3(0, -2, 0), new Vector3(4, 2, 4));
            zone.Layer = 0;
            zone.AddComponent<ContactLog>();
        });
        PhysicsWorld.Current.SetLayersCollide(0, 5, false);
        host.Seconds(1.5f);
        Assert.True(host.Scene.Find("Ghost")!.Transform.Position.Y < -3f);
        Assert.Equal(0, host.Scene.Find("Zone")!.GetComponent<ContactLog>()!.Enters);
    }
}
