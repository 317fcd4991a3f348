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

/// <summary>The finish zone: the player entering it completes one objective step.</summary>
public class successout : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.Owner.Name);
        if (other.Owner.Tag != "Player") return;
        Log.Info(other.Owner.Name);
        ObjectiveHandler.instance.EnemyKilled();
    }
}

/// <summary>The fire zone: the fire effect burns while the player is inside.</summary>
public class triggerattack : Component
{
    public SceneObject? fireset;

    protected override void OnTriggerEnter(Collider other) => Touch(other, true);
    protected override void OnTriggerExit(Collider other) => Touch(other, false);

    private void Touch(Collider other, bool inside)
    {
        Log.Info(other.Owner.Name);
        if (other.Owner.Tag != "Player") return;
        Log.Info(other.Owner.Name);
        fireset?.SetActive(inside);
    }
}
