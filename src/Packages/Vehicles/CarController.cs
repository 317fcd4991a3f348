using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// The car controller of one car: a rigid body on four ray-cast wheels (see <see cref="CarDynamics"/>). When not
/// AI-driven it reads the player's keyboard, gamepad and on-screen driving controls itself; when AI-driven, whoever
/// drives writes <see cref="GasInput"/>, <see cref="BrakeInput"/> and <see cref="SteerInput"/>. In reverse
/// (<see cref="Direction"/> −1) the brake input drives the car backwards and gas brakes. The four wheels are objects
/// under the car that it turns and steers: those assigned, else descendants named "WheelFL", "WheelFR", "WheelRL" and
/// "WheelRR" (or with a space, "Wheel FL"), else children it makes. When the car comes with all four, their places fix
/// the track, the axles and the ride height; the other numbers come from <see cref="Spec"/>, which also sets the
/// body's mass and centre of mass.
/// </summary>
public sealed class CarController : Component, IParallelPhysicsStep
{
    private static readonly Color TyreColor = new(28, 28, 30);
    private static readonly Color RimColor = new(190, 190, 196);

    private CarSpec _spec = CarSpec.Default;
    private static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    private Transform?[] _wheels = new Transform?[4];
    // Rest centres, in the car's frame, of wheels the car came with; they fix where the wheels are.
    private Vector3[]? _wheelRest;
    private bool _wheelsFound;
    [NotCopied] private CarDynamics? _dynamics;
    [NotCopied] private RigidBody? _body;
    [NotCopied] private bool _stepped;

    /// <summary>The car's numbers. Set before the car is created, or later to rebuild its model.</summary>
    public CarSpec Spec
    {
        get => _spec;
        set
        {
            _spec = value;
            if (IsCreated) Setup();
        }
    }

    /// <summary>Speed reading in km/h: |velocity| × 3.6, recomputed every physics step; settable until then.</summary>
    public float SpeedKmh { get; set; }
    /// <summary>1 forward, −1 reverse.</summary>
    public int Direction { get; set; } = 1;
    /// <summary>Set by an AI driver: the player's input is then not read.</summary>
    public bool AiDriven { get; set; }
    /// <summary>A local battle's player at the wheel: their own keys or pad only (no on-screen pedals); null for the
    /// single player, who drives with every device.</summary>
    public PlayerSeat? Seat { get; set; }
    /// <summary>Throttle 0..1.</summary>
    public float GasInput { get; set; }
    /// <summary>Brake 0..1; in reverse it is the throttle.</summary>
    public float BrakeInput { get; set; }
    /// <summary>The wanted steering, −1 (left) .. 1 (right).</summary>
    public float SteerInput { get; set; }
    /// <summary>The steering the front wheels have now, −1..1. An AI's steering applies at once; the player's eases in.</summary>
    public float CurrentSteer { get; private set; }
    public bool HandbrakeInput { get; set; }
    /// <summary>While cleared the inputs do nothing (and the player's are not read): the car coasts.</summary>
    public bool ControlEnabled { get; set; } = true;
    public bool EngineRunning { get; private set; } = true;
    /// <summary>True for the short while a gear change lasts; the engine does not drive meanwhile.</summary>
    public bool GearChanging { get; private set; }
    /// <summary>1-based forward gear; −1 in reverse.</summary>
    public int Gear { get; private set; } = 1;
    public float EngineRpm { get; private set; }
    public int GroundedWheels { get; private set; }
    /// <summary>Layers the wheel rays stand on.</summary>
    public int WheelLayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>The front-left wheel's transform (its local position gives the front axle).</summary>
    public Transform? FrontLeftWheel { get => _wheels[0]; set => _wheels[0] = value; }
    public Transform? FrontRightWheel { get => _wheels[1]; set => _wheels[1] = value; }
    public Transform? RearLeftWheel { get => _wheels[2]; set => _wheels[2] = value; }
    public Transform? RearRightWheel { get => _wheels[3]; set => _wheels[3] = value; }
    /// <summary>Front left, front right, rear left, rear right; all set once the car is created.</summary>
    public IReadOnlyList<Transform?> Wheels => _wheels;
    public RigidBody? Body => _body ?? GetComponent<RigidBody>();
    /// <summary>The driving model, once the car is created.</summary>
    public CarDynamics? Dynamics => _dynamics;

    public void ToggleEngine() => EngineRunning = !EngineRunning;
    public void StartEngine() => EngineRunning = true;
    public void StopEngine() => EngineRunning = false;

    /// <summary>
    /// Builds a drivable car: a root object with a rigid body, a "Chassis" child with the box collider, the controller
    /// and its wheels. Visual bodywork goes under the root.
    /// </summary>
    public static CarController Build(Scene scene, string name, CarSpec? spec = null, SceneObject? parent = null, bool active = true)
    {
        spec ??= CarSpec.Default;
        var root = scene.Create(name, parent, active);
        root.AddComponent<RigidBody>();
        var chassis = scene.Create("Chassis", root);
        var box = chassis.AddComponent<BoxCollider>();
        box.Center = spec.ChassisCenter;
        box.Size = spec.ChassisSize;
        box.Friction = 0.4f;
        var car = root.AddComponent<CarController>();
        car.Spec = spec;
        return car;
    }

    protected override void OnCreate() => Setup();

    private void Setup()
    {
        _body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _body.Mass = _spec.Mass;
        _body.CenterOfMass = _spec.CenterOfMass;
        _body.Continuous = _spec.ContinuousCollision;
        _body.Drag = 0f; // air drag and rolling resistance are the model's
        var body = _body;
        if (!_wheelsFound)
        {
            _wheelsFound = true;
            for (int i = 0; i < 4; i++) _wheels[i] ??= FindWheel(WheelNames[i]);
            if (_wheels.All(w => w is not null))
                _wheelRest = _wheels.Select(w => Transform.InverseTransformPoint(w!.Position)).ToArray();
        }
        var spec = _wheelRest is { } rest ? FitWheels(_spec, rest) : _spec;
        _dynamics = new CarDynamics(spec, new EngineChassis(body, () => WheelLayerMask));
        for (int i = 0; i < 4; i++) _wheels[i] ??= MakeWheel(WheelNames[i]);
        PlaceWheels();
    }

    // The player's devices are read on the main thread, before the cars' step work.
    protected override void OnPhysicsStep()
    {
        if (!AiDriven && _dynamics is not null && Body is not null) ReadPlayer();
    }

    // A step: the model works out its wheels and forces beside the other cars (reading the world, writing only this
    // car), then pushes the car in scene order.
    public void PhysicsStepParallel()
    {
        _stepped = false;
        var model = _dynamics;
        var body = Body;
        if (model is null || body is null) return;
        SpeedKmh = body.Velocity.Length() * 3.6f;

        float dt = Clock.FrameTime;
        if (AiDriven) CurrentSteer = Math.Clamp(SteerInput, -1f, 1f);
        else
        {
            float target = Math.Clamp(SteerInput, -1f, 1f);
            bool returning = MathF.Abs(target) < MathF.Abs(CurrentSteer) || target * CurrentSteer < 0f;
            float rate = returning ? _spec.SteerReturnRate : _spec.SteerRate;
            CurrentSteer = MathUtil.MoveTowards(CurrentSteer, target, rate * dt);
        }

        model.Gas = GasInput;
        model.Brake = BrakeInput;
        model.Steer = CurrentSteer;
        model.Handbrake = HandbrakeInput;
        model.Direction = Direction;
        model.AutoReverse = !AiDriven;
        model.ControlEnabled = ControlEnabled;
        model.EngineRunning = EngineRunning;
        model.Compute(dt);
        _stepped = true;

        Direction = model.Direction;
        GearChanging = model.ChangingGear;
        Gear = model.Gear < 0 ? -1 : model.Gear + 1;
        EngineRpm = EngineRunning ? model.Rpm : 0f;
        GroundedWheels = model.GroundedWheels;
        PlaceWheels();
    }

    public void PhysicsStepApply()
    {
        if (!_stepped || _dynamics is null) return;
        _stepped = false;
        _dynamics.Apply(Clock.FrameTime);
    }

    /// <summary>Keyboard, gamepad and the on-screen controls, whichever gives most.</summary>
    private void ReadPlayer()
    {
        if (!ControlEnabled)
        {
            GasInput = 0f;
            BrakeInput = 0f;
            SteerInput = 0f;
            HandbrakeInput = false;
            return;
        }
        var input = Scene!.Runtime.Input;
        if (Seat is { } seat)
        {
            var player = new PlayerInput(input, seat.Bindings, seat.Player, seat.Pad);
            GasInput = player.Value(InputAction.Accelerate);
            BrakeInput = player.Value(InputAction.BrakeReverse);
            SteerInput = Math.Clamp(player.Value(InputAction.SteerRight) - player.Value(InputAction.SteerLeft), -1f, 1f);
            HandbrakeInput = player.Held(InputAction.Handbrake);
            return;
        }
        // The player's bindings: keys read 1, sticks and triggers their travel past the dead zone.
        float gas = input.ActionValue(InputAction.Accelerate);
        float brake = input.ActionValue(InputAction.BrakeReverse);
        float steer = input.ActionValue(InputAction.SteerRight) - input.ActionValue(InputAction.SteerLeft);
        bool handbrake = input.ActionHeld(InputAction.Handbrake);

        if (DrivingControls.ShownIn(Scene) is { } pad)
        {
            gas = MathF.Max(gas, pad.Gas);
            brake = MathF.Max(brake, pad.Brake);
            steer += pad.Steer;
        }

        GasInput = Math.Clamp(gas, 0f, 1f);
        BrakeInput = Math.Clamp(brake, 0f, 1f);
        SteerInput = Math.Clamp(steer, -1f, 1f);
        HandbrakeInput = handbrake;
    }

    private void PlaceWheels()
    {
        if (_dynamics is null) return;
        for (int i = 0; i < 4; i++)
        {
            var t = _wheels[i];
            if (t is null) continue;
            var w = _dynamics.Wheels[i];
            if (t.Parent == Transform)
            {
                t.LocalPosition = w.LocalCenter;
                t.LocalRotation = w.LocalRotation;
            }
            else
            {
                t.Position = Transform.TransformPoint(w.LocalCenter);
                t.Rotation = Transform.Rotation * w.LocalRotation;
            }
        }
    }

    /// <summary>The spec with its wheel places taken from the car's own wheels.</summary>
    private static CarSpec FitWheels(CarSpec spec, Vector3[] rest) => spec with
    {
        TrackHalfWidth = rest.Average(p => MathF.Abs(p.X)),
        FrontAxle = (rest[0].Z + rest[1].Z) / 2f,
        RearAxle = (rest[2].Z + rest[3].Z) / 2f,
        WheelRestHeight = rest.Average(p => p.Y),
    };

    private Transform? FindWheel(string name)
    {
        foreach (var o in Owner.SelfAndDescendants())
            if (o != Owner && o.Name.Replace(" ", "", StringComparison.Ordinal) == name) return o.Transform;
        return null;
    }

    private Transform MakeWheel(string name)
    {
        var scene = Owner.Scene!;
        var wheel = scene.Create(name, Owner);
        float r = _spec.WheelRadius;
        float width = _spec.WheelWidth;
        // The tyre's axis runs along X; the rim bar across its face shows it turning.
        var tyre = scene.Create("Tyre", wheel);
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var tyreRenderer = tyre.AddComponent<MeshRenderer>();
        tyreRenderer.Mesh = Meshes.Cylinder(r, width);
        tyreRenderer.Material = new Material(TyreColor) { Name = "tyre", Gloss = 0.1f };
        var rim = scene.Create("Rim", wheel);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = Meshes.Box(new Vector3(width * 1.08f, r * 1.3f, r * 0.28f));
        rimRenderer.Material = new Material(RimColor) { Name = "rim", Gloss = 0.6f };
        return wheel.Transform;
    }
}
