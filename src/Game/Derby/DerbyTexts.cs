namespace Bumperfield.Game.Derby;

/// <summary>Every text of a derby fight a player reads: the goal, the waves, the gauges, the captions, the level's
/// success lines and the fight summary (a translation of the derby is this file; the panels' own texts are in
/// <see cref="Flow.DialogTexts"/>).</summary>
public static class DerbyTexts
{
    // The Play overlay's goal, made of what the level asks.
    public const string WreckEvery = "Wreck every enemy car!", WreckTheOne = "Wreck the enemy car!", WreckBoth = "Wreck both enemy cars!";
    public static string WreckAll(int enemies) => $"Wreck all {enemies} enemy cars!";
    public static string WreckInWaves(int enemies, string waves) => $"Wreck {enemies} enemy cars in {waves} waves!";
    public const string ThenFinish = "Then drive into the finish zone.", KeepOffBarrels = "Keep off the orange barrels!";
    public static string OnTheClock(int minutes, int seconds) => $"({minutes}:{seconds:00} on the clock)";
    public const string Briefing = "Eliminate your opponents before they eliminate you!!!";

    // Waves and the clock.
    public const string DriveToFinish = "Now drive into the green finish zone!";
    public static string Wave(int wave, int cars) => $"Wave {wave}: {cars} more cars!";
    public const string TimesUp = "Time's up: you were too late!";
    public static string Clock(int minutes, int seconds) => $"{minutes}:{seconds:00}";

    // The HUD's pieces, gauges, banners and cameras.
    public const string Health = "HEALTH", EnemiesLeft = "ENEMIES LEFT";
    public static string IntroHint(float armingKmh) => $"Ram them with your bumpers above {armingKmh:0} km/h";
    public static readonly string[] CameraNames = ["Chase Camera", "Roof Camera", "Arena Camera", "Front Camera"];
    public const string Takedown = "WRECKED!";
    public const string FrontLive = "FRONT BUMPER LIVE", RearLive = "REAR BUMPER LIVE";
    public static string BumpersOff(float armingKmh) => $"BUMPERS OFF - GO PAST {armingKmh:0}";
    public static string IsOut(string car) => $"{car} IS OUT";

    // Captions of the sounds that tell something.
    public static string Rammed(string from) => $"[CRASH] Rammed {from}";
    public const string RammedUnseen = "[CRASH] Rammed";
    public static string SecondsLeft(int seconds) => $"[BEEPS] {seconds} seconds left";
    public const string BarrelHit = "[WARNING BEEPS] A barrel was hit: the level is failing";
    public const string FinishOpen = "[HORN] The finish zone is open";
    public static string WaveComing(int wave) => $"[HORN] Wave {wave} is coming";

    /// <summary>Words inside the lines above: how many waves, where a ram came from.</summary>
    public static class InLine
    {
        public static readonly string[] WaveCounts = ["two", "three", "four"];
        public const string KmhUnit = "km/h";
        public const string FromRight = "on the right", FromLeft = "on the left", FromBehind = "from behind!", HeadOn = "head-on";
    }

    // The success panel's line of each layout, and the one that names the car a win opens.
    public static readonly string[] LevelWon =
    [
        "Level won! Your bumpers did the talking.",
        "Level won! Not one rival is left running.",
        "Level won! The arena is yours.",
        "Level won! That was a proper demolition.",
        "Level won! Every rival is off the road.",
        "Level won! You outlasted the whole pack.",
        "Level won! Hard hits and a clean finish.",
        "Level won! Nobody rams like you.",
        "Level won! One level left in this set.",
        "Level won! You have finished this set of levels.",
    ];
    public static string CarOpened(string car) => $"Level won! The {car} is now yours in the showroom.";

    // The fight summary's tiles.
    public static readonly string[] SummaryCaptions = ["HITS", "DAMAGE DEALT", "DAMAGE TAKEN", "BIGGEST HIT", "TOP SPEED", "TIME", "WRECKS"];
    public static string Speed(string kmh) => $"{kmh} km/h";
    public const string NoHit = "-";
}
