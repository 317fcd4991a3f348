/*
 * Rebuilds the camera's position from the diver's position and heading after each frame; only the
 * orbit angle carries over.
 */
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Skydive;

/// <summary>Chases the diver under the canopy from behind and above; the look pad swings it round.</summary>
public sealed class CanopyCamera : Component
{
    public Transform Diver { get; set; } = null!;
    public VirtualStick? Pad { get; set; }
    public float Distance { get; set; } = 20f;
    public float Height { get; set; } = 7f;
    private float _orbit;

    protected override void OnAfterFrame()
    {
        // An axis value of 1 adds 90 degrees per second.
        if (Pad is not null && Pad.IsActiveAndEnabled) _orbit += Pad.HorizontalAxis.Value * 90f * Clock.RealFrameTime;
        float yaw = (Diver.EulerAngles.Y + _orbit) * MathUtil.Deg2Rad;
        // Yaw 0 gives (0, 0, -1): by default the eye sits 20 behind and 7 above.
        var back = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var eye = Diver.Position + back * Distance + Vector3.UnitY * Height;
        // At the default height this takes effect once the diver is below -5.5.
        eye.Y = MathF.Max(eye.Y, 1.5f);
        Transform.Position = eye;
        Transform.LookAt(Diver.Position + Vector3.UnitY * 2f);
    }
}
