/*
 * Runs the driving model on real physics without the engine. JitterTrack owns a Jitter2 world
 * holding a static ground box and one car, whose JitterChassis turns CarDynamics' requests for
 * rays, impulses and velocities into calls on a rigid body. A test sets inputs on Car, then Run or
 * RunUntil advances everything through StepOnce, the one place where time moves. Settled and At
 * return the track itself, so they can be chained after the constructor. Disposing the track
 * disposes the world.
 */
using Bumperfield.Packages.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bumperfield.Packages.Tests.Vehicles;

/// <summary>A car's chassis as a bare Jitter2 body, so the driving model can be measured on real physics.</summary>
internal sealed class JitterChassis : ICarChassis
{
    private readonly World _world;
    private readonly Vector3 _com;
    private readonly DynamicTree.RayCastFilterPre _notSelf;

    public JitterChassis(World world, CarSpec spec, Vector3 rootPosition, Quaternion rotation)
    {
        _world = world;
        _com = spec.CenterOfMass;
        Body = world.CreateRigidBody();
        // Body coordinates start at the centre of mass, so the box centre, given relative to the
        // root, is moved by the difference.
        Body.AddShape(new TransformedShape(new BoxShape(spec.ChassisSize), spec.ChassisCenter - spec.CenterOfMass));
        Body.SetMassInertia(spec.Mass);
        Body.Orientation = rotation;
        // The offset is rotated first, so that a car created on its side or roof still has its
        // root at rootPosition.
        Body.Position = rootPosition + Vector3.Transform(_com, rotation);
        Body.DeactivationTime = TimeSpan.MaxValue;
        Body.Damping = (0f, 0.01f);
        Body.Friction = 0.4f;
        Body.EnableCcd = spec.ContinuousCollision;
        _notSelf = proxy => proxy is RigidBodyShape s && s.RigidBody != Body;
    }

    public RigidBody Body { get; }
    /// <summary>
    /// Takes the rotated offset off again, giving the root position that the constructor was given.
    /// </summary>
    public Vector3 Position => (Vector3)Body.Position - Vector3.Transform(_com, Rotation);
    public Quaternion Rotation => Body.Orientation;
    public Vector3 CenterOfMass => Body.Position;
    public Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }
    public Vector3 AngularVelocity { get => Body.AngularVelocity; set => Body.AngularVelocity = value; }
    public bool IsSimulated => Body.MotionType == MotionType.Dynamic;
    public Vector3 Gravity => _world.Gravity;

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) => Body.ApplyImpulse(impulse, worldPoint);

    public bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, out WheelContact contact)
    {
        contact = default;
        // Returns false with a default contact when nothing lies within maxDistance; callers
        // should read the contact only after true.
        if (!_world.DynamicTree.RayCast(origin, direction * maxDistance, 1f, _notSelf, null, out var proxy, out var normal, out float lambda))
            return false;
        var ground = (proxy as RigidBodyShape)?.RigidBody;
        var point = origin + direction * (lambda * maxDistance);
        var velocity = ground is null ? Vector3.Zero
            : (Vector3)ground.Velocity + Vector3.Cross(ground.AngularVelocity, point - (Vector3)ground.Position);
        // The third value is the hit distance in metres, lambda times the ray length. A static or
        // absent body becomes a null Ground, so only dynamic bodies can be pushed back.
        contact = new WheelContact(point, normal, lambda * maxDistance, velocity,
            ground is { MotionType: MotionType.Dynamic } ? ground : null);
        return true;
    }

    public void PushGround(in WheelContact contact, Vector3 impulse)
    {
        // Applied at the contact point rather than the centre, so an off-centre push also turns
        // the body.
        if (contact.Ground is RigidBody body) body.ApplyImpulse(impulse, contact.Point);
    }
}

/// <summary>Flat ground (a long static box, top at y = 0) with one car on it, stepped like the game: 0.02 s.</summary>
internal sealed class JitterTrack : IDisposable
{
    public const float Step = 0.02f;

    public JitterTrack(CarSpec? spec = null, Quaternion? rotation = null, float dropHeight = 0.1f)
    {
        World = new World { SolveMode = SolveMode.Deterministic };
        var ground = World.CreateRigidBody();
        // Two metres thick and centred at y = -1, so the top is y = 0. Its z range of -500 to 2500
        // leaves a long run ahead of a car facing +Z.
        ground.AddShape(new TransformedShape(new BoxShape(400, 2, 3000), new JVector(0, -1, 1000)));
        ground.MotionType = MotionType.Static;
        Spec = spec ?? CarSpec.Default;
        Chassis = new JitterChassis(World, Spec, new Vector3(0, dropHeight, 0), rotation ?? Quaternion.Identity);
        Car = new CarDynamics(Spec, Chassis);
    }

    public World World { get; }
    public CarSpec Spec { get; }
    public JitterChassis Chassis { get; }
    public CarDynamics Car { get; }
    public float Time { get; private set; }
    /// <summary>
    /// Length of the full velocity vector: reversing, sliding and falling all read as positive.
    /// Car.ForwardSpeed carries the sign.
    /// </summary>
    public float SpeedKmh => Chassis.Velocity.Length() * 3.6f;
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Chassis.Rotation);

    public void Run(float seconds, Action? eachStep = null)
    {
        // Rounded to whole steps: 0.1 s is 5 and 3 s is 150.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) StepOnce(eachStep);
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns the seconds taken, or infinity past the limit.</summary>
    public float RunUntil(Func<bool> done, float limit, Action? eachStep = null)
    {
        float start = Time;
        while (!done())
        {
            if (Time - start > limit) return float.PositiveInfinity;
            StepOnce(eachStep);
        }
        return Time - start;
    }

    /// <summary>
    /// Lets the car drop from its starting height and come to rest on its wheels before measuring.
    /// </summary>
    public JitterTrack Settled()
    {
        Run(1f);
        return this;
    }

    /// <summary>Full throttle until the speed is reached, then inputs off.</summary>
    public JitterTrack At(float kmh)
    {
        // Only the gas is written here, so set brake and steering after this call, not before it.
        Car.Gas = 1f;
        RunUntil(() => SpeedKmh >= kmh, 30f);
        Car.Gas = 0f;
        return this;
    }

    private void StepOnce(Action? eachStep)
    {
        // The driving model must act before the world integrates, or its impulses would show up a
        // step late.
        Car.Step(Step);
        World.Step(Step, false);
        Time += Step;
        eachStep?.Invoke();
    }

    public void Dispose() => World.Dispose();
}
