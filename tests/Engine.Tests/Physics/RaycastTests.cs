/*
 * Checks ray casts, ray batches and sphere overlaps against small scenes of known geometry, and
 * how mesh colliders behave under rays and under bodies. A test builds a headless host from the
 * shared fixtures, or from Range and Crowd here, and then queries PhysicsWorld.Current, so the
 * host has to exist before the first query. Expected distances follow from the boxes' centres and
 * sizes: the near face lies half a depth before the centre.
 */
using System.Numerics;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Physics;

public class RaycastTests
{
    // Along +Z from the origin: a trigger at z = 5 (layer 2), a wall at z = 10 (layer 1) on a child of "Block", a crate at z = 20 (layer 0).
    private static HeadlessHost Range() => Host(s =>
    {
        Zone(s, "Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 1)).Layer = 2;
        var block = s.Create("Block");
        var wall = Wall(s, "Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        // Block stands at the origin, so the wall keeps its place at z = 10, while its hits report
        // Block as their root.
        wall.Transform.SetParent(block.Transform);
        wall.Layer = 1;
        var crate = Box(s, "Crate", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        // With gravity off the crate stays on the ray's line, as this scene has no floor.
        crate.GetComponent<RigidBody>()!.UseGravity = false;
    });

    /// <summary>
    /// Near faces lie at 5 - 0.5 = 4.5, 10 - 0.5 = 9.5 and 20 - 1 = 19. The fourth case misses
    /// because 9 m ends short of the wall, the fifth because nothing is on layer 3.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, TriggerQuery.Include, 100f, "Zone", 4.5f)]
    [InlineData(PhysicsWorld.AllLayers, TriggerQuery.Ignore, 100f, "Wall", 9.5f)]
    [InlineData(1 << 0, TriggerQuery.Include, float.PositiveInfinity, "Crate", 19f)]
    [InlineData((1 << 0) | (1 << 1), TriggerQuery.Ignore, 9f, null, 0f)]
    [InlineData(1 << 3, TriggerQuery.Include, 100f, null, 0f)]
    public void Ray_casts_honour_the_mask_the_length_and_the_trigger_choice(int mask, TriggerQuery triggers, float length, string? expected, float distance)
    {
        using var host = Range();
        // The direction has length 2 on purpose: distances must still come out in metres, 4.5 for
        // the zone and not 2.25.
        bool found = PhysicsWorld.Current.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, length, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        // The rays travel along +z, so the face they meet must point back along -z.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal(expected == "Zone", hit.IsTrigger);
        Assert.Equal(expected == "Wall" ? "Block" : expected, hit.Root.Owner.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        using var host = Range();
        // The ray starts at the wall's centre. The wall is skipped and the crate behind it is the
        // first hit; the zone lies behind the start.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Crate", hit.Collider.Name);
    }

    [Theory]
    [InlineData(TriggerQuery.Include, "Wall,Zone")]
    [InlineData(TriggerQuery.Ignore, "Wall")]
    public void A_sphere_overlap_lists_the_colliders_it_touches(TriggerQuery triggers, string expected)
    {
        using var host = Range();
        // The sphere spans z = 5.2 to 9.8, so it reaches 0.3 m into the zone, which ends at 5.5,
        // and 0.3 m into the wall, which begins at 9.5. Names are sorted because the order of the
        // result is not part of the test.
        var names = PhysicsWorld.Current.OverlapSphere(new Vector3(0, 0, 7.5f), 2.3f, PhysicsWorld.AllLayers, triggers).Select(c => c.Name).Order();
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void A_static_collider_moved_with_its_parent_is_met_where_it_now_stands()
    {
        using var host = Range();
        host.Scene.Find("Block")!.Transform.Position = new Vector3(50, 0, 0);
        // The rays are cast only after a frame has run, so this test promises nothing about a
        // query made straight after the move.
        host.Frame();
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out var hit, 15f, 1 << 1));
        Assert.Equal("Wall", hit.Collider.Name);
        // The old place must be empty too. The mask leaves only the wall's layer, so no other
        // collider can answer either ray.
        Assert.False(PhysicsWorld.Current.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 15f, 1 << 1));
    }

    [Fact]
    public void A_ray_sees_a_body_where_it_has_moved_and_names_the_body()
    {
        using var host = Range();
        var crate = host.Scene.Find("Crate")!;
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(10, 0, 0);
        host.Seconds(1f);
        Assert.False(PhysicsWorld.Current.Raycast(new Vector3(0, 0, 15), Vector3.UnitZ, out _, 10f));
        // Aims at the crate's actual x rather than at 10, so drag or step rounding cannot make the
        // ray miss.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(crate.Transform.Position.X, 0, 15), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(crate.GetComponent<RigidBody>(), hit.Body);
    }

    // A crowd of crates turned every way on a floor, a wall and a trigger among them.
    private static HeadlessHost Crowd() => Host(s =>
    {
        Ground(s);
        Wall(s, "Wall", new Vector3(0, 1, 31), new Vector3(60, 2, 1));
        Zone(s, "Zone", new Vector3(4.5f, 1, 4.5f), new Vector3(2, 2, 2));
        for (int x = 0; x < 18; x++)
            for (int z = 0; z < 18; z++)
            {
                // Seen from above a crate's diagonal is about 2.42 m, less than the 3.1 m spacing,
                // so crates never overlap however they are turned. They span y = 0.1 to 1.5, clear
                // of the floor.
                var crate = Box(s, $"Crate {x} {z}", new Vector3(-26 + x * 3.1f, 0.8f, -26 + z * 3.1f), new Vector3(1.2f, 1.4f, 2.1f));
                // Gives ten different turns from 0 to 2.79 rad; crate (1, 0), for example, gets 7
                // * 0.31 = 2.17.
                crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (x * 7 + z * 13) % 10 * 0.31f);
                crate.GetComponent<RigidBody>()!.UseGravity = false;
            }
    });

    [Fact]
    public void A_batch_of_rays_in_a_crowd_hits_what_each_ray_cast_alone_hits()
    {
        using var host = Crowd();
        host.Frame();
        var world = PhysicsWorld.Current;
        // The three arrays are reused for every car, so a batch must overwrite each found flag: a
        // stale true from the car before would fail the comparison.
        var rays = new RayQuery[6];
        var hits = new RaycastHit[6];
        var found = new bool[6];
        int met = 0;
        for (int car = 0; car < 40; car++)
        {
            // A car's fan: two long rays either side of ahead, two close to it, two short ones to the sides.
            var origin = new Vector3(-27.5f + car * 1.37f, 0.9f, -27.5f + (car * 17 % 40) * 1.4f);
            float heading = car * 0.47f;
            float[] angles = [0.44f, -0.44f, 0.12f, -0.12f, 1.57f, -1.57f];
            for (int i = 0; i < 6; i++)
            {
                // Heading 0 looks along +z. The rays stay level at y = 0.9, within the height of
                // the crates.
                var dir = new Vector3(MathF.Sin(heading + angles[i]), 0, MathF.Cos(heading + angles[i]));
                rays[i] = new RayQuery(origin, dir, i < 4 ? 20f : 3f);
            }
            world.Raycast(rays, hits, found, PhysicsWorld.AllLayers, TriggerQuery.Ignore);
            for (int i = 0; i < 6; i++)
            {
                bool alone = world.Raycast(rays[i].Origin, rays[i].Direction, out var hit, rays[i].MaxDistance, PhysicsWorld.AllLayers, TriggerQuery.Ignore);
                Assert.Equal(alone, found[i]);
                if (!alone) continue;
                met++;
                Assert.Same(hit.Collider, hits[i].Collider);
                Assert.Equal(hit.Distance, hits[i].Distance, 3);
            }
        }
        // If every ray missed, batch and single casts would agree without proving anything, so a
        // good share of the 40 * 6 rays must hit.
        Assert.True(met > 100, $"only {met} of 240 rays met anything");
    }
}

public class MeshColliderTests
{
    [Fact]
    public void A_ray_meets_a_triangle_mesh_ramp_at_its_height_with_its_normal()
    {
        using var host = Host(s =>
        {
            var ramp = s.Create("Ramp");
            ramp.Transform.Position = new Vector3(0, 0, 10);
            var m = ramp.AddComponent<MeshCollider>();
            // Rises 5 m over 10 m along +z.
            m.Vertices = [new(-5, 0, 0), new(5, 0, 0), new(5, 5, 10), new(-5, 5, 10)];
            // The order of the corners decides which way a face looks: for 0, 2, 1 the cross
            // product of the edges is (0, 100, -50), up and back towards the low end. Both
            // triangles agree in this.
            m.Triangles = [0, 2, 1, 0, 3, 2];
        });
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(1, 20, 15), -Vector3.UnitY, out var hit));
        // The ray comes down at z = 15, 5 m along a ramp that starts at z = 10, so the height is 5
        // * 5 / 10 = 2.5.
        Assert.Equal(2.5f, hit.Point.Y, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(0, 2, -1)).Y, hit.Normal.Y, 3);
        Assert.Equal("Ramp", hit.Collider.Name);
    }

    [Fact]
    public void A_body_with_a_convex_mesh_rests_on_its_lowest_points()
    {
        using var host = Host(s =>
        {
            Ground(s);
            var wedge = s.Create("Wedge");
            wedge.Transform.Position = new Vector3(0, 3, 0);
            var m = wedge.AddComponent<MeshCollider>();
            m.Convex = true;
            // The corners lie 0.5 to 1.5 above the object's origin, so at rest on the floor the
            // origin must sink to y = -0.5. A hull placed around the origin instead would rest
            // elsewhere.
            m.Vertices = [new(-1, 0.5f, -1), new(1, 0.5f, -1), new(1, 0.5f, 1), new(-1, 0.5f, 1), new(-1, 1.5f, -1), new(1, 1.5f, -1), new(1, 1.5f, 1), new(-1, 1.5f, 1)];
            wedge.AddComponent<RigidBody>().Mass = 5;
        });
        host.Seconds(3f);
        Assert.InRange(host.Scene.Find("Wedge")!.Transform.Position.Y, -0.55f, -0.45f);
    }

    [Fact]
    public void Flat_and_broken_meshes_do_not_stop_the_world()
    {
        using var host = Host(s =>
        {
            Ground(s);
            var flat = s.Create("Flat");
            flat.Transform.Position = new Vector3(0, 2, 0);
            var m = flat.AddComponent<MeshCollider>();
            m.Convex = true;
            // Four points in one plane enclose no volume, yet a moving body is given this shape.
            m.Vertices = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
            flat.AddComponent<RigidBody>();
            var broken = s.Create("Broken").AddComponent<MeshCollider>();
            broken.Vertices = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)];
            // The three corners lie on one line, and index 7 points past the last vertex.
            broken.Triangles = [0, 1, 7];
            Box(s, "Crate", new Vector3(5, 2, 0), Vector3.One);
        });
        host.Seconds(1f);
        // A 1 m crate resting at y = 0.5 shows that the world kept stepping despite the two bad
        // meshes; it stands at x = 5, clear of both.
        Assert.InRange(host.Scene.Find("Crate")!.Transform.Position.Y, 0.45f, 0.55f);
    }
}
