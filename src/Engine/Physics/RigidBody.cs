using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>A simulated body; its colliders are those on its object and on children without a body of their own.</summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private BodyConstraints _constraints;
    private bool _continuous;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    private PhysicsWorld? World => OwnRuntime?.GetSystem<PhysicsWorld>();

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); World?.BodyPropertiesChanged(this); }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0f); World?.BodyPropertiesChanged(this); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0f); World?.BodyPropertiesChanged(this); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; World?.BodyPropertiesChanged(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.BodyPropertiesChanged(this); }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; World?.BodyPropertiesChanged(this); }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool Continuous
    {
        get => _continuous;
        set { _continuous = value; World?.BodyPropertiesChanged(this); }
    }

    /// <summary>
    /// Offset of the centre of mass in local coordinates (cars lower it). Until set, it is the volume-weighted
    /// centre of the body's colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMassSet ? _centerOfMass : World?.AutomaticCenterOfMass(this) ?? Vector3.Zero;
        set { _centerOfMass = value; _centerOfMassSet = true; World?.BodyShapeChanged(this); }
    }

    /// <summary>Clears a set centre of mass: it follows the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        World?.BodyShapeChanged(this);
    }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    public Vector3 Velocity
    {
        get => World?.GetVelocity(this, angular: false) ?? _velocity;
        set { _velocity = value; World?.SetVelocity(this, value, angular: false); }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => World?.GetVelocity(this, angular: true) ?? _angularVelocity;
        set { _angularVelocity = value; World?.SetVelocity(this, value, angular: true); }
    }

    /// <summary>
    /// Pushes the body. Every mode acts at once on the velocity; the continuous modes act as if for one physics step
    /// (force × 0.02 s).
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Push(force, null, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => Push(force, worldPoint, mode);

    /// <summary>Impulses (kg·m/s) at world points, applied together: the same motion as one call each, for the cost of one.</summary>
    public void ApplyImpulses(ReadOnlySpan<(Vector3 Impulse, Vector3 Point)> impulses)
    {
        if (_isKinematic) return;
        var world = World;
        if (world is not null && world.ApplyImpulses(this, impulses)) return;
        foreach (var (j, _) in impulses) _velocity += j / _mass;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var world = World;
        if (world is not null && world.AddTorque(this, torque, mode)) return;
        // No simulation yet: treat the inertia as the mass about each axis.
        _angularVelocity += ToImpulse(torque, mode) / _mass;
    }

    /// <summary>Velocity of the body at a world point (linear plus angular part).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.TransformPoint(CenterOfMass));

    private void Push(Vector3 force, Vector3? point, ForceMode mode)
    {
        if (_isKinematic) return;
        var impulse = ToImpulse(force, mode);
        var world = World;
        if (world is not null && world.ApplyImpulse(this, impulse, point)) return;
        _velocity += impulse / _mass;
    }

    /// <summary>The impulse (kg·m/s) a force in a mode gives over one physics step.</summary>
    internal Vector3 ToImpulse(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f * Clock.PhysicsStep,
        ForceMode.Acceleration => f * (_mass * Clock.PhysicsStep),
        ForceMode.Impulse => f,
        _ => f * _mass,
    };

    protected internal override void OnEnabled() => World?.BodyEnabled(this);
    protected internal override void OnDisabled() => World?.BodyDisabled(this);
}
