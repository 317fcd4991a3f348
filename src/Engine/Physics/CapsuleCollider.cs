using System.Numerics;

namespace Bumperfield.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>Total height including the caps, along the local Y axis.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
}
