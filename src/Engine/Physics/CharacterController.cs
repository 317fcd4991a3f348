using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// Moves an upright capsule by displacements with collision and sliding; needs no rigid body. Its capsule is also in
/// the world as a moved-by-code body, so triggers and ray casts see it and it pushes loose bodies aside.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.4f;
    private float _height = 1.8f;
    private Vector3 _center = new(0, 0.9f, 0);

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Ledges up to this height are climbed rather than blocking.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>The displacement actually made by the last move, per second of frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/>, sliding along what it meets.</summary>
    public void Move(Vector3 displacement)
    {
        var world = OwnRuntime?.GetSystem<PhysicsWorld>();
        Vector3 moved;
        if (world is null)
        {
            Transform.Position += displacement;
            moved = displacement;
            IsGrounded = false;
        }
        else IsGrounded = world.MoveCharacter(this, displacement, out moved);
        Velocity = Clock.FrameTime > 0 ? moved / Clock.FrameTime : Vector3.Zero;
    }
}
