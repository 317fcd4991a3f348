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
    // ----- registration -----
    /// <summary>Resolves pending registrations; cheap when nothing changed.</summary>
    private void MarkRebuild(Entry e)
    {
        // The entry flag says what to rebuild, the world flag spares Flush a scan of the entries
        // when nothing is marked. Marking twice still costs one rebuild.
        e.NeedsRebuild = true;
        _rebuildPending = true;
    }

    internal void Flush()
    {
        if (_world is null || (_dirty.Count == 0 && !_rebuildPending)) return;
        // The work list is reused (colliders are switched on and off in play); a nested flush gets its own.
        var items = _flushDepth++ == 0 ? _flushItems : new List<object>();
        try
        {
            for (int round = 0; round < 8 && _dirty.Count > 0; round++)
            {
                items.Clear();
                items.AddRange(_dirty);
                _dirty.Clear();
                _dirtySet.Clear();
                foreach (var item in items)
                    if (item is RigidBody or CharacterController) Resolve(item, item);
                foreach (var item in items)
                    if (item is Collider and not CharacterController) Resolve(item, item);
            }
            _rebuildPending = false;
            foreach (var e in _entries)
                if (e.NeedsRebuild) Resolve(e.Source, e);
            // Jitter's working sets sized for the moving bodies, well ahead, so that play does not grow them: every
            // sizing is 150-270 KB of garbage, and a fight adds bodies as it goes (panels coming off, a later wave).
            int moving = _bodies.Count + _characters.Count;
            if (moving > _reservedFor)
            {
                _reservedFor = Math.Max(moving, Math.Max(MinReserve, _reservedFor * 2));
                JitterReserve.World(_world, _entries.Select(e => e.Body), _reservedFor);
            }
        }
        finally
        {
            items.Clear();
            _flushDepth--;
        }
    }

    // One broken object must not stop the simulation of the others.
    private void Resolve(object what, object item)
    {
        try
        {
            switch (item)
            {
                case RigidBody rb: ResolveBody(rb); break;
                // CharacterController is itself a Collider, so its case stands first.
                case CharacterController cc: ResolveCharacter(cc); break;
                case Collider c: ResolveCollider(c); break;
                case Entry e: Rebuild(e); break;
            }
        }
        catch (Exception ex) { Log.Error($"physics: registering {what} threw {ex.GetType().Name}: {ex.Message}"); }
    }

    private readonly List<object> _flushItems = new();
    private int _reservedFor;
    /// <summary>Moving bodies Jitter's sets are first sized for: a derby's cars and the pool of loose parts.</summary>
    private const int MinReserve = 64;
    private int _flushDepth;

    private static bool Wanted(Component c) => c.IsActiveAndEnabled && !c.IsDestroyed;

    /// <summary>The body a collider belongs to: the nearest body above it, if that one is live.</summary>
    private static RigidBody? BodyOf(Collider c)
    {
        // The nearest body decides even when it is switched off: the search ends with null instead
        // of going on to a body higher up, and ResolveCollider then makes a solid collider static.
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
            // The same border as BodyOf draws: a child with a body of its own, live or not, keeps
            // its subtree.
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
            // The velocities outlive the Jitter body, so a body switched off and on again goes on
            // with the motion it had.
            rb.StoredVelocity = e.Body.Velocity;
            rb.StoredAngularVelocity = e.Body.AngularVelocity;
            var orphans = e.Colliders.ToArray();
            // Detached before RemoveEntry, which would otherwise drop their registrations and with
            // them their sequence numbers. Marked dirty below, they look for a new home in the
            // next round.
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
                // A trigger has an entry of its own even below a body, so it adds nothing to that
                // body's shapes or mass.
                target = current is { Kind: EntryKind.Trigger } ? current : null;
            }
            else if (BodyOf(c) is RigidBody rb)
            {
                // A collider can be resolved ahead of its body; the body is then registered on the
                // spot.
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

        // Parking is for a trigger that has just been switched off; one already parked and
        // resolved again while still off falls through and is removed.
        if (target is null && current is { Kind: EntryKind.Trigger, Parked: false } && current.Single == c && !c.IsDestroyed)
        {
            Park(current);
            return;
        }
        if (current == target)
        {
            if (target is { Parked: true }) Unpark(target, reg!);
            else if (target is not null) MarkRebuild(target);
            return;
        }
        if (current is not null)
        {
            // Taken out of the list first, so that RemoveEntry leaves this collider's registration
            // alone; it is reused for the target with its sequence number. A static or trigger
            // entry holds a single collider and goes with it, a body is rebuilt without it.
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

    // A trigger switched off is parked rather than taken apart (bumpers arm and disarm with the car's speed): its
    // shapes leave the tree as a removed body's would and come back as they were, where a new entry would make new
    // Jitter objects every time. It leaves the entry list and comes back at its end with new numbers, as a new entry
    // would, so that events keep their order.
    private void Park(Entry e)
    {
        e.Parked = true;
        // Flush looks for NeedsRebuild in the entry list, which this entry is leaving, so the
        // request is kept as ShapesStale for Unpark.
        if (e.NeedsRebuild) { e.NeedsRebuild = false; e.ShapesStale = true; }
        for (int i = 0; i < e.Shapes.Count; i++) e.Body.RemoveShape(e.Shapes[i], MassInertiaUpdateMode.Preserve);
        _entries.Remove(e);
    }

    private void Unpark(Entry e, ColliderReg reg)
    {
        e.Parked = false;
        e.Id = ++_nextEntryId;
        reg.Seq = ++_nextColliderSeq;
        _entries.Add(e);
        var src = e.Source.Transform;
        // A changed scale or parent calls for new shapes; a changed pose alone needs just Place,
        // as the shapes are relative to the body.
        if (e.ShapesStale || e.Shapes.Count == 0 || (e.Watch.Changed(src, out bool rescaled) && rescaled))
        {
            e.ShapesStale = false;
            MarkRebuild(e);
            return;
        }
        for (int i = 0; i < e.Shapes.Count; i++) e.Body.AddShape(e.Shapes[i], MassInertiaUpdateMode.Preserve);
        Place(e, src.Position, src.Rotation, src.Position, src.Rotation);
    }

    private Entry CreateEntry(EntryKind kind, SceneObject source)
    {
        var body = _world!.CreateRigidBody();
        JitterReserve.Body(body, 16);
        var e = new Entry(++_nextEntryId, kind, body, source);
        body.Tag = e;
        // With this limit Jitter does not put a resting body to sleep.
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

    /// <summary>
    /// Clears the lookups, not the Jitter body: Rebuild clears the body's shapes itself,
    /// RemoveEntry removes the body whole.
    /// </summary>
    private void UnregisterShapes(Entry e)
    {
        foreach (var s in e.Shapes)
        {
            _shapes.Remove(s);
            _shapesById.Remove(s.ShapeId);
        }
        e.Shapes.Clear();
    }
}
