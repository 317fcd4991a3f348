/*
 * Feeds a car simulation from a rigid body: state reads and writes go straight to the body or its
 * root transform, and impulses go to the body. Wheel rays normally go out as one batch that
 * ignores the car's body; without a physics world, or with more rays than the buffers hold, each
 * ray is cast alone and steps through the car's collider itself. Both routes build the same
 * contact record, whose ground body later receives the wheel's reaction.
 */
using Bumperfield.Engine.Physics;

namespace Bumperfield.Packages.Vehicles;

/// <summary>Serves a <see cref="CarDynamics"/> from the engine's physics: the car's rigid body and the world's ray casts.</summary>
internal sealed class EngineChassis : ICarChassis
{
    // A ray that meets the car's own collider goes on through it in short hops before giving up.
    private const int MaxSelfHits = 12;
    private const float Hop = 0.05f;
    private readonly RigidBody _body;
    private readonly Transform _root;
    /// <summary>
    /// Called again for each batch or single cast, so a changed mask applies from the next ray on.
    /// </summary>
    private readonly Func<int> _layerMask;

    public EngineChassis(RigidBody body, Func<int> layerMask)
    {
        _body = body;
        _root = body.Transform;
        _layerMask = layerMask;
    }

    public Vector3 Position => _root.Position;
    public Quaternion Rotation => _root.Rotation;
    public Vector3 CenterOfMass => _root.TransformPoint(_body.CenterOfMass);
    public Vector3 Velocity { get => _body.Velocity; set => _body.Velocity = value; }
    public Vector3 AngularVelocity { get => _body.AngularVelocity; set => _body.AngularVelocity = value; }
    public bool IsSimulated => !_body.IsKinematic && _body.IsActiveAndEnabled;
    public Vector3 Gravity => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);

    private PhysicsWorld? World => _body.Scene?.GetSystem<PhysicsWorld>();

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) =>
        _body.AddForceAtPosition(impulse, worldPoint, ForceMode.Impulse);

    public void ApplyImpulses(ReadOnlySpan<(Vector3 Impulse, Vector3 Point)> impulses) => _body.ApplyImpulses(impulses);

    /// <summary>
    /// These three buffers are reused by each batch to avoid allocating per step; their length is
    /// the largest batch, and index i is the same wheel in all of them.
    /// </summary>
    private readonly RayQuery[] _rays = new RayQuery[4];
    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private readonly bool[] _found = new bool[4];

    public void CastWheelRays(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, Span<WheelContact> contacts, Span<bool> hit)
    {
        var world = World;
        int n = origins.Length;
        if (world is null || n > _rays.Length)
        {
            for (int i = 0; i < n; i++) hit[i] = CastWheelRay(origins[i], direction, maxDistance, out contacts[i]);
            return;
        }
        for (int i = 0; i < n; i++) _rays[i] = new RayQuery(origins[i], direction, maxDistance);
        // The car's own colliders are passed through, as the single ray hops through them.
        world.Raycast(_rays.AsSpan(0, n), _hits, _found, _layerMask(), TriggerQuery.Ignore, _body);
        for (int i = 0; i < n; i++)
        {
            hit[i] = _found[i];
            // A miss writes default, so no contact from an earlier step stays in the caller's
            // span.
            contacts[i] = _found[i] ? Contact(_hits[i], _hits[i].Distance) : default;
        }
    }

    private static WheelContact Contact(in RaycastHit hit, float distance)
    {
        var body = hit.Body;
        // A kinematic or inactive body still gives its point velocity, so slip is measured against
        // moving ground, but it is left out of the contact and so is never pushed.
        bool free = body is { IsKinematic: false } && body.IsActiveAndEnabled;
        Vector3 groundVelocity = body is null ? Vector3.Zero : body.PointVelocity(hit.Point);
        return new WheelContact(hit.Point, hit.Normal, distance, groundVelocity, free ? body : null);
    }

    public bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, out WheelContact contact)
    {
        contact = default;
        var world = World;
        if (world is null) return false;
        float travelled = 0f;
        // The bound is inclusive: one first cast plus up to twelve more after self hits.
        for (int i = 0; i <= MaxSelfHits; i++)
        {
            if (!world.Raycast(origin, direction, out var hit, maxDistance - travelled, _layerMask(), TriggerQuery.Ignore))
                return false;
            var body = hit.Body;
            if (body == _body)
            {
                // Entering the car's own collider, or starting inside it: hop on.
                float skip = hit.Distance > 1e-4f ? hit.Distance + 0.01f : Hop;
                travelled += skip;
                origin += direction * skip;
                if (travelled >= maxDistance) return false;
                continue;
            }
            // Distance is counted from the caller's origin, not the moved one: a self hit at 0.1
            // skips 0.11, and ground 0.3 further on is reported at 0.41.
            contact = Contact(hit, travelled + hit.Distance);
            return true;
        }
        return false;
    }

    public void PushGround(in WheelContact contact, Vector3 impulse)
    {
        // The impulse is applied as given, so the caller must already have reversed it; a null
        // ground fails the type test and nothing happens.
        if (contact.Ground is RigidBody body) body.AddForceAtPosition(impulse, contact.Point, ForceMode.Impulse);
    }
}
