namespace Bumperfield.Game.Derby.Brains;

/// <summary>
/// The chase driver every level was built with: keeps to the arena's loop, chases the player's car inside the chase
/// range, brakes into sharp turns and brake zones, and backs out of a stall.
/// </summary>
public sealed class ChaseBrain : EnemyBrain
{
    public override string Name => "chase";

    /// <summary>Below this speed (km/h) it never brakes for a turn.</summary>
    public const float CornerBrakeKmh = 25f;
    /// <summary>Below this speed (km/h) it floors the gas whatever the turn.</summary>
    public const float FullGasKmh = 10f;
    /// <summary>At or below this speed (km/h) it counts as stalled.</summary>
    public const float StallKmh = 5f;
    /// <summary>Seconds stalled before it backs out, and at most backing out.</summary>
    public const float StallSeconds = 2f;
    public const float BackOutSeconds = 10f;
    /// <summary>Speed (km/h) backing out at which it drives forwards again.</summary>
    public const float BackOutKmh = 13f;

    public override int Choose(Vector3 self, ReadOnlySpan<Rival> rivals, int current, float seconds, DerbyRules rules, ref BrainMemory memory)
    {
        foreach (var r in rivals)
            if (r.IsPlayer) return Vector3.Distance(self, r.Position) < rules.ChaseRange ? ChaseTarget : Roam;
        return Roam;
    }

    public override DriveIntent Drive(in DriveSense s, ref BrainMemory memory)
    {
        var intent = new DriveIntent { Steer = SteerOf(s) };

        if (s.InBrakeZone)
            intent.Brake = MathUtil.Lerp(0, 1, (s.Kmh - s.BrakeZoneKmh) / s.BrakeZoneKmh);
        else
            intent.Brake = s.Kmh < CornerBrakeKmh ? 0 : MathUtil.Lerp(0, 0.85f, Math.Abs(intent.Steer));

        if (s.GearChanging) intent.Gas = 0;
        else if (s.InBrakeZone) intent.Gas = MathUtil.Lerp(1, 0, s.Kmh / s.BrakeZoneKmh);
        else intent.Gas = s.Kmh < FullGasKmh ? 1 : Math.Clamp(1 - (Math.Abs(s.RouteSteer / 10) - Math.Abs(s.RaySteer / 10)), 0.75f, 1f);
        return intent;
    }

    /// <summary>Backs out after <see cref="StallSeconds"/> at a standstill; drives forwards again at
    /// <see cref="BackOutKmh"/> or after <see cref="BackOutSeconds"/>.</summary>
    public override int Recover(in DriveSense s, int direction, float step, ref BrainMemory memory)
    {
        if (s.Kmh <= StallKmh) memory.StuckTime += step;
        if (memory.StuckTime >= StallSeconds) direction = -1;
        if (memory.StuckTime >= BackOutSeconds || s.Kmh >= BackOutKmh)
        {
            direction = 1;
            memory.StuckTime = 0;
        }
        return direction;
    }
}
