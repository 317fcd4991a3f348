/*
 * Builds the Jitter shapes of an entry and sets the body's pose, surface and mass from its
 * components. Rebuild strips the old shapes, picks the body's frame, builds and registers new
 * shapes in it, then hands over to Place, which Unpark also calls when a trigger's old shapes
 * still fit. For a body, Place ends in ApplyBodyProperties, because reach and inertia need shapes
 * and pose to be in. Offset ties the source object to the frame, and the step converts between
 * them with it.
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
    // ----- Jitter bodies and shapes of an entry -----
    private void Rebuild(Entry e)
    {
        // Cleared first, so that a rebuild that throws is not tried again at the next flush.
        e.NeedsRebuild = false;
        if (e.Removed) return;
        if (e.Kind == EntryKind.Static) _staticVersion++;
        var b = e.Body;
        UnregisterShapes(e);
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        // NaN equals nothing, so ApplyBodyProperties takes the mass for new and works out the
        // inertia of the new shapes.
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
            // Jitter turns a body about its position, so the frame sits at the centre of mass
            // rather than at the object's origin.
            framePos = src.TransformPoint(rb.CenterOfMassSet ? rb.CenterOfMass : e.AutoCom);
        }
        else if (e.Kind == EntryKind.Character)
        {
            var cc = e.Character!;
            framePos = srcPos + src.TransformDirection(cc.Center);
            frameRot = Quaternion.Identity;
        }
        // Kept in the frame's own axes. Example: an unscaled object at (5, 0, 0), turned 180°
        // about Z, with its centre of mass at local (0, -0.2, 0): framePos is (5, 0.2, 0), the
        // difference (0, 0.2, 0), and turned back Offset is (0, -0.2, 0).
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
                // Marks where this collider's shapes begin, so that a failure halfway drops its
                // own and leaves those of earlier colliders.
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
        Place(e, srcPos, srcRot, framePos, frameRot);
    }

    /// <summary>The body's surface and pose once its shapes are in.</summary>
    private void Place(Entry e, Vector3 srcPos, Quaternion srcRot, Vector3 framePos, Quaternion frameRot)
    {
        var b = e.Body;
        var src = e.Source.Transform;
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
        // Height spans the whole character, Jitter's length just the part between the caps: radius
        // 0.4 and height 1.8 give 1.0. A height under twice the radius leaves the 0.01 minimum,
        // nearly a sphere.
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
        // Noted before the attempt, so that a mass that needs the fallback is not tried again at
        // the next property change.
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
            // Inertia of a solid box: a twelfth of the mass times the squares of the two other
            // sides. Mass 12 and size (1, 2, 3) give 13, 10 and 5 on the diagonal.
            var inertia = new JSymmetricMatrix(k * (size.Y * size.Y + size.Z * size.Z), 0, 0, k * (size.X * size.X + size.Z * size.Z), 0, k * (size.X * size.X + size.Y * size.Y));
            b.SetMassInertia(inertia, rb.Mass, false);
        }
    }

    /// <summary>Damping per second as the fraction Jitter removes each step.</summary>
    private static float PerStep(float perSecond)
    {
        // The quotient nears 1 for strong drag without passing it, where k alone could. With a
        // step of 0.02 s, a drag of 50 gives k = 1 and removes half the velocity, one of 200 gives
        // k = 4 and removes 0.8.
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
            // The farthest corner of the world box, so rather too much than too little: a box from
            // (-1, -0.5, -2) to (1, 0.5, 2) about the centre gives 2.29. Without shapes the result
            // is 0, which PushPoses takes as a reason to measure again.
            reach = MathF.Max(reach, Vector3.Max(Vector3.Abs((Vector3)box.Min - com), Vector3.Abs((Vector3)box.Max - com)).Length());
        }
        return reach;
    }

    private static MotionAxes AllowedAxes(BodyConstraints c)
    {
        // Starts free and takes away the frozen axes: FreezeRotationX with FreezeRotationZ leaves
        // the three linear axes and AngularY.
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
