namespace Bumperfield.Game.Couch;

/// <summary>The texts of the local battle a player reads: the main menu's button, the lobby, the round's HUD, pause
/// panel and result screen.</summary>
public static class BattleTexts
{
    public const string LocalBattle = "LOCAL BATTLE";

    // The lobby.
    public const string LobbySubtitle = "Two to four players: join with A on a pad, SPACE (keys A) or RIGHT CTRL (keys B)";
    public const string LobbyHint = "Pads past the first: left / right picks the car, Y the paint, View leaves. Keys per player: OPTIONS → CONTROLS → PLAYER.";
    public const string Leave = "LEAVE", Start = "START";
    public const string Mode = "MODE", AiCars = "AI CARS", AiDifficulty = "AI DIFFICULTY", Arena = "ARENA", Rounds = "ROUNDS", RoundClock = "ROUND CLOCK";

    // The round.
    public const string Wrecked = "WRECKED", BumperLive = "BUMPER LIVE";
    public static string GoPast(float armingKmh) => $"GO PAST {armingKmh:F0}";
    public static string Watching(string car) => $"WATCHING {car}";
    /// <summary>The two teams' names, by team.</summary>
    public static readonly string[] Teams = ["TEAM ONE", "TEAM TWO"];
    public const string Paused = "PAUSED", Resume = "RESUME", RemovePlayer = "REMOVE PLAYER", Menu = "MENU";
    public static string PadUnplugged(string player) => $"{player}'S PAD IS UNPLUGGED: PLUG IT IN, OR REMOVE THE PLAYER";

    // The result screen.
    public const string RoundOver = "ROUND OVER", NextRound = "NEXT ROUND", Rematch = "REMATCH", WatchReplay = "WATCH REPLAY";
    public static readonly string[] ResultColumns = ["PLAYER", "WRECKS", "HITS", "DEALT", "TAKEN", "BIGGEST HIT", "ROUNDS"];
}
