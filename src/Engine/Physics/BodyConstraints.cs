/*
 * Names the axes along which a body's position or rotation is frozen, as flags that combine with
 * |.
 */
using System.Numerics;

namespace Bumperfield.Engine.Physics;

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    /// <summary>
    /// Groups are ORs of single bits: 7 for position, 56 for rotation, 63 for both.
    /// </summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
