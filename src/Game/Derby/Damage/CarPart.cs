namespace Bumperfield.Game.Derby;

public enum CarPartKind { FrontBumper, BackBumper, DoorLeft, DoorRight, Bonnet, Boot }

/// <summary>A panel of a car's body that can break loose (its mesh is built around the object's origin, unturned).</summary>
public sealed class CarPart : Component
{
    public CarPartKind Kind { get; set; }
    /// <summary>The panel's box (m), for its collider once it is loose.</summary>
    public Vector3 Size { get; set; }

    public static string NameOf(CarPartKind kind) => kind switch
    {
        CarPartKind.FrontBumper => "Front Bumper",
        CarPartKind.BackBumper => "Back Bumper",
        CarPartKind.DoorLeft => "Door L",
        CarPartKind.DoorRight => "Door R",
        CarPartKind.Bonnet => "Bonnet",
        _ => "Boot",
    };

    /// <summary>How battered the car must be (0 new .. 1 wrecked) before this part may come off where a hit lands
    /// on its side; <see cref="CarDamage.AnywhereMargin"/> more and it comes off from any hit.</summary>
    public static float Threshold(CarPartKind kind) => kind switch
    {
        CarPartKind.FrontBumper or CarPartKind.BackBumper => 0.3f,
        CarPartKind.DoorLeft or CarPartKind.DoorRight => 0.45f,
        CarPartKind.Bonnet => 0.55f,
        _ => 0.6f,
    };

    /// <summary>Which way (car space) the part faces out: a hit on that side may knock it off.</summary>
    public static Vector3 Facing(CarPartKind kind) => kind switch
    {
        CarPartKind.FrontBumper or CarPartKind.Bonnet => Vector3.UnitZ,
        CarPartKind.BackBumper or CarPartKind.Boot => -Vector3.UnitZ,
        CarPartKind.DoorLeft => -Vector3.UnitX,
        _ => Vector3.UnitX,
    };
}
