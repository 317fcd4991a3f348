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
    /// <summary>Pulled in closer than this share of its distance, the camera rises over what blocks it instead.</summary>
    public float RiseBelow { get; set; } = 0.45f;
    /// <summary>Closer than this (m), the camera would be inside the followed car: it goes overhead instead.</summary>
    public float OverheadBelow { get; set; } = 3f;
    public float OverheadHeight { get; set; } = 4.5f;

    private float _reach = float.PositiveInfinity;

    /// <summary>Where the camera may stand on its way from <paramref name="pivot"/> to <paramref name="wanted"/>.</summary>
    public Vector3 Resolve(Scene? scene, Vector3 pivot, Vector3 wanted, float dt)
    {
        var world = scene?.Runtime.GetSystem<PhysicsWorld>();
        var (dir, full, allowed) = Clear(world, pivot, wanted);
        if (full < 1e-4f) return wanted;
        // A wall right behind (or in front): look down from above it rather than from the car's nose.
        float rise = 0.6f;
        for (int k = 0; k < 2 && allowed < full * RiseBelow; k++, rise *= 2)
        {
            var (upDir, upFull, upAllowed) = Clear(world, pivot, wanted + new Vector3(0, full * rise, 0));
            if (upAllowed > allowed + 0.5f) (dir, full, allowed) = (upDir, upFull, upAllowed);
        }
        // Still hemmed in so close that the camera would sit inside the car itself: look down from straight above it.
        if (allowed < OverheadBelow && full > OverheadBelow)
        {
            var (upDir, upFull, upAllowed) = Clear(world, pivot, pivot + new Vector3(0, OverheadHeight, 0));
            if (upAllowed > allowed) (dir, full, allowed) = (upDir, upFull, upAllowed);
        }
        // In at once; out eased, but never past what is clear now.
        if (allowed < _reach || float.IsPositiveInfinity(_reach)) _reach = allowed;
        else _reach = MathF.Min(allowed, _reach + (allowed - _reach) * MathF.Min(1f, ReleaseRate * dt) + 0.5f * dt);
        return pivot + dir * _reach;
    }

    private (Vector3 Dir, float Full, float Allowed) Clear(PhysicsWorld? world, Vector3 pivot, Vector3 wanted)
    {
        var offset = wanted - pivot;
        float full = offset.Length();
        if (full < 1e-4f) return (Vector3.UnitY, 0, 0);
        var dir = offset / full;
        float allowed = full;
        if (world is not null && world.Raycast(pivot, dir, out var hit, full + Margin, PhysicsWorld.AllLayers, TriggerQuery.Ignore))
            allowed = MathF.Max(MathF.Min(MinDistance, full), hit.Distance - Margin);
        return (dir, full, MathF.Min(allowed, full));
    }

    /// <summary>Forgets the last pull (a new target, a cut).</summary>
    public void Reset() => _reach = float.PositiveInfinity;
}
