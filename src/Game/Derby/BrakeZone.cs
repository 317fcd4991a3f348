namespace Bumperfield.Game.Derby;

/// <summary>A trigger that holds AI cars to <see cref="targetSpeed"/> km/h while they are inside it.</summary>
public class BrakeZone : Component
{
    public float TargetSpeed { get; set; } = 50;
}
