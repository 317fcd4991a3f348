/*
 * Finds which colliders overlap or touch and turns that into hook calls on scene objects. Triggers
 * are searched for in the world's tree and narrow-tested here, and the resulting pairs go through
 * _contacts before the events are sent out. Solid collisions take two steps: OnBeginCollide
 * records a candidate with its contact points and velocities, then FindTouchingPairs lists the
 * pairs in contact and DeliverCollisionEvents reports what EndTouching returns. Finding must
 * therefore run before delivering, and both halves must build a pair's key the same way.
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
    // ----- triggers -----
    private void FindTriggerPairs()
    {
        _contacts.BeginOverlaps();
        // The world must exist by now; a null one throws here.
        var tree = _world!.DynamicTree;
        foreach (var e in _entries)
        {
            if (e.Kind != EntryKind.Trigger || e.Single is null) continue;
            var trigger = e.Single;
            int tSeq = _colliders.TryGetValue(trigger, out var treg) ? treg.Seq : 0;
            foreach (var shape in e.Shapes)
            {
                // The query list is shared with OverlapSphere and StaticBoxOverlaps, so nothing
                // called inside this loop may run those.
                _query.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(_query, box);
                foreach (var proxy in _query)
                {
                    if (proxy is not RigidBodyShape os || !_shapes.TryGetValue(os, out var oi)) continue;
                    var oe = oi.Entry;
                    if (oe == e) continue;
                    // Two triggers can find each other from both sides; the pair is kept only from
                    // the lower id. With ids 3 and 8 it is recorded while e is 3 and skipped while
                    // e is 8.
                    if (oe.Kind == EntryKind.Trigger && oe.Id < e.Id) continue;
                    var otherBody = oe.Kind == EntryKind.Trigger ? oe.TriggerBody : oe.Rigid;
                    if (e.TriggerBody is not null && otherBody == e.TriggerBody) continue; // a body does not trigger itself
                    bool otherStatic = oe.Kind == EntryKind.Static || (oe.Kind == EntryKind.Trigger && oe.TriggerBody is null);
                    // A trigger without a body ignores statics and other triggers without one; a
                    // body or a character still counts.
                    if (e.TriggerBody is null && otherStatic) continue;
                    var other = oi.Collider;
                    if (!GetLayersCollide(trigger.Layer, other.Layer)) continue;
                    int oSeq = _colliders.TryGetValue(other, out var oreg) ? oreg.Seq : -oe.Id;
                    // Trigger in the high half, other in the low half: 3 and 7 give 3 * 2^32 + 7.
                    // The cast to uint keeps a negative fallback number from spreading its sign
                    // bits over the trigger's half.
                    long key = ((long)tSeq << 32) | (uint)oSeq;
                    // Either side may have several shapes; one overlapping shape pair is enough
                    // for the two colliders.
                    if (_contacts.HasOverlap(key)) continue;
                    if (!NarrowPhase.Overlap(shape, os, e.Body.Orientation, oe.Body.Orientation, e.Body.Position, oe.Body.Position)) continue;
                    _contacts.AddOverlap(key, trigger, other);
                }
            }
        }
        _contacts.EndOverlaps();
    }

    private void DeliverTriggerEvents()
    {
        _triggerEvents.Clear();
        _contacts.TriggerEvents(_triggerEvents);
        foreach (var ev in _triggerEvents) Deliver(ev.Trigger, ev.Other, ev.Phase);
    }

    private static void Deliver(Collider trigger, Collider other, TriggerPhase phase)
    {
        var (t1, t2) = Targets(trigger);
        Send(t1, other, phase);
        if (t2 is not null) Send(t2, other, phase);
        (t1, t2) = Targets(other);
        Send(t1, trigger, phase);
        if (t2 is not null) Send(t2, trigger, phase);

        static void Send(SceneObject target, Collider about, TriggerPhase phase)
        {
            switch (phase)
            {
                case TriggerPhase.Enter: Hooks.TriggerEnter(target, about); break;
                case TriggerPhase.Stay: Hooks.TriggerStay(target, about); break;
                default: Hooks.TriggerExit(target, about); break;
            }
        }
    }

    /// <summary>The collider's object and, when the collider sits on a child of a body, the body's object.</summary>
    private static (SceneObject Own, SceneObject? Body) Targets(Collider c)
    {
        var body = c.Owner.GetComponentInParent<RigidBody>();
        // Null when the body sits on the collider's own object, so that object does not get the
        // same hook twice.
        return (c.Owner, body is not null && body.Owner != c.Owner ? body.Owner : null);
    }

    // ----- collisions -----
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        if (s1.Entry == s2.Entry) return;
        // Keyed by entry, not by shape, so bodies that meet through several shapes share one key.
        long key = ContactTracker.PairKey(s1.Entry.Id, s2.Entry.Id);
        if (!_contacts.IsNewCandidate(key)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // The key's shape order need not match the arbiter's body order; after this, a belongs to
        // Body1, as the points, normal and velocities below assume.
        if (s1.Entry.Body != b1) (s1, s2) = (s2, s1);
        var a = s1.Collider;
        var b = s2.Collider;

        uint mask = (uint)data.UsageMask;
        Span<ContactPoint> contacts = stackalloc ContactPoint[ContactList.Capacity];
        int used = 0;
        for (int i = 0; i < 4; i++)
        {
            // Only slots whose bit is set hold a live contact: a mask of 0101 reads Contact0 and
            // Contact2, packed as the first two points.
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref data.Contact0;
            if (i == 1) c = ref data.Contact1;
            else if (i == 2) c = ref data.Contact2;
            else if (i == 3) c = ref data.Contact3;
            Vector3 p1 = b1.Position + c.RelativePosition1;
            Vector3 p2 = b2.Position + c.RelativePosition2;
            // Jitter's normal points from body 1 to body 2; the receiver (body 1 here) gets it pointing at itself.
            Vector3 n = -(Vector3)c.Normal;
            // The separation is negative when the bodies sink in: with n pointing up, p1 at height
            // -0.01 and p2 at 0 give -0.01.
            contacts[used++] = new ContactPoint(p1, n, Vector3.Dot(p1 - p2, n));
        }
        _contacts.AddCandidate(new CollisionCandidate(key, a, b, new ContactList(contacts[..used]), b1.Velocity, b2.Velocity));
    }

    private void FindTouchingPairs()
    {
        _contacts.BeginTouching();
        foreach (var e in _entries)
        {
            // Stryker disable once Statement : a static collider's contacts are pairs its bodies list as well
            if (e.Kind is not (EntryKind.Body or EntryKind.Character)) continue;
            foreach (var arbiter in e.Body.Contacts)
            {
                var other = arbiter.Body1 == e.Body ? arbiter.Body2 : arbiter.Body1;
                if (other.Tag is Entry oe) _contacts.AddTouching(ContactTracker.PairKey(e.Id, oe.Id));
            }
        }
    }

    private void DeliverCollisionEvents()
    {
        var fresh = _contacts.EndTouching();
        for (int k = 0; k < fresh.Count; k++)
        {
            var c = fresh[k];
            // Each side sees the other's velocity relative to its own: if A moves at 5 towards a
            // resting B, A is told -5 and B is told 5.
            var toA = new Collision { Collider = c.B, Contacts = c.Contacts, RelativeVelocity = c.VelocityB - c.VelocityA };
            var toB = new Collision { Collider = c.A, Contacts = c.Contacts.Flipped(), RelativeVelocity = c.VelocityA - c.VelocityB };
            var (a1, a2) = Targets(c.A);
            Hooks.CollisionEnter(a1, in toA);
            if (a2 is not null) Hooks.CollisionEnter(a2, in toA);
            var (b1, b2) = Targets(c.B);
            Hooks.CollisionEnter(b1, in toB);
            if (b2 is not null) Hooks.CollisionEnter(b2, in toB);
        }
    }
}
