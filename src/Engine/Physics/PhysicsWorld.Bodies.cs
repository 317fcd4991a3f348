/*
 * Takes change notices from components and gives rigid bodies access to their simulated motion.
 * Most notices only queue the object through MarkDirty, while shape and property changes of a
 * known body act on its entry at once. The motion methods call Flush before looking the body up in
 * _bodies, and that order must stay, since the lookup should see queued changes. Motion is altered
 * only on dynamic bodies.
 */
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
    // ----- notifications from components -----
    internal void ColliderChanged(Collider c)
    {
        // A parked trigger that changed comes back with new shapes.
        if (_colliders.TryGetValue(c, out var reg) && reg.Entry is { Parked: true } parked) parked.ShapesStale = true;
        MarkDirty(c);
    }
    /// <summary>
    /// Enabling and disabling queue the same thing: the queue holds the object, not the event, so
    /// whoever drains it must read the object's current state.
    /// </summary>
    internal void ColliderEnabled(Collider c) => MarkDirty(c);
    internal void ColliderDisabled(Collider c) => MarkDirty(c);
    internal void BodyEnabled(RigidBody b) => MarkDirty(b);
    internal void BodyDisabled(RigidBody b) => MarkDirty(b);
    internal void CharacterEnabled(CharacterController c) => MarkDirty(c);
    internal void CharacterDisabled(CharacterController c) => MarkDirty(c);

    internal void BodyShapeChanged(RigidBody b)
    {
        if (_bodies.TryGetValue(b, out var e)) MarkRebuild(e);
    }

    internal void BodyPropertiesChanged(RigidBody b)
    {
        if (_bodies.TryGetValue(b, out var e)) ApplyBodyProperties(e);
    }

    private void MarkDirty(object o)
    {
        if (_world is null) return;
        // The set rejects duplicates and the list keeps the order of first marking, so the two
        // must be kept in step.
        if (_dirtySet.Add(o)) _dirty.Add(o);
    }

    // ----- body access for RigidBody -----
    internal Vector3? GetVelocity(RigidBody rb, bool angular)
    {
        Flush();
        // Null means the body has no entry, which a caller can tell apart from a zero velocity.
        if (!_bodies.TryGetValue(rb, out var e)) return null;
        return angular ? (Vector3)e.Body.AngularVelocity : (Vector3)e.Body.Velocity;
    }

    internal void SetVelocity(RigidBody rb, Vector3 v, bool angular)
    {
        Flush();
        if (!_bodies.TryGetValue(rb, out var e) || e.Body.MotionType != MotionType.Dynamic) return;
        if (angular) e.Body.AngularVelocity = v; else e.Body.Velocity = v;
    }

    /// <summary>
    /// False means only that the body has no entry. A body that is not dynamic returns true
    /// although the impulse is dropped.
    /// </summary>
    internal bool ApplyImpulse(RigidBody rb, Vector3 impulse, Vector3? point)
    {
        Flush();
        if (!_bodies.TryGetValue(rb, out var e)) return false;
        if (e.Body.MotionType != MotionType.Dynamic) return true;
        JVector j = impulse;
        if (point is Vector3 p) { JVector jp = p; e.Body.ApplyImpulse(j, jp); }
        else e.Body.ApplyImpulse(j);
        return true;
    }

    /// <summary>Several impulses at points, applied as one change of the body's motion.</summary>
    internal bool ApplyImpulses(RigidBody rb, ReadOnlySpan<(Vector3 Impulse, Vector3 Point)> impulses)
    {
        Flush();
        if (!_bodies.TryGetValue(rb, out var e)) return false;
        if (e.Body.MotionType != MotionType.Dynamic || impulses.Length == 0) return true;
        if (rb.Constraints != BodyConstraints.None)
        {
            // Locked axes are Jitter's to keep: one impulse at a time.
            foreach (var (j, p) in impulses) e.Body.ApplyImpulse((JVector)j, (JVector)p);
            return true;
        }
        Vector3 com = e.Body.Position;
        Vector3 linear = Vector3.Zero, angular = Vector3.Zero;
        foreach (var (j, p) in impulses)
        {
            linear += j;
            // Each impulse adds its moment about the centre of mass: (0, 3, 0) applied 2 units
            // along X from it adds (0, 0, 6).
            angular += Vector3.Cross(p - com, j);
        }
        ref var data = ref e.Body.Data;
        // The summed spin is written straight to the body's data, so the call below must carry
        // only the linear part, without a point, or spin would be counted twice.
        data.AngularVelocity += JVector.Transform(angular, data.InverseInertiaWorld);
        // Through Jitter, so that a swept body's bounds follow its new motion (once, not once an impulse).
        e.Body.ApplyImpulse(linear);
        return true;
    }

    internal bool AddTorque(RigidBody rb, Vector3 torque, ForceMode mode)
    {
        Flush();
        if (!_bodies.TryGetValue(rb, out var e)) return false;
        if (e.Body.MotionType != MotionType.Dynamic) return true;
        Vector3 dw;
        // Force and Impulse are divided by inertia, the other two modes change spin directly.
        // Force and Acceleration are also multiplied by the step: at a step of 0.02, a torque of
        // 10 counts as 0.2.
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            JVector l = mode == ForceMode.Force ? torque * Clock.PhysicsStep : torque;
            dw = JVector.Transform(l, e.Body.Data.InverseInertiaWorld);
        }
        else dw = mode == ForceMode.Acceleration ? torque * Clock.PhysicsStep : torque;
        e.Body.AngularVelocity += (JVector)dw;
        return true;
    }

    internal Vector3 AutomaticCenterOfMass(RigidBody rb)
    {
        Flush();
        if (_bodies.TryGetValue(rb, out var e)) return e.AutoCom;
        // Without an entry there is no stored centre, so it is worked out from the colliders on
        // the spot.
        return ComputeCenterOfMass(rb, CollidersOf(rb));
    }

    private static Vector3 ComputeCenterOfMass(RigidBody rb, IEnumerable<Collider> colliders)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            float v = ColliderGeometry.Volume(c);
            // Averages centres weighted by volume: volume 1 at x = 0 and volume 3 at x = 4 give 12
            // / 4 = 3.
            sum += ColliderGeometry.WorldCenter(c) * v;
            total += v;
        }
        // The average is in world space and is returned in the body's local space. With no solid
        // colliders the total is zero, and the local origin is used instead of dividing.
        return total > 0 ? rb.Transform.InverseTransformPoint(sum / total) : Vector3.Zero;
    }
}
