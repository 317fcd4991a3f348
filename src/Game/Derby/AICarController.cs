using Bumperfield.Engine.Navigation;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Engine.Physics;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The AI driver of an enemy car, in three parts: its senses (the navigation agent at the front axle, the six
/// obstacle rays, the brake zones), its brain (<see cref="brain"/>, by name: it chooses what to drive at and how),
/// and the actuation that writes the brain's wishes onto the car's inputs.
/// </summary>
public class AICarController : Component, IParallelPhysicsStep
{
    public enum AIType { FollowWaypoints = 0, ChasePlayer = 1 }

    public CarController? carController;
    public RigidBody? rigid;
    public WaypointsContainer? waypointsContainer;
    public int currentWaypoint;
    public AIType _AIType = AIType.FollowWaypoints;
    public int obstacleLayers = PhysicsWorld.AllLayers;
    public int wideRayLength = 20;
    public int tightRayLength = 20;
    public int sideRayLength = 3;
    /// <summary>Height of the obstacle rays above the car's base: every model's body box spans 0.78–1.07 m.</summary>
    public float rayHeight = 0.9f;
    public float rayInput;
    public bool raycasting;
    /// <summary>The brain's name (<see cref="EnemyBrains"/>); the layout's builder picks it.</summary>
    public string brain = "chase";
    /// <summary>What the brain keeps between steps.</summary>
    public BrainMemory memory;
    /// <summary>Seconds at a standstill.</summary>
    public float resetTime { get => memory.StuckTime; set => memory.StuckTime = value; }
    public float steerInput;
    public float gasInput;
    public float brakeInput;
    public bool limitSpeed;
    public float maximumSpeed = 100;
    public bool smoothedSteer = true;
    public float maximumSpeedInBrakeZone;
    public bool inBrakeZone;
    public int lap;
    public int totalWaypointPassed;
    public int nextWaypointPassRadius = 40;
    public bool ignoreWaypointNow;
    [NotCopied] public NavAgent? navigator;
    [NotCopied] public SceneObject? navigatorObject;
    public SceneObject? targetz;
    public enemycar? enemyScript;

    private float _routeSteer;
    [NotCopied] private EnemyBrain? _brain;
    [NotCopied] private Rival[] _rivals = [];
    [NotCopied] private SceneObject?[] _rivalCars = [];

    /// <summary>Where a fight other than a derby level (a local battle) hands the brain its rivals; null: the
    /// level's player car and enemies.</summary>
    public IRivalSource? RivalSource { get; set; }

    public EnemyBrain Brain => _brain is not null && _brain.Name == brain ? _brain : _brain = EnemyBrains.Of(brain);

    protected override void OnCreate()
    {
        carController = GetComponent<CarController>();
        rigid = GetComponent<RigidBody>();
        enemyScript = GetComponent<enemycar>();
        if (carController is not null) carController.AiDriven = true;
        waypointsContainer ??= Scene?.FindComponent<WaypointsContainer>();

        navigatorObject = Scene!.Create("Navigator", Owner);
        navigatorObject.Transform.LocalPosition = Vector3.Zero;
        navigator = navigatorObject.AddComponent<NavAgent>();
        navigator.Radius = 1;
        navigator.Speed = 1;
        navigator.AngularSpeed = 1000;
        navigator.Height = 1;
        navigator.AvoidancePriority = 50;
    }

    protected override void OnFrame()
    {
        ChooseTarget();
        // The agent plans from the front axle; whatever it moved by itself is discarded.
        var wheel = carController?.FrontLeftWheel;
        if (navigatorObject is null || wheel is null) return;
        var local = wheel.LocalPosition;
        navigatorObject.Transform.LocalPosition = new Vector3(0, local.Y, local.Z);
    }

    /// <summary>Once a frame the brain chooses from the cars in the fight: keep to the loop, chase the level's
    /// target, or go after another car.</summary>
    private void ChooseTarget()
    {
        if (RivalSource is { } source) { ChooseFrom(source); return; }
        var level = enemyScript?.levelScript;
        var player = level?.selectedcar;
        if (player is null) return;
        var b = Brain;
        int n = 1 + (b.WatchesEveryone ? level!.enemycarz.Length : 0);
        if (_rivals.Length < n) { _rivals = new Rival[n]; _rivalCars = new SceneObject?[n]; }
        int count = 0, current = -1;
        AddRival(player, true, ref count, ref current);
        if (b.WatchesEveryone)
            foreach (var other in level!.enemycarz)
                if (other != Owner && other.Tag == "enemycar" && other.ActiveInHierarchy) AddRival(other, false, ref count, ref current);
        int pick = b.Choose(Transform.Position, _rivals.AsSpan(0, count), current, Clock.FrameTime, enemyScript!.Rules, ref memory);
        if (pick == EnemyBrain.Roam) _AIType = AIType.FollowWaypoints;
        else
        {
            _AIType = AIType.ChasePlayer;
            if (pick >= 0) targetz = _rivalCars[pick];
        }
    }

    private void ChooseFrom(IRivalSource source)
    {
        if (_rivals.Length < source.MaxRivals) { _rivals = new Rival[source.MaxRivals]; _rivalCars = new SceneObject?[source.MaxRivals]; }
        var b = Brain;
        int count = source.RivalsOf(Owner, b.WatchesEveryone, _rivalCars, _rivals);
        int current = -1;
        for (int i = 0; i < count; i++) if (_rivalCars[i] == targetz) current = i;
        int pick = count == 0 ? EnemyBrain.Roam : b.Choose(Transform.Position, _rivals.AsSpan(0, count), current, Clock.FrameTime, source.Rules, ref memory);
        if (pick == EnemyBrain.Roam) { _AIType = AIType.FollowWaypoints; return; }
        _AIType = AIType.ChasePlayer;
        // The chase driver goes after "the" target: the nearest player, which the source lists first.
        targetz = _rivalCars[pick >= 0 ? pick : 0];
    }

    private void AddRival(SceneObject car, bool isPlayer, ref int count, ref int current)
    {
        float share = 1f;
        float full = enemyScript!.levelScript!.totalplayerhealth;
        if (isPlayer && full > 0 && car.GetComponent<playercar>() is { } p) share = p.playerhealth / full;
        else if (!isPlayer && car.GetComponent<enemycar>() is { totalhealth: > 0 } e) share = e.enemyhealth / e.totalhealth;
        if (car == targetz) current = count;
        _rivals[count] = new Rival(car.Transform.Position, share, isPlayer);
        _rivalCars[count++] = car;
    }

    // The step's driving reads the world and writes only this car, beside the other cars; a missing waypoint
    // container (which logs and switches the AI off) is found first, on the main thread.
    protected override void OnPhysicsStep() => WaypointsReady();

    public void PhysicsStepParallel()
    {
        if (carController is null || !carController.ControlEnabled || !Enabled) return;
        if (!NavigationPass()) return;
        RayPass();
        InputPass();
        StuckRecovery();
    }

    public void PhysicsStepApply() { }

    private bool WaypointsReady()
    {
        if (waypointsContainer is null)
        {
            Log.Error("Waypoints Container Couldn't Found!");
            Enabled = false;
            return false;
        }
        if (_AIType == AIType.FollowWaypoints && waypointsContainer.Waypoints.Count == 0)
        {
            Log.Error("Waypoints Container Doesn't Have Any Waypoints!");
            Enabled = false;
            return false;
        }
        return true;
    }

    private float Speed => carController!.SpeedKmh;

    /// <summary>Route steering and the wanted gas and brake; false when the AI had to switch itself off.</summary>
    internal bool NavigationPass()
    {
        if (!WaypointsReady()) return false;
        var waypoints = waypointsContainer!.Waypoints;

        var relative = Vector3.Zero;
        Vector3 waypoint = default;
        if (waypoints.Count > 0)
        {
            waypoint = waypoints[currentWaypoint].Position;
            relative = Transform.InverseTransformPoint(new Vector3(waypoint.X, Transform.Position.Y, waypoint.Z));
        }

        var desired = navigator is null ? Vector3.Zero : Transform.InverseTransformDirection(navigator.DesiredVelocity);
        _routeSteer = Math.Clamp(1.5f * desired.X, -1f, 1f);

        if (navigator is not null && navigator.IsOnNavMesh)
        {
            // The agent replans between steps.
            if (_AIType == AIType.FollowWaypoints) navigator.RequestDestination(waypoint);
            else if (targetz is not null) navigator.RequestDestination(targetz.Transform.Position);
        }

        var sense = Sense();
        var intent = Brain.Drive(sense, ref memory);
        steerInput = intent.Steer;
        brakeInput = intent.Brake;
        gasInput = intent.Gas;

        if (_AIType == AIType.FollowWaypoints && relative.Length() < nextWaypointPassRadius)
        {
            currentWaypoint++;
            totalWaypointPassed++;
            if (currentWaypoint >= waypoints.Count)
            {
                currentWaypoint = 0;
                lap++;
            }
        }
        return true;
    }

    /// <summary>What the brain is told this step.</summary>
    private DriveSense Sense() => new()
    {
        Kmh = Speed,
        Direction = carController!.Direction,
        RouteSteer = _routeSteer,
        RaySteer = rayInput,
        RaysOverride = ignoreWaypointNow,
        GearChanging = carController.GearChanging,
        InBrakeZone = inBrakeZone,
        BrakeZoneKmh = maximumSpeedInBrakeZone,
        TargetDistance = _AIType == AIType.ChasePlayer && targetz is not null ? Vector3.Distance(Transform.Position, targetz.Transform.Position) : float.PositiveInfinity,
    };

    private static readonly (float Angle, float Near, int Kind)[] Rays =
    [
        (25f, -0.5f, 0), (-25f, 0.5f, 0), // wide
        (7f, -1f, 1), (-7f, 1f, 1),       // tight
        (90f, -1f, 2), (-90f, 1f, 2),     // side
    ];

    [NotCopied] private readonly RayQuery[] _rays = new RayQuery[Rays.Length];
    [NotCopied] private readonly RaycastHit[] _hits = new RaycastHit[Rays.Length];
    [NotCopied] private readonly bool[] _found = new bool[Rays.Length];

    /// <summary>Six rays fanned about the car's up axis; positive angles look to the right.</summary>
    internal void RayPass()
    {
        var forward = Transform.Forward;
        var up = Transform.Up;
        // At wheel-centre height the rays passed under the tall models' bodies; this height meets every body.
        var origin = Transform.Position + up * rayHeight;
        var world = Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>();

        float sum = 0;
        bool any = false;
        if (world is not null)
        {
            // The six rays as one batch: one look-up of what is near, then each ray against that.
            for (int i = 0; i < Rays.Length; i++)
            {
                var (angle, _, kind) = Rays[i];
                int length = kind switch { 0 => wideRayLength, 1 => tightRayLength, _ => sideRayLength };
                var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * MathUtil.Deg2Rad));
                _rays[i] = new RayQuery(origin, dir, length);
            }
            // Triggers are looked through (a trigger in front must not hide the car behind it).
            world.Raycast(_rays, _hits, _found, obstacleLayers, TriggerQuery.Ignore);
            for (int i = 0; i < Rays.Length; i++)
            {
                if (!_found[i]) continue;
                var hit = _hits[i];
                // Only this car is left out: the other cars share the layout's root and are obstacles too.
                if (hit.IsTrigger || IsThisCar(hit.Collider.Transform)) continue;
                any = true;
                sum += MathUtil.Lerp(Rays[i].Near, 0, hit.Distance / _rays[i].MaxDistance);
            }
        }

        raycasting = any;
        if (any)
        {
            rayInput = sum;
            ignoreWaypointNow = Math.Abs(rayInput) > 0.5f;
        }
        else
        {
            rayInput = 0;
            ignoreWaypointNow = false;
        }
    }

    private bool IsThisCar(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>Writes the wanted inputs onto the car controller; in reverse the brake carries the throttle.</summary>
    internal void InputPass()
    {
        var car = carController!;
        if (car.Direction == 1)
            car.GasInput = limitSpeed ? EnemyBrain.CapGas(gasInput, Speed, maximumSpeed) : gasInput;
        else
            car.GasInput = 0;
        car.SteerInput = smoothedSteer ? MathUtil.Lerp(car.CurrentSteer, steerInput, 20 * Clock.PhysicsStep) : steerInput;
        car.BrakeInput = car.Direction == 1 ? brakeInput : gasInput;
    }

    /// <summary>The brain's choice of which way to drive next (the chase driver backs out of a stall).</summary>
    internal void StuckRecovery()
    {
        var car = carController!;
        car.Direction = Brain.Recover(Sense(), car.Direction, Clock.PhysicsStep, ref memory);
    }

    // A run into another car ends a fighting brain's charge.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.GetComponentInParent<CarController>() is not null) memory.Struck = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.Owner.GetComponent<BrakeZone>();
        if (zone is null) return;
        inBrakeZone = true;
        maximumSpeedInBrakeZone = zone.TargetSpeed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.GetComponent<BrakeZone>() is null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0;
    }
}
