namespace Bumperfield.Game.Skydive;

/// <summary>Flies its object straight ahead at a steady speed.</summary>
public sealed class PlaneFlight : Component
{
    public float speed = 45f;

    protected override void OnFrame() => Transform.Position += Transform.Forward * speed * Clock.FrameTime;
}
