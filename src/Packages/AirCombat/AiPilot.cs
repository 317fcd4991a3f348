/*
 * Flies the Aircraft on its own object by setting pitch, roll, yaw and throttle, which Aircraft
 * turns into motion. Each frame OnFrame refreshes the target if needed, picks an aim point (ahead
 * of the target, on the patrol circle or steeply upward) and passes it to Steer. It then fires the
 * guns under its object if the target's real position, not the aim point, is within cone and
 * range.
 */
using Bumperfield.Engine.Input;

namespace Bumperfield.Packages.AirCombat;

/// <summary>
/// A computer pilot: hunts the nearest live aircraft of another team within sight, else circles the battle centre;
/// fires when its nose is on the target.
/// </summary>
public sealed class AiPilot : Component
{
    public Vector3 Centre { get; set; }
    public float PatrolRadius { get; set; } = 350f;
    public float PatrolHeight { get; set; } = 180f;
    public float SightRange { get; set; } = 900f;
    public float FireRange { get; set; } = 450f;
    public float FireCone { get; set; } = 7f;
    /// <summary>Below this height the pilot climbs whatever it is doing.</summary>
    public float SafeHeight { get; set; } = 40f;
    public HitPoints? Target { get; set; }
    private float _retarget;
    private float _patrolAngle;

    protected override void OnFirstFrame() => _patrolAngle = Rng.Range(0f, MathF.Tau);

    protected override void OnFrame()
    {
        var plane = GetComponent<Aircraft>();
        if (plane is null || !plane.Alive || Clock.FrameTime <= 0f) return;
        // The countdown stands first so that it runs every frame; without a usable target the
        // search repeats each frame, not every 2 seconds.
        if ((_retarget -= Clock.FrameTime) <= 0f || Target is null || Target.Dead || !Target.IsActiveAndEnabled)
        {
            Target = FindTarget(plane);
            _retarget = 2f;
        }
        Vector3 aim;
        if (Target is not null)
        {
            var t = Target.Transform.Position;
            var lead = Target.GetComponent<Aircraft>()?.Velocity ?? Vector3.Zero;
            // Leads by the round's flight time at 420 units per second: a target 210 away moving
            // at 80 is aimed at 40 units ahead.
            aim = t + lead * (Vector3.Distance(t, Transform.Position) / 420f);
        }
        else
        {
            _patrolAngle += Clock.FrameTime * 0.15f;
            aim = Centre + new Vector3(MathF.Sin(_patrolAngle) * PatrolRadius, PatrolHeight, MathF.Cos(_patrolAngle) * PatrolRadius);
        }
        // Overrides the chase or patrol aim, while the firing check below still runs.
        if (Transform.Position.Y < SafeHeight) aim = Transform.Position + Transform.Forward * 100f + Vector3.UnitY * 120f;
        Steer(plane, aim);
        plane.Throttle = Target is null ? 0.4f : 0.8f;

        if (Target is null) return;
        var to = Target.Transform.Position - Transform.Position;
        float angle = MathUtil.Angle(Transform.Forward, to);
        if (angle < FireCone && to.Length() < FireRange)
            foreach (var gun in Owner.GetComponentsInChildren<Gun>()) gun.Fire();
    }

    private void Steer(Aircraft plane, Vector3 aim)
    {
        var local = Transform.InverseTransformDirection(Vector3.Normalize(aim - Transform.Position));
        // Bank into the turn, pull the nose toward the aim in the banked frame.
        float wantBank = Math.Clamp(MathF.Atan2(local.X, MathF.Max(local.Z, 0.2f)) / MathUtil.Deg2Rad, -70f, 70f);
        // Full roll from 30 degrees of bank error: level wings and a wanted bank of 15 give 0.5.
        plane.Roll = Math.Clamp((wantBank - plane.Bank) / 30f, -1f, 1f);
        // Positive pitch lowers the nose, so an aim point above needs a negative value.
        plane.Pitch = Math.Clamp(-local.Y * 3f, -1f, 1f);
        plane.Yaw = Math.Clamp(local.X * 2f, -1f, 1f);
    }

    private HitPoints? FindTarget(Aircraft self)
    {
        HitPoints? best = null;
        // Starting at SightRange lets the distance comparison also reject aircraft at or beyond
        // it.
        float bestD = SightRange;
        foreach (var hp in HitPoints.LiveIn(Scene!))
        {
            if (hp.Owner == Owner || hp.Dead || !hp.IsActiveAndEnabled) continue;
            if (hp.GetComponent<Aircraft>() is not { } other || other.Team == self.Team) continue;
            float d = Vector3.Distance(hp.Transform.Position, Transform.Position);
            if (d < bestD) { bestD = d; best = hp; }
        }
        return best;
    }
}
