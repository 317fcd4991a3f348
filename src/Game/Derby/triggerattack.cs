using Bumperfield.Engine.Physics;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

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
