using System.Numerics;

namespace Bumperfield.Engine.Navigation;

/// <summary>
/// An agent on the navigation grid of the open scene: it plans a path to its destination and reports the velocity
/// it wants; its object may be moved by something else (a car), in which case it plans from wherever it stands.
/// It never moves its object itself.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>A destination that moved less than this keeps the current path until the next periodic replan.</summary>
    public const float ReplanDistance = 1f;
    public const float ReplanInterval = 0.5f;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private Vector3 _plannedFor;
    private double _plannedAt = double.NegativeInfinity;

    public float Radius { get; set; } = 0.5f;
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Height { get; set; } = 2f;
    /// <summary>0 (most important) to 99.</summary>
    public int AvoidancePriority { get; set; } = 50;
    /// <summary>Within this distance of the destination the agent wants to stand still.</summary>
    public float StoppingDistance { get; set; }
    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    /// <summary>False when the destination cannot be reached and the path ends at the nearest reachable place.</summary>
    public bool PathComplete { get; private set; }
    /// <summary>Corners still ahead, ending at the destination.</summary>
    public IReadOnlyList<Vector3> Path => _corners.Skip(_next).ToList();

    // The scene's grid, looked up again once a frame (the look-up takes a lock and may re-bake); steps read the copy.
    private NavigationGrid? _grid;
    private float _gridRadius = float.NaN;
    private bool _requested;
    // A search left by the frame hook for the end of the frame (NavPlans): from where, on which grid.
    private Vector3 _pendingFrom;
    private NavigationGrid? _pendingGrid;

    private NavigationGrid? Grid
    {
        get
        {
            if (_grid is null || Radius != _gridRadius) RefreshGrid();
            return _grid;
        }
    }

    private void RefreshGrid()
    {
        _grid = Scene is { } s ? NavigationGrid.For(s, Radius) : null;
        _gridRadius = Radius;
    }

    /// <summary>Whether the agent stands on (or right beside) a walkable cell of the grid; always, on an empty grid.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var grid = Grid;
            return grid is not null && (grid.IsEmpty || grid.NearestWalkable(Transform.Position, 2, out _, out _));
        }
    }

    /// <summary>Velocity towards the next corner of the path, of length <see cref="Speed"/>; zero without a path.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (_corners.Count == 0) return Vector3.Zero; // no path
            var p = Transform.Position;
            float reach = MathF.Max(Radius, (Grid?.CellSize ?? 1f) * 0.75f);
            while (_next < _corners.Count - 1 && Flat(_corners[_next] - p).Length() < reach) _next++;
            var to = Flat(_corners[_next] - p);
            bool last = _next == _corners.Count - 1;
            float dist = to.Length();
            if (dist < 1e-3f || (last && dist <= MathF.Max(StoppingDistance, 0.05f))) return Vector3.Zero;
            return to / dist * Speed;
        }
    }

    /// <summary>Horizontal distance left along the path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0) return 0f;
            float d = Flat(_corners[_next] - Transform.Position).Length();
            for (int i = _next + 1; i < _corners.Count; i++) d += Flat(_corners[i] - _corners[i - 1]).Length();
            return d;
        }
    }

    /// <summary>
    /// Sets the destination; replans when it moved more than a metre or half a second has passed. An unreachable
    /// destination gives a path towards it as far as it goes. False when the agent is off the grid.
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        bool due = ReplanDue(destination);
        Destination = destination;
        return !due || Plan();
    }

    /// <summary>No path yet, the destination moved more than a metre, or half a second passed since the last plan.</summary>
    private bool ReplanDue(Vector3 destination) =>
        !HasPath || Vector3.Distance(destination, _plannedFor) > ReplanDistance || Clock.GameTime - _plannedAt >= ReplanInterval;

    /// <summary>
    /// Sets the destination and leaves the replan (same rule as <see cref="SetDestination"/>) to the agent's frame
    /// hook. Safe beside other agents' calls: a car's step can steer by the agent without planning inside the step.
    /// </summary>
    public void RequestDestination(Vector3 destination)
    {
        if (ReplanDue(destination)) _requested = true;
        Destination = destination;
    }

    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        _next = 0;
    }

    protected internal override void OnFrame()
    {
        RefreshGrid();
        if (!_requested && !(HasPath && Clock.GameTime - _plannedAt >= ReplanInterval)) return;
        // The search itself waits for the end of the frame hooks, where the agents that replan this frame search side
        // by side (NavPlans), from where each stands now. Only the cars' next physics step reads the path.
        if (BeginPlan() is { } grid)
        {
            _pendingFrom = Transform.Position;
            _pendingGrid = grid;
            (OwnRuntime?.GetOrAddSystem<NavPlans>() ?? throw new InvalidOperationException("agent outside a scene")).Add(this);
        }
    }

    private bool Plan()
    {
        if (BeginPlan() is not { } grid) return HasPath;
        HasPath = grid.FindPath(Transform.Position, Destination, _corners, partial: true, searchRings: 4, out bool complete);
        PathComplete = HasPath && complete;
        return HasPath;
    }

    /// <summary>Starts a replan: the grid to search, or null when the plan is already made (no grid, an empty one).</summary>
    private NavigationGrid? BeginPlan()
    {
        _requested = false;
        _pendingGrid = null;
        _plannedFor = Destination;
        _plannedAt = Clock.GameTime;
        _next = 0;
        var grid = Grid;
        if (grid is null) { ResetPath(); return null; }
        if (grid.IsEmpty)
        {
            // No static ground to plan on: head straight for the destination.
            _corners.Clear();
            _corners.Add(Destination);
            HasPath = PathComplete = true;
            return null;
        }
        return grid;
    }

    /// <summary>The search a frame hook left for the end of the frame; nothing when a plan came since.</summary>
    internal void FinishPlan()
    {
        if (_pendingGrid is not { } grid) return;
        _pendingGrid = null;
        HasPath = grid.FindPath(_pendingFrom, Destination, _corners, partial: true, searchRings: 4, out bool complete);
        PathComplete = HasPath && complete;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
