namespace Bumperfield.Game.State;

/// <summary>Every settings key the game reads or writes. Names never change once shipped. All read 0 by default.</summary>
public static class Keys
{
    public const string Tank1 = "Tank1";
    public const string Tank2 = "Tank2";
    public const string Tank3 = "Tank3";
    public const string Tank4 = "Tank4";
    public const string LevelOpen = "LevelOpen";
    public const string Env = "Env";
    public const string Enviroment = "Enviroment";
    public const string Mode = "Mode";
    public const string SelectedHorse = "SelectedHorse";
    public const string Rated = "Rated";
    public const string RateSeen = "RateSeen";
    public const string InventoryStoredToLoad = "InventoryStoredToLoad";
    public const string onfail = "onfail";
    public const string firstTime = "firstTime";
    public const string result_gdpr = "result_gdpr";
    // Spin-wheel balances and its first-visit flag.
    public const string Coins = "Coins";
    public const string Diamonds = "Diamonds";
    public const string Gems = "Gems";
    public const string first_time = "first_time";
}

/// <summary>Scene names of the build list, in build order.</summary>
public static class SceneNames
{
    public const string Consent = "Consent";
    public const string SpinWheel = "SpinWheel";
    public const string init = "init";
    public const string MainMenu = "MainMenu";
    public const string GunSelection = "Gun Selection";
    public const string Mission1 = "Mission 1";
    public const string MissionSelection = "Mission Selection";
    public const string Mission2 = "Mission 2";
    public const string vehicleSelection = "vehicleSelection";
    public const string Mission3 = "Mission 3";
    public const string Mission4 = "Mission 4";
    public const string GamePlay = "GamePlay";
    public const string Parking = "Parking";
    public const string Skydive = "Skydive";
    public const string Shooter = "Shooter";
    public const string Showcase = "Showcase";
    public const string AirCombat = "AirCombat";
    public const string PanelMenu = "PanelMenu";

    /// <summary>The build order; loads by index depend on it.</summary>
    public static readonly string[] BuildOrder =
    [
        Consent, SpinWheel, init, MainMenu, GunSelection, Mission1, MissionSelection, Mission2, vehicleSelection,
        Mission3, Mission4, GamePlay, Parking, Skydive, Shooter, Showcase, AirCombat, PanelMenu,
    ];
}

/// <summary>Progress across the four level sets.</summary>
public static class Progress
{
    /// <summary>The progress key and base index of a level index, or null outside 0..39.</summary>
    public static (string Key, int Base)? SetOf(int levelIndex) => levelIndex switch
    {
        >= 0 and <= 9 => (Keys.Tank1, 0),
        >= 10 and <= 19 => (Keys.Tank2, 10),
        >= 20 and <= 29 => (Keys.Tank3, 20),
        >= 30 and <= 39 => (Keys.Tank4, 30),
        _ => null,
    };

    /// <summary>Unlocks the next level when the level just played is the highest unlocked one of its set.</summary>
    public static void ApplyUnlockRule(int levelIndex)
    {
        if (SetOf(levelIndex) is not var (key, @base)) return;
        if (Settings.GetInt(key) == levelIndex - @base + 1) Settings.SetInt(key, levelIndex - @base + 2);
    }
}
