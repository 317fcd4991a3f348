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

    /// <summary>The nearest solid hit along the ray that is not this car; triggers are not hit.</summary>
    bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, out WheelContact contact);

    /// <summary>Applies the reaction of a wheel's impulse to what the wheel stands on, when that is a free body.</summary>
    void PushGround(in WheelContact contact, Vector3 impulse);
}
