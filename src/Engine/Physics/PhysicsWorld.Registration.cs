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
    internal void ColliderChanged(Collider c) => MarkDirty(c);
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
        if (_dirtySet.Add(o)) _dirty.Add(o);
    }

    // ----- body access for RigidBody -----
    internal Vector3? GetVelocity(RigidBody rb, bool angular)
    {
        Flush();
        if (!_bodies.TryGetValue(rb, out var e)) return null;
        return angular ? (Vector3)e.Body.AngularVelocity : (Vector3)e.Body.Velocity;
    }

    internal void SetVelocity(RigidBody rb, Vector3 v, bool angular)
    {
        Flush();
        if (!_bodies.TryGetValue(rb, out var e) || e.Body.MotionType != MotionType.Dynamic) return;
        if (angular) e.Body.AngularVelocity = v; else e.Body.Velocity = v;
    }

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
            angular += Vector3.Cross(p - com, j);
        }
        ref var data = ref e.Body.Data;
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
            sum += ColliderGeometry.WorldCenter(c) * v;
            total += v;
        }
        return total > 0 ? rb.Transform.InverseTransformPoint(sum / total) : Vector3.Zero;
    }

    // ----- registration -----
    /// <summary>Resolves pending registrations; cheap when nothing changed.</summary>
    private void MarkRebuild(Entry e)
    {
        e.NeedsRebuild = true;
        _rebuildPending = true;
    }

    internal void Flush()
    {
        if (_world is null || (_dirty.Count == 0 && !_rebuildPending)) return;
        for (int round = 0; round < 8 && _dirty.Count > 0; round++)
        {
            var items = _dirty.ToArray();
            _dirty.Clear();
            _dirtySet.Clear();
            foreach (var item in items)
                if (item is RigidBody rb) Guarded(item, () => ResolveBody(rb));
                else if (item is CharacterController cc) Guarded(item, () => ResolveCharacter(cc));
            foreach (var item in items)
                if (item is Collider c and not CharacterController) Guarded(item, () => ResolveCollider(c));
        }
        _rebuildPending = false;
        foreach (var e in _entries)
            if (e.NeedsRebuild) Guarded(e.Source, () => Rebuild(e));

        // One broken object must not stop the simulation of the others.
        static void Guarded(object what, Action action)
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"physics: registering {what} threw {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    private static bool Wanted(Component c) => c.IsActiveAndEnabled && !c.IsDestroyed;

    /// <summary>The body a collider belongs to: the nearest body above it, if that one is live.</summary>
    private static RigidBody? BodyOf(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb is not null) return Wanted(rb) ? rb : null;
        }
        return null;
    }

    /// <summary>Live colliders of a body: on its object and on children that have no body of their own.</summary>
    private static List<Collider> CollidersOf(RigidBody rb)
    {
        var list = new List<Collider>();
        Collect(rb.Owner, rb.Owner, list);
        return list;

        static void Collect(SceneObject o, SceneObject root, List<Collider> into)
        {
            if (o != root && o.GetComponent<RigidBody>() is not null) return;
            foreach (var c in o.Components)
                if (c is Collider col and not CharacterController && Wanted(col)) into.Add(col);
            foreach (var child in o.Transform.Children) Collect(child.Owner, root, into);
        }
    }

    private void ResolveBody(RigidBody rb)
    {
        _bodies.TryGetValue(rb, out var e);
        if (!Wanted(rb))
        {
            if (e is null) return;
            rb.StoredVelocity = e.Body.Velocity;
            rb.StoredAngularVelocity = e.Body.AngularVelocity;
            var orphans = e.Colliders.ToArray();
            foreach (var c in orphans)
                if (_colliders.TryGetValue(c, out var reg)) reg.Entry = null;
            e.Colliders.Clear();
            RemoveEntry(e);
            foreach (var c in orphans) MarkDirty(c);
            return;
        }
        if (e is null)
        {
            e = CreateEntry(EntryKind.Body, rb.Owner);
            e.Rigid = rb;
            _bodies[rb] = e;
            foreach (var c in CollidersOf(rb)) MarkDirty(c);
            e.Body.Velocity = rb.StoredVelocity;
            e.Body.AngularVelocity = rb.StoredAngularVelocity;
        }
        MarkRebuild(e);
    }

    private void ResolveCharacter(CharacterController cc)
    {
        _characters.TryGetValue(cc, out var e);
        if (!Wanted(cc))
        {
            if (e is not null) RemoveEntry(e);
            return;
        }
        if (e is null)
        {
            e = CreateEntry(EntryKind.Character, cc.Owner);
            e.Character = cc;
            _characters[cc] = e;
        }
        MarkRebuild(e);
    }

    private void ResolveCollider(Collider c)
    {
        _colliders.TryGetValue(c, out var reg);
        var current = reg?.Entry;
        Entry? target = null;
        if (Wanted(c))
        {
            if (c.IsTrigger)
            {
                target = current is { Kind: EntryKind.Trigger } ? current : null;
            }
            else if (BodyOf(c) is RigidBody rb)
            {
                if (!_bodies.TryGetValue(rb, out target)) { ResolveBody(rb); _bodies.TryGetValue(rb, out target); }
            }
            else
            {
                target = current is { Kind: EntryKind.Static } ? current : null;
            }
            if (target is null)
            {
                target = CreateEntry(c.IsTrigger ? EntryKind.Trigger : EntryKind.Static, c.Owner);
                target.Single = c;
            }
        }

        if (current == target)
        {
            if (target is not null) MarkRebuild(target);
            return;
        }
        if (current is not null)
        {
            current.Colliders.Remove(c);
            if (current.Kind is EntryKind.Static or EntryKind.Trigger) RemoveEntry(current);
            else MarkRebuild(current);
        }
        if (target is null)
        {
            _colliders.Remove(c);
            return;
        }
        if (reg is null) { reg = new ColliderReg(c, ++_nextColliderSeq); _colliders[c] = reg; }
        reg.Entry = target;
        target.Colliders.Add(c);
        MarkRebuild(target);
    }

    private Entry CreateEntry(EntryKind kind, SceneObject source)
    {
        var body = _world!.CreateRigidBody();
        var e = new Entry(++_nextEntryId, kind, body, source);
        body.Tag = e;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.MotionType = kind switch
        {
            EntryKind.Body => MotionType.Dynamic,
            EntryKind.Character => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        if (kind is EntryKind.Body or EntryKind.Character) body.BeginCollide += _onBeginCollide;
        if (kind == EntryKind.Static) _staticVersion++;
        _entries.Add(e);
        return e;
    }

    private void RemoveEntry(Entry e)
    {
        if (e.Removed) return;
        e.Removed = true;
        if (e.Kind == EntryKind.Static) _staticVersion++;
        UnregisterShapes(e);
        if (e.Kind is EntryKind.Body or EntryKind.Character) e.Body.BeginCollide -= _onBeginCollide;
        _world!.Remove(e.Body);
        _entries.Remove(e);
        if (e.Rigid is not null) _bodies.Remove(e.Rigid);
        if (e.Character is not null) _characters.Remove(e.Character);
        foreach (var c in e.Colliders)
            if (_colliders.TryGetValue(c, out var reg) && reg.Entry == e) _colliders.Remove(c);
    }

    private void UnregisterShapes(Entry e)
    {
        foreach (var s in e.Shapes)
        {
            _shapes.Remove(s);
            _shapesById.Remove(s.ShapeId);
        }
        e.Shapes.Clear();
    }

    private void Rebuild(Entry e)
    {
        e.NeedsRebuild = false;
        if (e.Removed) return;
        if (e.Kind == EntryKind.Static) _staticVersion++;
        var b = e.Body;
        UnregisterShapes(e);
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        e.AppliedMass = float.NaN;

        var src = e.Source.Transform;
        Vector3 srcPos = src.Position;
        Quaternion srcRot = src.Rotation;
        Vector3 framePos = srcPos;
        Quaternion frameRot = srcRot;
        if (e.Kind == EntryKind.Body)
        {
            var rb = e.Rigid!;
            e.AutoCom = ComputeCenterOfMass(rb, e.Colliders);
            framePos = src.TransformPoint(rb.CenterOfMassSet ? rb.CenterOfMass : e.AutoCom);
        }
        else if (e.Kind == EntryKind.Character)
        {
            var cc = e.Character!;
            framePos = srcPos + src.TransformDirection(cc.Center);
            frameRot = Quaternion.Identity;
        }
        e.Offset = Vector3.Transform(framePos - srcPos, Quaternion.Inverse(frameRot));

        _shapeScratch.Clear();
        if (e.Kind == EntryKind.Character)
        {
            var cc = e.Character!;
            _shapeScratch.Add(CharacterShape(cc));
            foreach (var s in _shapeScratch) Register(e, s, cc);
        }
        else
        {
            bool triangles = e.Kind != EntryKind.Body;
            foreach (var c in e.Colliders)
            {
                int from = _shapeScratch.Count;
                try { ColliderGeometry.Build(c, framePos, frameRot, triangles, _shapeScratch); }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    // A malformed mesh must not take the world down: the collider is left out.
                    Log.Error($"{c}: collider shape rejected ({ex.GetType().Name}: {ex.Message})");
                    _shapeScratch.RemoveRange(from, _shapeScratch.Count - from);
                    continue;
                }
                for (int i = from; i < _shapeScratch.Count; i++) Register(e, _shapeScratch[i], c);
            }
        }
        if (_shapeScratch.Count > 0) b.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);

        // Jitter takes the larger value of a pair, as colliders promise.
        float friction = 0f, bounce = 0f;
        foreach (var c in e.Colliders) { friction = MathF.Max(friction, c.Friction); bounce = MathF.Max(bounce, c.Bounciness); }
        if (e.Kind == EntryKind.Character) friction = 0f;
        b.Friction = Math.Clamp(friction, 0f, 1f);
        b.Restitution = Math.Clamp(bounce, 0f, 1f);

        b.Position = framePos;
        b.Orientation = frameRot;
        e.LastPos = srcPos;
        e.LastRot = srcRot;
        e.TriggerBody = e.Kind == EntryKind.Trigger ? BodyOf(e.Single!) : null;
        e.Watch.Capture(src);
        if (e.Kind == EntryKind.Body) ApplyBodyProperties(e);
    }

    private void Register(Entry e, RigidBodyShape s, Collider c)
    {
        var info = new ShapeInfo(s, e, c);
        e.Shapes.Add(s);
        _shapes[s] = info;
        _shapesById[s.ShapeId] = info;
    }

    internal static CapsuleShape CharacterShape(CharacterController cc)
    {
        float r = MathF.Max(cc.Radius, 0.01f);
        return new CapsuleShape(r, MathF.Max(cc.Height - 2 * r, 0.01f));
    }

    private static void ApplyBodyProperties(Entry e)
    {
        var rb = e.Rigid!;
        var b = e.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion) b.MotionType = motion;
        // Only what changed: some of these reset solver state (constraints) or cost work (inertia).
        var damping = (PerStep(rb.Drag), PerStep(rb.AngularDrag));
        if (b.Damping != damping) b.Damping = damping;
        if (b.AffectedByGravity != rb.UseGravity) b.AffectedByGravity = rb.UseGravity;
        if (!rb.Continuous && b.EnableCcd) b.EnableCcd = false; // a continuous one is switched by its speed each step
        e.Reach = Reach(e);
        var axes = AllowedAxes(rb.Constraints);
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
        if (e.AppliedMass == rb.Mass) return;
        e.AppliedMass = rb.Mass;
        try { b.SetMassInertia(rb.Mass); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // Flat or degenerate shapes have no usable inertia: take that of the colliders' box.
            var size = Vector3.One;
            if (e.Colliders.Count > 0)
            {
                var box = ColliderGeometry.WorldBounds(e.Colliders[0]);
                foreach (var c in e.Colliders) { var o = ColliderGeometry.WorldBounds(c); box = Bounds.FromMinMax(Vector3.Min(box.Min, o.Min), Vector3.Max(box.Max, o.Max)); }
                size = Vector3.Max(box.Size, new Vector3(0.1f));
            }
            float k = rb.Mass / 12f;
            var inertia = new JSymmetricMatrix(k * (size.Y * size.Y + size.Z * size.Z), 0, 0, k * (size.X * size.X + size.Z * size.Z), 0, k * (size.X * size.X + size.Y * size.Y));
            b.SetMassInertia(inertia, rb.Mass, false);
        }
    }

    /// <summary>Damping per second as the fraction Jitter removes each step.</summary>
    private static float PerStep(float perSecond)
    {
        float k = perSecond * Clock.PhysicsStep;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    // How far the body's shapes reach from its centre of mass, for the speed of its surface when it spins.
    private static float Reach(Entry e)
    {
        float reach = 0f;
        Vector3 com = e.Body.Position;
        foreach (var s in e.Shapes)
        {
            var box = s.WorldBoundingBox;
            reach = MathF.Max(reach, Vector3.Max(Vector3.Abs((Vector3)box.Min - com), Vector3.Abs((Vector3)box.Max - com)).Length());
        }
        return reach;
    }

    private static MotionAxes AllowedAxes(BodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
