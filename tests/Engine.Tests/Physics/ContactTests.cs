/*
 * Checks which trigger and collision events the physics raises, how often, and on which objects.
 * Scenes are built in a headless host with ContactLog components attached, which count enters,
 * stays and exits, record collisions as "hit:" plus the other side's tag, and keep the last
 * collision. The tests then set velocities or positions, step the host and compare the logs.
 * Expected counts come from the geometry: boxes are given by centre and full size, frames last
 * 1/60 s and physics steps 0.02 s.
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
        // Not disposed here: the host goes back to the caller, who must keep it alive while
        // reading the logs and then dispose it.
        var host = Host(s =>
        {
            Zone(s, "Zone", new Vector3(0, 1, 10), new Vector3(10, 4, 2)).AddComponent<ContactLog>();
            var m = Box(s, "Mover", new Vector3(0, 1, 0), Vector3.One);
            m.Tag = "Player";
            var rb = m.GetComponent<RigidBody>()!;
            // With neither gravity nor drag the mover keeps its starting speed, so the time it
            // spends inside the zone can be worked out exactly.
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
        // Takes over disposal of the host that Crossing created.
        using var _ = host;
        host.Seconds(4f); // at 5 m/s the box overlaps the zone from z = 8.5 to 11.5: 0.6 s, 30 steps
        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
        Assert.Equal((1, 1), (self.Enters, self.Exits));
        // The range leaves room for a step gained or lost at either edge of the zone, where
        // rounding decides whether the boxes still overlap.
        Assert.InRange(zone.Stays, 28, 31);
        // The other side is reported as the collider itself, not as its body or scene object.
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
        // Sets the body down in the middle of the zone without passing its edge, so the enter must
        // come from the overlap and not from any velocity.
        mover.Transform.Position = new Vector3(0, 1, 10);
        host.Frames(3);
        Assert.Equal(1, zone.Enters);
        // The same in reverse: the body jumps well clear of the zone, and the lost overlap alone
        // must give the exit.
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
            // The crate floats at the centre of a zone 10 m wide, so it cannot leave by itself and
            // any exit is owed to the switch below.
            Box(s, "Crate", new Vector3(0, 1, 0), Vector3.One).GetComponent<RigidBody>()!.UseGravity = false;
        });
        var zone = host.Scene.Find("Zone")!.GetComponent<ContactLog>()!;
        var crate = host.Scene.Find("Crate")!;
        host.Frames(10);
        // Confirms the crate is counted as inside before it is taken away; otherwise a missing
        // enter could pass for a missing exit.
        Assert.Equal((1, 0), (zone.Enters, zone.Exits));
        switch (how)
        {
            case "deactivate": crate.SetActive(false); break;
            case "disable collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: crate.Destroy(); break;
        }
        host.Frames(10);
        // Exactly one exit, even for a destroyed crate that can no longer be asked about its
        // overlap, and no repeat in the frames that follow.
        Assert.Equal((1, 1), (zone.Enters, zone.Exits));
        // Only the deactivated crate is brought back. It has not moved, yet its return counts as a
        // new enter because the exit closed the earlier visit.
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
            // The zone spans z from -1 to 1, so it holds Near at the start and is far from Far at
            // z = 20.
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
        // Switching the trigger's own collider off ends the visit too, not just changes to the
        // thing inside.
        Assert.Equal(1, near.Exits);
        // Both changes are made while the collider is off, so they must be picked up when it is
        // enabled. Moved, the zone spans z from 19 to 21 and holds only Far. Resized to 44 m deep,
        // it spans -22 to 22 and holds both crates.
        if (change == "moved") zone.Transform.Position = new Vector3(0, 1, 20);
        else box.Size = new Vector3(2, 2, 44);
        box.Enabled = true;
        host.Frames(5);
        // Far enters once either way. Near stays at 1 when the zone has moved away, and reaches 2
        // when the larger zone takes it in again.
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
            // The bumper spans local z from -2.4 to -2.0, in front of the enemy's box, which ends
            // at -2.0. It is therefore the first part the car touches.
            bumper.Transform.LocalPosition = new Vector3(0, 0, -2.2f);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 0.4f);
            bumper.AddComponent<ContactLog>();
            enemy.AddComponent<ContactLog>();
        });
        var car = host.Scene.Find("Car")!;
        var carLog = car.GetComponent<ContactLog>()!;
        host.Frames(30); // settle on the ground: ground contacts come first
        // Drops the hits from landing, so that what remains comes from the drive into the enemy.
        carLog.Events.Clear();
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 15);
        host.Seconds(1.5f);
        var enemyLog = host.Scene.Find("Enemy")!.GetComponent<ContactLog>()!;
        var bumperLog = host.Scene.Find("Bumper")!.GetComponent<ContactLog>()!;
        // This form of Single asks for one entry equal to "hit:Enemy" and ignores other entries,
        // so a renewed ground contact would not fail it, but a second hit on the enemy would.
        Assert.Single(carLog.Events, "hit:Enemy");
        Assert.Contains("hit:Player", enemyLog.Events);
        // The touched child gets the collision as well as the object that carries the body.
        Assert.Contains("hit:Player", bumperLog.Events);
        var hit = carLog.LastCollision!.Value;
        // Other is the object that owns the body, while Collider is the shape actually touched,
        // here the child.
        Assert.Equal("Enemy", hit.Other.Name);
        Assert.Equal("Bumper", hit.Collider.Name);
        Assert.Same(host.Scene.Find("Enemy")!.GetComponent<RigidBody>(), hit.Body);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c => Assert.True(c.Normal.Z < -0.9f && c.Separation < 0.05f, $"{c}")); // from the enemy towards the car
        // Seen from the bumper the normal is reversed: it points from the car towards the enemy.
        Assert.All(bumperLog.LastCollision!.Value.Contacts, c => Assert.True(c.Normal.Z > 0.9f, $"{c}"));
        // Measured as the other's velocity minus one's own: 0 - 15 = -15 m/s at most, less what
        // friction takes on the way.
        Assert.InRange(hit.RelativeVelocity.Z, -16f, -10f);
    }

    /// <summary>
    /// Together the rows bound the memory: longer than two frames, shorter than half a second. In
    /// the 60-frame rows a memory counted from the first touch would run out during the push, and
    /// the second touch would wrongly count as new.
    /// </summary>
    [Theory]
    [InlineData("body", 6, 2, 1)]        // parted for two frames: the same shove
    [InlineData("body", 6, 30, 2)]       // parted for half a second: a new hit
    [InlineData("body", 60, 2, 1)]       // a long push, parted for two frames: the memory runs from the last touch
    [InlineData("wall", 60, 2, 1)]       // the same against a wall
    public void A_pair_that_parts_and_touches_again_is_a_new_collision_only_after_the_contact_memory(
        string partner, int framesTogether, int framesApart, int enters)
    {
        using var host = Host(s =>
        {
            var o = Box(s, "A", new Vector3(0, 5, 0), new Vector3(2, 1, 4), 1000f);
            o.GetComponent<RigidBody>()!.UseGravity = false;
            o.AddComponent<ContactLog>();
            if (partner == "body") Box(s, "B", new Vector3(0, 5, 4.5f), new Vector3(2, 1, 4), 1000f).GetComponent<RigidBody>()!.UseGravity = false;
            if (partner == "wall") Wall(s, "B", new Vector3(0, 5, 4), new Vector3(2, 1, 4));
            s.Find("B")!.Tag = "B";
        });
        var a = host.Scene.Find("A")!;
        var b = host.Scene.Find("B")!;
        // A a gap short of B (which stands still), closing at 1 m/s: it stays against B as long as it is left there.
        void Place(float gap)
        {
            // Both boxes are 4 m deep, so they meet when their centres are 4 m apart. With a gap
            // of 0.05, A's front is at 1.95 and B's back at 2.0; at 1 m/s they touch after 0.05 s,
            // or three frames.
            a.Transform.Position = new Vector3(0, 5, -gap);
            a.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 1);
            // A wall has no body and stays where it is; a body has been shoved by the last touch
            // and must be put back and stopped.
            if (b.GetComponent<RigidBody>() is { } rb)
            {
                b.Transform.Position = new Vector3(0, 5, 4);
                rb.Velocity = Vector3.Zero;
            }
        }
        Place(0.05f);
        host.Frames(framesTogether);
        // At 1 m/s A regains only 0.5 m in the longest pause of 30 frames, so a 3 m gap keeps the
        // two apart throughout.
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
            // Keeps the local pose rather than the world one; the next line then places the
            // trigger relative to the car.
            bumper.Transform.SetParent(car.Transform, keepWorld: false);
            bumper.Transform.LocalPosition = new Vector3(0, 0, 2.2f);
            bumper.AddComponent<ContactLog>();
            var enemy = Box(s, "Enemy", new Vector3(0, 1, 10), new Vector3(2, 1, 4));
            enemy.GetComponent<RigidBody>()!.UseGravity = false;
            enemy.Tag = "enemycollider";
        });
        host.Scene.Find("Car")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 4);
        // The trigger's front starts at z = 2.6 and the enemy's back is at 8, so at 4 m/s they
        // meet after about 1.4 s.
        host.Seconds(2f);
        var front = host.Scene.Find("Front")!.GetComponent<ContactLog>()!;
        var car = host.Scene.Find("Car")!.GetComponent<ContactLog>()!;
        Assert.Equal(1, front.Enters);
        Assert.Equal("enemycollider", front.LastOther!.Tag);
        // The body's object hears of its child's trigger. A count of 1 also shows that neither the
        // overlap with its own box nor a second report was added.
        Assert.Equal(1, car.Enters);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("ball")]
    public void Things_landing_side_by_side_in_one_step_each_report_where_they_touch_the_ground(string shape)
    {
        var places = new[] { ("Left", -4f), ("Right", 4f) };
        using var host = Host(s =>
        {
            Ground(s);
            foreach (var (name, x) in places)
            {
                var o = s.Create(name);
                // The box's half height and the ball's radius are both 0.5, so either shape starts
                // 0.5 m above the ground, and both things land in the same step.
                o.Transform.Position = new Vector3(x, 1f, 0);
                if (shape == "box") o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
                else o.AddComponent<SphereCollider>().Radius = 0.5f;
                o.AddComponent<RigidBody>().Mass = 100f;
                o.AddComponent<ContactLog>();
            }
        });
        host.Seconds(1.5f);
        foreach (var (name, x) in places)
        {
            var log = host.Scene.Find(name)!.GetComponent<ContactLog>()!;
            // Compares the entire list: one ground hit, no hit between the two things, and no
            // second hit while they settle.
            Assert.Equal(["hit:Ground"], log.Events);
            // Contact points are checked against each thing's own x. If the two landings in one
            // step shared or swapped their contacts, points would lie about 8 m away and fail the
            // limits of half the box's size plus 0.05.
            var contacts = log.LastCollision!.Value.Contacts;
            Assert.NotEmpty(contacts);
            // On the ground under the thing, the normal up from the ground towards it, barely overlapping.
            Assert.All(contacts, c => Assert.True(
                MathF.Abs(c.Point.Y) < 0.1f && MathF.Abs(c.Point.X - x) <= 1.05f && MathF.Abs(c.Point.Z) <= 2.05f
                && c.Normal.Y > 0.99f && MathF.Abs(c.Separation) < 0.05f, $"{name}: {c}"));
            // No point may be listed twice, which a count alone would not reveal.
            Assert.Equal(contacts.Count, contacts.Select(c => c.Point).Distinct().Count());
            // A ball touches at a single point under its centre. A flat box touches at x ± 1 and z
            // ± 2, so the right one has corners at x = 3 and 5.
            if (shape == "ball") Assert.True(contacts.Count == 1 && MathF.Abs(contacts[0].Point.X - x) < 0.05f, $"{name}: {string.Join(" ", contacts)}");
            else Assert.True(contacts.Count == 4 && contacts.All(c => MathF.Abs(MathF.Abs(c.Point.X - x) - 1f) < 0.05f && MathF.Abs(MathF.Abs(c.Point.Z) - 2f) < 0.05f),
                $"{name}, landing flat, touches with its four corners: {string.Join(" ", contacts)}");
        }
    }

    [Fact]
    public void In_a_head_on_hit_both_cars_and_their_bumpers_get_the_hit_at_the_closing_speed()
    {
        using var host = Host(s =>
        {
            Ground(s);
            // The sign in "ahead" turns each bumper towards the other car. Their faces start at z
            // = 2.4 and 9.6, and at 20 m/s closing the 7.2 m gap lasts about 0.4 s, well inside
            // the second that is run.
            foreach (var (name, z, ahead) in new[] { ("Car", 0f, 1f), ("Enemy", 12f, -1f) })
            {
                var car = Box(s, name, new Vector3(0, 0.5f, z), new Vector3(2, 1, 4), 1200f);
                car.Tag = name;
                car.AddComponent<ContactLog>();
                var bumper = s.Create(name + " bumper", car);
                bumper.Transform.LocalPosition = new Vector3(0, 0, 2.2f * ahead);
                bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 0.4f);
                bumper.AddComponent<ContactLog>();
            }
        });
        host.Frames(30); // settled on the ground
        string[] names = ["Car", "Car bumper", "Enemy", "Enemy bumper"];
        foreach (var n in names) host.Scene.Find(n)!.GetComponent<ContactLog>()!.Events.Clear();
        host.Scene.Find("Car")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 15);
        host.Scene.Find("Enemy")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -5);
        host.Seconds(1f);
        foreach (var n in names)
        {
            var log = host.Scene.Find(n)!.GetComponent<ContactLog>()!;
            // True for the car and its bumper alike, since both names begin with "Car"; it picks
            // the expected opponent and the sign of the directions below.
            bool mine = n.StartsWith("Car", StringComparison.Ordinal);
            // The bumpers have no tag set here, yet each hit carries the tag of the other car, so
            // the tag is taken from the object with the body.
            Assert.Single(log.Events, mine ? "hit:Enemy" : "hit:Car");
            // For the first car the relative velocity is -5 - 15 = -20 and for the second +20;
            // multiplying by the sign gives a positive closing speed for both.
            var hit = log.LastCollision!.Value;
            Assert.Equal(mine ? "Enemy bumper" : "Car bumper", hit.Collider.Name);
            // The other car's velocity relative to this one: closing at about 20 m/s less the ground's friction.
            Assert.InRange(hit.RelativeVelocity.Z * (mine ? -1 : 1), 12f, 21f);
            // Bumper to bumper, the normal from the other car towards this one, overlapping by at most a step's
            // closing (20 m/s for 20 ms).
            Assert.All(hit.Contacts, c => Assert.True(
                MathF.Abs(c.Separation) < 0.4f && c.Normal.Z * (mine ? -1 : 1) > 0.9f, $"{n}: {c}"));
        }
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_crossing_a_zone_reports_to_the_child_and_the_body()
    {
        using var host = Host(s =>
        {
            Zone(s, "Zone", new Vector3(0, 1, 10), new Vector3(10, 4, 2)).AddComponent<ContactLog>();
            // The car has a body but no collider of its own; only the nose can overlap the zone,
            // so events on the car must be passed up from its child.
            var car = s.Create("Car");
            car.Transform.Position = new Vector3(0, 1, 0);
            var rb = car.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Drag = 0;
            car.AddComponent<ContactLog>();
            var nose = s.Create("Nose", car);
            nose.Transform.LocalPosition = new Vector3(0, 0, 1);
            nose.AddComponent<BoxCollider>().Size = Vector3.One;
            nose.AddComponent<ContactLog>();
        });
        host.Scene.Find("Car")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        // The nose spans z from 0.5 to 1.5 at the start. At 5 m/s it enters the zone at z = 9
        // after 1.5 s and leaves it at z = 11 after 2.1 s.
        host.Seconds(4f);
        var zone = host.Scene.Find("Zone")!.GetComponent<ContactLog>()!;
        // The zone sees a single visitor, named after the child with the collider and not after
        // the car.
        Assert.Equal((1, 1, "Nose"), (zone.Enters, zone.Exits, zone.LastOther!.Name));
        foreach (var n in new[] { "Car", "Nose" })
        {
            var log = host.Scene.Find(n)!.GetComponent<ContactLog>()!;
            Assert.Equal((1, 1, "Zone"), (log.Enters, log.Exits, log.LastOther!.Name));
        }
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_and_ignore_triggers()
    {
        using var host = Host(s =>
        {
            Ground(s).Layer = 0;
            var ghost = Box(s, "Ghost", new Vector3(0, 2, 0), Vector3.One);
            ghost.Layer = 5;
            // The zone lies beneath the ground, from y = -3 to -1, so the ghost can reach it only
            // by falling through.
            var zone = Zone(s, "Zone", new Vector3(0, -2, 0), new Vector3(4, 2, 4));
            zone.Layer = 0;
            zone.AddComponent<ContactLog>();
        });
        // Set once the host exists, because the setting belongs to the scene's world, and before
        // the first step, so no contact arises under the default rule.
        PhysicsWorld.Current.SetLayersCollide(0, 5, false);
        host.Seconds(1.5f);
        // Being below -3 shows the ghost has passed the ground and the depth of the zone, so the
        // zero enters checked next mean it was ignored and not merely never reached.
        Assert.True(host.Scene.Find("Ghost")!.Transform.Position.Y < -3f);
        Assert.Equal(0, host.Scene.Find("Zone")!.GetComponent<ContactLog>()!.Enters);
    }
}
