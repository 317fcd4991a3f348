using System.Numerics;
using Jitter2.Dynamics;

namespace Bumperfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ----- drawn poses -----
    // Physics steps at a fixed 0.02 s and frames come at the display's rate: a moving body is drawn between the poses
    // of its last two steps, as far on as the time owed to the next step, so that it moves as smoothly at 75 or 144
    // frames a second as at 50. Drawing only: the simulation, its steps and what code reads stay as they are.

    /// <summary>How far the frame is from the last physics step towards the next one, 0 to 1.</summary>
    public float DrawFraction => Runtime is null ? 1f : Math.Clamp(Runtime.PhysicsAccumulator / Time.Clock.PhysicsStep, 0f, 1f);

    /// <summary>The world pose <paramref name="t"/> is drawn at this frame: its own, carried along with the drawn pose
    /// of the moving body it belongs to (when it belongs to one).</summary>
    public void DrawnPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.Position;
        rotation = t.Rotation;
        var rigid = t.Owner.GetComponentInParent<RigidBody>();
        if (rigid is null || !_bodies.TryGetValue(rigid, out var e) || !Interpolated(e)) return;
        var bt = e.Source.Transform;
        var truePos = bt.Position;
        var trueRot = bt.Rotation;
        if (!BodyDrawnPose(e, truePos, trueRot, out var p, out var q)) return;
        var turn = q * Quaternion.Inverse(trueRot);
        position = p + Vector3.Transform(position - truePos, turn);
        rotation = Quaternion.Normalize(turn * rotation);
    }

    protected internal override void BeforeSceneDraw()
    {
        foreach (var e in _entries)
        {
            e.Shown = false;
            if (!Interpolated(e)) continue;
            var t = e.Source.Transform;
            if (!BodyDrawnPose(e, t.Position, t.Rotation, out var p, out var q)) continue;
            e.TruePos = t.LocalPosition;
            e.TrueRot = t.LocalRotation;
            if (t.Parent is null) { t.LocalPosition = p; t.LocalRotation = q; }
            else { t.Position = p; t.Rotation = q; }
            e.ShownPos = t.LocalPosition;
            e.ShownRot = t.LocalRotation;
            e.Shown = true;
        }
    }

    protected internal override void AfterSceneDraw()
    {
        foreach (var e in _entries)
        {
            if (!e.Shown) continue;
            e.Shown = false;
            var t = e.Source.Transform;
            // Code that moved it meanwhile wins.
            if (t.LocalPosition != e.ShownPos || t.LocalRotation != e.ShownRot) continue;
            t.RestoreLocalPose(e.TruePos, e.TrueRot);
        }
    }

    private static bool Interpolated(Entry e) =>
        e.Kind == EntryKind.Body && e.Stepped && !e.Removed && e.Body.MotionType == MotionType.Dynamic;

    // Between the last two steps' poses; a body that code placed since the last step is drawn where it was placed.
    private bool BodyDrawnPose(Entry e, Vector3 truePos, Quaternion trueRot, out Vector3 p, out Quaternion q)
    {
        p = truePos;
        q = trueRot;
        if (Vector3.DistanceSquared(truePos, e.LastPos) > PoseEpsilon * PoseEpsilon ||
            MathF.Abs(Quaternion.Dot(trueRot, e.LastRot)) < 1f - 1e-6f) return false;
        float f = DrawFraction;
        p = Vector3.Lerp(e.PrevPos, e.LastPos, f);
        q = Quaternion.Slerp(e.PrevRot, e.LastRot, f);
        return true;
    }
}

/// <summary>Where things are drawn this frame: what a camera that follows a moving body must follow, or the body
/// judders against it.</summary>
public static class DrawnPoses
{
    /// <summary>The drawn world pose of <paramref name="t"/> (its own pose outside a scene with physics).</summary>
    public static (Vector3 Position, Quaternion Rotation) Of(Transform t)
    {
        if (t.Owner.Scene?.GetSystem<PhysicsWorld>() is not { } world) return (t.Position, t.Rotation);
        world.DrawnPose(t, out var p, out var q);
        return (p, q);
    }
}
