using Bumperfield.Engine.Navigation;
using Bumperfield.Engine.Physics;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The AI driver of an enemy car: roams a waypoint loop or chases <see cref="targetz"/>, steering by a navigation
/// agent at the front axle corrected by six obstacle rays, and backs out when stuck.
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
    public float resetTime;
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
        // The agent plans from the front axle; whatever it moved by itself is discarded.
        var wheel = carController?.FrontLeftWheel;
        if (navigatorObject is null || wheel is null) return;
        var local = wheel.LocalPosition;
        navigatorObject.Transform.LocalPosition = new Vector3(0, local.Y, local.Z);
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
        if (_AIType == AIType.FollowWaypoints && waypointsContainer.waypoints.Count == 0)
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
        var waypoints = waypointsContainer!.waypoints;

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

        float s = carController!.Direction == 1
            ? (ignoreWaypointNow ? rayInput : _routeSteer + rayInput)
            : -_routeSteer - rayInput;
        steerInput = Math.Clamp(s, -1f, 1f);

        if (inBrakeZone)
            brakeInput = MathUtil.Lerp(0, 1, (Speed - maximumSpeedInBrakeZone) / maximumSpeedInBrakeZone);
        else
            brakeInput = Speed < 25 ? 0 : MathUtil.Lerp(0, 0.85f, Math.Abs(steerInput));

        if (carController.GearChanging) gasInput = 0;
        else if (inBrakeZone) gasInput = MathUtil.Lerp(1, 0, Speed / maximumSpeedInBrakeZone);
        else gasInput = Speed < 10 ? 1 : Math.Clamp(1 - (Math.Abs(_routeSteer / 10) - Math.Abs(rayInput / 10)), 0.75f, 1f);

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
            car.GasInput = limitSpeed ? gasInput * Math.Clamp(MathUtil.Lerp(10, 0, Speed / maximumSpeed), 0, 1) : gasInput;
        else
            car.GasInput = 0;
        car.SteerInput = smoothedSteer ? MathUtil.Lerp(car.CurrentSteer, steerInput, 20 * Clock.PhysicsStep) : steerInput;
        car.BrakeInput = car.Direction == 1 ? brakeInput : gasInput;
    }

    /// <summary>Backs out after 2 s at a standstill; drives forward again at 13 km/h or after 10 s.</summary>
    internal void StuckRecovery()
    {
        var car = carController!;
        if (Speed <= 5) resetTime += Clock.PhysicsStep;
        if (resetTime >= 2) car.Direction = -1;
        if (resetTime >= 10 || Speed >= 13)
        {
            car.Direction = 1;
            resetTime = 0;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.Owner.GetComponent<BrakeZone>();
        if (zone is null) return;
        inBrakeZone = true;
        maximumSpeedInBrakeZone = zone.targetSpeed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.GetComponent<BrakeZone>() is null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0;
    }
}
