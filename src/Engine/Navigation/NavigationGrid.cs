using System.Numerics;
using System.Runtime.CompilerServices;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Engine.Navigation;

/// <summary>How a grid is baked.</summary>
public sealed record NavBakeSettings
{
    public float CellSize { get; init; } = 1f;
    /// <summary>Obstacles grow by this much, so a path keeps the agent's body clear of them.</summary>
    public float AgentRadius { get; init; } = 0.5f;
    public float AgentHeight { get; init; } = 2f;
    /// <summary>Ground steps up to this height are walkable (and obstacles must rise above it).</summary>
    public float MaxClimb { get; init; } = 0.5f;
    /// <summary>Steepest walkable ground, as the least upward part of its normal.</summary>
    public float MinNormalY { get; init; } = 0.6f;
    /// <summary>Area to bake; by default the box around the scene's static colliders.</summary>
    public Bounds? Area { get; init; }
}

/// <summary>
/// A walkable grid baked from the open scene's static colliders: each cell has the ground height under it and whether
/// an agent fits there. Paths are found with A* over the eight neighbours and pulled tight along lines of sight.
/// </summary>
public sealed class NavigationGrid
{
    private const int MaxCells = 400_000;
    private static readonly ConditionalWeakTable<Scene, Dictionary<float, NavigationGrid>> PerScene = new();

    private readonly float[] _height;
    private readonly bool[] _walkable;
    // Connected regions (cells an agent can walk between); −1 where not walkable.
    private readonly int[] _region;
    // A* scratch, one set a thread so that agents can plan side by side, reused between searches.
    private readonly ThreadLocal<SearchScratch> _scratch;

    private NavigationGrid(NavBakeSettings settings, Vector2 origin, int width, int depth)
    {
        Settings = settings;
        Origin = origin;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _height = new float[n];
        _walkable = new bool[n];
        _region = new int[n];
        _scratch = new ThreadLocal<SearchScratch>(() => new SearchScratch(n));
    }

    public NavBakeSettings Settings { get; }
    public float CellSize => Settings.CellSize;
    /// <summary>World (x, z) of the grid's lower corner.</summary>
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public int WalkableCells { get; private set; }
    /// <summary>Nothing walkable was baked (a scene without static ground): agents then treat the world as open.</summary>
    public bool IsEmpty => WalkableCells == 0;

    /// <summary>Minimum real time between automatic re-bakes when static colliders keep changing.</summary>
    public const float RebakeInterval = 1f;

    /// <summary>Static-geometry version of the world when baked.</summary>
    private int _bakedVersion;
    /// <summary>The world baked from, asked whether its static colliders changed since.</summary>
    private PhysicsWorld? _world;
    private double _bakedAt;

    /// <summary>
    /// The grid of a scene for agents of a radius, baked on first use and baked again (at most once a second) after
    /// static colliders were added or removed — an arena switched on by the level setup, say.
    /// </summary>
    public static NavigationGrid For(Scene scene, float agentRadius = 0.5f)
    {
        var grids = PerScene.GetOrCreateValue(scene);
        float key = MathF.Round(agentRadius, 2);
        lock (grids)
        {
            if (!grids.TryGetValue(key, out var grid))
                return Bake(scene, new NavBakeSettings { AgentRadius = key });
            if (grid.Stale && Clock.RealTime - grid._bakedAt >= RebakeInterval)
                return Bake(scene, grid.Settings);
            return grid;
        }
    }

    /// <summary>Static colliders changed since the bake.</summary>
    public bool Stale => _world is { } w && w.StaticVersion != _bakedVersion;

    /// <summary>Bakes <paramref name="scene"/> now and makes it that scene's grid for the settings' agent radius.</summary>
    public static NavigationGrid Bake(Scene scene, NavBakeSettings? settings = null)
    {
        settings ??= new NavBakeSettings();
        var world = scene.GetSystem<PhysicsWorld>();
        // Colliders activated this frame must be in the world before it is sampled.
        // Stryker disable once Statement : reading the static version below flushes as well
        world?.Flush();
        var area = settings.Area ?? world?.StaticBounds() ?? new Bounds(Vector3.Zero, Vector3.Zero);
        float cell = MathF.Max(settings.CellSize, 0.1f);
        int w = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        int d = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        while ((long)w * d > MaxCells)
        {
            cell *= 1.5f;
            w = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
            d = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        }
        settings = settings with { CellSize = cell };
        var grid = new NavigationGrid(settings, new Vector2(area.Min.X, area.Min.Z), w, d)
        {
            _world = world,
            _bakedVersion = world?.StaticVersion ?? 0,
            _bakedAt = Clock.RealTime,
        };
        if (world is not null) grid.Fill(world, area);
        grid.LabelRegions();
        grid.WalkableCells = grid._walkable.Count(w => w);
        var grids = PerScene.GetOrCreateValue(scene);
        lock (grids) grids[MathF.Round(settings.AgentRadius, 2)] = grid;
        return grid;
    }

    private void Fill(PhysicsWorld world, Bounds area)
    {
        var s = Settings;
        float top = area.Max.Y + 1f;
        float drop = area.Size.Y + 2f;
        float halfSide = s.CellSize * 0.5f + s.AgentRadius;
        float columnHeight = MathF.Max(s.AgentHeight - s.MaxClimb, 0.1f);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                var c = CellCenter(x, z);
                _height[i] = float.NaN;
                // Stryker disable once Statement : a ray that hits nothing gives an upward part of 0, which the slope test refuses too
                if (!world.StaticRaycast(new Vector3(c.X, top, c.Y), -Vector3.UnitY, drop, out float dist, out var normal)) continue;
                if (normal.Y < s.MinNormalY) continue;
                float ground = top - dist;
                _height[i] = ground;
                var column = new Vector3(c.X, ground + s.MaxClimb + columnHeight * 0.5f, c.Y);
                _walkable[i] = !world.StaticBoxOverlaps(column, new Vector3(halfSide, columnHeight * 0.5f, halfSide));
            }
    }

    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int i = 0; i < _region.Length; i++)
        {
            if (!_walkable[i] || _region[i] >= 0) continue;
            _region[i] = label;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cz = c / Width;
                foreach (var (ox, oz) in Sides)
                {
                    // Stryker disable once Arithmetic : the four sides mirrored are the same four
                    int nx = cx + ox, nz = cz + oz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    int n = nz * Width + nx;
                    if (_region[n] >= 0 || !Step(c, n)) continue;
                    _region[n] = label;
                    stack.Push(n);
                }
            }
            label++;
        }
    }

    private static readonly (int X, int Z)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The cell of <paramref name="region"/> nearest to a cell (used when the goal lies out of reach).</summary>
    private int NearestInRegion(int region, int target)
    {
        // Stryker disable once Unary : the region holds a cell (the start's), so the first guess is always replaced
        int tx = target % Width, tz = target / Width, best = -1;
        long bestD = long.MaxValue;
        for (int i = 0; i < _region.Length; i++)
        {
            if (_region[i] != region) continue;
            long dx = i % Width - tx, dz = i / Width - tz;
            long d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    // ----- cells -----
    public Vector2 CellCenter(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    public bool TryCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    /// <summary>Whether a point stands on a walkable cell, within the agent's height of its ground.</summary>
    public bool IsWalkable(Vector3 p) =>
        TryCell(p, out int x, out int z) && _walkable[z * Width + x] && MathF.Abs(p.Y - _height[z * Width + x]) <= Settings.AgentHeight;

    public float GroundHeight(int x, int z) => _height[z * Width + x];

    /// <summary>The walkable cell nearest to a point, searching rings up to <paramref name="maxRings"/> cells out.</summary>
    public bool NearestWalkable(Vector3 p, int maxRings, out int cx, out int cz)
    {
        int px = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int pz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        cx = cz = -1;
        float best = float.MaxValue;
        for (int ring = 0; ring <= maxRings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    // Stryker disable once Statement : the inner rings were searched already and held nothing
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                    // Stryker disable once Arithmetic : a ring is the same mirrored
                    int x = px + dx, z = pz + dz;
                    if (!IsWalkable(x, z)) continue;
                    if (!float.IsNaN(p.Y) && MathF.Abs(p.Y - _height[z * Width + x]) > Settings.AgentHeight + Settings.MaxClimb * ring) continue;
                    var c = CellCenter(x, z);
                    float dist = Vector2.DistanceSquared(c, new Vector2(p.X, p.Z));
                    if (dist < best) { best = dist; cx = x; cz = z; }
                }
            if (cx >= 0) return true;
        }
        return false;
    }

    private bool Step(int from, int to) => _walkable[to] && MathF.Abs(_height[to] - _height[from]) <= Settings.MaxClimb;

    // ----- paths -----
    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> (each moved to the nearest walkable cell) and
    /// writes its corners, ending at the goal, into <paramref name="corners"/>. False when no path exists; with
    /// <paramref name="partial"/>, an unreachable goal gives the path to the reachable cell nearest to it instead.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, bool partial = false, int searchRings = 4) =>
        FindPath(from, to, corners, partial, searchRings, out _);

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, bool partial, int searchRings, out bool complete)
    {
        corners.Clear();
        complete = false;
        if (!NearestWalkable(from, searchRings, out int sx, out int sz)) return false;
        int start = sz * Width + sx;
        int goal;
        if (NearestWalkable(to, searchRings * 2, out int gx, out int gz)) goal = gz * Width + gx;
        else if (partial && TryCellClamped(to, out int cx, out int cz)) goal = cz * Width + cx;
        else return false;
        if (_region[goal] != _region[start])
        {
            // Out of reach: no search can succeed, so head for the reachable cell nearest to the goal.
            if (!partial) return false;
            goal = NearestInRegion(_region[start], goal);
        }
        else complete = true;
        var scratch = _scratch.Value!;
        // Stryker disable once all : cells of one region are joined by steps the search takes too, so it always arrives
        if (!Search(scratch, start, goal)) return false;

        var cells = scratch.Cells;
        cells.Clear();
        for (int c = goal; c != start; c = scratch.Parent[c]) cells.Add(c);
        cells.Add(start);
        cells.Reverse();

        // Pull the path tight: from each kept corner, go to the farthest cell still in sight, found by doubling the
        // reach and then halving back (a few sight tests per corner instead of one per cell).
        int anchor = 0;
        int last = cells.Count - 1;
        while (anchor < last)
        {
            // Stryker disable once Arithmetic : the halving below finds the same farthest cell from one cell back
            int good = anchor + 1, reach = 2;
            // Stryker disable once Unary : read only once a cell out of sight has set it
            int bad = -1;
            while (true)
            {
                int k = Math.Min(anchor + reach, last);
                if (!InSight(cells[anchor], cells[k])) { bad = k; break; }
                good = k;
                if (k == last) break;
                reach *= 2;
            }
            while (bad > good + 1)
            {
                int mid = (good + bad) / 2;
                if (InSight(cells[anchor], cells[mid])) good = mid; else bad = mid;
            }
            if (good < last) corners.Add(CellPoint(cells[good]));
            anchor = good;
        }
        bool goalInCell = TryCell(to, out int tx, out int tz) && tz * Width + tx == goal;
        corners.Add(goalInCell ? to with { Y = _height[goal] } : CellPoint(goal));
        return true;
    }

    private Vector3 CellPoint(int i)
    {
        var c = CellCenter(i % Width, i / Width);
        return new Vector3(c.X, _height[i], c.Y);
    }

    private bool TryCellClamped(Vector3 p, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((p.Z - Origin.Y) / CellSize), 0, Depth - 1);
        return true;
    }

    private bool Search(SearchScratch s, int start, int goal)
    {
        // Stryker disable once Update : any number not used before marks a fresh search
        s.Search++;
        s.Open.Clear();
        s.Touch(start);
        s.G[start] = 0;
        s.Parent[start] = start;
        s.Open.Enqueue(start, 0f);
        int gx = goal % Width, gz = goal / Width;
        while (s.Open.TryDequeue(out int cur, out _))
        {
            // Stryker disable once Statement : a closed cell's cost is final, so taking it again changes nothing
            if (s.Closed[cur]) continue;
            if (cur == goal) return true;
            s.Closed[cur] = true;
            int cx = cur % Width, cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // Stryker disable once Statement : the cell itself is closed and passed over below
                    if (dx == 0 && dz == 0) continue;
                    // Stryker disable once Arithmetic : the same eight neighbours, walked the other way round
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    int n = nz * Width + nx;
                    if (!Step(cur, n)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal)
                    {
                        // No cutting corners past a blocked cell.
                        if (!Step(cur, cz * Width + nx) || !Step(cur, nz * Width + cx)) continue;
                    }
                    s.Touch(n);
                    if (s.Closed[n]) continue;
                    float g = s.G[cur] + (diagonal ? 1.41421356f : 1f);
                    if (g >= s.G[n]) continue;
                    s.G[n] = g;
                    s.Parent[n] = cur;
                    // A slightly greedy heuristic: far fewer cells opened on open ground, paths within a few per cent of the shortest.
                    s.Open.Enqueue(n, g + 1.3f * Heuristic(nx, nz, gx, gz));
                }
        }
        // Stryker disable once Boolean : cells of one region always meet, so the search never runs dry
        return false;
    }

    private static float Heuristic(int ax, int az, int bx, int bz)
    {
        int dx = Math.Abs(ax - bx), dz = Math.Abs(az - bz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private static readonly (float X, float Z)[] Beside = [(-0.3f, -0.3f), (0.3f, -0.3f), (-0.3f, 0.3f), (0.3f, 0.3f)];

    /// <summary>Whether the straight line between two cell centres crosses only walkable cells of even ground.</summary>
    private bool InSight(int a, int b)
    {
        float ax = a % Width + 0.5f, az = a / Width + 0.5f;
        float bx = b % Width + 0.5f, bz = b / Width + 0.5f;
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
        int samples = Math.Max(1, (int)MathF.Ceiling(len * 4));
        int prev = a;
        for (int i = 1; i <= samples; i++)
        {
            float t = (float)i / samples;
            float x = ax + (bx - ax) * t, z = az + (bz - az) * t;
            // Check the cells on both sides of the line, so a wide agent does not graze a corner. The line runs
            // between cell centres, so these stay on the grid.
            foreach (var (ox, oz) in Beside)
            {
                // Stryker disable once Arithmetic : the four samples mirrored are the same four
                int cx = (int)MathF.Floor(x + ox);
                // Stryker disable once Arithmetic : the four samples mirrored are the same four
                int cz = (int)MathF.Floor(z + oz);
                int c = cz * Width + cx;
                if (!_walkable[c] || MathF.Abs(_height[c] - _height[prev]) > Settings.MaxClimb) return false;
            }
            int here = (int)MathF.Floor(z) * Width + (int)MathF.Floor(x);
            prev = here;
        }
        return true;
    }

    /// <summary>One thread's A* state; a stamp marks which entries belong to the current search.</summary>
    private sealed class SearchScratch(int cells)
    {
        public readonly float[] G = new float[cells];
        public readonly int[] Parent = new int[cells];
        public readonly bool[] Closed = new bool[cells];
        public readonly PriorityQueue<int, float> Open = new();
        // The cells of the last path found: agents replan every half second.
        public readonly List<int> Cells = new();
        private readonly int[] _stamp = new int[cells];
        public int Search;

        public void Touch(int i)
        {
            if (_stamp[i] == Search) return;
            _stamp[i] = Search;
            G[i] = float.MaxValue;
            Closed[i] = false;
        }
    }
}
