namespace Bumperfield.Game.Replays;

/// <summary>Every text of the replays a player reads: the replay bar, the replay browser and the saved replays' lines
/// (a translation of the replays is this file).</summary>
public static class ReplayTexts
{
    // The replay bar.
    public const string Title = "REPLAY";
    public const string Back5 = "<< 5 S", On5 = "5 S >>", Pause = "PAUSE", Play = "PLAY", Leave = "BACK";
    public const string Camera = "CAMERA", CameraIs = "CAMERA: ", Car = "CAR", CarIs = "CAR: ", YourCar = "YOURS";
    public const string Chase = "CHASE", Grandstand = "GRANDSTAND", Tower = "TOWER", Overhead = "OVERHEAD", FreeOrbit = "FREE ORBIT";
    public const string NextHighlight = "HIGHLIGHT >>";
    public const string Seeking = "seeking...", Ended = "end of the fight", Paused = "paused";
    public const string Keys = "Space pause  ·  1 2 4 speed  ·  \u2190 \u2192 5 s  ·  H highlight  ·  C camera  ·  Tab car  ·  drag to orbit, wheel to zoom  ·  Esc back";
    /// <summary>The same controls on a gamepad.</summary>
    public const string PadKeys = "Pad: A pause  ·  LB RB speed  ·  d-pad \u2190 \u2192 5 s, \u2191 highlight  ·  Y camera  ·  X car  ·  B back";
    public static string Speed(int times) => $"{times}x";

    // The replay browser.
    public const string BrowserTitle = "REPLAYS";
    public const string Watch = "WATCH", Rename = "RENAME", KeepName = "KEEP NAME", Delete = "DELETE", DeleteAsk = "DELETE?", Close = "CLOSE";
    public const string NoneSaved = "No replays saved yet: SAVE REPLAY on a result panel keeps one here.";
    public const string CannotPlay = "This file cannot be played: ";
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
    public const string Won = "WON", Lost = "LOST", Unfinished = "UNFINISHED", FreeBattle = "FREE BATTLE", Unreadable = "cannot be read";
    public static string Level(int number) => $"LEVEL {number}";
}
