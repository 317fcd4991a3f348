namespace Bumperfield.Packages.Vehicles;

/// <summary>One ray-cast wheel: where it sits, what it touches, and how it is drawn.</summary>
public sealed class WheelState
{
    internal WheelState(string name, bool front, bool left, Vector3 rayStart)
    {
        Name = name;
        IsFront = front;
        IsLeft = left;
        RayStart = rayStart;
    }

    public string Name { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }
    /// <summary>Start of the wheel's ray in the car's frame.</summary>
    public Vector3 RayStart { get; }
    public bool Grounded { get; internal set; }
    /// <summary>Spring compression in metres, 0 at full droop.</summary>
    public float Compression { get; internal set; }
    /// <summary>Force pressing the tyre on the ground, newtons.</summary>
    public float Load { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>Steer angle in radians; positive turns right (towards +X).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Roll angle in radians; grows while the car rolls forward.</summary>
    public float SpinAngle { get; internal set; }
    public float SpinRate { get; internal set; }
    /// <summary>Wheel centre in the car's frame, following the suspension.</summary>
    public Vector3 LocalCenter { get; internal set; }
    /// <summary>Wheel rotation in the car's frame: steer about up, then roll about the axle.</summary>
    public Quaternion LocalRotation =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
}

/// <summary>
/// The driving model of a ray-cast car: four sprung wheels with tyre grip, an engine with gears, brakes and steering.
/// Engine-agnostic: it reads and pushes an <see cref="ICarChassis"/>. Call <see cref="Step"/> once per physics step,
/// before the world advances, or its two halves: <see cref="Compute"/> reads the world and changes only this model
/// (cars can run it side by side), <see cref="Apply"/> pushes the car and what it stands on.
/// </summary>
public sealed class CarDynamics
{
    /// <summary>Below this forward speed (m/s) braking turns into reversing, and gas into driving forward again.</summary>
    public const float StopSpeed = 0.5f;
    private const float InputThreshold = 0.1f;
    // Four wheels each stopping their own slip would overshoot: each takes about a third.
    private const float LongitudinalShare = 1f / 3f;

    private readonly ICarChassis _chassis;
    private readonly WheelState[] _wheels;
    private readonly float _springK;
    private readonly float _springC;
    private readonly float _freeHeight;
    private readonly float _rayLength;
    private readonly Vector3 _inverseInertia;
    // Impulses of a step on the car (springs, tyres, drag), and what each wheel impulse pushes back against.
    private readonly (Vector3 Impulse, Vector3 At)[] _pending = new (Vector3, Vector3)[9];
    private readonly WheelContact[] _pendingGround = new WheelContact[9];
    private int _pendingCount;
    private bool _computed;
    private Vector3 _up, _fwd;
    private Vector3 _velocity, _angularVelocity;
    private Quaternion _rotation;
    private readonly WheelContact[] _contacts = new WheelContact[4];
    private readonly Vector3[] _rayOrigins = new Vector3[4];
    private readonly bool[] _rayHit = new bool[4];
    private readonly float[] _springForce = new float[4];
    private float _shiftTimer;
    private int _pendingGear;
    private float _flipTimer;

    public CarDynamics(CarSpec spec, ICarChassis chassis)
    {
        Spec = spec;
        _chassis = chassis;
        float quarter = spec.Mass / 4f;
        float omega = 2f * MathF.PI * spec.SuspensionFrequency;
        _springK = quarter * omega * omega;
        _springC = spec.SuspensionDampingRatio * 2f * MathF.Sqrt(_springK * quarter);
        float g = chassis.Gravity.Length();
        // The springs sag by g/ω² under the car's weight: the wheels hang that much lower in the air.
        _freeHeight = spec.WheelRestHeight - (g > 0 ? g : 9.81f) / (omega * omega);
        _rayLength = spec.RayStartHeight - (_freeHeight - spec.WheelRadius);
        if (_rayLength <= 0f) throw new ArgumentException("the wheel rays start below the lowest wheel bottom", nameof(spec));

        float x = spec.TrackHalfWidth;
        float y = spec.RayStartHeight;
        _wheels =
        [
            new WheelState("WheelFL", front: true, left: true, new Vector3(-x, y, spec.FrontAxle)),
            new WheelState("WheelFR", front: true, left: false, new Vector3(x, y, spec.FrontAxle)),
            new WheelState("WheelRL", front: false, left: true, new Vector3(-x, y, spec.RearAxle)),
            new WheelState("WheelRR", front: false, left: false, new Vector3(x, y, spec.RearAxle)),
        ];
        foreach (var w in _wheels) w.LocalCenter = w.RayStart with { Y = _freeHeight };

        // Inertia of the chassis box about the centre of mass, for sizing the grip impulses.
        var s = spec.ChassisSize;
        var o = spec.ChassisCenter - spec.CenterOfMass;
        float m = spec.Mass;
        _inverseInertia = new Vector3(
            1f / (m / 12f * (s.Y * s.Y + s.Z * s.Z) + m * (o.Y * o.Y + o.Z * o.Z)),
            1f / (m / 12f * (s.X * s.X + s.Z * s.Z) + m * (o.X * o.X + o.Z * o.Z)),
            1f / (m / 12f * (s.X * s.X + s.Y * s.Y) + m * (o.X * o.X + o.Y * o.Y)));
    }

    public CarSpec Spec { get; }
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<WheelState> Wheels => _wheels;
    public float SpringStiffness => _springK;

    // Inputs
    /// <summary>Throttle 0..1.</summary>
    public float Gas { get; set; }
    /// <summary>Brake 0..1; in reverse it drives backwards.</summary>
    public float Brake { get; set; }
    /// <summary>Steering −1 (full left) … 1 (full right).</summary>
    public float Steer { get; set; }
    public bool Handbrake { get; set; }
    /// <summary>1 forward, −1 reverse. In reverse the brake input drives backwards and gas brakes.</summary>
    public int Direction { get; set; } = 1;
    /// <summary>Braking at a standstill selects reverse, and gas at a standstill selects forward again.</summary>
    public bool AutoReverse { get; set; } = true;
    /// <summary>While false the inputs have no effect: the car coasts.</summary>
    public bool ControlEnabled { get; set; } = true;
    public bool EngineRunning { get; set; } = true;

    // Readings
    /// <summary>Speed along the car's forward axis, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>0-based forward gear, −1 in reverse.</summary>
    public int Gear { get; private set; }
    public bool ChangingGear { get; private set; }
    public float Rpm { get; private set; }
    public int GroundedWheels { get; private set; }
    /// <summary>The car lay over too long and is turning itself back onto its wheels.</summary>
    public bool Righting { get; private set; }

    public void Step(float dt)
    {
        Compute(dt);
        Apply(dt);
    }

    /// <summary>The first half of a step: wheel rays, springs, tyres and engine, from the state at the start of the
    /// step. Writes only this model.</summary>
    public void Compute(float dt)
    {
        _pendingCount = 0;
        _computed = false;
        var ch = _chassis;
        Vector3 velocity = ch.Velocity;
        var q = ch.Rotation;
        // Nothing moves the car until Apply: its motion is read once.
        _velocity = velocity;
        _angularVelocity = ch.AngularVelocity;
        _rotation = q;
        Vector3 root = ch.Position;
        Vector3 com = ch.CenterOfMass;
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, q);
        ForwardSpeed = Vector3.Dot(velocity, fwd);
        if (!ch.IsSimulated)
        {
            GroundedWheels = 0;
            return;
        }

        bool control = ControlEnabled;
        float gas = control ? Math.Clamp(Gas, 0f, 1f) : 0f;
        float brake = control ? Math.Clamp(Brake, 0f, 1f) : 0f;
        float steer = control ? Math.Clamp(Steer, -1f, 1f) : 0f;
        bool handbrake = control && Handbrake;
        if (AutoReverse && control)
        {
            if (Direction != -1 && brake > InputThreshold && gas <= InputThreshold && ForwardSpeed < StopSpeed)
                Direction = -1;
            else if (Direction == -1 && gas > InputThreshold && brake <= InputThreshold && ForwardSpeed > -StopSpeed)
                Direction = 1;
        }
        bool reverse = Direction == -1;
        float throttle = reverse ? brake : gas;
        float braking = reverse ? gas : brake;
        if (!EngineRunning) throttle = 0f;
        float driveForce = Drivetrain(dt, throttle, reverse);

        // The lock shrinks with speed.
        float speedKmh = velocity.Length() * 3.6f;
        float fade = Math.Clamp(speedKmh / Spec.SteerFadeSpeedKmh, 0f, 1f);
        float lockDeg = Spec.MaxSteerDegrees + (Spec.HighSpeedSteerDegrees - Spec.MaxSteerDegrees) * fade;
        float steerAngle = steer * lockDeg * MathF.PI / 180f;

        Suspension(root, com, q, up, steerAngle);
        int count = Tyres(dt, com, up, fwd, driveForce, braking, handbrake);
        float speed = velocity.Length();
        if (speed > 0.01f)
        {
            _pending[count] = (-velocity * (Spec.DragCoefficient * speed * dt), com);
            _pendingGround[count] = default;
            count++;
        }
        _pendingCount = count;
        _up = up;
        _fwd = fwd;
        _computed = true;
    }

    /// <summary>The second half of a step: pushes the car and the bodies its wheels stand on, and rights it when it
    /// lies over.</summary>
    public void Apply(float dt)
    {
        if (!_computed) return;
        _computed = false;
        var ch = _chassis;
        ch.ApplyImpulses(_pending.AsSpan(0, _pendingCount));
        for (int i = 0; i < _pendingCount; i++)
            if (_pendingGround[i].Ground is not null) ch.PushGround(_pendingGround[i], -_pending[i].Impulse);
        SelfRight(dt, _up, _fwd);
    }

    private void Suspension(Vector3 root, Vector3 com, Quaternion q, Vector3 up, float steerAngle)
    {
        int grounded = 0;
        for (int i = 0; i < 4; i++) _rayOrigins[i] = root + Vector3.Transform(_wheels[i].RayStart, q);
        _chassis.CastWheelRays(_rayOrigins, -up, _rayLength, _contacts, _rayHit);
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.IsFront ? steerAngle : 0f;
            if (!_rayHit[i])
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.LocalCenter = w.RayStart with { Y = _freeHeight };
                _springForce[i] = 0f;
                continue;
            }
            grounded++;
            var hit = _contacts[i];
            var n = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : up;
            hit = hit with { Normal = n };
            _contacts[i] = hit;
            w.Grounded = true;
            w.ContactPoint = hit.Point;
            float centre = Spec.RayStartHeight - hit.Distance + Spec.WheelRadius;
            w.Compression = centre - _freeHeight;
            w.LocalCenter = w.RayStart with { Y = centre };
            Vector3 rel = PointVelocity(com, hit.Point) - hit.GroundVelocity;
            float compressionSpeed = -Vector3.Dot(rel, up);
            _springForce[i] = _springK * w.Compression + _springC * compressionSpeed;
        }
        GroundedWheels = grounded;

        // Anti-roll bars, front and rear.
        for (int axle = 0; axle < 4; axle += 2)
        {
            var l = _wheels[axle];
            var r = _wheels[axle + 1];
            if (!l.Grounded || !r.Grounded) continue;
            float f = Spec.AntiRoll * _springK * (l.Compression - r.Compression);
            _springForce[axle] += f;
            _springForce[axle + 1] -= f;
        }
    }

    /// <summary>Spring, drive, brake and grip impulses of every wheel, all from the same state; returns how many.</summary>
    private int Tyres(float dt, Vector3 com, Vector3 up, Vector3 fwd, float driveForce, float braking, bool handbrake)
    {
        int count = 0;
        Vector3 g = _chassis.Gravity;
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (!w.Grounded)
            {
                w.SpinRate *= 0.99f;
                w.SpinAngle = Wrap(w.SpinAngle + w.SpinRate * dt);
                continue;
            }
            var hit = _contacts[i];
            float load = MathF.Max(0f, _springForce[i]);
            w.Load = load;
            _pendingGround[count] = hit;
            _pending[count++] = (up * (load * dt), hit.Point);

            Vector3 n = hit.Normal;
            Vector3 heading = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, w.SteerAngle));
            Vector3 wheelFwd = heading - n * Vector3.Dot(heading, n);
            if (wheelFwd.LengthSquared() < 1e-6f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            Vector3 wheelSide = Vector3.Cross(n, wheelFwd);

            // Gravity's pull during this step is counted, so brakes and grip hold a car still on a slope.
            Vector3 rel = PointVelocity(com, hit.Point) - hit.GroundVelocity + g * dt;
            float vLong = Vector3.Dot(rel, wheelFwd);
            float vLat = Vector3.Dot(rel, wheelSide);

            // Grip acts at the height of the centre of mass, so that cornering does not roll the car.
            Vector3 at = hit.Point + up * Vector3.Dot(com - hit.Point, up);
            Vector3 arm = at - com;

            float latGrip = 1f;
            float brakeCap = Spec.BrakeForce * 0.25f * braking;
            bool locked = false;
            if (!w.IsFront && handbrake)
            {
                latGrip = Spec.HandbrakeRearGrip;
                brakeCap += Spec.HandbrakeForce * 0.5f;
                locked = true;
            }
            float share = w.IsFront ? Spec.FrontDriveShare : 1f - Spec.FrontDriveShare;
            float fDrive = driveForce * share * 0.5f;

            float stop = -vLong * EffectiveMass(arm, wheelFwd) * LongitudinalShare / dt;
            float resist = brakeCap + Spec.RollingResistance * load;
            float fLong = fDrive + Math.Clamp(stop, -resist, resist);
            float fLat = -vLat * EffectiveMass(arm, wheelSide) * Spec.LateralStiffness / dt;

            // Friction ellipse.
            float maxLong = Spec.TyreFriction * load;
            float maxLat = Spec.TyreFriction * load * latGrip;
            if (maxLong <= 0f || maxLat <= 0f) continue;
            float e = (fLong / maxLong) * (fLong / maxLong) + (fLat / maxLat) * (fLat / maxLat);
            if (e > 1f)
            {
                float scale = 1f / MathF.Sqrt(e);
                fLong *= scale;
                fLat *= scale;
            }
            _pendingGround[count] = hit;
            _pending[count++] = ((wheelFwd * fLong + wheelSide * fLat) * dt, at);

            w.SpinRate = locked ? 0f : vLong / Spec.WheelRadius;
            w.SpinAngle = Wrap(w.SpinAngle + w.SpinRate * dt);
        }
        return count;
    }

    private float Drivetrain(float dt, float throttle, bool reverse)
    {
        if (reverse)
        {
            Gear = -1;
            ChangingGear = false;
            _shiftTimer = 0f;
        }
        else
        {
            if (Gear < 0) Gear = 0;
            if (ChangingGear)
            {
                _shiftTimer -= dt;
                if (_shiftTimer <= 0f)
                {
                    Gear = _pendingGear;
                    ChangingGear = false;
                }
            }
        }

        float ratio = (reverse ? Spec.ReverseRatio : Spec.GearRatios[Gear]) * Spec.FinalDrive;
        float rpm = MathF.Abs(ForwardSpeed) / Spec.WheelRadius * 60f / (2f * MathF.PI) * ratio;
        Rpm = MathF.Max(Spec.IdleRpm, rpm);

        if (!reverse && !ChangingGear)
        {
            if (rpm > Spec.UpshiftRpm && Gear < Spec.GearRatios.Count - 1 && throttle > 0f) BeginShift(Gear + 1);
            else if (rpm < Spec.DownshiftRpm && Gear > 0) BeginShift(Gear - 1);
        }

        if (ChangingGear || !EngineRunning) return 0f;
        // Coasting: the engine drags against the way the car rolls.
        if (throttle <= 0f) return -Spec.EngineBrakeForce * Math.Clamp(ForwardSpeed / 5f, -1f, 1f);
        float limiter = Spec.RevLimiter(Rpm);
        return (reverse ? -1f : 1f) * throttle * Spec.TorqueAt(Rpm) * limiter * ratio / Spec.WheelRadius;
    }

    private void BeginShift(int gear)
    {
        _pendingGear = gear;
        _shiftTimer = Spec.ShiftSeconds;
        ChangingGear = true;
    }

    private void SelfRight(float dt, Vector3 up, Vector3 fwd)
    {
        if (!Righting)
        {
            bool lyingOver = up.Y < 0.5f && GroundedWheels < 3;
            _flipTimer = lyingOver ? _flipTimer + dt : 0f;
            if (_flipTimer < Spec.FlipSeconds) return;
            Righting = true;
            _chassis.Velocity = _chassis.Velocity * 0.2f + new Vector3(0f, Spec.RightingHop, 0f);
        }
        if (up.Y > 0.9f)
        {
            Righting = false;
            _flipTimer = 0f;
            _chassis.AngularVelocity *= 0.2f;
            return;
        }
        Vector3 axis = Vector3.Cross(up, Vector3.UnitY);
        axis = axis.LengthSquared() > 1e-4f ? Vector3.Normalize(axis) : fwd;
        _chassis.AngularVelocity = axis * Spec.RightingRate;
    }

    private Vector3 PointVelocity(Vector3 com, Vector3 point) =>
        _velocity + Vector3.Cross(_angularVelocity, point - com);

    private float EffectiveMass(Vector3 arm, Vector3 dir)
    {
        Vector3 local = Vector3.Transform(Vector3.Cross(arm, dir), Quaternion.Conjugate(_rotation));
        float k = 1f / Spec.Mass + Vector3.Dot(local, local * _inverseInertia);
        return 1f / k;
    }

    private static float Wrap(float a)
    {
        const float Tau = 2f * MathF.PI;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }
}
