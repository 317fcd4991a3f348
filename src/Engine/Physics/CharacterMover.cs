using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// Moves an upright capsule through the world by a displacement: in sub-steps of half its radius, pushed out of what it
/// overlaps (solid colliders of layers its own layer collides with), up kerbs no higher than its step offset, then a
/// probe just below its feet for the grounded flag. Reads the world's registrations; owns only its query buffer.
/// </summary>
internal sealed class CharacterMover(PhysicsWorld world)
{
    private readonly List<IDynamicTreeProxy> _query = new();

    /// <summary>Moves a character's capsule by a displacement, sliding along what it meets; returns the grounded flag.</summary>
    public bool Move(CharacterController cc, Vector3 displacement, out Vector3 moved)
    {
        world.Flush();
        var jitter = world.JitterWorld;
        var t = cc.Transform;
        var start = t.Position;
        moved = displacement;
        if (jitter is null) { t.Position = start + displacement; return false; }
        var self = world.CharacterEntry(cc);
        var capsule = PhysicsWorld.CharacterShape(cc);
        float r = capsule.Radius;
        float halfHeight = capsule.Length * 0.5f + r;
        Vector3 centerOffset = t.TransformDirection(cc.Center);
        Vector3 pos = start + centerOffset;
        bool grounded = false;
        int mask = world.CollisionMask(cc.Owner.Layer);
        const float Skin = 0.005f;

        Vector3 remaining = displacement;
        int steps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / (r * 0.5f)), 1, 32);
        for (int i = 0; i < steps; i++)
        {
            Vector3 delta = remaining / (steps - i);
            pos += delta;
            remaining -= delta;
            for (int iter = 0; iter < 4; iter++)
            {
                bool pushed = false;
                var box = new JBoundingBox(pos - new Vector3(r, halfHeight, r) - new Vector3(0.05f), pos + new Vector3(r, halfHeight, r) + new Vector3(0.05f));
                _query.Clear();
                jitter.DynamicTree.Query(_query, box);
                foreach (var proxy in _query)
                {
                    if (proxy is not RigidBodyShape s || !world.TryGetShape(s, out var info)) continue;
                    if (info.Entry == self || info.Entry.Kind == PhysicsWorld.EntryKind.Trigger) continue;
                    int layer = info.Collider.Layer;
                    if ((mask & (1 << layer)) == 0) continue;
                    var ob = info.Entry.Body;
                    JVector jp = pos;
                    if (!NarrowPhase.MprEpa(capsule, s, JQuaternion.Identity, ob.Orientation, jp, ob.Position,
                            out _, out JVector pointB, out JVector n, out float depth, 0.01f)) continue;
                    if (depth <= 0) continue;
                    Vector3 normal = -(Vector3)n; // from the obstacle towards the capsule
                    if (normal.LengthSquared() < 1e-8f) continue;
                    float feet = pos.Y - halfHeight;
                    float rise = ((Vector3)pointB).Y - feet;
                    if (MathF.Abs(normal.Y) < 0.3f && rise > 0 && rise <= cc.StepOffset && delta.X * delta.X + delta.Z * delta.Z > 0)
                    {
                        pos.Y += rise + Skin; // a kerb low enough to step onto
                    }
                    else
                    {
                        pos += normal * (depth + Skin);
                        float into = Vector3.Dot(remaining, normal);
                        if (into < 0) remaining -= normal * into;
                    }
                    if (normal.Y > 0.5f) grounded = true;
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
        // Standing still or walking level never presses into the floor: probe just below.
        if (!grounded) grounded = TouchesGround(jitter, capsule, pos - new Vector3(0, 4 * Skin, 0), self, mask);
        var end = pos - centerOffset;
        t.Position = end;
        moved = end - start;
        return grounded;
    }

    private bool TouchesGround(World jitter, CapsuleShape capsule, Vector3 pos, PhysicsWorld.Entry? self, int mask)
    {
        float r = capsule.Radius, half = capsule.Length * 0.5f + r;
        _query.Clear();
        jitter.DynamicTree.Query(_query, new JBoundingBox(pos - new Vector3(r, half, r), pos + new Vector3(r, half, r)));
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape s || !world.TryGetShape(s, out var info)) continue;
            if (info.Entry == self || info.Entry.Kind == PhysicsWorld.EntryKind.Trigger || (mask & (1 << info.Collider.Layer)) == 0) continue;
            var ob = info.Entry.Body;
            JVector jp = pos;
            if (NarrowPhase.MprEpa(capsule, s, JQuaternion.Identity, ob.Orientation, jp, ob.Position, out _, out _, out JVector n, out float depth, 0.01f)
                && depth > 0 && -n.Y > 0.5f) return true;
        }
        return false;
    }
}
