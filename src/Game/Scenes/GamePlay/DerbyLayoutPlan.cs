namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What the flow adds to each of the ten derby layouts: time limits, waves and zones.</summary>
public static class DerbyLayoutPlan
{
    /// <summary>Time limit in seconds per layout; 0 = untimed.</summary>
    public static readonly int[] TimeLimits = [0, 0, 0, 150, 0, 180, 0, 240, 0, 300];

    /// <summary>Layouts whose enemies come in two waves, the second behind the fade.</summary>
    public static readonly bool[] TwoWaves = [false, false, false, false, false, false, true, false, true, true];

    /// <summary>Layouts with hazard barrels that fail the player when struck.</summary>
    public static readonly bool[] Hazards = [false, false, false, false, true, false, false, true, false, false];

    /// <summary>Layouts that end with a drive into the finish zone after the last kill.</summary>
    public static readonly bool[] FinishZone = [false, false, false, false, false, true, false, false, true, false];

    /// <summary>Layouts with fire zones on the arena floor.</summary>
    public static readonly bool[] FireZones = [false, false, true, false, false, false, true, true, false, true];

    /// <summary>The arena environment ("Env") that stands over a drop.</summary>
    public const int RaisedPlatformEnv = 3;

    public static bool IsTimed(int layout) => TimeLimits[layout] > 0;
}
