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
    protected void ShapeChanged() => Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>()?.ColliderChanged(this);

    protected internal override void OnEnabled() => Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>()?.ColliderEnabled(this);
    protected internal override void OnDisabled() => Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>()?.ColliderDisabled(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Full extents in local units (scaled by the object's scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
}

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

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum TriggerQuery { Include, Ignore }

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public bool IsTrigger => Collider.IsTrigger;
    /// <summary>The root of the hit object's hierarchy.</summary>
    public Transform Root => Collider.Transform.Root;
    public RigidBody? Body => Collider.AttachedBody;
}
