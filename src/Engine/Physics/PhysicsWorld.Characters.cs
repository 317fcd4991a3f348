using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ----- character movement -----
    /// <summary>Moves a character's capsule by a displacement, sliding along what it meets; returns the grounded flag.</summary>
    internal bool MoveCharacter(CharacterController cc, Vector3 displacement, out Vector3 moved) => _mover.Move(cc, displacement, out moved);

    internal Entry? CharacterEntry(CharacterController cc) => _characters.TryGetValue(cc, out var e) ? e : null;

    internal bool TryGetShape(Shape shape, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ShapeInfo? info) => _shapes.TryGetValue(shape, out info);
}
