using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>A physical contact reported to the collision-enter hook.</summary>
public sealed class Collision
{
    /// <summary>The other collider (possibly on a child of the other body).</summary>
    public required Collider Collider { get; init; }
    /// <summary>The struck object: the other body's object, or the collider's own object when it has no body.</summary>
    public SceneObject Other => Body?.Owner ?? Collider.Owner;
    public string OtherTag => Other.Tag;
    public RigidBody? Body => Collider.AttachedBody;
    public required IReadOnlyList<ContactPoint> Contacts { get; init; }
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>A contact: world point, normal pointing from the other collider towards the receiver, separation (negative when overlapping).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
