using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// The physics world of the open scene, over one Jitter2 world per scene. Components register themselves through their
/// enable hooks; registrations are resolved lazily (before a step or a query), so a scene can be built in any order.
/// Each step: push poses that code changed into the simulation, step, write body poses back, then deliver trigger
/// enter/stay/exit and collision-enter events to both objects of each pair.
/// </summary>
public sealed class PhysicsWorld : Hosting.EngineSystem
{
    public const int AllLayers = ~0;
    public const int LayerCount = 32;

    private const float PoseEpsilon = 1e-5f;
    /// <summary>A kinematic body moved farther than this in one step is placed there rather than swept.</summary>
    private const float TeleportDistance = 2f;
    private const float TeleportAngle = 0.8f;

    private World? _world;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private readonly uint[] _layerMatrix = Enumerable.Repeat(uint.MaxValue, LayerCount).ToArray();
    private bool _allLayersCollide = true;

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<RigidBody, Entry> _bodies = new();
    private readonly Dictionary<CharacterController, Entry> _characters = new();
    private readonly Dictionary<Collider, ColliderReg> _colliders = new();
    private readonly Dictionary<Shape, ShapeInfo> _shapes = new();
    private readonly Dictionary<ulong, ShapeInfo> _shapesById = new();
    private readonly List<object> _dirty = new();
    private readonly HashSet<object> _dirtySet = new();
    private bool _rebuildPending;
    private int _staticVersion;
    private int _nextEntryId;
    private int _nextColliderSeq;

    private Dictionary<long, (Collider Trigger, Collider Other)> _triggerPairs = new();
    private Dictionary<long, (Collider Trigger, Collider Other)> _triggerPairsNext = new();
    private readonly List<long> _keyScratch = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<CollisionCandidate> _candidates = new();
    private readonly HashSet<long> _candidateKeys = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    // Step on which each recently touching pair was last in contact, for the contact memory below.
    private readonly Dictionary<long, long> _lastTouch = new();
    private long _stepIndex;
    private long _memorySteps;
    private readonly List<RigidBodyShape> _shapeScratch = new();

    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    // A ray that starts inside a shape does not hit that shape (Jitter reports it at distance 0 with no normal).
    private readonly DynamicTree.RayCastFilterPost _rayFromOutside;
    private int _rayMask;
    private TriggerQuery _rayTriggers;
    private Entry? _rayIgnore;

    public PhysicsWorld()
    {
        _onBeginCollide = OnBeginCollide;
        _rayFilter = RayFilter;
        _rayFromOutside = r => r.Lambda > 0 || r.Normal.LengthSquared() > 0;
    }

    /// <summary>The physics world of the running engine.</summary>
    public static PhysicsWorld Current => Runtime.Current.GetSystem<PhysicsWorld>() ?? throw new InvalidOperationException("no physics world");

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value; }
    }

    /// <summary>Repeatable solving (the default): the same scene and inputs give the same motion. Applies from the next scene.</summary>
    public bool Deterministic { get; set; } = true;

    /// <summary>Steps on Jitter's worker threads; pays off only with many bodies.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Seconds a pair may lose contact and still count as the same contact when it touches again. Two cars shoving
    /// each other part and meet again every few steps; without this each of those meetings is a fresh collision.
    /// </summary>
    public float ContactMemory { get; set; } = 0.1f;

    /// <summary>Number of simulated entries (bodies, static and trigger colliders, characters) in the open scene.</summary>
    public int EntryCount { get { Flush(); return _entries.Count; } }

    internal World? JitterWorld => _world;

    // ----- layers -----
    /// <summary>Whether colliders of layers <paramref name="a"/> and <paramref name="b"/> collide and see each other as triggers.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        else { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        _allLayersCollide = _layerMatrix.All(m => m == uint.MaxValue);
    }

    public bool GetLayersCollide(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => (int)_layerMatrix[layer & 31];

    private static void CheckLayer(int l)
    {
        if (l is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(l), l, "layers are 0..31");
    }

    // ----- scene lifetime -----
    protected internal override void OnSceneBuilt(Scene scene)
    {
        CreateWorld();
        // Objects that survived the load are already enabled: register them again.
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
                if (c is Collider or RigidBody or CharacterController && c.IsCreated && c.IsActiveAndEnabled) MarkDirty(c);
    }

    protected internal override void OnSceneUnloading(Scene scene) => DisposeWorld();

    protected internal override void OnShutdown() => DisposeWorld();

    private void CreateWorld()
    {
        DisposeWorld();
        var w = new World
        {
            Gravity = _gravity,
            AllowDeactivation = false,
            SolveMode = Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            BroadPhaseFilter = new PairFilter(this),
        };
        _world = w;
    }

    private void DisposeWorld()
    {
        _world?.Dispose();
        _world = null;
        _entries.Clear();
        _bodies.Clear();
        _characters.Clear();
        _colliders.Clear();
        _shapes.Clear();
        _shapesById.Clear();
        _dirty.Clear();
        _dirtySet.Clear();
        _rebuildPending = false;
        _triggerPairs.Clear();
        _triggerPairsNext.Clear();
        _touching.Clear();
        _lastTouch.Clear();
        _candidates.Clear();
        _candidateKeys.Clear();
    }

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
        if (b.EnableCcd != rb.Continuous) b.EnableCcd = rb.Continuous;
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

    // ----- the step -----
    protected internal override void PhysicsStep(float step)
    {
        if (_world is null) return;
        Flush();
        PushPoses(step);
        _candidates.Clear();
        _candidateKeys.Clear();
        _world.Step(step, MultiThreaded);
        _stepIndex++;
        _memorySteps = (long)MathF.Round(ContactMemory / MathF.Max(step, 1e-4f));
        PullPoses();
        FindTriggerPairs();
        FindTouchingPairs();
        DeliverTriggerEvents();
        DeliverCollisionEvents();
    }

    private void PushPoses(float step)
    {
        foreach (var e in _entries)
        {
            var t = e.Source.Transform;
            var b = e.Body;
            switch (e.Kind)
            {
                case EntryKind.Static:
                    // Static colliders rarely move: compare local values up the chain, no matrix work.
                    if (e.Watch.Changed(t, out bool rescaled))
                    {
                        if (rescaled) { Rebuild(e); break; }
                        var p = t.Position;
                        var q = t.Rotation;
                        b.Position = p + Vector3.Transform(e.Offset, q);
                        b.Orientation = q;
                        e.LastPos = p; e.LastRot = q;
                        e.Watch.Capture(t);
                    }
                    break;
                case EntryKind.Body when b.MotionType == MotionType.Dynamic:
                {
                    var p = t.Position;
                    var q = t.Rotation;
                    if (Moved(e, p, q))
                    {
                        b.Position = p + Vector3.Transform(e.Offset, q);
                        b.Orientation = q;
                        e.LastPos = p; e.LastRot = q;
                    }
                    break;
                }
                case EntryKind.Body:
                case EntryKind.Character:
                {
                    // Kinematic: reach the pose code gave it within this step, pushing what is in the way.
                    bool upright = e.Kind == EntryKind.Character;
                    var q = upright ? Quaternion.Identity : t.Rotation;
                    var target = upright ? t.Position + t.TransformDirection(e.Character!.Center) : t.Position + Vector3.Transform(e.Offset, q);
                    e.TargetPos = target; e.TargetRot = q;
                    var dq = q * Quaternion.Inverse(b.Orientation);
                    if (dq.W < 0) dq = -dq;
                    float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                    if (Vector3.DistanceSquared(target, b.Position) > TeleportDistance * TeleportDistance || angle > TeleportAngle)
                    {
                        // Too far for one step: a placement, not a push.
                        b.Position = target;
                        b.Orientation = q;
                        b.Velocity = JVector.Zero;
                        b.AngularVelocity = JVector.Zero;
                        break;
                    }
                    b.Velocity = (target - (Vector3)b.Position) / step;
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    b.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / step) : Vector3.Zero;
                    break;
                }
            }
        }
    }

    private static bool Moved(Entry e, Vector3 p, Quaternion q) =>
        Vector3.DistanceSquared(p, e.LastPos) > PoseEpsilon * PoseEpsilon ||
        MathF.Abs(Quaternion.Dot(q, e.LastRot)) < 1f - 1e-7f;

    private void PullPoses()
    {
        foreach (var e in _entries)
        {
            var t = e.Source.Transform;
            var b = e.Body;
            switch (e.Kind)
            {
                case EntryKind.Body when b.MotionType == MotionType.Dynamic:
                {
                    Quaternion q = Quaternion.Normalize(b.Orientation);
                    Vector3 p = (Vector3)b.Position - Vector3.Transform(e.Offset, q);
                    if (t.Parent is null)
                    {
                        t.LocalRotation = q;
                        t.LocalPosition = p;
                        e.LastPos = p; e.LastRot = t.LocalRotation;
                    }
                    else
                    {
                        t.Rotation = q;
                        t.Position = p;
                        e.LastPos = t.Position; e.LastRot = t.Rotation;
                    }
                    break;
                }
                case EntryKind.Body:
                case EntryKind.Character:
                    if (Vector3.DistanceSquared(b.Position, e.TargetPos) > 1e-10f) b.Position = e.TargetPos;
                    if (MathF.Abs(Quaternion.Dot(b.Orientation, e.TargetRot)) < 1f - 1e-7f) b.Orientation = e.TargetRot;
                    e.LastPos = t.Position; e.LastRot = t.Rotation;
                    break;
                case EntryKind.Trigger:
                {
                    if (e.TriggerBody is null && !e.Watch.Changed(t, out _)) break;
                    var p = t.Position;
                    var q = t.Rotation;
                    if (Moved(e, p, q))
                    {
                        b.Position = p;
                        b.Orientation = q;
                        e.LastPos = p; e.LastRot = q;
                    }
                    if (e.TriggerBody is null) e.Watch.Capture(t);
                    break;
                }
            }
        }
    }

    // ----- triggers -----
    private void FindTriggerPairs()
    {
        var next = _triggerPairsNext;
        next.Clear();
        var tree = _world!.DynamicTree;
        foreach (var e in _entries)
        {
            if (e.Kind != EntryKind.Trigger || e.Single is null) continue;
            var trigger = e.Single;
            int tSeq = _colliders.TryGetValue(trigger, out var treg) ? treg.Seq : 0;
            foreach (var shape in e.Shapes)
            {
                _query.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(_query, box);
                foreach (var proxy in _query)
                {
                    if (proxy is not RigidBodyShape os || !_shapes.TryGetValue(os, out var oi)) continue;
                    var oe = oi.Entry;
                    if (oe == e) continue;
                    if (oe.Kind == EntryKind.Trigger && oe.Id < e.Id) continue;
                    var otherBody = oe.Kind == EntryKind.Trigger ? oe.TriggerBody : oe.Rigid;
                    if (e.TriggerBody is not null && otherBody == e.TriggerBody) continue; // a body does not trigger itself
                    bool otherStatic = oe.Kind == EntryKind.Static || (oe.Kind == EntryKind.Trigger && oe.TriggerBody is null);
                    if (e.TriggerBody is null && otherStatic) continue;
                    var other = oi.Collider;
                    if (!GetLayersCollide(trigger.Layer, other.Layer)) continue;
                    int oSeq = _colliders.TryGetValue(other, out var oreg) ? oreg.Seq : -oe.Id;
                    long key = ((long)tSeq << 32) | (uint)oSeq;
                    if (next.ContainsKey(key)) continue;
                    if (!NarrowPhase.Overlap(shape, os, e.Body.Orientation, oe.Body.Orientation, e.Body.Position, oe.Body.Position)) continue;
                    next[key] = (trigger, other);
                }
            }
        }
        (_triggerPairs, _triggerPairsNext) = (next, _triggerPairs);
    }

    private void DeliverTriggerEvents()
    {
        var now = _triggerPairs;
        var before = _triggerPairsNext;
        _keyScratch.Clear();
        _keyScratch.AddRange(now.Keys);
        _keyScratch.Sort();
        foreach (var key in _keyScratch)
        {
            var (trigger, other) = now[key];
            if (before.ContainsKey(key)) Deliver(trigger, other, TriggerPhase.Stay);
            else Deliver(trigger, other, TriggerPhase.Enter);
        }
        _keyScratch.Clear();
        foreach (var key in before.Keys) if (!now.ContainsKey(key)) _keyScratch.Add(key);
        _keyScratch.Sort();
        foreach (var key in _keyScratch)
        {
            var (trigger, other) = before[key];
            Deliver(trigger, other, TriggerPhase.Exit);
        }
    }

    private enum TriggerPhase { Enter, Stay, Exit }

    private static void Deliver(Collider trigger, Collider other, TriggerPhase phase)
    {
        foreach (var target in Targets(trigger)) Send(target, other, phase);
        foreach (var target in Targets(other)) Send(target, trigger, phase);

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
    private static IEnumerable<SceneObject> Targets(Collider c)
    {
        yield return c.Owner;
        var body = c.Owner.GetComponentInParent<RigidBody>();
        if (body is not null && body.Owner != c.Owner) yield return body.Owner;
    }

    // ----- collisions -----
    private readonly record struct CollisionCandidate(long Key, Collider A, Collider B, ContactPoint[] Contacts, Vector3 VelocityA, Vector3 VelocityB);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        if (s1.Entry == s2.Entry) return;
        long key = PairKey(s1.Entry.Id, s2.Entry.Id);
        if (!_candidateKeys.Add(key)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (s1.Entry.Body != b1) (s1, s2) = (s2, s1);
        var a = s1.Collider;
        var b = s2.Collider;

        var contacts = new List<ContactPoint>(4);
        uint mask = (uint)data.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref data.Contact0;
            if (i == 1) c = ref data.Contact1;
            else if (i == 2) c = ref data.Contact2;
            else if (i == 3) c = ref data.Contact3;
            Vector3 p1 = b1.Position + c.RelativePosition1;
            Vector3 p2 = b2.Position + c.RelativePosition2;
            // Jitter's normal points from body 1 to body 2; the receiver (body 1 here) gets it pointing at itself.
            Vector3 n = -(Vector3)c.Normal;
            contacts.Add(new ContactPoint(p1, n, Vector3.Dot(p1 - p2, n)));
        }
        _candidates.Add(new CollisionCandidate(key, a, b, contacts.ToArray(), b1.Velocity, b2.Velocity));
    }

    private void FindTouchingPairs()
    {
        var next = _touchingNext;
        next.Clear();
        foreach (var e in _entries)
        {
            if (e.Kind is not (EntryKind.Body or EntryKind.Character)) continue;
            foreach (var arbiter in e.Body.Contacts)
            {
                var other = arbiter.Body1 == e.Body ? arbiter.Body2 : arbiter.Body1;
                if (other.Tag is Entry oe) next.Add(PairKey(e.Id, oe.Id));
            }
        }
    }

    /// <summary>A pair is fresh unless it touched in the last step or within the contact memory.</summary>
    private bool IsFreshContact(HashSet<long> before, long key) =>
        !before.Contains(key) && !(_lastTouch.TryGetValue(key, out long last) && _stepIndex - last <= _memorySteps + 1);

    private void RememberContacts(HashSet<long> now)
    {
        if (_memorySteps <= 0) { _lastTouch.Clear(); return; }
        foreach (var key in now) _lastTouch[key] = _stepIndex;
        if (_lastTouch.Count <= now.Count) return;
        foreach (var (key, last) in _lastTouch)
            if (_stepIndex - last > _memorySteps + 1) _lastTouch.Remove(key);
    }

    private void DeliverCollisionEvents()
    {
        var before = _touching;
        var now = _touchingNext;
        var fresh = Array.Empty<CollisionCandidate>();
        if (_candidates.Count > 0)
        {
            _candidates.Sort((x, y) => x.Key.CompareTo(y.Key));
            fresh = _candidates.Where(c => IsFreshContact(before, c.Key)).ToArray();
            foreach (var c in _candidates) now.Add(c.Key);
        }
        RememberContacts(now);
        _touching = now;
        _touchingNext = before;
        foreach (var c in fresh)
        {
            var toA = new Collision { Collider = c.B, Contacts = c.Contacts, RelativeVelocity = c.VelocityB - c.VelocityA };
            var flipped = c.Contacts.Select(p => p with { Normal = -p.Normal }).ToArray();
            var toB = new Collision { Collider = c.A, Contacts = flipped, RelativeVelocity = c.VelocityA - c.VelocityB };
            foreach (var target in Targets(c.A)) Hooks.CollisionEnter(target, toA);
            foreach (var target in Targets(c.B)) Hooks.CollisionEnter(target, toB);
        }
    }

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

    // ----- character movement -----
    /// <summary>Moves a character's capsule by a displacement, sliding along what it meets; returns the grounded flag.</summary>
    internal bool MoveCharacter(CharacterController cc, Vector3 displacement, out Vector3 moved)
    {
        Flush();
        var t = cc.Transform;
        var start = t.Position;
        moved = displacement;
        if (_world is null) { t.Position = start + displacement; return false; }
        _characters.TryGetValue(cc, out var self);
        var capsule = CharacterShape(cc);
        float r = capsule.Radius;
        float halfHeight = capsule.Length * 0.5f + r;
        Vector3 centerOffset = t.TransformDirection(cc.Center);
        Vector3 pos = start + centerOffset;
        bool grounded = false;
        int mask = CollisionMask(cc.Owner.Layer);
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
                _world.DynamicTree.Query(_query, box);
                foreach (var proxy in _query)
                {
                    if (proxy is not RigidBodyShape s || !_shapes.TryGetValue(s, out var info)) continue;
                    if (info.Entry == self || info.Entry.Kind == EntryKind.Trigger) continue;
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
        if (!grounded) grounded = TouchesGround(capsule, pos - new Vector3(0, 4 * Skin, 0), self, mask);
        var end = pos - centerOffset;
        t.Position = end;
        moved = end - start;
        return grounded;
    }

    private bool TouchesGround(CapsuleShape capsule, Vector3 pos, Entry? self, int mask)
    {
        float r = capsule.Radius, half = capsule.Length * 0.5f + r;
        _query.Clear();
        _world!.DynamicTree.Query(_query, new JBoundingBox(pos - new Vector3(r, half, r), pos + new Vector3(r, half, r)));
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape s || !_shapes.TryGetValue(s, out var info)) continue;
            if (info.Entry == self || info.Entry.Kind == EntryKind.Trigger || (mask & (1 << info.Collider.Layer)) == 0) continue;
            var ob = info.Entry.Body;
            JVector jp = pos;
            if (NarrowPhase.MprEpa(capsule, s, JQuaternion.Identity, ob.Orientation, jp, ob.Position, out _, out _, out JVector n, out float depth, 0.01f)
                && depth > 0 && -n.Y > 0.5f) return true;
        }
        return false;
    }

    // ----- registry records -----
    internal enum EntryKind { Body, Static, Trigger, Character }

    internal sealed class Entry(int id, EntryKind kind, JBody body, SceneObject source)
    {
        public int Id { get; } = id;
        public EntryKind Kind { get; } = kind;
        public JBody Body { get; } = body;
        /// <summary>The object whose pose drives (or is driven by) the Jitter body.</summary>
        public SceneObject Source { get; } = source;
        public RigidBody? Rigid;
        public CharacterController? Character;
        /// <summary>The collider of a static or trigger entry.</summary>
        public Collider? Single;
        public readonly List<Collider> Colliders = new();
        public readonly List<RigidBodyShape> Shapes = new();
        /// <summary>Jitter body origin relative to the source object, in the source's rotated frame.</summary>
        public Vector3 Offset;
        public Vector3 AutoCom;
        /// <summary>The mass last given to Jitter; NaN after the shapes changed.</summary>
        public float AppliedMass = float.NaN;
        public Vector3 LastPos;
        public Quaternion LastRot = Quaternion.Identity;
        public Vector3 TargetPos;
        public Quaternion TargetRot = Quaternion.Identity;
        public bool NeedsRebuild;
        public bool Removed;
        /// <summary>The body a trigger rides on, if any.</summary>
        public RigidBody? TriggerBody;
        public readonly PoseWatch Watch = new();
    }

    private sealed class ColliderReg(Collider collider, int seq)
    {
        public Collider Collider { get; } = collider;
        public int Seq { get; } = seq;
        public Entry? Entry;
    }

    private sealed record ShapeInfo(RigidBodyShape Shape, Entry Entry, Collider Collider);

    /// <summary>Keeps triggers out of the solver and applies the layer matrix. Read-only on shared state: safe on worker threads.</summary>
    private sealed class PairFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
            if (sa.RigidBody?.Tag is not Entry ea || sb.RigidBody?.Tag is not Entry eb) return false;
            if (ea.Kind == EntryKind.Trigger || eb.Kind == EntryKind.Trigger) return false;
            if (w._allLayersCollide) return true;
            if (!w._shapes.TryGetValue(sa, out var ia) || !w._shapes.TryGetValue(sb, out var ib)) return false;
            return w.GetLayersCollide(ia.Collider.Layer, ib.Collider.Layer);
        }
    }
}

/// <summary>Remembers the local pose of a transform and its ancestors, to tell cheaply whether code moved it.</summary>
internal sealed class PoseWatch
{
    private Transform[] _chain = [];
    private (Vector3 P, Quaternion R, Vector3 S)[] _values = [];

    public void Capture(Transform t)
    {
        int n = 0;
        for (var x = t; x is not null; x = x.Parent) n++;
        if (_chain.Length != n) { _chain = new Transform[n]; _values = new (Vector3, Quaternion, Vector3)[n]; }
        int i = 0;
        for (var x = t; x is not null; x = x.Parent, i++)
        {
            _chain[i] = x;
            _values[i] = (x.LocalPosition, x.LocalRotation, x.LocalScale);
        }
    }

    public bool Changed(Transform t, out bool rescaled)
    {
        rescaled = false;
        if (_chain.Length == 0 || _chain[0] != t) { rescaled = true; return true; }
        for (int i = 0; i < _chain.Length; i++)
        {
            var x = _chain[i];
            var parent = i + 1 < _chain.Length ? _chain[i + 1] : null;
            if (x.Parent != parent) { rescaled = true; return true; }
            var (p, r, s) = _values[i];
            if (x.LocalScale != s) { rescaled = true; return true; }
            if (x.LocalPosition != p || x.LocalRotation != r) return true;
        }
        return false;
    }
}
