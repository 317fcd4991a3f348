using Bumperfield.Engine.Physics;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// The car controller of one car: a rigid body on four ray-cast wheels. When not AI-driven it reads the player's
/// input itself; when AI-driven, whoever drives writes <see cref="GasInput"/>, <see cref="BrakeInput"/> and
/// <see cref="SteerInput"/>. In reverse (<see cref="Direction"/> −1) the brake input drives the car backwards.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>Speed reading in km/h: |velocity| × 3.6, recomputed every physics step; settable.</summary>
    public float SpeedKmh { get; set; }
    /// <summary>1 forward, −1 reverse.</summary>
    public int Direction { get; set; } = 1;
    public bool AiDriven { get; set; }
    /// <summary>0..1.</summary>
    public float GasInput { get; set; }
    /// <summary>0..1.</summary>
    public float BrakeInput { get; set; }
    /// <summary>−1 (left) .. 1 (right): the wanted steering.</summary>
    public float SteerInput { get; set; }
    /// <summary>The steering the wheels have now, −1..1.</summary>
    public float CurrentSteer { get; private set; }
    public bool HandbrakeInput { get; set; }
    public bool ControlEnabled { get; set; } = true;
    public bool EngineRunning { get; private set; } = true;
    public bool GearChanging { get; private set; }
    /// <summary>The front-left wheel's transform (its local position gives the front axle).</summary>
    public Transform? FrontLeftWheel { get; set; }
    public RigidBody? Body => GetComponent<RigidBody>();

    public void ToggleEngine() => EngineRunning = !EngineRunning;
    public void StartEngine() => EngineRunning = true;
    public void StopEngine() => EngineRunning = false;
    internal void SetCurrentSteer(float s) => CurrentSteer = s;
    internal void SetGearChanging(bool g) => GearChanging = g;
}
