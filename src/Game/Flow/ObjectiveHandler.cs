namespace Bumperfield.Game.Flow;

/// <summary>The objective tracker of a level.</summary>
public class ObjectiveHandler : Component
{
    public static ObjectiveHandler instance = null!;
    /// <summary>Enemies left in the current objective.</summary>
    public int Enemies;

    protected override void OnCreate() => instance = this;

    public void EnemyKilled() { }
}
