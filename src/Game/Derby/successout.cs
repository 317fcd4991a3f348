using Bumperfield.Engine.Physics;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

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
