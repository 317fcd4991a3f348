using Bumperfield.Engine.Input;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;

namespace Bumperfield.Game.Couch;

/// <summary>What one player did in a round (and, summed, in the match).</summary>
public sealed class PlayerStats
{
    public int Wrecks { get; internal set; }
    public int Hits { get; internal set; }
    public float DamageDealt { get; internal set; }
    public float DamageTaken { get; internal set; }
    /// <summary>The speed (km/h) of the player's hardest landed hit.</summary>
    public float BiggestHitKmh { get; internal set; }
    public bool Survived { get; internal set; } = true;
}

/// <summary>Rounds won by each player and by the AI over a match; kept across a REMATCH's next round, reset by a new match.</summary>
public sealed class BattleMatch
{
    public static BattleMatch Now => RuntimeState.Current.Shared<BattleMatch>();

    /// <summary>The round being played, from 1.</summary>
    public int Round { get; set; } = 1;
    public int[] RoundsWon { get; } = new int[BattleSetup.MaxPlayers];
    public int AiRoundsWon { get; set; }
    /// <summary>Every round's wrecks per player, summed.</summary>
    public int[] Wrecks { get; } = new int[BattleSetup.MaxPlayers];

    public void Reset()
    {
        Round = 1;
        Array.Clear(RoundsWon);
        Array.Clear(Wrecks);
        AiRoundsWon = 0;
    }
}

public enum RoundState { Playing, Over }

/// <summary>
/// One round of a local battle: its cars (the players' first, in the setup's order, then the AI cars), each player's
/// stats, the clock, the pause (any player's pause control or Esc pauses everyone; a player's pad that goes away
/// pauses everyone with a message naming the player until it comes back or the player is removed) and the result.
/// Every car is hurt by the campaign's bumper rule (<see cref="BattleBumper"/>) and, by an AI car, its ram rule.
/// </summary>
public sealed class LocalBattle : Component, IRivalSource
{
    public const float CarHealth = 100f;
    /// <summary>A live bumper's hit: four take a car from full health.</summary>
    public const float BumperDamage = 25f;
    /// <summary>The campaign's rules: arming and ram speeds, chase range, knock-backs.</summary>
    public static DerbyRules Rules { get; } = DerbyRules.Standard;

    DerbyRules IRivalSource.Rules => Rules;

    public BattleSetup Setup { get; set; } = new();
    public List<BattleCar> Cars { get; } = new();
    public PlayerStats[] Stats { get; private set; } = [];
    public RoundState State { get; private set; } = RoundState.Playing;
    public float TimeLeft { get; private set; }
    public float Elapsed { get; private set; }
    public bool Paused { get; private set; }
    /// <summary>Why the round is paused: "PAUSED", or the player whose pad went away.</summary>
    public string PauseMessage { get; private set; } = "";
    /// <summary>The player (by place) whose pad is away, or −1.</summary>
    public int PadMissing { get; private set; } = -1;
    /// <summary>The winning player's place, or −1 (the AI, a team, or nobody).</summary>
    public int Winner { get; private set; } = -1;
    /// <summary>The winning team (team modes), or −1.</summary>
    public int WinningTeam { get; private set; } = -1;
    /// <summary>The result's headline ("PLAYER 2 WINS THE ROUND").</summary>
    public string Headline { get; private set; } = "";
    /// <summary>Set by the scene: shows and hides the pause panel.</summary>
    public Action<bool>? PauseChanged { get; set; }
    /// <summary>Set by the scene: the round is over (the result screen).</summary>
    public Action? RoundEnded { get; set; }

    public event Action<BattleCar, BattleCar, float>? HitLanded;
    public event Action<BattleCar, BattleCar?>? CarWrecked;

    public IReadOnlyList<BattleCar> PlayerCars => _players;
    [NotCopied] private readonly List<BattleCar> _players = new();
    [NotCopied] private readonly bool[] _removed = new bool[BattleSetup.MaxPlayers];
    [NotCopied] private bool _pausedByPlayer;
    [NotCopied] private long _toggledAt = -1;

    /// <summary>Hands the round its cars (players first) once the scene is built.</summary>
    public void Begin(BattleSetup setup, IEnumerable<BattleCar> cars)
    {
        Setup = setup;
        Cars.Clear();
        Cars.AddRange(cars);
        _players.Clear();
        _players.AddRange(Cars.Where(c => c.IsPlayer).OrderBy(c => c.Player));
        Stats = [.. setup.Players.Select(_ => new PlayerStats())];
        float health = Math.Clamp(setup.CarHealth, BattleSetup.MinCarHealth, BattleSetup.MaxCarHealth);
        foreach (var c in Cars) { c.Battle = this; c.FullHealth = c.Health = health; }
        TimeLeft = setup.TimeLimit;
        State = RoundState.Playing;
        // A round starts running, whatever the scene before left the clock at.
        Clock.TimeScale = 1f;
    }

    public int MaxRivals => Math.Max(1, Cars.Count);

    public int RivalsOf(SceneObject self, bool everyone, SceneObject?[] cars, Span<Rival> rivals)
    {
        var me = self.GetComponent<BattleCar>();
        int n = 0;
        var at = self.Transform.Position;
        // Players first, nearest first: the chase driver goes after the first.
        foreach (var c in _players)
        {
            if (me?.Rival(c) != true || !c.Owner.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(at, c.Transform.Position);
            int i = n;
            while (i > 0 && Vector3.DistanceSquared(at, cars[i - 1]!.Transform.Position) > d) { cars[i] = cars[i - 1]; rivals[i] = rivals[i - 1]; i--; }
            cars[i] = c.Owner;
            rivals[i] = new Rival(c.Transform.Position, c.Health / c.FullHealth, true);
            n++;
        }
        if (everyone)
            foreach (var c in Cars)
                if (!c.IsPlayer && me?.Rival(c) == true && c.Owner.ActiveInHierarchy) { cars[n] = c.Owner; rivals[n++] = new Rival(c.Transform.Position, c.Health / c.FullHealth, false); }
        return n;
    }

    /// <summary>A landed hit (a bumper or an AI ram): the victim loses health and may be wrecked.</summary>
    public void Hit(BattleCar by, BattleCar victim, float damage, float speedKmh)
    {
        if (State != RoundState.Playing || !by.Rival(victim)) return;
        float taken = victim.Hurt(damage);
        if (by.IsPlayer)
        {
            var s = Stats[by.Player];
            s.Hits++;
            s.DamageDealt += taken;
            s.BiggestHitKmh = MathF.Max(s.BiggestHitKmh, speedKmh);
        }
        if (victim.IsPlayer) Stats[victim.Player].DamageTaken += taken;
        HitLanded?.Invoke(by, victim, taken);
        if (victim.Health > 0) return;
        victim.Wreck();
        if (by.IsPlayer) Stats[by.Player].Wrecks++;
        if (victim.IsPlayer) Stats[victim.Player].Survived = false;
        CarWrecked?.Invoke(victim, by);
        CheckEnd();
    }

    /// <summary>A car over the edge: wrecked by nobody (no player's wreck), the round may end.</summary>
    public void Fell(BattleCar car)
    {
        if (State != RoundState.Playing || car.Wrecked) return;
        car.Health = 0;
        car.Wreck();
        if (car.IsPlayer) Stats[car.Player].Survived = false;
        CarWrecked?.Invoke(car, null);
        CheckEnd();
    }

    /// <summary>The car a player's camera follows: their own, or once wrecked the leader's.</summary>
    public BattleCar? CameraTarget(int player)
    {
        if (player >= 0 && player < _players.Count && !_players[player].Wrecked) return _players[player];
        return Leader();
    }

    /// <summary>The player still driving with the most wrecks (then health); else any car still driving.</summary>
    public BattleCar? Leader()
    {
        BattleCar? best = null;
        foreach (var c in _players)
        {
            if (c.Wrecked || _removed[c.Player]) continue;
            if (best is null || Stats[c.Player].Wrecks > Stats[best.Player].Wrecks
                || (Stats[c.Player].Wrecks == Stats[best.Player].Wrecks && c.Health > best.Health)) best = c;
        }
        return best ?? Cars.FirstOrDefault(c => !c.Wrecked);
    }

    protected override void OnFrame()
    {
        if (State != RoundState.Playing) return;
        var input = Runtime.Current.Input;
        // A pad gone away pauses everyone until it is back (or its player is removed).
        int missing = -1;
        for (int i = 0; i < Setup.Players.Count; i++)
            if (!_removed[i] && Setup.Players[i].Pad >= 0 && !input.PadConnected(Setup.Players[i].Pad)) { missing = i; break; }
        if (missing != PadMissing)
        {
            PadMissing = missing;
            if (missing >= 0) SetPaused(true, BattleTexts.PadUnplugged(Setup.Players[missing].Name));
            else if (!_pausedByPlayer) SetPaused(false, "");
            else SetPaused(true, BattleTexts.Paused);
        }
        if (PadMissing >= 0) return;
        // The window gone to the back pauses, as every mode with a pause panel does (and stays paused on return).
        bool pause = input.KeyDown(Key.Escape) || (input.FocusLost && Options.Current.PauseOnFocusLoss && !Paused);
        var bindings = Options.Current.Players;
        for (int i = 0; i < Setup.Players.Count && !pause; i++)
        {
            var p = Setup.Players[i];
            if (!_removed[i] && new PlayerInput(input, bindings, p.Slot, p.Pad).Down(InputAction.Pause)) pause = true;
        }
        if (pause) TogglePause();
    }

    /// <summary>Any player's pause: pauses everyone, or resumes.</summary>
    public void TogglePause()
    {
        if (State != RoundState.Playing || PadMissing >= 0) return;
        // The pause button's shortcut and the round's own reading of the same key come in one frame: one toggle.
        long frame = Runtime.Current.FramesRun;
        if (frame == _toggledAt) return;
        _toggledAt = frame;
        _pausedByPlayer = !Paused;
        SetPaused(!Paused, BattleTexts.Paused);
    }

    private void SetPaused(bool paused, string message)
    {
        PauseMessage = message;
        if (Paused == paused) { PauseChanged?.Invoke(paused); return; }
        Paused = paused;
        Clock.TimeScale = paused ? 0f : 1f;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Takes a player out of the round (their pad went away for good): their car leaves the arena.</summary>
    public void RemovePlayer(int place)
    {
        if (place < 0 || place >= Setup.Players.Count || _removed[place]) return;
        _removed[place] = true;
        if (place < _players.Count)
        {
            var car = _players[place];
            car.Health = 0;
            car.Wreck();
            car.Owner.SetActive(false);
            Stats[place].Survived = false;
        }
        if (PadMissing == place)
        {
            PadMissing = -1;
            _pausedByPlayer = false;
            SetPaused(false, "");
        }
        CheckEnd();
    }

    public bool Removed(int place) => place >= 0 && place < _removed.Length && _removed[place];

    protected override void OnPhysicsStep()
    {
        if (State != RoundState.Playing) return;
        float step = Clock.PhysicsStep;
        Elapsed += step;
        TimeLeft = MathF.Max(0f, TimeLeft - step);
        if (TimeLeft <= 0f) End();
    }

    /// <summary>Ends the round when its mode says so.</summary>
    private void CheckEnd()
    {
        if (State != RoundState.Playing) return;
        int playersLeft = _players.Count(c => !c.Wrecked && !_removed[c.Player]);
        int carsLeft = Cars.Count(c => !c.Wrecked && c.Owner.ActiveInHierarchy);
        bool over = Setup.Mode switch
        {
            BattleMode.LastCarStanding => carsLeft <= 1 || playersLeft == 0,
            BattleMode.MostWrecks => playersLeft == 0 || carsLeft <= 1,
            _ => TeamsLeft() <= 1,
        };
        if (over) End();
    }

    private int TeamsLeft()
    {
        bool a = Cars.Any(c => c.Team == 0 && !c.Wrecked && c.Owner.ActiveInHierarchy);
        bool b = Cars.Any(c => c.Team == 1 && !c.Wrecked && c.Owner.ActiveInHierarchy);
        return (a ? 1 : 0) + (b ? 1 : 0);
    }

    private void End()
    {
        if (State == RoundState.Over) return;
        State = RoundState.Over;
        // A watched round counts into a match of its own, not the live one.
        var match = Replays.ReplaySystem.IsReplaying ? new BattleMatch() : BattleMatch.Now;
        for (int i = 0; i < Stats.Length; i++) match.Wrecks[i] += Stats[i].Wrecks;
        switch (Setup.Mode)
        {
            case BattleMode.PlayersVsAi:
            case BattleMode.TwoTeams:
                var standing = Cars.Where(c => !c.Wrecked && c.Owner.ActiveInHierarchy).ToList();
                WinningTeam = standing.Count == 0 ? -1
                    : standing.GroupBy(c => c.Team).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Sum(c => c.Health)).First().Key;
                if (Setup.Mode == BattleMode.PlayersVsAi)
                {
                    Headline = WinningTeam == 0 ? "THE PLAYERS WIN THE ROUND" : "THE AI CARS WIN THE ROUND";
                    if (WinningTeam == 0) for (int i = 0; i < Stats.Length; i++) match.RoundsWon[i]++;
                    else match.AiRoundsWon++;
                }
                else
                {
                    Headline = WinningTeam < 0 ? "NOBODY WINS THE ROUND" : $"{BattleTexts.Teams[WinningTeam]} WINS THE ROUND";
                    for (int i = 0; i < Stats.Length; i++) if (WinningTeam >= 0 && Setup.TeamOfPlayer(i) == WinningTeam) match.RoundsWon[i]++;
                }
                break;
            case BattleMode.MostWrecks:
                Winner = Best(i => Stats[i].Wrecks * 1000f + (i < _players.Count ? _players[i].Health : 0));
                Headline = Winner < 0 ? "NOBODY WINS THE ROUND" : $"{Setup.Players[Winner].Name} WINS THE ROUND";
                if (Winner >= 0) match.RoundsWon[Winner]++;
                break;
            default:
                var last = Cars.Where(c => !c.Wrecked && c.Owner.ActiveInHierarchy).ToList();
                Winner = last.Count == 1 && last[0].IsPlayer ? last[0].Player
                    : last.Count > 1 ? Best(i => i < _players.Count && !_players[i].Wrecked ? _players[i].Health : -1f) : -1;
                Headline = Winner >= 0 ? $"{Setup.Players[Winner].Name} WINS THE ROUND" : last.Count == 1 ? "AN AI CAR WINS THE ROUND" : "NOBODY WINS THE ROUND";
                if (Winner >= 0) match.RoundsWon[Winner]++;
                else if (last.Count == 1) match.AiRoundsWon++;
                break;
        }
        Log.Info($"battle: round {match.Round} over: {Headline.ToLowerInvariant()} after {Elapsed:F1} s; wrecks {string.Join(" ", Stats.Select(s => s.Wrecks))}");
        foreach (var c in Cars) if (c.Car is { } car) car.ControlEnabled = false;
        RoundEnded?.Invoke();
    }

    private int Best(Func<int, float> score)
    {
        int best = -1;
        float top = float.MinValue;
        for (int i = 0; i < Stats.Length; i++)
        {
            if (_removed[i]) continue;
            float s = score(i);
            if (s > top) (best, top) = (i, s);
        }
        return top < 0 ? -1 : best;
    }

    /// <summary>Whether the match has more rounds after this one.</summary>
    public bool MoreRounds => BattleMatch.Now.Round < Setup.Rounds;
}
