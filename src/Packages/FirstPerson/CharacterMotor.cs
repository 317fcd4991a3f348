using Bumperfield.Engine.Physics;

namespace Bumperfield.Packages.FirstPerson;

/// <summary>
/// Walks an upright character through its <see cref="CharacterController"/>: a wanted world direction (length up to
/// 1) at <see cref="MaxSpeed"/>, gravity, and a jump while <see cref="InputJump"/> is held on the ground.
/// </summary>
public sealed class CharacterMotor : Component
{
    public float MaxSpeed { get; set; } = 5f;
    /// <summary>How quickly the walking speed follows the input, m/s².</summary>
    public float Acceleration { get; set; } = 30f;
    public float JumpSpeed { get; set; } = 5.5f;
    public float Gravity { get; set; } = 20f;

    /// <summary>Wanted direction in world space; y is ignored.</summary>
    public Vector3 InputMoveDirection { get; set; }
    public bool InputJump { get; set; }

    public Vector3 Velocity { get; private set; }
    public bool Grounded { get; private set; }

    protected override void OnAfterFrame()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) return;
        var wanted = new Vector3(InputMoveDirection.X, 0, InputMoveDirection.Z);
        if (wanted.LengthSquared() > 1f) wanted = Vector3.Normalize(wanted);
        var flat = new Vector3(Velocity.X, 0, Velocity.Z);
        flat = Towards(flat, wanted * MaxSpeed, Acceleration * dt);
        float vy = Velocity.Y;
        if (Grounded)
        {
            // A small downward push keeps the controller in touch with slopes and steps.
            vy = InputJump ? JumpSpeed : -1f;
        }
        else vy -= Gravity * dt;
        Velocity = new Vector3(flat.X, vy, flat.Z);

        var controller = GetComponent<CharacterController>();
        if (controller is null)
        {
            Transform.Position += Velocity * dt;
            return;
        }
        controller.Move(Velocity * dt);
        Grounded = controller.IsGrounded;
    }

    private static Vector3 Towards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
