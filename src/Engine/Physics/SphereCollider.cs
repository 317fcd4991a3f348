/*
 * Keeps a sphere's centre and radius, and calls ShapeChanged after every assignment, even one that
 * repeats the old value.
 */
using System.Numerics;

namespace Bumperfield.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
}
