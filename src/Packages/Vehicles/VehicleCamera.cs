using Bumperfield.Engine.Physics;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// A chase camera behind a car: <see cref="Distance"/> behind it horizontally and <see cref="Height"/> above it,
/// swinging round after the car's heading and easing in height, looking at a point just above the car.
/// </summary>
public sealed class VehicleCamera : Component
{
    private Transform? _easedFor;
    private float _yaw;
    private float _height;

    /// <summary>The followed car's transform; nothing moves while it is null.</summary>
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.4f;
    /// <summary>Height above the car's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;
    /// <summary>Rates of easing per second: higher follows more tightly.</summary>
    public float RotationDamping { get; set; } = 4f;
    public float HeightDamping { get; set; } = 3f;
    /// <summary>Pulls the camera in front of a wall, rail or car that stands between it and the car.</summary>
    public CameraClearance Clearance { get; } = new();

    /// <summary>Follows <paramref name="target"/>, optionally at a new distance and height.</summary>
    public void Follow(Transform? target, float? distance = null, float? height = null)
    {
        Target = target;
        if (distance is { } d) Distance = d;
        if (height is { } h) Height = h;
    }

    protected override void OnAfterFrame()
    {
        var target = Target;
        if (target is null || target.Owner.IsDestroyed) return;
        // The car as drawn this frame, between its physics steps.
        var (at, turn) = DrawnPoses.Of(target);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, turn);
        bool flat = f.X * f.X + f.Z * f.Z < 1e-4f;
        float wantedYaw = flat ? _yaw : MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float wantedHeight = at.Y + Height;
        if (_easedFor != target)
        {
            // A new target: stand behind it at once.
            _easedFor = target;
            _yaw = wantedYaw;
            _height = wantedHeight;
            Clearance.Reset();
        }
        else
        {
            float dt = Clock.FrameTime;
            _yaw = MathUtil.LerpAngle(_yaw, wantedYaw, 1f - MathF.Exp(-RotationDamping * dt));
            _height = MathUtil.Lerp(_height, wantedHeight, 1f - MathF.Exp(-HeightDamping * dt));
        }
        float yaw = _yaw * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var position = at - back * Distance;
        position.Y = _height;
        var look = at + new Vector3(0f, LookHeight, 0f);
        Transform.Position = Clearance.Resolve(Scene, look, position, Clock.FrameTime);
        Transform.LookAt(look);
    }
}
