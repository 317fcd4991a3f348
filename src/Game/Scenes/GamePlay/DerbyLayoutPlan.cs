namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What the flow adds to each of the ten derby layouts: time limits, waves and zones.</summary>
public static class DerbyLayoutPlan
{
    /// <summary>Layouts with hazard barrels that fail the player when struck.</summary>
    public static readonly bool[] Hazards = [false, false, false, false, true, false, false, true, false, false];

    /// <summary>Layouts that end with a drive into the finish zone after the last kill.</summary>
    public static readonly bool[] FinishZone = [false, false, false, false, false, true, false, false, true, false];

    /// <summary>Layouts with fire zones on the arena floor.</summary>
    public static readonly bool[] FireZones = [false, false, true, false, false, false, true, true, false, true];

    /// <summary>The arena environment ("Env") that stands over a drop.</summary>
    public const int RaisedPlatformEnv = 3;

    /// <summary>The time limit in seconds of each layout the world built (0 = untimed).</summary>
    public static int[] TimeLimits(DerbyWorldParts world) =>
        Enumerable.Range(0, 10).Select(l => l < world.LayoutSpecs.Length ? world.LayoutSpecs[l].TimeLimit : 0).ToArray();

    /// <summary>How many enemies of a layout make up each wave; the next wave comes behind the fade.</summary>
    public static int WaveSize(DerbyWorldParts world, int layout) =>
        layout < world.LayoutSpecs.Length ? world.LayoutSpecs[layout].WaveSize : int.MaxValue;
}
