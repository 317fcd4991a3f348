using Bumperfield.Game.Flow;
using Bumperfield.Game.Skydive;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.AirCombat;

/// <summary>The player's own death handler: the flight is over, the failure dialog follows.</summary>
public sealed class PlayerShotDown : FlightOnDead
{
    public override void OnDead(SceneObject? killer)
    {
        Log.Info("AirCombat: player shot down");
        if (GetComponent<PlayerManager>() is { } pm) pm.ControlsEnabled = false;
        Scene!.FindComponent<GameManager>()?.GameOver();
        GameManager1.instance.OnFailAfter(3f);
    }
}
