using Bumperfield.Engine.Navigation;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Scenes.GamePlay;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Bakes the open arena's navigation grid over its floor only (not the scenery around it), for agents the size of
/// the AI's navigator, before any agent plans.
/// </summary>
public sealed class ArenaNavGrid : Component
{
    public Bounds Area { get; set; } = new(new Vector3(0, 5, 0), new Vector3(2 * Arenas.Half + 8, 30, 2 * Arenas.Half + 8));
    public float AgentRadius { get; set; } = 1f;
    public float CellSize { get; set; } = 1f;

    [field: NotCopied] public NavigationGrid? Grid { get; set; }

    protected override void OnFirstFrame()
    {
        Grid = NavigationGrid.Bake(Scene!, new NavBakeSettings { Area = Area, AgentRadius = AgentRadius, CellSize = CellSize });
    }
}
