namespace Bumperfield.Game.Derby;

/// <summary>Gathers the enemy cars and writes a debug line; nothing more.</summary>
public class newai : Component
{
    public SceneObject[] enemycarz = [];
    public WaypointsContainer? ai;

    protected override void OnFirstFrame()
    {
        enemycarz = Scene!.FindAllWithTag("enemycar").ToArray();
        Log.Info("aiiiiiiiiiiii" + ai?.Target);
    }
}
