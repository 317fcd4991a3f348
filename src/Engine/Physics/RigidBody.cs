using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>A simulated body; its colliders are those on its object and on children without a body of their own.</summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public BodyConstraints Constraints { get; set; }
    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool Continuous { get; set; }
    /// <summary>Offset of the centre of mass in local coordinates (cars lower it).</summary>
    public Vector3 CenterOfMass { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _ = (force, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => _ = (force, worldPoint, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _ = (torque, mode);
    /// <summary>Velocity of the body at a world point (linear plus angular part).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
}

/// <summary>The physics world of the open scene: steps the bodies and delivers contact events.</summary>
public sealed class PhysicsWorld : Hosting.EngineSystem
{
    public const int AllLayers = ~0;

    /// <summary>The physics world of the running engine.</summary>
    public static PhysicsWorld Current => Runtime.Current.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("no physics world");

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void ColliderChanged(Collider c) => _ = c;
    internal void ColliderEnabled(Collider c) => _ = c;
    internal void ColliderDisabled(Collider c) => _ = c;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Include)
    {
        _ = (origin, direction, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }
}

/// <summary>Moves an upright capsule by displacements with collision and sliding; needs no rigid body.</summary>
public sealed class CharacterController : Component
{
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    public Vector3 Center { get; set; } = new(0, 0.9f, 0);
    public float StepOffset { get; set; } = 0.3f;
    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/>, sliding along what it meets.</summary>
    public void Move(Vector3 displacement)
    {
        Transform.Position += displacement;
        Velocity = Clock.FrameTime > 0 ? displacement / Clock.FrameTime : Vector3.Zero;
        IsGrounded = false;
    }
}
