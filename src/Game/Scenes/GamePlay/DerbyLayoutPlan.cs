namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What the flow reads of the derby layouts the world built: time limits and waves.</summary>
public static class DerbyLayoutPlan
{
    /// <summary>The arena environment ("Env") that stands over a drop.</summary>
    public const int RaisedPlatformEnv = 3;

    /// <summary>The time limit in seconds of each layout the world built (0 = untimed).</summary>
    public static int[] TimeLimits(DerbyWorldParts world) =>
        Enumerable.Range(0, 10).Select(l => l < world.LayoutSpecs.Length ? world.LayoutSpecs[l].TimeLimit : 0).ToArray();

    /// <summary>How many enemies of a layout make up each wave; the next wave comes behind the fade.</summary>
    public static int WaveSize(DerbyWorldParts world, int layout) =>
        layout < world.LayoutSpecs.Length ? world.LayoutSpecs[layout].WaveSize : int.MaxValue;
}
