using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Stand-ins for the minimap package's canvas controller and markers, so the level can hand them the player's car
/// and switch markers off; they draw nothing themselves.
/// </summary>
public sealed class MinimapView : Component
{
    public Transform? Player;
}

/// <summary>A car's mark on the minimap; switched off when the car dies.</summary>
public sealed class MinimapMarker : Component
{
    public Color Color = Color.White;
}

/// <summary>
/// Stand-in for the vehicle package's follow camera: trails <see cref="Target"/> at a distance and height, easing
/// its yaw so hard turns don't whip the view.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target;
    public float Distance = 8.5f;
    public float Height = 3.4f;
    public float RotationDamping = 3f;
    public float HeightDamping = 2f;

    private float _yaw = float.NaN;
    private float _height = float.NaN;

    protected override void OnAfterFrame()
    {
        if (Target is null) return;
        var f = Target.Forward;
        float wantedYaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float wantedHeight = Target.Position.Y + Height;
        float dt = Clock.RealFrameTime;
        if (float.IsNaN(_yaw)) { _yaw = wantedYaw; _height = wantedHeight; }
        _yaw = MathUtil.LerpAngle(_yaw, wantedYaw, RotationDamping * dt);
        _height = MathUtil.Lerp(_height, wantedHeight, HeightDamping * dt);
        float r = _yaw * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        var p = Target.Position - Distance * back;
        p.Y = _height;
        Transform.Position = p;
        Transform.LookAt(Target.Position + new Vector3(0, 1f, 0));
    }
}
