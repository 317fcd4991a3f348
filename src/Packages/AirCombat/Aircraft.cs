using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.AirCombat;

/// <summary>
/// Arcade flight: the plane always flies along its nose; pitch, roll and yaw inputs (−1..1) turn it about its own
/// axes, and a bank turns it about the world vertical as a real plane's lift would. Throttle (0..1) sets the speed.
/// </summary>
public sealed class Aircraft : Component
{
    public int Team { get; set; }
    public float MinSpeed { get; set; } = 40f;
    public float MaxSpeed { get; set; } = 110f;
    public float Acceleration { get; set; } = 25f;
    public float PitchRate { get; set; } = 70f;
    public float RollRate { get; set; } = 140f;
    public float YawRate { get; set; } = 25f;
    /// <summary>Degrees per second of heading change at a 90-degree bank.</summary>
    public float BankTurnRate { get; set; } = 75f;
    /// <summary>The lowest height the plane can reach (the ground or the sea is below).</summary>
    public float Floor { get; set; } = 8f;
    public float Ceiling { get; set; } = 900f;

    public float Pitch { get; set; }
    public float Roll { get; set; }
    public float Yaw { get; set; }
    public float Throttle { get; set; } = 0.5f;
    public float Speed { get; set; } = 70f;
    public bool Alive { get; set; } = true;

    public Vector3 Velocity => Alive ? Transform.Forward * Speed : _fall;
    private Vector3 _fall;
    private float _spin;

    /// <summary>Bank angle in degrees, positive with the right wing down.</summary>
    public float Bank
    {
        get
        {
            var right = Transform.Right;
            var flatRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Transform.Forward) is var r && r.LengthSquared() > 1e-6f ? r : Vector3.UnitX);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(right, flatRight), -1f, 1f)) / MathUtil.Deg2Rad;
            return right.Y < 0 ? angle : -angle;
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0) return;
        if (!Alive)
        {
            // Going down: spin and fall until the ground.
            _fall += new Vector3(0, -9.81f, 0) * dt;
            Transform.Position += _fall * dt;
            Transform.Rotate(Vector3.UnitZ, _spin * dt, Space.Self);
            if (Transform.Position.Y < 0) Transform.Position = Transform.Position with { Y = 0 };
            return;
        }
        Speed = MathUtil.MoveTowards(Speed, MinSpeed + (MaxSpeed - MinSpeed) * Math.Clamp(Throttle, 0f, 1f), Acceleration * dt);
        Transform.Rotate(Vector3.UnitX, Math.Clamp(Pitch, -1f, 1f) * PitchRate * dt, Space.Self);
        Transform.Rotate(Vector3.UnitZ, -Math.Clamp(Roll, -1f, 1f) * RollRate * dt, Space.Self);
        Transform.Rotate(Vector3.UnitY, Math.Clamp(Yaw, -1f, 1f) * YawRate * dt, Space.Self);
        float bank = Bank;
        Transform.Rotate(Vector3.UnitY, MathF.Sin(bank * MathUtil.Deg2Rad) * BankTurnRate * dt, Space.World);
        var p = Transform.Position + Transform.Forward * Speed * dt;
        if (p.Y < Floor || p.Y > Ceiling)
        {
            p.Y = Math.Clamp(p.Y, Floor, Ceiling);
            // Skim the limit: level the nose so the plane does not stick to it.
            var f = Transform.Forward;
            var flat = Vector3.Normalize(new Vector3(f.X, 0, f.Z) + new Vector3(0, 1e-3f, 0));
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Vector3.Lerp(f, flat, 0.2f)), Transform.Up);
        }
        Transform.Position = p;
    }

    /// <summary>Stops flying: the plane keeps its way, falls and spins.</summary>
    public void GoDown()
    {
        if (!Alive) return;
        _fall = Transform.Forward * Speed * 0.6f;
        _spin = (Rng.Range(0, 2) == 0 ? -1 : 1) * 200f;
        Alive = false;
    }
}
