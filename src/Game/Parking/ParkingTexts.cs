namespace Bumperfield.Game.Parking;

/// <summary>Every text of the parking a player reads: the briefing, the HUD, the valet and the result panels (a
/// translation of the parking is this file).</summary>
public static class ParkingTexts
{
    // The briefing, typed a letter at a time.
    public const string Goal =
        "You have to park all the cars properly inside the parking area. Use the switch car buttons to select different cars available.";
    public const string HandbrakeHint = "Release the handbrake to drive, apply it to park the car.";
    public const string Skip = "SKIP >>";

    // The HUD.
    public const string CollisionsLabel = "Collisions:";
    public static string Collisions(int count, int limit) => $"{CollisionsLabel} {count} / {limit}";
    public static string Parked(int count, int cars) => $"Parked: {count} / {cars}";
    public const string PreviousCar = "< PREV CAR", NextCar = "NEXT CAR >";
    public static string SwitchKeys(string previous, string next) => $"{previous} / {next}";
    public const string ApplyHandbrake = "APPLY HANDBRAKE", ReleaseHandbrake = "RELEASE HANDBRAKE";
    public static string HandbrakeOn(string key) => $"HANDBRAKE ON: {key} RELEASES IT";
    public static string HandbrakeKey(string key) => $"{key}: HANDBRAKE";
    public static string View(string key) => $"VIEW ({key})";
    public static string TopView(string key) => $"TOP VIEW ({key})";

    // The valet.
    public static string ValetKeys(string keys) => $"VALET: {keys}";
    public static string PickUpValet(string key) => $"PICK UP VALET ({key})";
    public static string LetValetOut(string key) => $"LET VALET OUT ({key})";

    // The result panels.
    public const string SuccessTitle = "ALL CARS PARKED!", SuccessLine = "Every car sits in its bay. Well parked!";
    public const string FailTitle = "TOO MANY BUMPS!", FailLine = "The bump limit was reached. Try a gentler touch.";
    public static string Bumps(int count, int limit) => $"Bumps: {count} / {limit}";
    public const string Restart = "RESTART", Missions = "MISSIONS";
}
