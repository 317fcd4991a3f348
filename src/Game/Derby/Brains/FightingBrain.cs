namespace Bumperfield.Game.Derby.Brains;

/// <summary>
/// A derby fighter: goes after the weakest or nearest car (the player's or another enemy's), rams it at full speed,
/// then backs off for another run instead of pushing; its rams hurt the other enemies too.
/// </summary>
public sealed class FightingBrain : EnemyBrain
{
    public override string Name => "fight";
    public override bool WatchesEveryone => true;
    public override bool RamsEveryone => true;

    /// <summary>Seconds between looks for a better target: long enough for a run and a back-off.</summary>
    public const float RetargetSeconds = 3f;
    /// <summary>How far (m) a full-health car counts as nearer than a wrecked-half one: a car at half health
    /// is worth going this much further for.</summary>
    public const float WeaknessMetres = 30f;
    /// <summary>How much nearer (m) the player's car counts: the derby is against the player, the others are chance prey.</summary>
    public const float PlayerPullMetres = 20f;
    /// <summary>Seconds it backs off after a hit, or after pushing slowly against a car.</summary>
    public const float BackOffSeconds = 1.3f;
    /// <summary>Close to its target (m) and slower than this (km/h) for <see cref="PushSeconds"/>: it is pushing.</summary>
    public const float PushMetres = 6f;
    public const float PushKmh = 15f;
    public const float PushSeconds = 0.6f;

    public override int Choose(Vector3 self, ReadOnlySpan<Rival> rivals, int current, float seconds, DerbyRules rules, ref BrainMemory memory)
    {
        memory.RetargetIn -= seconds;
        if (current >= 0 && memory.RetargetIn > 0) return current;
        int best = Roam;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rivals.Length; i++)
        {
            var r = rivals[i];
            float score = Vector3.Distance(self, r.Position) + WeaknessMetres * 2f * (r.HealthShare - 0.5f) - (r.IsPlayer ? PlayerPullMetres : 0f);
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        memory.RetargetIn = RetargetSeconds;
        return best;
    }

    public override DriveIntent Drive(in DriveSense s, ref BrainMemory memory)
    {
        float steer = s.Direction == 1
            ? (s.RaysOverride ? s.RaySteer : s.RouteSteer + s.RaySteer)
            : -s.RouteSteer;
        var intent = new DriveIntent { Steer = Math.Clamp(steer, -1f, 1f), Gas = s.GearChanging ? 0 : 1 };
        // Charging, it brakes only for a turn too sharp to make at speed; brake zones do not slow it.
        if (s.Direction == 1 && s.Kmh > 45f && Math.Abs(intent.Steer) > 0.7f) intent.Brake = 0.5f;
        return intent;
    }

    /// <summary>Charges until it hits a car, pushes one slowly or stalls; then backs off for
    /// <see cref="BackOffSeconds"/> and charges again.</summary>
    public override int Recover(in DriveSense s, int direction, float step, ref BrainMemory memory)
    {
        memory.PhaseTime += step;
        if (memory.BackingOff)
        {
            if (memory.PhaseTime < BackOffSeconds) return -1;
            memory.BackingOff = false;
            memory.PhaseTime = 0;
            memory.StuckTime = 0;
            return 1;
        }
        bool pushing = s.TargetDistance < PushMetres && s.Kmh < PushKmh;
        // Pushing counts at once; a stall anywhere (at the start too) only after the chase driver's stall time.
        if (pushing) memory.StuckTime += step;
        else if (s.Kmh <= ChaseBrain.StallKmh) memory.StuckTime += step * (PushSeconds / ChaseBrain.StallSeconds);
        else memory.StuckTime = 0;
        bool hitHome = memory.Struck && memory.PhaseTime > 0.3f;
        memory.Struck = false;
        if (hitHome || memory.StuckTime >= PushSeconds)
        {
            memory.BackingOff = true;
            memory.PhaseTime = 0;
            return -1;
        }
        return 1;
    }
}
