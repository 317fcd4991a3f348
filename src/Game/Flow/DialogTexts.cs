namespace Bumperfield.Game.Flow;

/// <summary>Every text of a derby level's panels a player reads: the Play overlay, how to play, pause, success,
/// failure, the commercial break and the rating prompt, with the prize lines (a translation of the panels is this
/// file).</summary>
public static class DialogTexts
{
    public static string Level(int number) => $"LEVEL {number}";
    public const string FreeBattle = "FREE BATTLE";

    // The Play overlay and the in-play HUD's own buttons.
    public const string Play = "PLAY", GetReady = "GET READY!", PauseButton = "II", Camera = "CAMERA", DragToLook = "DRAG TO LOOK AROUND";
    public static string Keys(string drive, string left, string right, string handbrake, string camera, string pause) =>
        $"{drive} drive  ·  {left} / {right} steer  ·  {handbrake} handbrake  ·  {camera} camera  ·  {pause} pause";

    // How to play.
    public const string HowToPlay = "HOW TO PLAY", Keyboard = "KEYBOARD", Gamepad = "GAMEPAD";
    public const string Drive = "Drive", BrakeReverse = "Brake / reverse", Steer = "Steer", Handbrake = "Handbrake", CameraRow = "Camera", Pause = "Pause";
    public static string BumperRule(float armingKmh) => $"Your bumpers hurt only above {armingKmh:0} km/h: ram with the front, or reverse into them with the back.";
    public static string RamRule(float ramKmh) => $"An enemy faster than {ramKmh:0} km/h hurts you. Wreck them all before your health runs out.";

    // Pause.
    public const string Paused = "PAUSED", Resume = "RESUME", Restart = "RESTART", Home = "HOME", Close = "CLOSE";

    // Success.
    public const string LevelComplete = "LEVEL COMPLETE!", Congratulations = "Congratulations";
    public const string PlayNextLevel = "PLAY NEXT LEVEL", Next = "NEXT", RateUs = "RATE US";
    public static string PlayLevel(string level) => $"PLAY {level}";
    public static string Coins(int coins) => $"+{coins} COINS";
    public static string LevelPrize(string level, string difficulty, int coins) => $"{level} AT {difficulty}: {coins}";
    public static string HealthKept(int bonus) => $"HALF THE HEALTH KEPT: +{bonus}";
    public static string KeepHealth(int bonus) => $"KEEP HALF YOUR HEALTH FOR +{bonus}";
    public static string PrizeDetail(string win, string bonus, int balance) => $"{win}  ·  {bonus}  ·  BALANCE {balance}";

    // Failure.
    public const string Wrecked = "WRECKED!", OutOfTheDerby = "Your car is out of the derby.", Continue = "CONTINUE", Revive = "REVIVE (VIDEO)";
    public const string SkipHint = "Wreck out once more and you may skip this level.", SkipLevel = "SKIP LEVEL";

    // The commercial break and the rating prompt.
    public const string CommercialBreak = "COMMERCIAL BREAK", BreakLine = "Catch your breath - the derby goes on in a moment.";
    public const string Enjoying = "ENJOYING THE DERBY?", RateLine = "Tell us with a rating - it helps a lot!", RateNow = "RATE NOW", Later = "LATER";
}
