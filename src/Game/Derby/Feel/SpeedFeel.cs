using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Speed you can feel from the chase camera: the field of view widens with our car's speed, the camera falls back on
/// hard acceleration and runs ahead on hard braking and settles again, and dust streams from the wheels at speed. All
/// of it stops with the camera effects option (options.json "cameraShake"); it only moves the camera and the dust.
/// </summary>
public sealed class SpeedFeel : Component
{
    /// <summary>The fight's effects: the camera in use and the cars.</summary>
    public HitFeedback? Hub { get; set; }

    /// <summary>Degrees the field of view gains from <see cref="WideFromKmh"/> to <see cref="WidestAtKmh"/>.</summary>
    public const float Widen = 16f, WideFromKmh = 30f, WidestAtKmh = 100f;
    /// <summary>Metres the camera falls back per m/s² of acceleration, and the most it ever does.</summary>
    public const float LagPerAccel = 0.05f, MaxLag = 0.7f;
    /// <summary>From this speed the wheels throw dust.</summary>
    public const float StreakKmh = 45f;

    [NotCopied] private Camera? _camera;
    [NotCopied] private float _baseFov, _fov;
    [NotCopied] private float _lastSpeed = float.NaN, _accel;
    [NotCopied] private Vector3 _lag, _lagVelocity;
    [NotCopied] private float _streakClock;

    /// <summary>The field of view a camera of <paramref name="baseFov"/> gets at <paramref name="kmh"/>.</summary>
    public static float FieldOfView(float baseFov, float kmh) =>
        baseFov + Widen * Math.Clamp((kmh - WideFromKmh) / (WidestAtKmh - WideFromKmh), 0f, 1f);

    /// <summary>The camera's offset this frame (world), for the hub to add to its shake.</summary>
    public Vector3 Lag => _lag;

    protected override void OnAfterFrame()
    {
        var cam = Hub?.ActiveCamera;
        if (cam != _camera)
        {
            if (_camera is not null) _camera.FieldOfView = _baseFov;
            _camera = cam;
            _baseFov = _fov = cam?.FieldOfView ?? 60f;
            _lag = _lagVelocity = Vector3.Zero;
            _lastSpeed = float.NaN;
        }
        if (cam is null) return;
        var player = Player();
        float dt = Clock.FrameTime;
        if (!Options.Current.CameraShake || player?.Car is not { } car || player.Body is not { } body)
        {
            cam.FieldOfView = _fov = _baseFov;
            _lag = _lagVelocity = Vector3.Zero;
            return;
        }
        if (dt <= 0) return;
        float kmh = MathF.Abs(car.SpeedKmh);
        float speed = body.Velocity.Length();
        if (float.IsNaN(_lastSpeed)) _lastSpeed = speed;
        // Smoothed, so that a bump or a landing does not kick the camera.
        _accel += ((speed - _lastSpeed) / dt - _accel) * (1f - MathF.Exp(-8f * dt));
        _lastSpeed = speed;

        _fov += (FieldOfView(_baseFov, kmh) - _fov) * (1f - MathF.Exp(-3f * dt));
        cam.FieldOfView = _fov;

        // A spring towards where the acceleration throws the camera: it lags, then settles.
        var (_, turn) = DrawnPoses.Of(player.Transform);
        var forward = Vector3.Transform(Vector3.UnitZ, turn) with { Y = 0 };
        if (forward.LengthSquared() > 1e-4f) forward = Vector3.Normalize(forward);
        var want = -forward * Math.Clamp(_accel * LagPerAccel, -MaxLag, MaxLag);
        const float stiffness = 40f, damping = 9f;
        _lagVelocity += ((want - _lag) * stiffness - _lagVelocity * damping) * dt;
        _lag += _lagVelocity * dt;

        Streaks(player, kmh, dt);
    }

    private CarFeel? Player()
    {
        var cars = Hub?.Cars;
        if (cars is null) return null;
        for (int i = 0; i < cars.Count; i++) if (cars[i].IsPlayer && cars[i].Owner.ActiveInHierarchy) return cars[i];
        return null;
    }

    // Dust off the rear wheels, more often the faster we go.
    private void Streaks(CarFeel player, float kmh, float dt)
    {
        if (kmh < StreakKmh || Hub is null) { _streakClock = 0; return; }
        _streakClock -= dt;
        if (_streakClock > 0) return;
        _streakClock = Math.Clamp(0.25f - (kmh - StreakKmh) * 0.004f, 0.06f, 0.25f);
        var t = player.Transform;
        var behind = t.Position - t.Forward * player.HalfLength;
        Hub.Trail(behind, kmh / 3.6f);
    }

    protected override void OnDisabled()
    {
        if (_camera is not null) _camera.FieldOfView = _baseFov;
        _camera = null;
    }
}
