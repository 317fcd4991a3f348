namespace Bumperfield.Game.Skydive;

/// <summary>Every text of the skydive a player reads: the controls, the HUD and the result panels (a translation of
/// the skydive is this file).</summary>
public static class SkydiveTexts
{
    // The controls.
    public const string Look = "LOOK", OpenParachute = "OPEN\nPARACHUTE", BackToSeat = "BACK TO MY SEAT", Jump = "JUMP";
    public static string Help(string forward, string back, string left, string right, string parachute) =>
        $"{forward}/{back} dive or brake  ·  {left}/{right} turn  ·  {parachute} parachute  ·  or drag the stick";

    // The HUD: which way the target lies, how high and how fast.
    public const string TargetLeft = "<<", TargetRight = ">>", TargetAhead = "^", TargetBelow = "v";
    public static string Altitude(float metres) => $"ALT {metres:0} m";
    public static string Target(string way, float metres) => $"{way} TARGET {metres:0} m";
    public static string Fall(float metresPerSecond) => $"FALL {metresPerSecond:0} m/s";
    public const string GetReady = "GET READY TO JUMP...", Touchdown = "TOUCHDOWN!", OpenNow = "OPEN THE PARACHUTE!";

    // The result panels.
    public const string WinTitle = "PERFECT LANDING!", WinLine = "You touched down on the target.", JumpAgain = "JUMP AGAIN";
    public const string FailTitle = "MISSED THE TARGET", FailLine = "Land inside the red and white rings.", TryAgain = "TRY AGAIN";
    public const string Menu = "MENU";
}
