/*
 * Carries one ray hit by value; its properties ask the collider at each read instead of recording
 * its state at the hit.
 */
using System.Numerics;

namespace Bumperfield.Engine.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public bool IsTrigger => Collider.IsTrigger;
    /// <summary>The root of the hit object's hierarchy.</summary>
    public Transform Root => Collider.Transform.Root;
    public RigidBody? Body => Collider.AttachedBody;
}
