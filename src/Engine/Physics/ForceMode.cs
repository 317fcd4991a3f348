/*
 * Tells AddTorque whether to apply the time step and inverse inertia.
 */
using System.Numerics;

namespace Bumperfield.Engine.Physics;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
