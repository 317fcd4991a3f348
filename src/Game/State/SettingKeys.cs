namespace Bumperfield.Game.State;

/// <summary>Every settings key the game reads or writes. Names never change once shipped. All read 0 by default.</summary>
public static class SettingKeys
{
    public const string Tank1 = "Tank1";
    public const string Tank2 = "Tank2";
    public const string Tank3 = "Tank3";
    public const string Tank4 = "Tank4";
    public const string LevelOpen = "LevelOpen";
    public const string Env = "Env";
    public const string Enviroment = "Enviroment";
    /// <summary>2 while a free battle is being played (set by its button), 0 once a level is picked on a level selection.</summary>
    public const string Mode = "Mode";
    /// <summary>The arena ("Env" index) picked for the free battle; unset: the free battle plays in "Env".</summary>
    public const string FreeArena = "FreeArena";
    /// <summary>The weather picked on the mode selection, shown in every arena after it: 0 day, 1 sunset, 2 night; unset: the arena's own.</summary>
    public const string Weather = "Weather";
    public const string SelectedHorse = "SelectedHorse";
    public const string Rated = "Rated";
    public const string RateSeen = "RateSeen";
    public const string InventoryStoredToLoad = "InventoryStoredToLoad";
    /// <summary>The failure panels seen, counted 0-4 and round again.</summary>
    public const string OnFail = "onfail";
    /// <summary>1 once the consent dialog was answered (every later start skips it); the answer is "result_gdpr".</summary>
    public const string FirstTime = "firstTime";
    public const string ResultGdpr = "result_gdpr";
    // Spin-wheel balances and its first-visit flag.
    public const string Coins = "Coins";
    public const string Diamonds = "Diamonds";
    public const string Gems = "Gems";
    public const string WheelFirstTime = "first_time";
    // The showcase's purchases: bit k set when character k is bought; the driver picked there, as index + 1 (0: none).
    public const string ShowcaseOwned = "ShowcaseOwned";
    public const string ShowcaseChosen = "ShowcaseChosen";
    /// <summary>1 once the how-to-play card was shown with a level's Play overlay (it shows the first time only).</summary>
    public const string HowToPlaySeen = "HowToPlaySeen";

    /// <summary>How a key merges with what another game saved meanwhile: progress never goes back, purchases are
    /// never lost, balances add up what each game earned and spent; everything else, the last writer wins.</summary>
    public static SettingMerge MergeOf(string key) => key switch
    {
        Tank1 or Tank2 or Tank3 or Tank4 or LevelOpen or HowToPlaySeen => SettingMerge.Highest,
        ShowcaseOwned => SettingMerge.Union,
        Coins or Diamonds or Gems => SettingMerge.Sum,
        _ => SettingMerge.Latest,
    };
}
