using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// A shape on a scene object. On the same object as a <see cref="RigidBody"/> or on its children it belongs to that
/// body (a compound); without a body above it, it is static. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Friction 0..1 and bounciness 0..1; a pair takes the larger of the two values.</summary>
    public float Friction { get; set; } = 0.6f;
    public float Bounciness { get; set; }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), or null for a static collider.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>The physics layer the collider is in: its object's layer.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The world-space box around the collider's shape.</summary>
    public Bounds Bounds => ColliderGeometry.WorldBounds(this);

    /// <summary>Called when size, centre or trigger flag change, so the physics world rebuilds the shape.</summary>
    protected void ShapeChanged() => OwnRuntime?.GetSystem<PhysicsWorld>()?.ColliderChanged(this);

    protected internal override void OnEnabled() => OwnRuntime?.GetSystem<PhysicsWorld>()?.ColliderEnabled(this);
    protected internal override void OnDisabled() => OwnRuntime?.GetSystem<PhysicsWorld>()?.ColliderDisabled(this);
}
