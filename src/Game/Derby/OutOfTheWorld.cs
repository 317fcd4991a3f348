using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>
/// A car far below every arena has fallen out, as if it had dropped into a fall-out zone: the player fails, an enemy
/// is a kill. Without it a level with no arena under it (an "Env" the arena catalogue does not hold shows none) could never end.
/// </summary>
public class OutOfTheWorld : Component
{
    /// <summary>Far below the deepest arena floor (the platform's valley at −82 m).</summary>
    public const float Depth = -200f;

    protected override void OnFrame()
    {
        var setup = LevelManger.instance;
        if (setup?.selectedcar is { } player && player.Transform.Position.Y < Depth && !GameDialogs.isGameOver)
            GameDialogs.instance?.Dia_Failed();
        if (setup?.enemycarz is not { } enemies) return;
        foreach (var enemy in enemies)
        {
            if (enemy.Tag != "enemycar" || !enemy.ActiveInHierarchy || enemy.Transform.Position.Y >= Depth) continue;
            ObjectiveHandler.instance?.EnemyKilled();
            enemy.GetComponent<enemycar>()?.damaged();
        }
    }
}
