using System.Numerics;
using Bumperfield.Engine.Navigation;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Navigation;

/// <summary>The grid's path search on small layouts whose right answer is known by eye.</summary>
public class PathSearchTests
{
    [Fact]
    public void A_path_never_slips_between_two_blocks_that_touch_at_a_corner()
    {
        // A diagonal wall from (−11, −11) to (11, 11) of posts 2 m apart: each post blocks the 2 × 2 cells round it
        // for a half-metre agent, so neighbouring posts' cells meet only at a corner.
        using var host = Host(s =>
        {
            Ground(s);
            for (int k = -5; k <= 5; k++) Wall(s, $"Post {k}", new Vector3(2 * k, 1.5f, 2 * k), new Vector3(0.2f, 3, 0.2f));
        });
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 0.5f });
        var from = new Vector3(5, 0, -5);
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(from, new Vector3(-5, 0, 5), corners));

        // Where the path crosses the wall's line x = z, it must be past one of its ends.
        var prev = from;
        foreach (var c in corners)
        {
            float a = prev.X - prev.Z, b = c.X - c.Z;
            if (a * b <= 0f && a != b)
            {
                var cross = Vector3.Lerp(prev, c, a / (a - b));
                Assert.True(MathF.Abs(cross.X) > 11f, $"crossed the wall at {cross} ({string.Join(" ", corners)})");
            }
            prev = c;
        }
    }

    [Fact]
    public void A_path_takes_the_shorter_way_round_when_the_other_is_diagonal()
    {
        // A triangle between start and goal, its apex far to the north: the way over the apex runs diagonally (35 m),
        // the way round its flat southern side runs straight (29 m). Counting a diagonal step as long as a straight
        // one would make the apex the shorter way.
        using var host = Host(s =>
        {
            Ground(s);
            for (int k = 0; k < 10; k++)
                Wall(s, $"Row {k}", new Vector3(10, 1.5f, k - 0.5f), new Vector3(20 - 2 * k, 3, 1));
        });
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 0.5f });
        var from = new Vector3(-3, 0, 0);
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(from, new Vector3(23, 0, 0), corners));
        float length = 0f;
        var prev = from;
        foreach (var c in corners) { length += Vector3.Distance(prev with { Y = 0 }, c with { Y = 0 }); prev = c; }
        Assert.True(corners.All(c => c.Z <= 0f) && length < 31f, $"{length:F1} m by {string.Join(" ", corners)}");
    }

    [Theory]
    [InlineData(20f, 20f, 20f, 20f, 5f, 8f, 1f)]        // inside a closed pen: to the pen's outside
    [InlineData(100f, 0f, 29.5f, 0f, 0f, 1f, 1f)]       // off the floor: to its edge straight across
    [InlineData(100f, -100f, 29.5f, -29.5f, 0f, 1f, 1f)] // off the floor's corner: to the corner
    [InlineData(10f, 100f, 10f, 29.5f, 0f, 1f, 1f)]     // off its north edge
    [InlineData(20f, 20f, 20f, 20f, 5f, 8f, 0.5f)]      // the same in half-metre cells
    [InlineData(10f, 100f, 10f, 29.75f, 0f, 0.5f, 0.5f)]
    [InlineData(-100f, -10f, -29.75f, -10f, 0f, 0.5f, 0.5f)]
    public void An_unreachable_goal_gives_a_path_to_the_reachable_place_nearest_to_it(
        float goalX, float goalZ, float nearX, float nearZ, float minOff, float maxOff, float cell)
    {
        using var host = Host(s =>
        {
            Ground(s);
            Wall(s, "N", new Vector3(20, 1.5f, 25), new Vector3(10, 3, 0.5f));
            Wall(s, "S", new Vector3(20, 1.5f, 15), new Vector3(10, 3, 0.5f));
            Wall(s, "E", new Vector3(25, 1.5f, 20), new Vector3(0.5f, 3, 10));
            Wall(s, "W", new Vector3(15, 1.5f, 20), new Vector3(0.5f, 3, 10));
        });
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 0.5f, CellSize = cell });
        var goal = new Vector3(goalX, 0, goalZ);
        var corners = new List<Vector3>();
        Assert.False(grid.FindPath(Vector3.Zero, goal, corners), "a whole path to a place out of reach");
        Assert.True(grid.FindPath(Vector3.Zero, goal, corners, partial: true));
        var end = corners[^1];
        float off = MathF.Max(MathF.Abs(end.X - nearX), MathF.Abs(end.Z - nearZ));
        Assert.InRange(off, minOff, maxOff);
    }

    [Theory]
    [InlineData(-29.5f, 29.5f)] // west edge to east edge
    [InlineData(29.5f, -29.5f)] // and back
    public void A_path_along_the_grids_edges_never_jumps_to_the_other_side(float fromX, float toX)
    {
        // A wall down the middle with its gap at the far north edge: the only way across runs along that edge.
        using var host = Host(s =>
        {
            Ground(s);
            Wall(s, "Wall", new Vector3(0, 1.5f, -1.5f), new Vector3(1, 3, 57));
        });
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 0.25f });
        var from = new Vector3(fromX, 0, -29.5f);
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(from, new Vector3(toX, 0, -29.5f), corners));
        var prev = from;
        foreach (var c in corners)
        {
            // A leg that changes sides must pass north of the wall's end (z = 27).
            if (MathF.Sign(prev.X) != MathF.Sign(c.X))
                Assert.True(prev.Z > 27f && c.Z > 27f, $"crossed from {prev} to {c} ({string.Join(" ", corners)})");
            prev = c;
        }
    }

    [Theory]
    [InlineData("across", -10f, -10f, -5f, 10f, "west")]   // the way round the west end is the shorter
    [InlineData("across", 10f, -10f, 5f, 10f, "east")]
    [InlineData("along", -10f, 10f, 10f, 5f, "north")]
    [InlineData("along", -10f, -10f, 10f, -5f, "south")]
    [InlineData("across, east gap", -20f, -10f, -20f, 10f, "east")] // the only way through
    public void A_path_goes_through_the_gap_a_wall_leaves_on_the_shorter_way(string wall, float fromX, float fromZ, float toX, float toZ, string way)
    {
        // A wall across the floor (along x at z = 0) or along it (along z at x = 0), each end a cell's width short
        // of the floor's edge for a quarter-metre agent; or across from the west edge, open at the east end only.
        using var host = Host(s =>
        {
            Ground(s);
            if (wall == "across") Wall(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(56, 3, 1));
            else if (wall == "along") Wall(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 56));
            else Wall(s, "Wall", new Vector3(-1, 1.5f, 0), new Vector3(58, 3, 1));
        });
        var grid = NavigationGrid.Bake(host.Scene, new NavBakeSettings { AgentRadius = 0.25f });
        var from = new Vector3(fromX, 0, fromZ);
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(from, new Vector3(toX, 0, toZ), corners), "no whole path");
        bool across = wall != "along";
        var prev = from;
        int crossings = 0;
        foreach (var c in corners)
        {
            // Where a leg crosses the wall's line, it is past the wall's end on the expected side.
            float a = across ? prev.Z : prev.X, b = across ? c.Z : c.X;
            if (MathF.Sign(a) != MathF.Sign(b))
            {
                var cross = Vector3.Lerp(prev, c, a / (a - b));
                float along = across ? cross.X : cross.Z;
                Assert.True(way is "west" or "south" ? along < -28f : along > 28f, $"crossed at {cross} ({string.Join(" ", corners)})");
                crossings++;
            }
            prev = c;
        }
        Assert.Equal(1, crossings);
    }
}
