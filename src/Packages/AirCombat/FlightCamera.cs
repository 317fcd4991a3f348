/*
 * Eases its own object toward a point behind and above Target after the frame's updates, then
 * looks 30 units ahead of the plane.
 */
using Bumperfield.Engine.Input;

namespace Bumperfield.Packages.AirCombat;

/// <summary>Follows an aircraft from behind and above, smoothly.</summary>
public sealed class FlightCamera : Component
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 22f;
    public float Height { get; set; } = 6f;
    public float Stiffness { get; set; } = 5f;

    protected override void OnAfterFrame()
    {
        if (Target is null || Target.Owner.IsDestroyed) return;
        var forward = Target.Forward;
        var want = Target.Position - forward * Distance + Vector3.UnitY * Height;
        // The exponential keeps the easing steady across frame rates: stiffness 5 closes about 8%
        // of the gap in 1/60 s.
        float k = 1f - MathF.Exp(-Stiffness * MathF.Max(Clock.RealFrameTime, 0f));
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Target.Position + forward * 30f - Transform.Position), Vector3.UnitY);
    }
}
