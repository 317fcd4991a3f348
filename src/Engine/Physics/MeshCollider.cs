using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>A triangle mesh (static ground, ramps) or, when <see cref="Convex"/>, its convex hull.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private bool _convex;
    public Vector3[] Vertices { get => _vertices; set { _vertices = value; ShapeChanged(); } }
    /// <summary>Indices, three a triangle, anticlockwise seen from the solid side's outside.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value; ShapeChanged(); } }
    public bool Convex { get => _convex; set { _convex = value; ShapeChanged(); } }
}
