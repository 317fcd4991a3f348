namespace Bumperfield.Game.Skydive;

/// <summary>Flies its object straight ahead at a steady speed.</summary>
public sealed class PlaneFlight : Component
{
    public float Speed { get; set; } = 45f;

    protected override void OnFrame() => Transform.Position += Transform.Forward * Speed * Clock.FrameTime;
}
