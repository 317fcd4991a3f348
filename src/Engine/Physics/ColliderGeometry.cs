/*
 * Turns scene colliders into Jitter shapes placed in a body's frame, and works out the world
 * centres, volumes and axis-aligned boxes that go with them. Nothing is cached: each call reads
 * the collider's transform afresh, so a result describes only that moment. Build scales sizes
 * itself and hands shape, offset and rotation to Place, while meshes have their vertices converted
 * directly. A character controller has a centre and bounds here, but Build appends nothing for it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bumperfield.Engine.Physics;

/// <summary>Turns colliders into Jitter shapes expressed in a body's frame, and measures them.</summary>
internal static class ColliderGeometry
{
    /// <summary>
    /// Floor for box sides and for sphere and capsule radii, so a box with Size.Y = 0 still becomes
    /// a solid 0.001 thick.
    /// </summary>
    private const float MinExtent = 1e-3f;

    /// <summary>
    /// A mesh uses the middle of its bounding box, not its centroid; an empty mesh falls back to
    /// the object's position.
    /// </summary>
    public static Vector3 WorldCenter(Collider c) => c switch
    {
        BoxCollider b => c.Transform.TransformPoint(b.Center),
        SphereCollider s => c.Transform.TransformPoint(s.Center),
        CapsuleCollider k => c.Transform.TransformPoint(k.Center),
        CharacterController cc => c.Transform.Position + c.Transform.TransformDirection(cc.Center),
        MeshCollider m when m.Vertices.Length > 0 => WorldBounds(c).Center,
        _ => c.Transform.Position,
    };

    public static float Volume(Collider c)
    {
        var s = Abs(c.Transform.LossyScale);
        switch (c)
        {
            // The floor keeps a flat box from having zero weight when volumes are averaged.
            case BoxCollider b: return MathF.Max(b.Size.X * s.X * b.Size.Y * s.Y * b.Size.Z * s.Z, 1e-6f);
            case SphereCollider sp: { float r = sp.Radius * MaxOf(s); return 4f / 3f * MathF.PI * r * r * r; }
            case CapsuleCollider k:
            {
                // Height includes the caps, so the cylinder is what remains after two radii.
                // Radius 0.5 and height 2 at scale 1 leave length 1 and a volume of about 1.31.
                float r = k.Radius * MathF.Max(s.X, s.Z), len = MathF.Max(k.Height * s.Y - 2 * r, 0);
                return MathF.PI * r * r * (len + 4f / 3f * r);
            }
            // Meshes are measured by their world box, so the value is approximate and can change
            // as the object turns.
            default: { var size = WorldBounds(c).Size; return MathF.Max(size.X * size.Y * size.Z, 1e-6f); }
        }
    }

    public static Bounds WorldBounds(Collider c)
    {
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider b: return BoxBounds(t.WorldMatrix, b.Center, b.Size);
            case SphereCollider s:
            {
                float r = s.Radius * MaxOf(Abs(t.LossyScale));
                return new Bounds(t.TransformPoint(s.Center), new Vector3(2 * r));
            }
            case CapsuleCollider k: return BoxBounds(t.WorldMatrix, k.Center, new Vector3(2 * k.Radius, MathF.Max(k.Height, 2 * k.Radius), 2 * k.Radius));
            case CharacterController cc:
                return new Bounds(t.Position + t.TransformDirection(cc.Center), new Vector3(2 * cc.Radius, MathF.Max(cc.Height, 2 * cc.Radius), 2 * cc.Radius));
            case MeshCollider m when m.Vertices.Length > 0:
            {
                var w = t.WorldMatrix;
                // Starting from inverted extremes lets the first vertex set both ends; the case
                // guard ensures there is one.
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var v in m.Vertices)
                {
                    var p = Vector3.Transform(v, w);
                    min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                }
                return Bounds.FromMinMax(min, max);
            }
            default: return new Bounds(t.Position, Vector3.Zero);
        }
    }

    private static Bounds BoxBounds(Matrix4x4 world, Vector3 center, Vector3 size)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: i = 5 (binary 101) gives +X, -Y,
            // +Z.
            var corner = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Appends the shapes of <paramref name="c"/>, placed relative to a body frame at <paramref name="framePos"/> /
    /// <paramref name="frameRot"/>. Triangle meshes stay triangle meshes only where allowed (static bodies).
    /// </summary>
    public static void Build(Collider c, Vector3 framePos, Quaternion frameRot, bool allowTriangles, List<RigidBodyShape> output)
    {
        var t = c.Transform;
        var inv = Quaternion.Inverse(frameRot);
        var s = Abs(t.LossyScale);
        // The right-hand rotation applies first: local to world, then world to frame. Normalising
        // matters because Place judges the turn by W alone.
        var rel = Quaternion.Normalize(inv * t.Rotation);
        Vector3 ToFrame(Vector3 world) => Vector3.Transform(world - framePos, inv);

        switch (c)
        {
            case BoxCollider b:
                output.Add(Place(new BoxShape(Math.Max(b.Size.X * s.X, MinExtent), Math.Max(b.Size.Y * s.Y, MinExtent), Math.Max(b.Size.Z * s.Z, MinExtent)),
                    ToFrame(t.TransformPoint(b.Center)), rel));
                break;
            case SphereCollider sp:
                output.Add(Place(new SphereShape(Math.Max(sp.Radius * MaxOf(s), MinExtent)), ToFrame(t.TransformPoint(sp.Center)), rel));
                break;
            case CapsuleCollider k:
            {
                float r = Math.Max(k.Radius * MathF.Max(s.X, s.Z), MinExtent);
                float len = k.Height * s.Y - 2 * r;
                // A capsule no taller than its diameter has no cylinder left, so it becomes a
                // sphere.
                RigidBodyShape shape = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
                output.Add(Place(shape, ToFrame(t.TransformPoint(k.Center)), rel));
                break;
            }
            case MeshCollider m when m.Vertices.Length >= 3:
            {
                var w = t.WorldMatrix;
                var points = new JVector[m.Vertices.Length];
                // Position, rotation and scale are baked into the points, which is why meshes skip
                // Place.
                for (int i = 0; i < points.Length; i++) points[i] = ToFrame(Vector3.Transform(m.Vertices[i], w));
                if (m.Convex || !allowTriangles || m.Triangles.Length < 3)
                {
                    output.Add(new PointCloudShape(points));
                }
                else
                {
                    // Drops a trailing partial triangle: 7 indices become 7 / 3 * 3 = 6.
                    var indices = m.Triangles.Length % 3 == 0 ? m.Triangles : m.Triangles[..(m.Triangles.Length / 3 * 3)];
                    var mesh = new TriangleMesh(points, indices, true);
                    output.AddRange(TriangleShape.CreateAllShapes(mesh));
                }
                break;
            }
        }
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rel)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        // W is the cosine of half the angle, and q and -q are the same rotation, hence the inner
        // Abs. Turns under about 0.16 degrees count as none.
        bool turned = MathF.Abs(MathF.Abs(rel.W) - 1f) > 1e-6f;
        if (!moved && !turned) return shape;
        return turned
            ? new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rel))
            : new TransformedShape(shape, offset);
    }

    /// <summary>
    /// Mirrored objects have negative scale, but sizes must stay positive.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
