namespace Bumperfield.Game.Derby;

/// <summary>The ordered roaming loop of the AI cars.</summary>
public class WaypointsContainer : Component
{
    public List<Transform> Waypoints { get; set; } = new();
    public Transform? Target { get; set; }
}
