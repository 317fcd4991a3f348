using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// The car controller of one car: a rigid body on four ray-cast wheels (see <see cref="CarDynamics"/>). When not
/// AI-driven it reads the player's keyboard, gamepad and on-screen driving controls itself; when AI-driven, whoever
/// drives writes <see cref="GasInput"/>, <see cref="BrakeInput"/> and <see cref="SteerInput"/>. In reverse
/// (<see cref="Direction"/> −1) the brake input drives the car backwards and gas brakes. The four wheels are child
/// objects named "WheelFL", "WheelFR", "WheelRL" and "WheelRR"; missing ones are made when the car is created.
/// </summary>
public sealed class CarController : Component
{
    private const float PadDeadZone = 0.15f;
    private static readonly Color TyreColor = new(28, 28, 30);
    private static readonly Color RimColor = new(190, 190, 196);

    private CarSpec _spec = CarSpec.Default;
    private Transform[] _wheels = [];
    [NotCopied] private CarDynamics? _dynamics;
    [NotCopied] private RigidBody? _body;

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
    public Transform? FrontLeftWheel => _wheels.Length > 0 ? _wheels[0] : null;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Transform> Wheels => _wheels;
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
        _dynamics = new CarDynamics(_spec, new EngineChassis(body, () => WheelLayerMask));
        _wheels = new Transform[4];
        for (int i = 0; i < 4; i++) _wheels[i] = FindOrMakeWheel(_dynamics.Wheels[i]);
        PlaceWheels();
    }

    protected override void OnPhysicsStep()
    {
        var model = _dynamics;
        var body = Body;
        if (model is null || body is null) return;
        SpeedKmh = body.Velocity.Length() * 3.6f;

        float dt = Clock.FrameTime;
        if (AiDriven) CurrentSteer = Math.Clamp(SteerInput, -1f, 1f);
        else
        {
            ReadPlayer();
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
        model.Step(dt);

        Direction = model.Direction;
        GearChanging = model.ChangingGear;
        Gear = model.Gear < 0 ? -1 : model.Gear + 1;
        EngineRpm = EngineRunning ? model.Rpm : 0f;
        GroundedWheels = model.GroundedWheels;
        PlaceWheels();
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
        var input = Runtime.Current.Input;
        float gas = Held(input, Key.W, Key.Up) ? 1f : 0f;
        float brake = Held(input, Key.S, Key.Down) ? 1f : 0f;
        float steer = (Held(input, Key.D, Key.Right) ? 1f : 0f) - (Held(input, Key.A, Key.Left) ? 1f : 0f);
        bool handbrake = input.KeyHeld(Key.Space);

        gas = MathF.Max(gas, MathF.Max(0f, input.GamepadAxisValue(GamepadAxis.RightTrigger)));
        brake = MathF.Max(brake, MathF.Max(0f, input.GamepadAxisValue(GamepadAxis.LeftTrigger)));
        if (input.GamepadHeld(GamepadButton.South)) gas = 1f;
        if (input.GamepadHeld(GamepadButton.West)) brake = 1f;
        float stick = input.GamepadAxisValue(GamepadAxis.LeftX);
        if (MathF.Abs(stick) >= PadDeadZone) steer += stick;
        if (input.GamepadHeld(GamepadButton.DPadRight)) steer += 1f;
        if (input.GamepadHeld(GamepadButton.DPadLeft)) steer -= 1f;
        handbrake |= input.GamepadHeld(GamepadButton.East);

        if (DrivingControls.Current is { } pad)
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

    private static bool Held(InputState input, Key a, Key b) => input.KeyHeld(a) || input.KeyHeld(b);

    private void PlaceWheels()
    {
        if (_dynamics is null) return;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _dynamics.Wheels[i];
            _wheels[i].LocalPosition = w.LocalCenter;
            _wheels[i].LocalRotation = w.LocalRotation;
        }
    }

    private Transform FindOrMakeWheel(WheelState w)
    {
        foreach (var child in Transform.Children)
            if (child.Owner.Name == w.Name) return child;
        var scene = Owner.Scene!;
        var wheel = scene.Create(w.Name, Owner);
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
