using System.Numerics;

namespace Bumperfield.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Full extents in local units (scaled by the object's scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }
}
