namespace Bumperfield.Game.Replays;

/// <summary>Every text of the replays a player reads: the replay bar, the replay browser and the saved replays' lines
/// (a translation of the replays is this file).</summary>
public static class ReplayTexts
{
    // The replay bar.
    public const string Title = "REPLAY";
    public const string Back5 = "<< 5 S", On5 = "5 S >>", Pause = "PAUSE", Play = "PLAY", Leave = "BACK";
    public const string Camera = "CAMERA", Car = "CAR", YourCar = "YOURS";
    public static string CameraIs(string camera) => $"CAMERA: {camera}";
    public static string CarIs(string car) => $"CAR: {car}";
    public const string Chase = "CHASE", Grandstand = "GRANDSTAND", Tower = "TOWER", Overhead = "OVERHEAD", FreeOrbit = "FREE ORBIT";
    public const string NextHighlight = "HIGHLIGHT >>";
    /// <summary>The legend of the timeline's marks: red, a car your bumpers wrecked; white, the fight's biggest hit.</summary>
    public const string WreckMarkLegend = "WRECKED BY YOU", HitMarkLegend = "BIGGEST HIT";
    public const string Seeking = "Seeking...", Ended = "End of the fight", Paused = "Paused";
    /// <summary>The hint strip: what the replay is doing, then its controls.</summary>
    public static string Hint(string state, string controls) => $"{state}  ·  {controls}";
    public const string Keys = "Space pause  ·  1 2 4 speed  ·  \u2190 \u2192 5 s  ·  H highlight  ·  C camera  ·  Tab car  ·  drag to orbit, wheel to zoom  ·  Esc back";
    /// <summary>The same controls on a gamepad.</summary>
    public const string PadKeys = "Pad: A pause  ·  LB RB speed  ·  d-pad \u2190 \u2192 5 s, \u2191 highlight  ·  Y camera  ·  X car  ·  B back";
    public static string Speed(int times) => $"{times}x";

    // The replay browser.
    public const string BrowserTitle = "REPLAYS";
    public const string Watch = "WATCH", Rename = "RENAME", KeepName = "KEEP NAME", Delete = "DELETE", DeleteAsk = "DELETE?", Close = "CLOSE";
    public const string NoneSaved = "No replays saved yet: SAVE REPLAY on a result panel keeps one here.";
    public static string CannotPlay(string why) => $"This file cannot be played: {why}";
    public const string TypeName = "Type a name: Enter keeps it, Esc leaves the old one.";
    public const string NameKept = "Name left as it was.";
    public const string NotDeleted = "The replay could not be deleted.";
    public const string NotRenamed = "The replay could not be renamed.";
    public const string NeedsLetter = "A name needs a letter or a digit.";
    public static string AskDelete(string name) => $"Delete \"{name}\"? Press DELETE again.";
    public static string Deleted(string name) => $"\"{name}\" deleted.";
    public static string Renamed(string name) => $"Renamed \"{name}\".";
    public static string NameTaken(string name) => $"A replay named \"{name}\" is already saved.";

    // A saved replay's line.
    public const string Won = "WON", Lost = "LOST", Unfinished = "UNFINISHED", FreeBattle = "FREE BATTLE";
    public static string Level(int number) => $"LEVEL {number}";
    public static string Arena(int id) => $"Arena {id}";
    public static string CarNumber(int number) => $"Car {number}";
    public static string Row(string level, string arena, string car, string result, string date, string length) =>
        $"{level}  ·  {arena}  ·  {car}  ·  {result}  ·  {date}  ·  {length}";
    public static string Unreadable(string name) => $"{name}  ·  cannot be read";

    // WATCH REPLAY and SAVE REPLAY on the result panels.
    public const string WatchReplay = "WATCH REPLAY", SaveReplay = "SAVE REPLAY", Saved = "SAVED", NotSaved = "NOT SAVED";
    public static string SavedTo(string path) => $"Saved to {path}";
    public static string CouldNotWrite(string folder) => $"Could not write to {folder} (the log says why)";
    public const string NoFolder = "No folder to save replays in";
}
