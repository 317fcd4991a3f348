namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// A car's tunable numbers, apart from the code that runs them. Lengths are in the car's own frame (+X right, +Y up,
/// +Z forward) measured from its root object, which sits on the ground between the axles.
/// </summary>
public sealed record CarSpec
{
    public static CarSpec Default { get; } = new();

    // Chassis
    public float Mass { get; init; } = 1300f;
    /// <summary>The chassis collider's full extents and centre; also the base of the inertia estimate.</summary>
    public Vector3 ChassisSize { get; init; } = new(1.8f, 0.6f, 4.2f);
    public Vector3 ChassisCenter { get; init; } = new(0f, 0.55f, 0f);
    /// <summary>Kept low (at the chassis floor) so that hits throw the car rather than roll it.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.3f, 0f);
    public bool ContinuousCollision { get; init; } = true;

    // Wheels and suspension
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.26f;
    public float TrackHalfWidth { get; init; } = 0.8f;
    public float FrontAxle { get; init; } = 1.35f;
    public float RearAxle { get; init; } = -1.3f;
    /// <summary>Height of the wheel centres while the car stands at rest.</summary>
    public float WheelRestHeight { get; init; } = 0.36f;
    /// <summary>Where the wheel rays start; below the chassis collider so that a ray never starts inside the car.</summary>
    public float RayStartHeight { get; init; } = 0.2f;
    /// <summary>Sprung frequency of each corner; with the damping ratio it fixes spring and damper.</summary>
    public float SuspensionFrequency { get; init; } = 1.8f;
    public float SuspensionDampingRatio { get; init; } = 0.45f;
    /// <summary>Anti-roll stiffness as a share of the spring stiffness.</summary>
    public float AntiRoll { get; init; } = 0.5f;

    // Tyres
    public float TyreFriction { get; init; } = 1.25f;
    /// <summary>Share of a wheel's sideways slip taken out in one step (about 0.5 with four wheels).</summary>
    public float LateralStiffness { get; init; } = 0.45f;
    /// <summary>Rear grip left with the handbrake on: below 1 lets the tail slide.</summary>
    public float HandbrakeRearGrip { get; init; } = 0.4f;

    // Steering
    public float MaxSteerDegrees { get; init; } = 34f;
    public float HighSpeedSteerDegrees { get; init; } = 12f;
    public float SteerFadeSpeedKmh { get; init; } = 120f;
    /// <summary>How fast the player's steering moves towards the wanted lock, per second.</summary>
    public float SteerRate { get; init; } = 4f;
    public float SteerReturnRate { get; init; } = 6f;

    // Engine and gearbox
    /// <summary>Torque at the peak, before the gear and final-drive ratios.</summary>
    public float EngineTorque { get; init; } = 160f;
    public float IdleRpm { get; init; } = 900f;
    public float PeakTorqueRpm { get; init; } = 4200f;
    public float RedlineRpm { get; init; } = 6800f;
    public float UpshiftRpm { get; init; } = 6300f;
    public float DownshiftRpm { get; init; } = 3000f;
    public IReadOnlyList<float> GearRatios { get; init; } = [2.9f, 2.0f, 1.5f, 1.2f, 1.0f];
    public float ReverseRatio { get; init; } = 2.9f;
    public float FinalDrive { get; init; } = 7.4f;
    /// <summary>Length of a gear change, during which the engine does not drive.</summary>
    public float ShiftSeconds { get; init; } = 0.2f;
    /// <summary>Share of the drive sent to the front axle: 0 rear-wheel drive, 1 front-wheel drive.</summary>
    public float FrontDriveShare { get; init; } = 0.5f;
    /// <summary>Drag of the engine while coasting, in newtons at speed.</summary>
    public float EngineBrakeForce { get; init; } = 1200f;

    // Brakes and resistance
    public float BrakeForce { get; init; } = 12000f;
    public float HandbrakeForce { get; init; } = 7000f;
    /// <summary>Air drag: force = DragCoefficient × speed².</summary>
    public float DragCoefficient { get; init; } = 0.42f;
    public float RollingResistance { get; init; } = 0.015f;

    // Recovery
    /// <summary>Seconds a car lies on its side or roof before it rights itself.</summary>
    public float FlipSeconds { get; init; } = 2f;
    /// <summary>Turn rate while righting, radians per second.</summary>
    public float RightingRate { get; init; } = 3f;
    public float RightingHop { get; init; } = 4f;

    /// <summary>Engine torque (N·m) at full throttle: peaks at <see cref="PeakTorqueRpm"/>, never under half of it.</summary>
    public float TorqueAt(float rpm)
    {
        float x = (rpm - PeakTorqueRpm) / RedlineRpm;
        return EngineTorque * MathF.Max(0.5f, 1f - 1.2f * x * x);
    }

    /// <summary>
    /// The speed (km/h) on the flat at full throttle where the drive force, in the gear that gives most, no longer
    /// beats air drag and rolling resistance (or the rev limiter stops it): the same forces the car's dynamics use.
    /// </summary>
    public float TopSpeedKmh()
    {
        const float g = 9.81f;
        float best = 0f;
        foreach (var gear in GearRatios)
        {
            float ratio = gear * FinalDrive;
            for (float v = 0.1f; v < 150f; v += 0.05f)
            {
                float rpm = v / WheelRadius * 60f / (2f * MathF.PI) * ratio;
                float drive = TorqueAt(rpm) * RevLimiter(rpm) * ratio / WheelRadius;
                if (drive >= DragCoefficient * v * v + RollingResistance * Mass * g) best = MathF.Max(best, v);
            }
        }
        return best * 3.6f;
    }

    /// <summary>Share of the torque the rev limiter lets through: all of it up to 250 rpm short of the red line, none at it.</summary>
    public float RevLimiter(float rpm) => Math.Clamp((RedlineRpm - rpm) / 250f, 0f, 1f);
}
