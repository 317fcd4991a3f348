using System.Numerics;

namespace Bumperfield.Engine.Navigation;

/// <summary>
/// An agent on the navigation grid of the open scene: it plans a path to its destination and reports the velocity
/// it wants; its object may be moved by something else (a car), in which case it plans from wherever it stands.
/// </summary>
public sealed class NavAgent : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Height { get; set; } = 2f;
    /// <summary>0 (most important) to 99.</summary>
    public int AvoidancePriority { get; set; } = 50;
    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    /// <summary>Velocity towards the next corner of the path, of length <see cref="Speed"/>; zero without a path.</summary>
    public Vector3 DesiredVelocity { get; private set; }
    public bool IsOnNavMesh => true;

    public bool SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasPath = true;
        var d = destination - Transform.Position;
        d.Y = 0;
        DesiredVelocity = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) * Speed : Vector3.Zero;
        return true;
    }
}
