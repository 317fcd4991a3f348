using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Skydive;

/// <summary>Credits the player with a kill: score for the level and one kill for the objective tracker.</summary>
public class EnemyDead : FlightOnDead
{
    public int ScoreAdd = 250;

    public override void OnDead(SceneObject? killer)
    {
        if (killer is null || killer.GetComponent<PlayerManager>() is null) return;
        Scene!.FindComponent<GameManager>()?.AddScore(ScoreAdd);
        ObjectiveHandler.instance.EnemyKilled();
    }
}
