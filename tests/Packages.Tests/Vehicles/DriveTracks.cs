/*
 * Gives drive tests one interface, IDriveTrack, over two ways of running the car. JitterTrack
 * steps CarDynamics against a JitterChassis in a bare Jitter2 world, while EngineTrack runs a
 * CarController in a headless host and feeds it key presses. DriveTracks.Open picks one by Rig and
 * settles it; At and Settled are extensions, so both tracks share them. A test then sets inputs,
 * steps with Run or RunUntil, reads the state and disposes the track, which releases its world or
 * host.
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
    /// <summary>
    /// Offset from the car's root to its centre of mass, in the car's own axes. Jitter2 places a
    /// body by its centre of mass, so each conversion between root and body position goes through
    /// this offset.
    /// </summary>
    private readonly Vector3 _com;
    private readonly DynamicTree.RayCastFilterPre _notSelf;

    public JitterChassis(World world, CarSpec spec, Vector3 rootPosition, Quaternion rotation)
    {
        _world = world;
        _com = spec.CenterOfMass;
        Body = world.CreateRigidBody();
        // The box is shifted back by the centre of mass, so the body's origin is the balance point
        // while the box stays where the spec puts it relative to the root.
        Body.AddShape(new TransformedShape(new BoxShape(spec.ChassisSize), spec.ChassisCenter - spec.CenterOfMass));
        // Has to follow AddShape, because the inertia is worked out from the shapes attached at
        // that moment.
        Body.SetMassInertia(spec.Mass);
        Body.Orientation = rotation;
        // Inverse of the Position property. With a centre of mass 0.5 above the root and no
        // rotation, a root at y = 0.1 puts the body at y = 0.6.
        Body.Position = rootPosition + Vector3.Transform(_com, rotation);
        // Keeps a resting car from being put to sleep by the world.
        Body.DeactivationTime = TimeSpan.MaxValue;
        // Linear damping is zero, so Jitter2 takes no speed off the car by itself; only the spin
        // is damped slightly.
        Body.Damping = (0f, 0.01f);
        Body.Friction = 0.4f;
        Body.EnableCcd = spec.ContinuousCollision;
        // Wheel rays start at the car, so its own box has to be filtered out or it could be
        // reported as the ground.
        _notSelf = proxy => proxy is RigidBodyShape s && s.RigidBody != Body;
    }

    public RigidBody Body { get; }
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
        // The ray vector already carries the full length and lambda is capped at 1, so lambda is
        // the fraction travelled: 0.6 of a 0.5 m ray is a hit at 0.3 m.
        if (!_world.DynamicTree.RayCast(origin, direction * maxDistance, 1f, _notSelf, null, out var proxy, out var normal, out float lambda))
            return false;
        var ground = (proxy as RigidBodyShape)?.RigidBody;
        var point = origin + direction * (lambda * maxDistance);
        // Velocity of the ground at the contact point: the body's linear velocity plus its spin
        // crossed with the arm from its centre. A hit without a rigid body counts as standing
        // still.
        var velocity = ground is null ? Vector3.Zero
            : (Vector3)ground.Velocity + Vector3.Cross(ground.AngularVelocity, point - (Vector3)ground.Position);
        // Only a dynamic body is handed on as Ground; for static ground it is null and PushGround
        // then does nothing.
        contact = new WheelContact(point, normal, lambda * maxDistance, velocity,
            ground is { MotionType: MotionType.Dynamic } ? ground : null);
        return true;
    }

    public void PushGround(in WheelContact contact, Vector3 impulse)
    {
        if (contact.Ground is RigidBody body) body.ApplyImpulse(impulse, contact.Point);
    }
}

/// <summary>Which physics a drive test runs on.</summary>
public enum Rig
{
    /// <summary>The driving model on a bare Jitter2 world.</summary>
    Model,
    /// <summary>The car controller in a headless engine, driven by the player's keys.</summary>
    Engine,
}

/// <summary>Flat ground with one car on it, stepped like the game (0.02 s), driven by gas, brake and steering.</summary>
internal interface IDriveTrack : IDisposable
{
    CarDynamics Car { get; }
    float SpeedKmh { get; }
    Vector3 Position { get; }
    Quaternion Rotation { get; }
    void Drive(float gas, float brake, float steer);
    void Launch(Vector3 velocity);
    void AddWall(Vector3 center, Vector3 size);
    void Run(float seconds, Action? eachStep = null);
    /// <summary>Steps until <paramref name="done"/> holds; returns the seconds taken, or infinity past the limit.</summary>
    float RunUntil(Func<bool> done, float limit, Action? eachStep = null);
}

internal static class DriveTracks
{
    /// <summary>
    /// The cast gives both branches the common type IDriveTrack, so Settled works through the
    /// interface here.
    /// </summary>
    public static IDriveTrack Open(Rig rig) => (rig == Rig.Model ? (IDriveTrack)new JitterTrack() : new EngineTrack()).Settled();

    /// <summary>
    /// Runs one second, 50 steps, so the drop onto the wheels is over before a test measures.
    /// Returning T keeps the concrete type, which leaves members such as Chassis reachable after
    /// chaining.
    /// </summary>
    public static T Settled<T>(this T track) where T : IDriveTrack
    {
        track.Run(1f);
        return track;
    }

    /// <summary>Full throttle until the speed is reached, then everything off.</summary>
    public static T At<T>(this T track, float kmh) where T : IDriveTrack
    {
        track.Drive(1f, 0f, 0f);
        // The result is ignored: a car that cannot reach the speed is handed back slower after
        // about 30 s, with no error.
        track.RunUntil(() => track.SpeedKmh >= kmh, 30f);
        track.Drive(0f, 0f, 0f);
        return track;
    }

    /// <summary>Heading in degrees; it grows while turning right (towards +X).</summary>
    public static float Yaw(this IDriveTrack track)
    {
        var f = Vector3.Transform(Vector3.UnitZ, track.Rotation);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Y is the cosine of the tilt: 1 upright, 0 on its side, -1 on its roof.
    /// </summary>
    public static Vector3 Up(this IDriveTrack track) => Vector3.Transform(Vector3.UnitY, track.Rotation);
}

/// <summary>The car controller's car on a static box in a headless engine, one physics step a frame.</summary>
internal sealed class EngineTrack : IDriveTrack
{
    private readonly Engine.Hosting.HeadlessHost _host;
    private readonly CarController _car;

    public EngineTrack()
    {
        CarController car = null!;
        // The scene callback assigns the local, so it must have run before the constructor copies
        // it into the field below.
        _host = TestHost.Start(scene =>
        {
            var ground = scene.Create("Ground");
            // Centred half a metre down with a height of 1, which puts the top at y = 0; along z
            // it runs from -500 to 2500.
            ground.Transform.Position = new Vector3(0, -0.5f, 1000);
            ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(400, 1, 3000);
            car = CarController.Build(scene, "Car");
        });
        _car = car;
    }

    /// <summary>
    /// Dynamics is nullable on the controller. Open runs its settling frames before a caller reads
    /// this.
    /// </summary>
    public CarDynamics Car => _car.Dynamics!;
    public float SpeedKmh => _car.SpeedKmh;
    public Vector3 Position => _car.Transform.Position;
    public Quaternion Rotation => _car.Transform.Rotation;

    /// <summary>
    /// Keys are either down or up, so 0.3 gas acts like 1. Each call sets all four keys, which
    /// releases those of the previous call; a steer of 0 lets go of both A and D.
    /// </summary>
    public void Drive(float gas, float brake, float steer)
    {
        Hold(Engine.Input.Key.W, gas > 0f);
        Hold(Engine.Input.Key.S, brake > 0f);
        Hold(Engine.Input.Key.D, steer > 0f);
        Hold(Engine.Input.Key.A, steer < 0f);
    }

    public void Launch(Vector3 velocity) => _car.Body!.Velocity = velocity;

    public void AddWall(Vector3 center, Vector3 size)
    {
        var wall = _host.Scene.Create("Wall");
        wall.Transform.Position = center;
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = size;
    }

    private void Hold(Engine.Input.Key key, bool held)
    {
        if (held) _host.Runtime.Input.Feed.Press(key);
        else _host.Runtime.Input.Feed.Release(key);
    }

    public void Run(float seconds, Action? eachStep = null)
    {
        int steps = (int)MathF.Round(seconds / Clock.PhysicsStep);
        for (int i = 0; i < steps; i++) StepOnce(eachStep);
    }

    /// <summary>
    /// Adds one physics step per frame, so the time is right only while a frame runs exactly one
    /// step. A condition that already holds returns 0 without stepping.
    /// </summary>
    public float RunUntil(Func<bool> done, float limit, Action? eachStep = null)
    {
        float taken = 0f;
        while (!done())
        {
            if (taken > limit) return float.PositiveInfinity;
            StepOnce(eachStep);
            taken += Clock.PhysicsStep;
        }
        return taken;
    }

    private void StepOnce(Action? eachStep)
    {
        _host.Frame();
        eachStep?.Invoke();
    }

    public void Dispose() => _host.Dispose();
}

/// <summary>Flat ground (a long static box, top at y = 0) with one car on it, stepped like the game: 0.02 s.</summary>
internal sealed class JitterTrack : IDriveTrack
{
    public const float Step = 0.02f;

    public JitterTrack(CarSpec? spec = null, Quaternion? rotation = null, float dropHeight = 0.1f)
    {
        // Together with the single-threaded step in StepOnce, this keeps runs repeatable, which
        // tests with tight limits rely on.
        World = new World { SolveMode = SolveMode.Deterministic };
        var ground = World.CreateRigidBody();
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
    public float SpeedKmh => Chassis.Velocity.Length() * 3.6f;
    public Vector3 Position => Chassis.Position;
    public Quaternion Rotation => Chassis.Rotation;

    public void Drive(float gas, float brake, float steer)
    {
        Car.Gas = gas;
        Car.Brake = brake;
        Car.Steer = steer;
    }

    public void Launch(Vector3 velocity) => Chassis.Velocity = velocity;

    public void AddWall(Vector3 center, Vector3 size)
    {
        var wall = World.CreateRigidBody();
        wall.AddShape(new BoxShape(size));
        wall.Position = center;
        wall.MotionType = MotionType.Static;
    }

    public void Run(float seconds, Action? eachStep = null)
    {
        // Rounds because the float quotient can land just under a whole number, and a plain cast
        // would then lose a step.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) StepOnce(eachStep);
    }

    public float RunUntil(Func<bool> done, float limit, Action? eachStep = null)
    {
        float start = Time;
        while (!done())
        {
            // Checked before stepping, so a finite result can exceed the limit by a step or so.
            if (Time - start > limit) return float.PositiveInfinity;
            StepOnce(eachStep);
        }
        return Time - start;
    }

    private void StepOnce(Action? eachStep)
    {
        // The car acts on the chassis first and the world then moves it, so its impulses count in
        // the same step. The callback comes last and sees the finished state.
        Car.Step(Step);
        World.Step(Step, false);
        Time += Step;
        eachStep?.Invoke();
    }

    public void Dispose() => World.Dispose();
}
