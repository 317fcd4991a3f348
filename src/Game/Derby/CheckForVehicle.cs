using Bumperfield.Engine.Physics;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>The fall-out zone: the player falling in fails at once; an enemy body falling in is a kill.</summary>
public class CheckForVehicle : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player")
        {
            GameDialogs.instance.Dia_Failed();
            return;
        }
        if (other.Owner.Tag == "enemycollider")
        {
            ObjectiveHandler.instance.EnemyKilled();
            other.Owner.GetComponentInParent<enemycar>()?.damaged();
        }
    }
}
