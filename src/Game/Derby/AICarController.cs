namespace Bumperfield.Game.Derby;

/// <summary>The AI driver of an enemy car: roams a waypoint loop or chases <see cref="targetz"/>.</summary>
public class AICarController : Component
{
    public enum AIType { FollowWaypoints = 0, ChasePlayer = 1 }

    public SceneObject? targetz;
    public AIType _AIType = AIType.FollowWaypoints;
}
