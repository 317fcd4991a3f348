using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Skydive;

/// <summary>Death handler of an aircraft: the air-combat kit calls <see cref="OnDead"/> when its hit points run out.</summary>
public class FlightOnDead : Component, IDeathHandler
{
    protected override void OnFirstFrame() { }

    /// <param name="killer">The object that dealt the final damage, or null.</param>
    public virtual void OnDead(SceneObject? killer) { }
}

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

/// <summary>Marks the centre of the battle area.</summary>
public class BattleCenter : Component
{
    public bool FixedFloor = true;

    protected override void OnFirstFrame() { }
}

/// <summary>Kept for scenes that carry it; flight is the kit's.</summary>
public class Plane_AI : Component
{
    protected override void OnFirstFrame() { }
}

/// <summary>Kept for scenes that carry it; flight is the kit's.</summary>
public class Plane_Player : Component
{
    protected override void OnFirstFrame() { }

    protected override void OnFrame() { }
}

/// <summary>Kept for scenes that carry it.</summary>
public class PlaneCollider : Component
{
}
