/*
 * Holds an object's pose relative to its parent and works out world values by climbing the parent
 * chain at every read, so moving a parent moves its descendants with nothing to invalidate. World
 * setters go the other way, converting through the parent and storing only local values. SetParent
 * edits both sides of the parent-child link, then bumps the hierarchy version shared by
 * SceneObject, whose kept activity answers depend on it, and lets the owner run its activity
 * hooks.
 */
using System.Numerics;

namespace Bumperfield.Engine.Scenes;

/// <summary>Which frame a movement or rotation is expressed in.</summary>
public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Frame convention: +X right, +Y up, +Z forward. World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalising on each write keeps rounding errors from building up over repeated Rotate calls.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Puts back a local pose read earlier, bit for bit (the rotation's setter normalises again).</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost factor applies first: with scale 2
    /// and position (5,0,0), local point (1,0,0) becomes (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // A quaternion product applies its right factor first: own rotation, then the parent's.
        // The setter solves parent * local = value for local, hence the inverse on the left.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied roll, then pitch, then yaw.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEulerDegrees(_localRotation); set => LocalRotation = MathUtil.FromEulerDegrees(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    /// <summary>
    /// Uses rotation alone, so unlike TransformPoint the length is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// A Self delta is turned but not scaled, so its length is in world units even under a scaled
    /// parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles in degrees about the own axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        // Multiplying q on the right turns about the object's own axes; on the left, about the
        // world's.
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position too.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        // Turns the offset from the pivot: position (1,0,0) about the origin, 90 degrees around
        // +Y, lands at (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Within 1e-5 units (squared, 1e-10) there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so self-parenting is refused too; a cycle would make
        // Root and WorldMatrix recurse without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        // World values and activity must be read before the link changes, since both derive from
        // the current parent.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        // Appending makes this the last sibling, the order that hierarchy walks follow.
        parent?._children.Add(this);
        // Must precede OnHierarchyChanged, which would otherwise compare against a stale kept
        // answer and skip the hooks.
        SceneObject.HierarchyChanged();
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Per axis: world scale 6 under a parent of scale 3 stores 2.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Comes last so that hooks see the final parent and pose.
        Owner.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// A parent scale near zero leaves the value undivided rather than giving infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Finds a descendant by name, or by a path "a/b/c" of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Owner.Name == part) { next = c; break; }
            // A failed step restarts from this transform with the whole string as one name, so
            // "Wheel" is found at any depth. Earlier steps are not retried with another child of
            // the same name.
            if (next is null) return FindDeep(path);
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Checks a child, then everything below it, before its next sibling, so a deep match under the
    /// first child beats a direct second child.
    /// </summary>
    private Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Owner.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public Transform GetChild(int index) => _children[index];

    internal void DetachChildForDestroy(Transform child)
    {
        // Only the list entry goes: the child keeps its parent reference, and no activity hooks
        // run here.
        _children.Remove(child);
        SceneObject.HierarchyChanged();
    }
}
