/*
 * Advances the Jitter world by one step and keeps scene transforms and bodies in agreement around
 * it. PushPoses runs before the solver and PullPoses after it, and both walk the same entry list,
 * so registrations must be settled first. They share state on each Entry: LastPos and LastRot tell
 * a pose set by code from one the simulation wrote, while TargetPos and TargetRot carry a
 * kinematic goal across the step. Pairs are searched for only once poses are final.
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
    // ----- the step -----
    // Components then read the world from several threads: nothing may be registered on the way.
    protected internal override void BeforeParallelStep() => Flush();

    protected internal override void PhysicsStep(float step)
    {
        if (_world is null) return;
        Flush();
        PushPoses(step);
        _contacts.BeginStep(step, ContactMemory);
        // Only rigid bodies count towards the threshold, kinematic ones included; characters and
        // static colliders do not.
        JitterThreads.Step(_world, step, MultiThreaded && _bodies.Count >= MultiThreadedFrom);
        PullPoses();
        // Both searches finish before any event goes out, so what a handler changes cannot alter
        // the pairs found in this step.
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
                        // A new scale changes the shapes themselves, so moving the body would not
                        // be enough.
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
                    // Without a change by code the body keeps its simulated pose, and the
                    // transform is not fed back into it.
                    if (Moved(e, p, q))
                    {
                        b.Position = p + Vector3.Transform(e.Offset, q);
                        b.Orientation = q;
                        e.LastPos = p; e.LastRot = q;
                    }
                    // A continuous body is swept only while fast: slow, it cannot pass through anything in a step,
                    // and its bounds need not stretch ahead of it.
                    if (e.Rigid is { Continuous: true })
                    {
                        if (e.Reach <= 0f) e.Reach = Reach(e);
                        // Upper bound for the fastest surface point: 6 m/s with 3 rad/s at a reach
                        // of 2 m counts as 12 m/s.
                        float speed = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * e.Reach;
                        // Two thresholds keep the sweep from flickering: at the default 10 m/s it
                        // starts at 10 and ends below 8.
                        bool sweep = speed >= ContinuousFromSpeed * (b.EnableCcd ? 0.8f : 1f);
                        if (b.EnableCcd != sweep) b.EnableCcd = sweep;
                    }
                    break;
                }
                case EntryKind.Body:
                case EntryKind.Character:
                {
                    // Kinematic: reach the pose code gave it within this step, pushing what is in the way.
                    bool upright = e.Kind == EntryKind.Character;
                    var q = upright ? Quaternion.Identity : t.Rotation;
                    // A character's body ignores its object's rotation, but its centre offset
                    // still turns with the object.
                    var target = upright ? t.Position + t.TransformDirection(e.Character!.Center) : t.Position + Vector3.Transform(e.Offset, q);
                    e.TargetPos = target; e.TargetRot = q;
                    var dq = q * Quaternion.Inverse(b.Orientation);
                    // q and -q are the same rotation; the positive W gives the short way round. W
                    // = -0.99 would read as 6.00 rad, negated it is 0.28.
                    if (dq.W < 0) dq = -dq;
                    // Rounding can push W just past 1, where Acos gives NaN.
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
                    // Covers the whole distance in one step: 0.1 m in 0.02 s needs 5 m/s.
                    b.Velocity = (target - (Vector3)b.Position) / step;
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    // With almost no turn the axis has almost no length, and normalizing it could
                    // give NaN.
                    b.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / step) : Vector3.Zero;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The absolute dot treats q and -q as equal; its limit is a turn of about a thousandth of a
    /// radian.
    /// </summary>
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
                    // Undoes the offset PushPoses adds, turning the body's position back into the
                    // object's.
                    Vector3 p = (Vector3)b.Position - Vector3.Transform(e.Offset, q);
                    // Where it stood before this step (a pose code gave it since counts): drawing starts there.
                    if (e.Stepped) { e.PrevPos = e.LastPos; e.PrevRot = e.LastRot; }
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
                        // Read back rather than copied from p and q: conversion through the parent
                        // can round, and Moved would take the difference for a change by code.
                        e.LastPos = t.Position; e.LastRot = t.Rotation;
                    }
                    // The first step has no earlier pose, so drawing starts at the one just
                    // reached.
                    if (!e.Stepped) { e.PrevPos = e.LastPos; e.PrevRot = e.LastRot; e.Stepped = true; }
                    break;
                }
                case EntryKind.Body:
                case EntryKind.Character:
                    // Removes what integration left between the body and its goal, so errors do
                    // not add up over steps.
                    if (Vector3.DistanceSquared(b.Position, e.TargetPos) > 1e-10f) b.Position = e.TargetPos;
                    if (MathF.Abs(Quaternion.Dot(b.Orientation, e.TargetRot)) < 1f - 1e-7f) b.Orientation = e.TargetRot;
                    e.LastPos = t.Position; e.LastRot = t.Rotation;
                    break;
                case EntryKind.Trigger:
                {
                    // Triggers are placed here, after the step, so the pair search sees them where
                    // their objects now stand.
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
}
