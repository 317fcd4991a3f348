/*
 * Moves one ground enemy by a frame countdown: when timethink runs out, a new target, duration and
 * state are drawn. Each frame then checks the ground, turns to the target, blends the pose, moves
 * and lastly updates the fall speed for the next frame. The public fields are also a control
 * surface: ShooterFoe writes targetPosition, state, timethink and IdlePose to take over the
 * wandering.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Shooter;

/// <summary>
/// A wandering ground enemy: every 100 to 499 frames it picks a random point of the world square within 200 of the
/// origin and either runs for it or idles, always turning toward it, and falls under its own gravity off the ground.
/// </summary>
public class Enemy : Component
{
    public float GravityMult = 1f;
    public float Slip = 10f;
    public float fallvelocity;
    public Vector3 moveDirection;
    public Transform? Myself;
    public float Speed = 3f;
    public AudioClip[] footstepSound = [];
    public Vector3 targetPosition;
    public int timethink;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    public int state;
    public CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    public bool isGrounded;

    /// <summary>
    /// Looked up on each use, and falls back on this object until Myself is set.
    /// </summary>
    private ClipPlayer? Anim => (Myself ?? Transform).Owner.GetComponent<ClipPlayer>();

    protected override void OnFirstFrame()
    {
        Myself ??= Transform;
        characterController = GetComponent<CharacterController>();
        Anim?.PlayQueued(IdlePose);
    }

    protected override void OnFrame()
    {
        if (timethink <= 0)
        {
            targetPosition = new Vector3(Rng.Range(-200, 200), 0, Rng.Range(-200, 200));
            // Counted in frames, not seconds: at 60 frames a second 100 to 499 is about 1.7 to 8.3
            // seconds.
            timethink = Rng.Range(100, 500);
            state = Rng.Range(0, 2);
        }
        else timethink--;

        isGrounded = GroundChecking();
        // Levels the target with the enemy, so the direction stays horizontal and the figure never
        // tilts up or down.
        targetPosition.Y = Transform.Position.Y;

        float dt = Clock.FrameTime;
        var to = targetPosition - Transform.Position;
        // Standing exactly on the target leaves no direction to face or run.
        var dir = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : Vector3.Zero;
        if (dir != Vector3.Zero)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY), dt * 5f);

        if (state == 0)
        {
            Anim?.CrossFade(RunPose, 0.3f);
            // Eases into the run. At 60 frames a second the factor is 10 / 60, about 0.17 per
            // frame; the clamp stops a long frame from overshooting.
            moveDirection = Vector3.Lerp(moveDirection, dir, Math.Clamp(dt * Slip, 0f, 1f));
        }
        else if (state == 1)
        {
            // The pose name is read afresh each frame, which is how ShooterFoe turns this standing
            // state into an attack.
            Anim?.CrossFade(IdlePose, 0.3f);
            moveDirection = Vector3.Zero;
        }

        moveDirection.Y = fallvelocity;
        var step = new Vector3(moveDirection.X, fallvelocity, moveDirection.Z) * Speed * dt;
        // The controller is preferred because it moves against the physics world; without one the
        // transform is shifted directly.
        if (characterController is { } cc) cc.Move(step);
        else Transform.Position += step;

        if (!isGrounded) fallvelocity += GravityMult * -90f * dt;
    }

    public bool GroundChecking()
    {
        var collider = GetComponent<Collider>();
        // Without a collider the enemy counts as airborne, so its fall speed keeps growing.
        if (collider is null) return false;
        if (characterController is { IsGrounded: true }) return true;
        var world = Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>();
        if (world is null) return false;
        return world.Raycast(collider.Bounds.Center, -Vector3.UnitY, out _, DistanceToGround + 0.1f);
    }
}
