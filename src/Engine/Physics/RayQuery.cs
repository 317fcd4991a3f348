using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>One ray of a batch: from <paramref name="Origin"/> along <paramref name="Direction"/> (any length) for up
/// to <paramref name="MaxDistance"/> metres.</summary>
public readonly record struct RayQuery(Vector3 Origin, Vector3 Direction, float MaxDistance);
