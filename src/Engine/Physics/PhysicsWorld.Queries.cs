using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ----- queries -----
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Include)
    {
        hit = default;
        Flush();
        if (_world is null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        _rayMask = layerMask;
        _rayTriggers = triggers;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? _world.DynamicTree.RayCast(origin, dir, _rayFilter, _rayFromOutside, out proxy, out normal, out lambda)
                : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, _rayFromOutside, out proxy, out normal, out lambda);
        }
        finally { _rayIgnore = null; }
        if (!found || proxy is not RigidBodyShape s || !_shapes.TryGetValue(s, out var info)) return false;
        hit = new RaycastHit(info.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_shapes.TryGetValue(s, out var info)) return false;
        if (info.Entry == _rayIgnore) return false;
        bool trigger = info.Entry.Kind == EntryKind.Trigger;
        if (trigger && _rayTriggers == TriggerQuery.Ignore) return false;
        int layer = info.Collider.Layer;
        return (_rayMask & (1 << layer)) != 0;
    }

    /// <summary>Colliders whose shapes overlap a sphere (triggers by choice).</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Include)
    {
        var result = new List<Collider>();
        Flush();
        if (_world is null) return result;
        var sphere = new SphereShape(MathF.Max(radius, 1e-3f));
        JVector c = center;
        _query.Clear();
        _world.DynamicTree.Query(_query, new JBoundingBox(c - new JVector(radius), c + new JVector(radius)));
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape s || !_shapes.TryGetValue(s, out var info)) continue;
            var col = info.Collider;
            if (result.Contains(col)) continue;
            if (info.Entry.Kind == EntryKind.Trigger && triggers == TriggerQuery.Ignore) continue;
            if ((layerMask & (1 << col.Layer)) == 0) continue;
            if (NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, info.Entry.Body.Orientation, c, info.Entry.Body.Position)) result.Add(col);
        }
        return result;
    }

    // ----- static geometry (navigation baking) -----
    /// <summary>Changes whenever a static, solid collider is added, removed or reshaped (not when merely moved).</summary>
    internal int StaticVersion { get { Flush(); return _staticVersion; } }

    /// <summary>The box around every static, solid collider of the scene, or null when there is none.</summary>
    internal Bounds? StaticBounds()
    {
        Flush();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var e in _entries)
        {
            if (e.Kind != EntryKind.Static) continue;
            foreach (var s in e.Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min); max = Vector3.Max(max, box.Max);
                any = true;
            }
        }
        return any ? Bounds.FromMinMax(min, max) : null;
    }

    private readonly DynamicTree.RayCastFilterPre _staticFilter = p => p is RigidBodyShape { RigidBody.Tag: Entry { Kind: EntryKind.Static } };

    /// <summary>A ray against static, solid colliders only.</summary>
    internal bool StaticRaycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        if (_world is null) return false;
        var dir = Vector3.Normalize(direction);
        if (!_world.DynamicTree.RayCast(origin, dir, maxDistance, _staticFilter, null, out _, out JVector n, out float lambda)) return false;
        distance = lambda; normal = n;
        return true;
    }

    /// <summary>Whether an axis-aligned box touches a static, solid collider.</summary>
    internal bool StaticBoxOverlaps(Vector3 center, Vector3 halfExtents)
    {
        if (_world is null) return false;
        JVector c = center, h = halfExtents;
        _query.Clear();
        _world.DynamicTree.Query(_query, new JBoundingBox(c - h, c + h));
        if (_query.Count == 0) return false;
        var box = new BoxShape(h * 2f);
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not Entry { Kind: EntryKind.Static } e) continue;
            if (NarrowPhase.Overlap(box, s, JQuaternion.Identity, e.Body.Orientation, c, e.Body.Position)) return true;
        }
        return false;
    }
}
