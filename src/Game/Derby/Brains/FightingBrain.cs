namespace Bumperfield.Game.Derby.Brains;

/// <summary>
/// A derby fighter: goes after the weakest or nearest car (the player's or another enemy's), rams it at full speed,
/// then backs off for a run-up and rams again instead of pushing; its rams hurt the other enemies too.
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
    public const float PlayerPullMetres = 30f;
    /// <summary>After a hit, or pushing slowly against a car, it backs off until it is this far (m) from its target
    /// for a run-up, at least <see cref="BackOffSeconds"/> and at most <see cref="MaxBackOffSeconds"/>.</summary>
    public const float RunUpMetres = 12f;
    public const float BackOffSeconds = 1.3f;
    public const float MaxBackOffSeconds = 3f;
    /// <summary>Seconds it hunts another enemy without landing a hit before it turns on the player's car.</summary>
    public const float GiveUpSeconds = 6f;
    /// <summary>Close to its target (m) and slower than this (km/h) for <see cref="PushSeconds"/>: it is pushing.</summary>
    public const float PushMetres = 6f;
    public const float PushKmh = 15f;
    public const float PushSeconds = 0.6f;

    public override int Choose(Vector3 self, ReadOnlySpan<Rival> rivals, int current, float seconds, DerbyRules rules, ref BrainMemory memory)
    {
        memory.RetargetIn -= seconds;
        bool hunting = current >= 0 && !rivals[current].IsPlayer;
        memory.HuntTime = hunting ? memory.HuntTime + seconds : 0;
        if (hunting && memory.HuntTime > GiveUpSeconds)
        {
            // Two enemies circling each other at the same speed never meet: the player's car is the prey again.
            for (int i = 0; i < rivals.Length; i++)
                if (rivals[i].IsPlayer)
                {
                    memory.RetargetIn = 2 * RetargetSeconds;
                    memory.HuntTime = 0;
                    return i;
                }
        }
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
        var intent = new DriveIntent { Steer = SteerOf(s), Gas = s.GearChanging ? 0 : 1 };
        // Charging, it brakes only for a turn too sharp to make at speed; brake zones do not slow it.
        if (s.Direction == 1 && s.Kmh > 45f && Math.Abs(intent.Steer) > 0.7f) intent.Brake = 0.5f;
        return intent;
    }

    /// <summary>Charges until it hits a car, pushes one slowly or stalls; then backs off for a run-up and charges again.</summary>
    public override int Recover(in DriveSense s, int direction, float step, ref BrainMemory memory)
    {
        memory.PhaseTime += step;
        if (memory.BackingOff)
        {
            bool runUp = s.TargetDistance >= RunUpMetres && memory.PhaseTime >= BackOffSeconds;
            if (!runUp && memory.PhaseTime < MaxBackOffSeconds) return -1;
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
        if (hitHome) memory.HuntTime = 0;
        if (hitHome || memory.StuckTime >= PushSeconds)
        {
            memory.BackingOff = true;
            memory.PhaseTime = 0;
            return -1;
        }
        return 1;
    }
}
