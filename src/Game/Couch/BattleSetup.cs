using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Menus;

namespace Bumperfield.Game.Couch;

/// <summary>How a local battle's round is won.</summary>
public enum BattleMode
{
    /// <summary>Every car for itself; the round ends when one car is left (or every player is wrecked).</summary>
    LastCarStanding,
    /// <summary>Every car for itself; the most wrecks when the clock runs out wins.</summary>
    MostWrecks,
    /// <summary>The players together against the AI cars.</summary>
    PlayersVsAi,
    /// <summary>Two teams, players and AI cars shared out between them.</summary>
    TwoTeams,
}

/// <summary>One joined player: their slot (whose bindings they use), their pad (−1: the slot's keys), the car model
/// and the paint picked in the lobby.</summary>
public sealed record BattlePlayer(int Slot, int Pad, int Car, int Colour)
{
    public string Name => $"PLAYER {Slot + 1}";
    public string Device => Pad < 0 ? (Slot < 2 ? $"KEYS {(char)('A' + Slot)}" : "KEYBOARD") : $"PAD {Pad + 1}";
}

/// <summary>
/// A local battle as the lobby sets it up: the players, the mode, the AI cars that fill the arena and their
/// difficulty, the arena, the clock of a timed mode and the rounds of a match. One per runtime; a replay records and
/// restores it with the fight (<see cref="ToRecord"/>).
/// </summary>
public sealed class BattleSetup
{
    public const int MaxPlayers = 4;
    public const int MaxAiCars = 16;
    public const int MinTimeLimit = 30, MaxTimeLimit = 600;
    public const int MaxRounds = 9;

    public static BattleSetup Now => RuntimeState.Current.Shared<BattleSetup>();

    public List<BattlePlayer> Players { get; } = new();
    public BattleMode Mode { get; set; } = BattleMode.LastCarStanding;
    public int AiCars { get; set; } = 4;
    public Difficulty Difficulty { get; set; } = Difficulty.Normal;
    public int Arena { get; set; }
    /// <summary>Seconds of a round with the clock (most wrecks; every mode stops here at the latest).</summary>
    public int TimeLimit { get; set; } = 120;
    public int Rounds { get; set; } = 3;
    /// <summary>Each car's health at the start of a round: full unless a short round is set up (a scripted one).</summary>
    public int CarHealth { get; set; } = MaxCarHealth;
    public const int MinCarHealth = 10, MaxCarHealth = (int)LocalBattle.CarHealth;

    /// <summary>The paints a player may pick, by name.</summary>
    public static readonly (string Name, Color Color)[] Colours =
    [
        ("RED", new Color(220, 50, 45)), ("BLUE", new Color(40, 110, 230)), ("GREEN", new Color(60, 190, 80)),
        ("YELLOW", new Color(240, 200, 40)), ("ORANGE", new Color(245, 130, 30)), ("PURPLE", new Color(150, 70, 200)),
        ("WHITE", new Color(235, 235, 240)), ("BLACK", new Color(40, 40, 46)),
    ];

    /// <summary>The team of a player (by place in <see cref="Players"/>) or an AI car (by index), or −1 every car for itself.</summary>
    public int TeamOfPlayer(int place) => Mode switch
    {
        BattleMode.PlayersVsAi => 0,
        BattleMode.TwoTeams => place % 2,
        _ => -1,
    };

    public int TeamOfAi(int index) => Mode switch
    {
        BattleMode.PlayersVsAi => 1,
        BattleMode.TwoTeams => (index + Players.Count) % 2,
        _ => -1,
    };

    /// <summary>Why the battle cannot start, or null: someone has joined, each car is open, teams have two sides.</summary>
    public string? Problem()
    {
        if (Players.Count == 0) return "Nobody has joined: press A on a pad, or a keyboard block's join key.";
        foreach (var p in Players)
            if (!HorseSelectionCH03.IsUnlocked(p.Car)) return $"{p.Name}'s car is locked.";
        if (Mode == BattleMode.PlayersVsAi && AiCars == 0) return "Players against AI needs at least one AI car.";
        if (Mode == BattleMode.TwoTeams && Players.Count + AiCars < 2) return "Two teams need at least two cars.";
        if (Mode is BattleMode.LastCarStanding or BattleMode.MostWrecks && Players.Count + AiCars < 2) return "A battle needs at least two cars: add an AI car.";
        return null;
    }

    public BattleSetup Copy()
    {
        var s = new BattleSetup { Mode = Mode, AiCars = AiCars, Difficulty = Difficulty, Arena = Arena, TimeLimit = TimeLimit, Rounds = Rounds, CarHealth = CarHealth };
        s.Players.AddRange(Players);
        return s;
    }

    public const string RecordPrefix = "battle.";

    /// <summary>The setup as a recording's values, each under "battle.".</summary>
    public void ToRecord(IDictionary<string, int> into)
    {
        into[RecordPrefix + "players"] = Players.Count;
        into[RecordPrefix + "mode"] = (int)Mode;
        into[RecordPrefix + "ai"] = AiCars;
        into[RecordPrefix + "difficulty"] = (int)Difficulty;
        into[RecordPrefix + "arena"] = Arena;
        into[RecordPrefix + "time"] = TimeLimit;
        into[RecordPrefix + "rounds"] = Rounds;
        into[RecordPrefix + "health"] = CarHealth;
        for (int i = 0; i < Players.Count; i++)
        {
            var p = Players[i];
            into[$"{RecordPrefix}{i}.slot"] = p.Slot;
            into[$"{RecordPrefix}{i}.pad"] = p.Pad;
            into[$"{RecordPrefix}{i}.car"] = p.Car;
            into[$"{RecordPrefix}{i}.colour"] = p.Colour;
        }
    }

    /// <summary>Whether a recording holds a local battle.</summary>
    public static bool InRecord(IReadOnlyDictionary<string, int> map) => map.ContainsKey(RecordPrefix + "players");

    /// <summary>The setup a recording holds (values out of range are brought into it).</summary>
    public static BattleSetup FromRecord(IReadOnlyDictionary<string, int> map)
    {
        int Get(string key, int fallback) => map.TryGetValue(RecordPrefix + key, out var v) ? v : fallback;
        var s = new BattleSetup
        {
            Mode = Enum.IsDefined((BattleMode)Get("mode", 0)) ? (BattleMode)Get("mode", 0) : BattleMode.LastCarStanding,
            AiCars = Math.Clamp(Get("ai", 0), 0, MaxAiCars),
            Difficulty = Enum.IsDefined((Difficulty)Get("difficulty", 1)) ? (Difficulty)Get("difficulty", 1) : Difficulty.Normal,
            Arena = Get("arena", 0),
            TimeLimit = Math.Clamp(Get("time", 120), MinTimeLimit, MaxTimeLimit),
            Rounds = Math.Clamp(Get("rounds", 1), 1, MaxRounds),
            CarHealth = Math.Clamp(Get("health", MaxCarHealth), MinCarHealth, MaxCarHealth),
        };
        int n = Math.Clamp(Get("players", 0), 0, MaxPlayers);
        for (int i = 0; i < n; i++)
            s.Players.Add(new BattlePlayer(Math.Clamp(Get($"{i}.slot", i), 0, MaxPlayers - 1), Math.Clamp(Get($"{i}.pad", -1), -1, 3),
                Math.Clamp(Get($"{i}.car", 0), 0, Scenes.Shared.CarModels.Count - 1), Math.Clamp(Get($"{i}.colour", 0), 0, Colours.Length - 1)));
        return s;
    }
}
