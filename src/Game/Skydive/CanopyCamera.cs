/*
 * Places the camera, after the frame's updates, from the diver's position and heading plus an
 * orbit angle that the look pad adds to over time.
 */
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Skydive;

/// <summary>Chases the diver under the canopy from behind and above; the look pad swings it round.</summary>
public sealed class CanopyCamera : Component
{
    public Transform diver = null!;
    public VirtualStick? pad;
    public float distance = 20f;
    public float height = 7f;
    private float _orbit;

    protected override void OnAfterFrame()
    {
        if (pad is not null && pad.IsActiveAndEnabled) _orbit += pad.HorizontalAxis.Value * 90f * Clock.RealFrameTime;
        float yaw = (diver.EulerAngles.Y + _orbit) * MathUtil.Deg2Rad;
        // At yaw 0 this is (0, 0, -1), putting the eye 20 behind and 7 above by default.
        var back = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var eye = diver.Position + back * distance + Vector3.UnitY * height;
        eye.Y = MathF.Max(eye.Y, 1.5f);
        Transform.Position = eye;
        Transform.LookAt(diver.Position + Vector3.UnitY * 2f);
    }
}
