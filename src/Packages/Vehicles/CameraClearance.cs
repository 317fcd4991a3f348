using Bumperfield.Engine.Physics;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// Keeps a following camera out of walls, rails, cars and the ground: a ray from a pivot inside the followed car
/// towards the wanted spot stops short of the first solid thing it meets. The ray starts inside the car's own body,
/// which therefore never counts. Pulls in at once and lets out gently, so a post flicking past does not jolt the view.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>How far (m) the camera stays in front of what it would hit.</summary>
    public float Margin { get; set; } = 0.45f;
    /// <summary>The camera never comes closer than this (m) to the pivot.</summary>
    public float MinDistance { get; set; } = 1.2f;
    /// <summary>Rate per second at which a pulled-in camera eases back out.</summary>
    public float ReleaseRate { get; set; } = 2.5f;

    private float _reach = float.PositiveInfinity;

    /// <summary>Where the camera may stand on its way from <paramref name="pivot"/> to <paramref name="wanted"/>.</summary>
    public Vector3 Resolve(Scene? scene, Vector3 pivot, Vector3 wanted, float dt)
    {
        var offset = wanted - pivot;
        float full = offset.Length();
        if (full < 1e-4f) return wanted;
        var dir = offset / full;
        float allowed = full;
        var world = scene?.Runtime.GetSystem<PhysicsWorld>();
        if (world is not null && world.Raycast(pivot, dir, out var hit, full + Margin, PhysicsWorld.AllLayers, TriggerQuery.Ignore))
            allowed = MathF.Max(MathF.Min(MinDistance, full), hit.Distance - Margin);
        allowed = MathF.Min(allowed, full);
        // In at once; out eased, but never past what is clear now.
        if (allowed < _reach || float.IsPositiveInfinity(_reach)) _reach = allowed;
        else _reach = MathF.Min(allowed, _reach + (allowed - _reach) * MathF.Min(1f, ReleaseRate * dt) + 0.5f * dt);
        return pivot + dir * _reach;
    }

    /// <summary>Forgets the last pull (a new target, a cut).</summary>
    public void Reset() => _reach = float.PositiveInfinity;
}
