using Bumperfield.Engine.Input;

namespace Bumperfield.Packages.AirCombat;

/// <summary>
/// The player's aircraft: marks it as the player's (kills it makes are the player's) and flies it from the
/// keyboard and mouse. W/S or the arrows pitch, A/D bank, Q/E rudder, R/F throttle, Space or the left button fire;
/// holding the right button steers with the mouse.
/// </summary>
public sealed class PlayerManager : Component
{
    public bool ControlsEnabled = true;

    protected override void OnFrame()
    {
        var plane = GetComponent<Aircraft>();
        if (plane is null || !plane.Alive || !ControlsEnabled) return;
        float pitch = Key(Engine.Input.Key.W, Engine.Input.Key.Up) - Key(Engine.Input.Key.S, Engine.Input.Key.Down);
        float roll = Key(Engine.Input.Key.D, Engine.Input.Key.Right) - Key(Engine.Input.Key.A, Engine.Input.Key.Left);
        if (Runtime.Current.Input.ButtonHeld(PointerButton.Right))
        {
            roll += GameInput.GetAxis("Mouse X") * 0.5f;
            pitch -= GameInput.GetAxis("Mouse Y") * 0.5f;
        }
        plane.Pitch = Math.Clamp(pitch, -1f, 1f);
        plane.Roll = Math.Clamp(roll, -1f, 1f);
        plane.Yaw = Key(Engine.Input.Key.E, Engine.Input.Key.None) - Key(Engine.Input.Key.Q, Engine.Input.Key.None);
        float throttle = Key(Engine.Input.Key.R, Engine.Input.Key.None) - Key(Engine.Input.Key.F, Engine.Input.Key.None);
        plane.Throttle = Math.Clamp(plane.Throttle + throttle * 0.6f * Clock.FrameTime, 0f, 1f);
        // A plane with no roll input levels its wings by itself: easier to fly with keys.
        if (plane.Roll == 0f) plane.Roll = Math.Clamp(-plane.Bank / 45f, -0.6f, 0.6f);
        if (GameInput.KeyHeld(Engine.Input.Key.Space) || GameInput.GetButton("Fire1"))
            foreach (var gun in Owner.GetComponentsInChildren<Gun>()) gun.Fire();
    }

    private static float Key(Key a, Key b) => GameInput.KeyHeld(a) || (b != Engine.Input.Key.None && GameInput.KeyHeld(b)) ? 1f : 0f;
}

/// <summary>
/// A computer pilot: hunts the nearest live aircraft of another team within sight, else circles the battle centre;
/// fires when its nose is on the target.
/// </summary>
public sealed class AiPilot : Component
{
    public Vector3 Centre;
    public float PatrolRadius = 350f;
    public float PatrolHeight = 180f;
    public float SightRange = 900f;
    public float FireRange = 450f;
    public float FireCone = 7f;
    /// <summary>Below this height the pilot climbs whatever it is doing.</summary>
    public float SafeHeight = 40f;
    public HitPoints? Target;
    private float _retarget;
    private float _patrolAngle;

    protected override void OnFirstFrame() => _patrolAngle = Rng.Range(0f, MathF.Tau);

    protected override void OnFrame()
    {
        var plane = GetComponent<Aircraft>();
        if (plane is null || !plane.Alive || Clock.FrameTime <= 0f) return;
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
            aim = t + lead * (Vector3.Distance(t, Transform.Position) / 420f);
        }
        else
        {
            _patrolAngle += Clock.FrameTime * 0.15f;
            aim = Centre + new Vector3(MathF.Sin(_patrolAngle) * PatrolRadius, PatrolHeight, MathF.Cos(_patrolAngle) * PatrolRadius);
        }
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
        plane.Roll = Math.Clamp((wantBank - plane.Bank) / 30f, -1f, 1f);
        plane.Pitch = Math.Clamp(-local.Y * 3f, -1f, 1f);
        plane.Yaw = Math.Clamp(local.X * 2f, -1f, 1f);
    }

    private HitPoints? FindTarget(Aircraft self)
    {
        HitPoints? best = null;
        float bestD = SightRange;
        foreach (var hp in HitPoints.Live)
        {
            if (hp.Owner == Owner || hp.Dead || !hp.IsActiveAndEnabled) continue;
            if (hp.GetComponent<Aircraft>() is not { } other || other.Team == self.Team) continue;
            float d = Vector3.Distance(hp.Transform.Position, Transform.Position);
            if (d < bestD) { bestD = d; best = hp; }
        }
        return best;
    }
}

/// <summary>Follows an aircraft from behind and above, smoothly.</summary>
public sealed class FlightCamera : Component
{
    public Transform? Target;
    public float Distance = 22f;
    public float Height = 6f;
    public float Stiffness = 5f;

    protected override void OnAfterFrame()
    {
        if (Target is null || Target.Owner.IsDestroyed) return;
        var forward = Target.Forward;
        var want = Target.Position - forward * Distance + Vector3.UnitY * Height;
        float k = 1f - MathF.Exp(-Stiffness * MathF.Max(Clock.RealFrameTime, 0f));
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Target.Position + forward * 30f - Transform.Position), Vector3.UnitY);
    }
}
