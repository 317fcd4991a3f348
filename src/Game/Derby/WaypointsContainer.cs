namespace Bumperfield.Game.Derby;

/// <summary>The ordered roaming loop of the AI cars.</summary>
public class WaypointsContainer : Component
{
    public List<Transform> waypoints = new();
    public Transform? target;
}
