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
    // ----- registry records -----
    internal enum EntryKind { Body, Static, Trigger, Character }

    internal sealed class Entry(int id, EntryKind kind, JBody body, SceneObject source)
    {
        /// <summary>Numbered in order of registration; a parked trigger takes a new number when it comes back.</summary>
        public int Id { get; set; } = id;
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
        /// <summary>A dynamic body's pose before its last step (same frame as LastPos): drawing goes from it to LastPos.</summary>
        public Vector3 PrevPos;
        public Quaternion PrevRot = Quaternion.Identity;
        public bool Stepped;
        /// <summary>While a frame is drawn: the body's own local pose, and the drawn one put in its place.</summary>
        public Vector3 TruePos, ShownPos;
        public Quaternion TrueRot, ShownRot;
        public bool Shown;
        public Vector3 TargetPos;
        public Quaternion TargetRot = Quaternion.Identity;
        public bool NeedsRebuild;
        /// <summary>Reach of the body's shapes from its centre of mass.</summary>
        public float Reach;
        public bool Removed;
        /// <summary>A trigger switched off: its shapes are out of the tree, kept for when it is switched on again.</summary>
        public bool Parked;
        /// <summary>Its collider changed while parked: the shapes are made anew when it comes back.</summary>
        public bool ShapesStale;
        /// <summary>The body a trigger rides on, if any.</summary>
        public RigidBody? TriggerBody;
        public readonly PoseWatch Watch = new();
    }

    private sealed class ColliderReg(Collider collider, int seq)
    {
        public Collider Collider { get; } = collider;
        public int Seq { get; set; } = seq;
        public Entry? Entry;
    }

    internal sealed record ShapeInfo(RigidBodyShape Shape, Entry Entry, Collider Collider);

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
