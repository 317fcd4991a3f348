/*
 * Runs NavAgent in headless scenes and checks the paths it plans, the velocity it asks for and the
 * moments at which it plans again. Arena builds the floor, wall and agent that many of the tests
 * share, and its Follower moves the agent by DesiredVelocity, since the agent itself only states
 * where it wants to go. StillAgent switches the Follower off, so a test can place the object by
 * hand and read Path between frames. SetDestination has its path ready when it returns, while
 * RequestDestination needs a frame to run first.
 */
using System.Numerics;
using Bumperfield.Engine.Navigation;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>Moves its object by the agent's desired velocity, as a car's driver would.</summary>
    private sealed class Follower : Component
    {
        public Vector3 Goal;
        /// <summary>
        /// Smallest distance from x = 0 seen while the agent was within a metre of the wall's line.
        /// It starts at MaxValue so that the first sample replaces it.
        /// </summary>
        public float ClosestToWallCentre = float.MaxValue;
        protected internal override void OnFrame()
        {
            var agent = GetComponent<NavAgent>()!;
            // The same goal is handed over every frame; the agent decides for itself whether that
            // calls for a new plan.
            agent.SetDestination(Goal);
            Transform.Position += agent.DesiredVelocity * Clock.FrameTime;
            var p = Transform.Position;
            // The wall spans x from −15 to 15, so inside the band |z| < 1 an |x| under 15 means
            // the agent went through it.
            if (MathF.Abs(p.Z) < 1f) ClosestToWallCentre = MathF.Min(ClosestToWallCentre, MathF.Abs(p.X));
        }
    }

    // A 60 × 60 floor, a 30 m wall across the middle (x from −15 to 15 at z = 0), the agent south of it, the goal north.
    private static HeadlessHost Arena() => Host(s =>
    {
        Ground(s);
        Wall(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(30, 3, 0.5f));
        var a = s.Create("Agent");
        // Starting at x = 2 for a goal at x = −1 makes the east end the shorter way: 13 + 16 = 29
        // m sideways, against 17 + 14 = 31 m round the west. Tests below rely on that side.
        a.Transform.Position = new Vector3(2, 0.3f, -10);
        var agent = a.AddComponent<NavAgent>();
        agent.Radius = 1;
        agent.Speed = 6;
        a.AddComponent<Follower>().Goal = new Vector3(-1, 0, 10);
    });

    [Fact]
    public void The_desired_velocity_leads_around_a_wall_to_the_destination()
    {
        using var host = Arena();
        var agent = host.Scene.Find("Agent")!;
        // Height is left out because the agent stands at y = 0.3 and the goal at y = 0. At 6 m/s
        // the detour of about 42 m takes some 7 s.
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.Transform.Position with { Y = 0 }, new Vector3(-1, 0, 10)) < 0.5f, 30f),
            $"stopped at {agent.Transform.Position}");
        Assert.True(agent.GetComponent<Follower>()!.ClosestToWallCentre >= 15f, "crossed the wall");
        host.Frames(5);
        Assert.Equal(Vector3.Zero, agent.GetComponent<NavAgent>()!.DesiredVelocity);
    }

    [Fact]
    public void Agents_replanning_in_one_frame_get_the_same_paths_on_one_thread_as_on_several()
    {
        // Builds a fresh scene for each thread count, so the two runs share no grid or agents and
        // can differ only through threading.
        static List<Vector3>[] Paths(int threads)
        {
            var agents = new List<NavAgent>();
            using var host = Host(s =>
            {
                Ground(s);
                Wall(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(30, 3, 0.5f));
                for (int i = 0; i < 12; i++)
                {
                    var a = s.Create($"Agent {i}");
                    // Twelve different starts, x from −22 to 22 and z from −10 to −12. The
                    // straight line to (3, 12) meets the wall from all of them; from (22, −12),
                    // for example, it crosses z = 0 at x = 12.5.
                    a.Transform.Position = new Vector3(-22 + 4 * i, 0.3f, -10 - i % 3);
                    var agent = a.AddComponent<NavAgent>();
                    agent.Radius = 1;
                    agents.Add(agent);
                }
            });
            host.Runtime.StepThreads = threads;
            host.Frame();
            // The requests are made between two frames, so the second frame has all twelve to plan
            // together.
            foreach (var a in agents) a.RequestDestination(new Vector3(3, 0, 12));
            host.Frame();
            // The paths are copied into lists before the host is disposed at the end of this
            // method.
            return [.. agents.Select(a => a.Path.ToList())];
        }

        var one = Paths(1);
        var several = Paths(8);
        for (int i = 0; i < one.Length; i++)
        {
            // More than one corner shows that the path bends round the wall; without this, two
            // runs that both found nothing would compare as equal.
            Assert.True(one[i].Count > 1, $"agent {i} went nowhere round the wall");
            Assert.Equal(one[i], several[i]);
        }
    }

    [Theory]
    [InlineData(5, 0.3f, -5, true)]     // open floor
    [InlineData(0, 0.3f, 0.5f, false)]  // beside the wall, inside the agent's radius
    [InlineData(100, 0.3f, 0, false)]   // off the floor
    public void The_on_mesh_test_follows_the_walkable_cells(float x, float y, float z, bool expected)
    {
        using var host = Arena();
        var agent = host.Scene.Find("Agent")!;
        agent.GetComponent<Follower>()!.Enabled = false;
        agent.Transform.Position = new Vector3(x, y, z);
        // The walkable cells depend on the radius, so the grid is asked for with 1, the agent's
        // own in Arena. At z = 0.5 the point is only 0.25 m from the wall's face at z = 0.25.
        var grid = NavigationGrid.For(host.Scene, 1f);
        Assert.Equal(expected, grid.IsWalkable(agent.Transform.Position));
        if (expected) Assert.True(agent.GetComponent<NavAgent>()!.IsOnNavMesh);
    }

    [Theory]
    [InlineData("set")]
    [InlineData("request")] // planned by the frame hook
    public void A_walled_pen_gets_a_path_only_to_its_outside(string how)
    {
        using var host = Host(s =>
        {
            Ground(s);
            Wall(s, "N", new Vector3(20, 1.5f, 25), new Vector3(10, 3, 0.5f));
            Wall(s, "S", new Vector3(20, 1.5f, 15), new Vector3(10, 3, 0.5f));
            Wall(s, "E", new Vector3(25, 1.5f, 20), new Vector3(0.5f, 3, 10));
            Wall(s, "W", new Vector3(15, 1.5f, 20), new Vector3(0.5f, 3, 10));
            s.Create("Agent").AddComponent<NavAgent>();
        });
        var agent = host.Scene.Find("Agent")!.GetComponent<NavAgent>()!;
        // Gives the destination in either way and answers whether there is a path. A request has
        // no result of its own, so a frame must run before HasPath can tell.
        bool Go(Vector3 destination)
        {
            if (how == "set") return agent.SetDestination(destination);
            agent.RequestDestination(destination);
            host.Frame();
            return agent.HasPath;
        }
        // The pen's centre is out of reach, yet the answer is true: a partial path counts as a
        // path, and PathComplete alone tells the two apart.
        Assert.True(Go(new Vector3(20, 0, 20)));
        Assert.False(agent.PathComplete);
        var end = agent.Path[^1];
        // The walls stand 5 m from the pen's centre, so the larger of the two offsets is over 5
        // outside them and under 8 close by. An end at (14, 20) would give 6.
        Assert.True(MathF.Max(MathF.Abs(end.X - 20), MathF.Abs(end.Z - 20)) is > 5f and < 8f, $"ends at {end}");
        var grid = NavigationGrid.For(host.Scene, 0.5f);
        Assert.False(grid.FindPath(Vector3.Zero, new Vector3(20, 0, 20), new List<Vector3>()));
        // A reachable goal straight afterwards must turn PathComplete back to true.
        Assert.True(Go(new Vector3(-20, 0, -20)));
        Assert.True(agent.PathComplete);
    }

    [Fact]
    public void Without_static_ground_the_agent_heads_straight_for_its_destination()
    {
        using var host = TestScenes.Host(("Empty", s => s.Create("Agent").AddComponent<NavAgent>().Speed = 2));
        var agent = host.Scene.Find("Agent")!.GetComponent<NavAgent>()!;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(30, 0, 40)));
        // The offset (30, 40) is 50 m long, so at speed 2 the velocity is (30/50 · 2, 40/50 · 2) =
        // (1.2, 1.6). No frame runs in between.
        Assert.Equal(new Vector3(1.2f, 0, 1.6f), agent.DesiredVelocity);
        Assert.True(agent.SetDestination(new Vector3(-30, 0, 40)));
        Assert.Equal(new Vector3(-1.2f, 0, 1.6f), agent.DesiredVelocity);
    }

    [Fact]
    public void An_arena_switched_on_after_the_first_plan_is_baked_in()
    {
        using var host = Host(s =>
        {
            Ground(s);
            // Inactive while the first path is planned, so the grid baked for that plan has no
            // wall in it.
            Wall(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(30, 3, 0.5f)).SetActive(false);
            s.Create("Agent").AddComponent<NavAgent>();
        });
        var agent = host.Scene.Find("Agent")!;
        agent.Transform.Position = new Vector3(0, 0, -10);
        var nav = agent.GetComponent<NavAgent>()!;
        nav.SetDestination(new Vector3(0, 0, 10));
        Assert.Single(nav.Path); // straight across
        host.Scene.Find("Wall")!.SetActive(true);
        host.Seconds(1.1f);
        // This goal is only half a metre from the last, too little to cause a new plan by itself;
        // the 1.1 s of play takes it past the half second that does.
        nav.SetDestination(new Vector3(0, 0, 10.5f));
        Assert.True(nav.Path.Count >= 2, "the new wall was not baked in");
    }

    /// <summary>The arena's agent alone: the follower off, a second of play behind it.</summary>
    private static (HeadlessHost Host, NavAgent Agent) StillAgent(float radius = 1f)
    {
        // The caller takes over the host and must dispose it, which the tests do with a using on
        // the returned value.
        var host = Arena();
        var o = host.Scene.Find("Agent")!;
        o.GetComponent<Follower>()!.Enabled = false;
        var agent = o.GetComponent<NavAgent>()!;
        agent.Radius = radius;
        // A second outlasts the half-second interval between plans, so no earlier plan holds back
        // the first one a test asks for.
        host.Seconds(1f);
        return (host, agent);
    }

    private static readonly Vector3 Goal = new(-1, 0, 10);

    [Theory]
    [InlineData("set", 0.5f, 0f, false)]    // moved half a metre at once: the path stays
    [InlineData("set", 1f, 0f, false)]      // a metre exactly: still
    [InlineData("set", 1.5f, 0f, true)]     // more: a new path
    [InlineData("set", 0.5f, 0.3f, false)]
    [InlineData("set", 0.5f, 0.6f, true)]   // half a second on: a new path however little it moved
    [InlineData("request", 0.5f, 0f, false)]
    [InlineData("request", 1.5f, 0f, true)]
    public void A_destination_is_planned_for_again_once_it_moved_more_than_a_metre_or_half_a_second_passed(
        string how, float moved, float later, bool replans)
    {
        var (host, agent) = StillAgent();
        using var _ = host;
        Assert.True(agent.SetDestination(Goal));
        agent.Enabled = false; // no plan of its own every half second
        host.Seconds(later);
        var next = Goal + new Vector3(moved, 0, 0);
        if (how == "set") Assert.True(agent.SetDestination(next));
        else
        {
            agent.RequestDestination(next);
            // The frame hook plans for requests, so the agent has to be enabled again before the
            // frame runs.
            agent.Enabled = true;
            host.Frame();
        }
        // Destination takes the new value even when the old path is kept.
        Assert.Equal(next, agent.Destination);
        // The last corner shows which goal the path was planned for: moved by 1.5 m it ends at x =
        // 0.5 after a new plan and at x = −1 without one.
        Assert.Equal(replans ? next.X : Goal.X, agent.Path[^1].X, 3);
    }

    [Theory]
    [InlineData(0.3f, 1f)]   // within half a second: still the way round the wall's east end
    [InlineData(0.6f, -1f)]  // after it: planned again from where it stands, round the west end
    public void An_agent_moved_by_something_else_plans_again_from_where_it_stands_every_half_second(float seconds, float side)
    {
        var (host, agent) = StillAgent();
        using var _ = host;
        Assert.True(agent.SetDestination(Goal));
        Assert.True(agent.Path[0].X > 10f, $"{string.Join(" ", agent.Path)}");
        // From x = −10 the west end is the nearer: 5 + 14 = 19 m sideways against 25 + 16 = 41 m.
        // A new plan therefore changes the sign of the first corner's x.
        agent.Transform.Position = new Vector3(-10, 0.3f, -10);
        host.Seconds(seconds);
        Assert.Equal(side, MathF.Sign(agent.Path[0].X));
    }

    /// <summary>
    /// The four cases fit a reach that is the larger of the radius and 0.75 m: 1 m for the wide
    /// agent, 0.75 m for the thin one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, true)]     // within its radius of the corner: on to the next
    [InlineData(1f, 1.1f, false)]
    [InlineData(0.25f, 0.7f, true)]  // a thin agent: within three quarters of a cell
    [InlineData(0.25f, 0.8f, false)]
    public void An_agent_heads_for_the_next_corner_once_within_reach_of_the_one_ahead(float radius, float off, bool onToNext)
    {
        var (host, agent) = StillAgent(radius);
        using var _ = host;
        Assert.True(agent.SetDestination(Goal));
        var path = agent.Path;
        Assert.True(path.Count >= 2, $"{string.Join(" ", path)}");
        // Beside the first corner, square to the way on to the second.
        var on = Vector3.Normalize((path[1] - path[0]) with { Y = 0 });
        // Turning the direction by a quarter puts the agent exactly `off` metres from the corner
        // and keeps the directions to the two corners far apart, so the velocity shows clearly
        // which one it heads for.
        agent.Transform.Position = path[0] + new Vector3(-on.Z, 0, on.X) * off;
        var target = onToNext ? path[1] : path[0];
        var towards = Vector3.Normalize((target - agent.Transform.Position) with { Y = 0 });
        // A dot product over 0.999 allows a deviation of about 2.5 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.DesiredVelocity), towards) > 0.999f, $"{agent.DesiredVelocity} for {target}");
    }

    [Fact]
    public void The_remaining_distance_runs_along_the_path_and_is_nothing_once_the_path_is_dropped()
    {
        var (host, agent) = StillAgent();
        using var _ = host;
        Assert.True(agent.SetDestination(new Vector3(-8, 0, -25)));
        Assert.Equal(MathF.Sqrt(10 * 10 + 15 * 15), agent.RemainingDistance, 2); // straight across the open floor
        Assert.True(agent.SetDestination(Goal));
        Assert.InRange(agent.RemainingDistance, 40f, 44f); // round the east end of the wall grown by the agent: about 42 m
        agent.ResetPath();
        Assert.Equal((false, 0f, Vector3.Zero), (agent.HasPath, agent.RemainingDistance, agent.DesiredVelocity));
    }

    [Fact]
    public void An_agent_made_wider_plans_at_once_on_the_grid_of_its_new_size()
    {
        var (host, agent) = StillAgent();
        using var _ = host;
        Assert.True(agent.SetDestination(Goal));
        // Kept as a number before the second plan changes the path.
        float narrow = agent.Path[0].X;
        agent.Radius = 3f;
        // The goal moves 5 m, past the metre that causes a new plan, but only along z, so a shift
        // of the first corner's x comes from the radius.
        Assert.True(agent.SetDestination(Goal + new Vector3(0, 0, 5)));
        // Round the wall's east end (x = 15) a radius and a half cell clear of it.
        Assert.True(narrow < 18f && agent.Path[0].X > 19f, $"{narrow} then {string.Join(" ", agent.Path)}");
    }
}
