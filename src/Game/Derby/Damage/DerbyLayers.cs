using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The derby's collision layers. Parts that came off a car lie on the floor and against the walls but never touch a
/// car, its wheels or its senses: a fight goes as it would without them.
/// </summary>
public static class DerbyLayers
{
    /// <summary>A car's body, bumpers and their triggers.</summary>
    public const int Cars = 13;
    /// <summary>Loose parts on the arena floor.</summary>
    public const int Debris = 12;
    /// <summary>What a car's rays (wheels, obstacle feelers) and the drivers' probes see: everything but debris.</summary>
    public const int Solid = PhysicsWorld.AllLayers & ~(1 << Debris);

    /// <summary>Debris against cars off; everything else as it was.</summary>
    public static void Apply(PhysicsWorld world) => world.SetLayersCollide(Debris, Cars, false);
}
