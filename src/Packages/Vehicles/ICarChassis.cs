namespace Bumperfield.Packages.Vehicles;

/// <summary>What a wheel ray found: the ground point, its normal, and how the ground moves there.</summary>
/// <param name="Ground">The body hit, for pushing it back; null for static ground.</param>
public readonly record struct WheelContact(Vector3 Point, Vector3 Normal, float Distance, Vector3 GroundVelocity, object? Ground);

/// <summary>
/// The rigid body a <see cref="CarDynamics"/> drives, and the ray queries its wheels make. The car controller
/// serves it from the engine's physics; anything else with a body and ray casts can serve it too.
/// </summary>
public interface ICarChassis
{
    /// <summary>World position of the car's root frame.</summary>
    Vector3 Position { get; }
    Quaternion Rotation { get; }
    Vector3 CenterOfMass { get; }
    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }
    /// <summary>False while the body is kinematic or static: then nothing is applied.</summary>
    bool IsSimulated { get; }
    Vector3 Gravity { get; }

    void ApplyImpulse(Vector3 impulse, Vector3 worldPoint);

    /// <summary>Several impulses at once, in order; a chassis may apply them as one change of motion.</summary>
    void ApplyImpulses(ReadOnlySpan<(Vector3 Impulse, Vector3 Point)> impulses)
    {
        foreach (var (j, p) in impulses) ApplyImpulse(j, p);
    }

    /// <summary>The nearest solid hit along the ray that is not this car; triggers are not hit.</summary>
    bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, out WheelContact contact);

    /// <summary>The wheel rays of a step together (rays from each origin along the direction); a chassis may cast them
    /// as one batch. <paramref name="hit"/>[i] tells whether ray i found ground.</summary>
    void CastWheelRays(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, Span<WheelContact> contacts, Span<bool> hit)
    {
        for (int i = 0; i < origins.Length; i++) hit[i] = CastWheelRay(origins[i], direction, maxDistance, out contacts[i]);
    }

    /// <summary>Applies the reaction of a wheel's impulse to what the wheel stands on, when that is a free body.</summary>
    void PushGround(in WheelContact contact, Vector3 impulse);
}
