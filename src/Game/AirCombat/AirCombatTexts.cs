namespace Bumperfield.Game.AirCombat;

/// <summary>Every text of the air combat a player reads: the HUD, the start panel and the result and pause panels (a
/// translation of the air combat is this file).</summary>
public static class AirCombatTexts
{
    // The HUD.
    public const string Hull = "HULL", AllDown = "ALL DOWN!";
    public const string Help = "W/S nose up/down · A/D bank · Q/E rudder · R/F throttle · SPACE/click fire";
    public static string Score(int score) => $"SCORE {score}";
    public static string EnemiesLeft(int left) => $"ENEMIES LEFT {left}";
    public static string Flight(float kmh, float altitude) => $"{kmh:0} km/h  ·  ALT {altitude:0}";
    public static string Summary(int score, int kills) => $"SCORE {score}  ·  KILLS {kills}";

    // The start panel.
    public const string Title = "AIR COMBAT", TakeOff = "TAKE OFF";
    public static string Goal(int enemies) => $"Shoot down all {enemies} red fighters.";
    public const string Tip = "Your green wingman draws their fire - the kills are yours to make.";
    public static string Keys(string noseUp, string noseDown, string bankLeft, string bankRight, string rudderLeft, string rudderRight,
        string throttleUp, string throttleDown, string guns) =>
        $"{noseUp} nose up  ·  {noseDown} nose down  ·  {bankLeft}/{bankRight} bank  ·  {rudderLeft}/{rudderRight} rudder\n" +
        $"{throttleUp}/{throttleDown} throttle  ·  {guns} or left click: guns  ·  right drag: mouse steering";

    // The pause and result panels.
    public const string PauseButton = "II", Paused = "PAUSED", Resume = "RESUME", Restart = "RESTART", Menu = "MENU";
    public const string WonTitle = "SKY CLEARED!", FlyAgain = "FLY AGAIN", LostTitle = "SHOT DOWN", TryAgain = "TRY AGAIN";
}
