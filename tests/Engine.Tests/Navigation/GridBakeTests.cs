using System.Numerics;
using Bumperfield.Engine.Navigation;
using Bumperfield.Engine.Physics;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Navigation;

/// <summary>What the baked grid says of a small course whose answers are known by eye: a 60 m floor, a step a car
/// climbs, a ledge too high to climb, a post, a gentle ramp and one too steep.</summary>
public class GridBakeTests
{
    private static HeadlessHost Course() => Host(s =>
    {
        Ground(s);
        Wall(s, "Step", new Vector3(10, 0.15f, 10), new Vector3(4, 0.3f, 4));
        Wall(s, "Ledge", new Vector3(-10, 0.5f, 10), new Vector3(4, 1, 4));
        Wall(s, "Post", new Vector3(0, 1.5f, -10), new Vector3(0.2f, 3, 0.2f));
        // Tilted about x: the gentle ramp rises towards −z from the floor to about 2.1 m.
        Wall(s, "Ramp", new Vector3(10, 1, -10), new Vector3(4, 0.2f, 8)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 12);
        Wall(s, "Cliff", new Vector3(-10, 2, -10), new Vector3(4, 0.2f, 8)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        // Thin shelves beside the way, one at an agent's chest, one above its head.
        Wall(s, "Low shelf", new Vector3(20, 1.1f, 2), new Vector3(0.2f, 0.2f, 4));
        Wall(s, "High shelf", new Vector3(20, 2.3f, 12), new Vector3(0.2f, 0.2f, 4));
    });

    [Theory]
    [InlineData(5.5f, 5.5f, true, 0f)]        // open floor
    [InlineData(10.5f, 10.5f, true, 0.3f)]    // on the step
    [InlineData(-9.5f, 10.5f, true, 1f)]      // on top of the ledge
    [InlineData(-12.5f, 10.5f, false, 0f)]    // the floor at the ledge's foot, within the agent's radius of it
    [InlineData(0.5f, -9.5f, false, 0f)]      // beside the post
    [InlineData(3.5f, -9.5f, true, 0f)]       // clear of it
    [InlineData(10.5f, -9.5f, true, 0.97f)]   // on the gentle ramp
    [InlineData(-10.5f, -10.5f, false, float.NaN)] // on the steep one: no ground to stand on
    [InlineData(20.5f, 2.5f, false, 0f)]      // beside the low shelf
    [InlineData(20.5f, 12.5f, true, 0f)]      // under the high one's edge
    public void Each_cell_knows_its_ground_and_whether_an_agent_fits_there(float x, float z, bool walkable, float ground)
    {
        using var host = Course();
        var grid = NavigationGrid.Bake(host.Scene);
        Assert.True(grid.TryCell(new Vector3(x, 0, z), out int cx, out int cz));
        Assert.Equal(walkable, grid.IsWalkable(cx, cz));
        if (float.IsNaN(ground)) Assert.True(float.IsNaN(grid.GroundHeight(cx, cz)));
        else Assert.Equal(ground, grid.GroundHeight(cx, cz), 0.05f);
        var centre = grid.CellCenter(cx, cz);
        Assert.True(MathF.Abs(centre.X - x) <= 0.5f && MathF.Abs(centre.Y - z) <= 0.5f, $"cell centre {centre}");
    }

    [Theory]
    [InlineData(5.5f, 0.3f, 5.5f, true)]
    [InlineData(5.5f, 2.5f, 5.5f, false)]      // high above the floor
    [InlineData(10.5f, 1.5f, 10.5f, true)]     // within an agent's height of the step
    [InlineData(-9.5f, 1.5f, 10.5f, true)]     // and of the ledge's top
    [InlineData(-12.5f, 0f, 10.5f, false)]
    [InlineData(29.9f, 0f, 29.9f, true)]       // the floor's far corner
    [InlineData(30.1f, 0f, 0f, false)]         // past its edges
    [InlineData(0f, 0f, -30.1f, false)]
    [InlineData(-30.1f, 0f, 0f, false)]
    public void A_point_is_on_the_grid_on_a_walkable_cell_within_an_agents_height_of_its_ground(float x, float y, float z, bool expected)
    {
        using var host = Course();
        var grid = NavigationGrid.Bake(host.Scene);
        Assert.Equal(expected, grid.IsWalkable(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(10.5f, 10.5f, true)]     // up the step
    [InlineData(10.5f, -12.5f, true)]    // up the ramp from its low end
    [InlineData(-9.5f, 10.5f, false)]    // onto the ledge: too high to climb
    [InlineData(0.5f, -14.5f, true)]     // past the post
    [InlineData(-29.5f, 0.5f, true)]     // to the floor's west edge
    [InlineData(0f, -10f, true)]         // into the post: to the walkable cell beside it
    public void Only_what_can_be_climbed_is_reached(float x, float z, bool reached)
    {
        using var host = Course();
        var grid = NavigationGrid.Bake(host.Scene);
        var corners = new List<Vector3>();
        // A start and goal a cell or two into an obstacle move out to the walkable cell nearest to them.
        Assert.Equal(reached, grid.FindPath(new Vector3(-20, 0, 20), new Vector3(x, 0, z), corners, partial: true, searchRings: 1, out bool complete) && complete);
        if (reached) Assert.True(Vector3.Distance(corners[^1] with { Y = 0 }, new Vector3(x, 0, z)) < 2f, $"ends at {corners[^1]}");
        Assert.False(grid.FindPath(new Vector3(200, 0, 200), new Vector3(x, 0, z), corners), "a path from far off the grid");
    }

    [Theory]
    [InlineData(8.5f, 10.5f, 11.5f, 11.5f)]   // across the step's top
    [InlineData(10.5f, -6.5f, 10.5f, -13.5f)] // up the gentle ramp
    [InlineData(-25f, 25f, -25f, -25f)]        // down the open floor's west side
    public void A_straight_way_over_even_ground_is_one_leg(float fromX, float fromZ, float toX, float toZ)
    {
        using var host = Course();
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 0.25f });
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(fromX, 0, fromZ), new Vector3(toX, 0, toZ), corners));
        Assert.True(corners.Count == 1, string.Join(" ", corners));
    }

    [Theory]
    [InlineData(0.3f, float.NaN, -9.9f, 0, -1)]   // in the post's cells: nothing walkable at its own cell
    [InlineData(0.3f, float.NaN, -9.9f, 1, 1)]    // one ring out
    [InlineData(5.5f, float.NaN, 5.5f, 4, 0)]     // open floor, height not given
    [InlineData(5.5f, 2.9f, 5.5f, 4, 2)]          // 2.9 m up: the search reaches down half a metre more each ring out
    [InlineData(10.5f, 3.2f, 10.5f, 4, 2)]        // as far above the step
    public void The_walkable_cell_nearest_a_point_is_looked_for_ring_by_ring(float x, float y, float z, int rings, int ring)
    {
        using var host = Course();
        var grid = NavigationGrid.Bake(host.Scene);
        var p = new Vector3(x, y, z);
        Assert.Equal(ring >= 0, grid.NearestWalkable(p, rings, out int cx, out int cz));
        if (ring < 0) return;
        Assert.True(grid.TryCell(p, out int px, out int pz));
        Assert.Equal(ring, Math.Max(Math.Abs(cx - px), Math.Abs(cz - pz)));
        if (ring == 1) Assert.Equal((px + 1, pz), (cx, cz)); // the nearest of the ring: straight east of the point
    }

    [Fact]
    public void A_grid_covers_the_static_colliders_in_cells_of_its_size_and_too_fine_a_grid_is_coarsened()
    {
        using var host = Host(s => Ground(s, 100f));
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { CellSize = 0.5f });
        Assert.Equal((new Vector2(-50, -50), 200, 200, 0.5f), (grid.Origin, grid.Width, grid.Depth, grid.CellSize));
        Assert.Equal(200 * 200, grid.WalkableCells);
        var part = NavigationGrid.Bake(host.Scene, new NavBakeSettings { Area = new Bounds(new Vector3(10, 0, 20), new Vector3(10, 2, 6)) });
        Assert.Equal((new Vector2(5, 17), 10, 6), (part.Origin, part.Width, part.Depth));
        // 1,000 × 1,000 cells at 10 cm: coarsened by halves until at most 400,000.
        var fine = NavigationGrid.Bake(host.Scene, new NavBakeSettings { CellSize = 0.1f });
        Assert.Equal(0.225f, fine.CellSize, 1e-4f);
        Assert.Equal((445, 445), (fine.Width, fine.Depth));
        Assert.False(fine.IsWalkable(fine.Width - 1, 0), "the last column lies past the floor's edge");
    }

    [Theory]
    [InlineData(-49.9f, -49.9f, 0, 0)]
    [InlineData(49.9f, 49.9f, 199, 199)]
    [InlineData(0.1f, -0.1f, 100, 99)]
    [InlineData(-50.1f, 0f, -1, -1)] // off each edge
    [InlineData(0f, -50.1f, -1, -1)]
    [InlineData(50.1f, 0f, -1, -1)]
    [InlineData(0f, 50.1f, -1, -1)]
    public void A_point_is_in_the_cell_under_it_and_in_none_off_the_grid(float x, float z, int cx, int cz)
    {
        using var host = Host(s => Ground(s, 100f));
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { CellSize = 0.5f });
        var p = new Vector3(x, 0, z);
        Assert.Equal((cx >= 0, cx >= 0), (grid.TryCell(p, out int gx, out int gz), grid.IsWalkable(p)));
        if (cx < 0) return;
        Assert.Equal((cx, cz), (gx, gz));
        var centre = grid.CellCenter(gx, gz);
        Assert.True(MathF.Abs(centre.X - x) <= 0.25f && MathF.Abs(centre.Y - z) <= 0.25f, $"cell centre {centre}");
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(199, 199, true)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(200, 0, false)]
    [InlineData(0, 200, false)]
    public void Only_cells_of_the_grid_are_walkable(int x, int z, bool walkable)
    {
        using var host = Host(s => Ground(s, 100f));
        Assert.Equal(walkable, NavigationGrid.Bake(host.Scene, new NavBakeSettings { CellSize = 0.5f }).IsWalkable(x, z));
    }

    [Fact]
    public void A_scene_keeps_its_grid_per_agent_size_until_its_static_colliders_change_and_a_second_has_passed()
    {
        using var host = Host(s =>
        {
            Ground(s);
            Wall(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(30, 3, 0.5f)).SetActive(false);
            Wall(s, "Pillar", new Vector3(10, 1.5f, 10), new Vector3(1, 3, 1)).SetActive(false);
        });
        var grid = NavigationGrid.For(host.Scene, 0.5f);
        Assert.Same(grid, NavigationGrid.For(host.Scene, 0.504f)); // the same size to the centimetre
        var wide = NavigationGrid.For(host.Scene, 1f);
        Assert.Equal((0.5f, 1f), (grid.Settings.AgentRadius, wide.Settings.AgentRadius));
        host.Seconds(2f);
        Assert.Same(grid, NavigationGrid.For(host.Scene, 0.5f)); // nothing changed

        host.Scene.Find("Wall")!.SetActive(true);
        Assert.True(grid.Stale);
        var walled = NavigationGrid.For(host.Scene, 0.5f);
        Assert.NotSame(grid, walled);
        Assert.False(walled.IsWalkable(new Vector3(0, 0, 0)));

        host.Scene.Find("Pillar")!.SetActive(true);
        Assert.Same(walled, NavigationGrid.For(host.Scene, 0.5f)); // baked again at most once a second
        host.Seconds(1.1f);
        var pillared = NavigationGrid.For(host.Scene, 0.5f);
        Assert.NotSame(walled, pillared);
        Assert.False(pillared.IsWalkable(new Vector3(10, 0, 10)));
    }
}
