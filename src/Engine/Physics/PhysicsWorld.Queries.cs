using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.Intrinsics;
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
    /// <summary>The nearest hit along a ray. Safe to call from several threads at once while nothing is registered
    /// or stepped (the components' parallel step work).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.Include)
    {
        hit = default;
        Flush();
        if (_world is null || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        var ray = RayFilter.ForThisThread(this, layerMask, triggers);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, ray.Pre, RayFilter.FromOutside, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, ray.Pre, RayFilter.FromOutside, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s || !_shapes.TryGetValue(s, out var info)) return false;
        hit = new RaycastHit(info.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Casts rays that lie near one another (a car's wheel rays, a fan of look-ahead rays) in one go: one look-up of
    /// what lies in the box around them all, then each ray against those shapes (boxes exactly, without the general
    /// solver). <paramref name="found"/>[i] tells whether ray i hit; <paramref name="hits"/>[i] is its nearest hit,
    /// as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, TriggerQuery)"/> finds it, except that
    /// colliders of <paramref name="ignore"/> are passed through. Safe to call from several threads at once while
    /// nothing is registered or stepped. Returns how many rays hit.
    /// </summary>
    public int Raycast(ReadOnlySpan<RayQuery> rays, Span<RaycastHit> hits, Span<bool> found, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Include, RigidBody? ignore = null)
    {
        if (hits.Length < rays.Length || found.Length < rays.Length) throw new ArgumentException("one hit and one flag a ray");
        Flush();
        found[..rays.Length].Clear();
        if (_world is null || rays.Length == 0) return 0;
        var batch = RayBatch.ForThisThread(rays.Length);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            float len = r.Direction.Length();
            if (!(len > 1e-6f) || !(r.MaxDistance > 0) || !float.IsFinite(r.MaxDistance))
            {
                batch.Best[i] = float.NegativeInfinity; // an unbounded ray has no box to look in: cast alone below
                continue;
            }
            var dir = r.Direction / len;
            batch.Dir[i] = dir;
            batch.Best[i] = r.MaxDistance;
            var end = r.Origin + dir * r.MaxDistance;
            min = Vector3.Min(min, Vector3.Min(r.Origin, end));
            max = Vector3.Max(max, Vector3.Max(r.Origin, end));
        }
        int count = 0;
        if (min.X <= max.X)
        {
            batch.Lay(rays);
            batch.BeginWalk(_world.DynamicTree, new JBoundingBox(min, max), rays.Length);
            while (batch.NextShape(out var s, out var box))
            {
                // Most shapes near a car are off its rays: a loose test of eight rays at once turns those away, and
                // only the rest take the exact tests below, so the answer stays the exact tests'.
                ShapeInfo? info = null;
                for (int chunk = 0; chunk < rays.Length; chunk += RayBatch.Lanes)
                {
                    uint may = batch.MayMeet(chunk, box.Min, box.Max);
                    while (may != 0)
                    {
                        int i = chunk + BitOperations.TrailingZeroCount(may);
                        may &= may - 1;
                        if (info is null)
                        {
                            if (!_shapes.TryGetValue(s, out info)) goto nextShape;
                            if (triggers == TriggerQuery.Ignore && info.Entry.Kind == EntryKind.Trigger) goto nextShape;
                            if ((layerMask & (1 << info.Collider.Layer)) == 0) goto nextShape;
                            if (ignore is not null && info.Entry.Rigid == ignore) goto nextShape;
                        }
                        float best = batch.Best[i];
                        var origin = rays[i].Origin;
                        var dir = batch.Dir[i];
                        if (!SegmentMeetsBox(origin, dir, best, box.Min, box.Max)) continue;
                        if (!ShapeRay(s, info.Entry.Body, origin, dir, out float lambda, out Vector3 normal) || !(lambda < best)) continue;
                        batch.Best[i] = lambda;
                        if (!found[i]) { found[i] = true; count++; }
                        hits[i] = new RaycastHit(info.Collider, origin + dir * lambda, normal, lambda);
                    }
                }
            nextShape:;
            }
        }
        for (int i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            if (batch.Best[i] != float.NegativeInfinity || !float.IsPositiveInfinity(r.MaxDistance)) continue;
            if (!Raycast(r.Origin, r.Direction, out var hit, r.MaxDistance, layerMask, triggers) || (ignore is not null && hit.Body == ignore)) continue;
            hits[i] = hit;
            found[i] = true;
            count++;
        }
        return count;
    }

    /// <summary>A ray against one shape: boxes by their slabs, anything else by Jitter. A ray that starts inside a
    /// shape does not hit it.</summary>
    private static bool ShapeRay(RigidBodyShape s, JBody body, Vector3 origin, Vector3 dir, out float lambda, out Vector3 normal)
    {
        BoxShape? box = s as BoxShape;
        JVector offset = JVector.Zero;
        JMatrix turn = JMatrix.Identity;
        bool turned = false;
        if (box is null && s is TransformedShape { OriginalShape: BoxShape inner } t)
        {
            box = inner;
            offset = t.Translation;
            turn = t.Transformation;
            turned = true;
        }
        if (box is null)
        {
            bool hit = s.RayCast(origin, dir, out JVector n, out float l);
            lambda = l;
            normal = n;
            return hit && (l > 0 || n.LengthSquared() > 0);
        }
        var q = body.Orientation;
        JVector o = JVector.ConjugatedTransform((JVector)origin - body.Position, q);
        JVector d = JVector.ConjugatedTransform((JVector)dir, q);
        if (turned)
        {
            o = JVector.TransposedTransform(o - offset, turn);
            d = JVector.TransposedTransform(d, turn);
        }
        JVector half = box.Size * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float hk = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk) { lambda = 0; normal = default; return false; }
                continue;
            }
            float inv = 1f / dk;
            float t0 = (-hk - ok) * inv, t1 = (hk - ok) * inv;
            float s0 = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); s0 = 1f; }
            if (t0 > enter) { enter = t0; axis = k; sign = s0; }
            if (t1 < exit) exit = t1;
            if (enter > exit) { lambda = 0; normal = default; return false; }
        }
        // Starting inside (or the box behind): no hit.
        if (axis < 0 || enter <= 0f || exit < 0f) { lambda = 0; normal = default; return false; }
        JVector local = axis == 0 ? new JVector(sign, 0, 0) : axis == 1 ? new JVector(0, sign, 0) : new JVector(0, 0, sign);
        if (turned) local = JVector.Transform(local, turn);
        normal = JVector.Transform(local, q);
        lambda = enter;
        return true;
    }

    // No infinities: a component along which the ray does not move gets a huge finite reciprocal instead.
    private static Vector3 Reciprocal(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));
    private static float Inv(float d) => 1f / (MathF.Abs(d) < 1e-12f ? MathF.CopySign(1e-12f, d) : d);

    private static bool SegmentMeetsBox(Vector3 origin, Vector3 dir, float length, Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = length;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? origin.X : k == 1 ? origin.Y : origin.Z;
            float d = k == 0 ? dir.X : k == 1 ? dir.Y : dir.Z;
            float lo = k == 0 ? min.X : k == 1 ? min.Y : min.Z;
            float hi = k == 0 ? max.X : k == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv, t1 = (hi - o) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter) enter = t0;
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>Scratch of a ray batch; one per thread.</summary>
    private sealed class RayBatch
    {
        [ThreadStatic] private static RayBatch? _current;
        public const int Lanes = 8;
        private const float Slack = 1e-3f;
        private int[] _stack = new int[64];
        public Vector3[] Dir = new Vector3[Lanes];
        // How far each ray may still reach, a lane each (the nearest hit so far shortens it); lanes past the last ray
        // and rays cast alone reach nowhere and never pass the loose test.
        public float[] Best = new float[Lanes];
        // The rays' origins and reciprocal directions once more, a lane each, for the loose test.
        private float[] _ox = new float[Lanes], _oy = new float[Lanes], _oz = new float[Lanes];
        private float[] _ix = new float[Lanes], _iy = new float[Lanes], _iz = new float[Lanes];

        public static RayBatch ForThisThread(int rays)
        {
            var b = _current ??= new RayBatch();
            if (b.Dir.Length < rays)
            {
                int n = (rays + Lanes - 1) / Lanes * Lanes;
                b.Dir = new Vector3[n];
                b.Best = new float[n];
                b._ox = new float[n]; b._oy = new float[n]; b._oz = new float[n];
                b._ix = new float[n]; b._iy = new float[n]; b._iz = new float[n];
            }
            return b;
        }

        // The tree walked as its own box query walks it (the same nodes in the same order, so ties between equal hits
        // go the same way), but a branch that none of the rays can meet is left at once: in a crowd the box round the
        // whole fan holds many cars that lie between its rays.
        private DynamicTree _tree = null!;
        private JBoundingBox _fan;
        private int _rays, _top;

        public void BeginWalk(DynamicTree tree, in JBoundingBox fan, int rays)
        {
            _tree = tree;
            _fan = fan;
            _rays = rays;
            _top = 0;
            if (tree.Root != DynamicTree.NullNode) _stack[_top++] = tree.Root;
        }

        /// <summary>The next shape of the walk whose box overlaps the fan's box.</summary>
        public bool NextShape([NotNullWhen(true)] out RigidBodyShape? shape, out JBoundingBox box)
        {
            var nodes = _tree.Nodes;
            while (_top > 0)
            {
                ref readonly var node = ref nodes[_stack[--_top]];
                if (!node.IsLeaf)
                {
                    if (_top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
                    Push(nodes[node.Left].ExpandedBox, node.Left);
                    Push(nodes[node.Right].ExpandedBox, node.Right);
                    continue;
                }
                if (node.Proxy is not RigidBodyShape s) continue;
                box = s.WorldBoundingBox;
                if (JBoundingBox.Disjoint(box, _fan)) continue;
                shape = s;
                return true;
            }
            shape = null;
            box = default;
            return false;
        }

        private void Push(in TreeBox box, int index)
        {
            if (box.Max.X < _fan.Min.X || box.Min.X > _fan.Max.X || box.Max.Y < _fan.Min.Y || box.Min.Y > _fan.Max.Y ||
                box.Max.Z < _fan.Min.Z || box.Min.Z > _fan.Max.Z) return;
            for (int chunk = 0; chunk < _rays; chunk += Lanes)
                if (MayMeet(chunk, box.Min, box.Max) != 0) { _stack[_top++] = index; return; }
        }

        /// <summary>Fills the lanes from the rays, <see cref="Dir"/> and <see cref="Best"/>.</summary>
        public void Lay(ReadOnlySpan<RayQuery> rays)
        {
            for (int i = 0; i < Best.Length; i++)
            {
                bool live = i < rays.Length && Best[i] > 0;
                var o = live ? rays[i].Origin : Vector3.Zero;
                var inv = live ? Reciprocal(Dir[i]) : Vector3.Zero;
                _ox[i] = o.X; _oy[i] = o.Y; _oz[i] = o.Z;
                _ix[i] = inv.X; _iy[i] = inv.Y; _iz[i] = inv.Z;
                if (i >= rays.Length) Best[i] = float.NegativeInfinity;
            }
        }

        /// <summary>Which of the eight rays from <paramref name="first"/> may meet the box grown by a millimetre (a
        /// bit each): a slab test with the reciprocal directions; never false where the exact test is true.</summary>
        public uint MayMeet(int first, in JVector min, in JVector max)
        {
            var ox = Vector256.Create(_ox, first); var oy = Vector256.Create(_oy, first); var oz = Vector256.Create(_oz, first);
            var ix = Vector256.Create(_ix, first); var iy = Vector256.Create(_iy, first); var iz = Vector256.Create(_iz, first);
            var t0 = (Vector256.Create(min.X - Slack) - ox) * ix;
            var t1 = (Vector256.Create(max.X + Slack) - ox) * ix;
            var near = Vector256.Min(t0, t1);
            var far = Vector256.Max(t0, t1);
            t0 = (Vector256.Create(min.Y - Slack) - oy) * iy;
            t1 = (Vector256.Create(max.Y + Slack) - oy) * iy;
            near = Vector256.Max(near, Vector256.Min(t0, t1));
            far = Vector256.Min(far, Vector256.Max(t0, t1));
            t0 = (Vector256.Create(min.Z - Slack) - oz) * iz;
            t1 = (Vector256.Create(max.Z + Slack) - oz) * iz;
            near = Vector256.Max(near, Vector256.Min(t0, t1));
            far = Vector256.Min(far, Vector256.Max(t0, t1));
            near = Vector256.Max(near, Vector256.Create(-Slack));
            far = Vector256.Min(far, Vector256.Create(Best, first) + Vector256.Create(Slack));
            return Vector256.LessThanOrEqual(near, far).ExtractMostSignificantBits();
        }
    }

    /// <summary>Which shapes a ray may hit; one per thread, so that rays can be cast from several at once.</summary>
    private sealed class RayFilter
    {
        [ThreadStatic] private static RayFilter? _current;

        // A ray that starts inside a shape does not hit that shape (Jitter reports it at distance 0 with no normal).
        public static readonly DynamicTree.RayCastFilterPost FromOutside = r => r.Lambda > 0 || r.Normal.LengthSquared() > 0;

        public readonly DynamicTree.RayCastFilterPre Pre;
        private PhysicsWorld _world = null!;
        private int _mask;
        private TriggerQuery _triggers;

        private RayFilter() => Pre = Accept;

        public static RayFilter ForThisThread(PhysicsWorld world, int mask, TriggerQuery triggers)
        {
            var f = _current ??= new RayFilter();
            f._world = world;
            f._mask = mask;
            f._triggers = triggers;
            return f;
        }

        private bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape s || !_world._shapes.TryGetValue(s, out var info)) return false;
            if (_triggers == TriggerQuery.Ignore && info.Entry.Kind == EntryKind.Trigger) return false;
            return (_mask & (1 << info.Collider.Layer)) != 0;
        }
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
