/*
 * Keeps the menus' wording apart from the screens that display it. Fixed lines are compile-time
 * constants; lines that contain a number or a name are built by small methods from the caller's
 * values. There is no changing state and no order of calls: a screen reads a constant, or passes
 * its values in and shows the returned string. The methods insert what they are given without
 * checking ranges, so the caller must pass numbers as the player should read them. Constants are
 * copied into the assemblies that use them, so those need rebuilding after a text changes.
 */
namespace Bumperfield.Game.Menus;

/// <summary>Every text of the menus a player reads: the shared pieces, the start, the main menu, the extras, the
/// consent, the spin wheel and the mode and level selections (a translation of the menus is this file).</summary>
public static class MenuTexts
{
    // Shared by every screen.
    public const string Back = "< BACK", Close = "CLOSE", Yes = "YES", No = "NO", NoThanks = "NO, THANKS", Play = "PLAY", Exit = "EXIT";
    /// <summary>
    /// The game's name is also written out in ConsentQuestion, LeaveGameTitle, LeaveQuestion and
    /// RateTitle, so changing it here alone leaves those with the old one.
    /// </summary>
    public const string Logo = "BUMPERFIELD", Tagline = "ARCADE BUMPER-CAR DERBY";
    public const string LoadingTip = "Tip: keep moving - a parked car is an easy target.";
    /// <summary>
    /// LoadingSkip shows this line once its first second has passed, and from then on also accepts
    /// a gamepad button or a left click.
    /// </summary>
    public const string PressAnyKey = "PRESS ANY KEY TO START";
    /// <summary>
    /// LinkNotice takes its message from here and shows it when WebLinks.TryOpen returns false.
    /// </summary>
    public const string NotAvailable = "Not available in this build";
    public const string MoreDerbyFun = "MORE\nDERBY FUN";
    // The pause panel of the modes without a flow controller of their own.
    public const string PauseButton = "II", Paused = "PAUSED", Resume = "RESUME", Menu = "MENU";

    // The start.
    public const string WarmingUp = "Warming up the engines...";
    /// <summary>
    /// The ":0" format rounds the speed to a whole number: 24.7 is shown as "25 km/h". The value
    /// comes from the caller, so the tip follows the threshold passed in.
    /// </summary>
    public static string StartTip(float armingKmh) => $"Tip: only your bumpers hurt the others - ram them faster than {armingKmh:0} km/h.";

    // The consent.
    public const string ConsentQuestion =
        "Bumperfield shows sponsor cards of its own now and then, for example before a free spin of the wheel. " +
        "There is no ad network: the game sends nothing anywhere and keeps its files on this computer. Is that all right with you?";
    /// <summary>
    /// This line and the refusal below tell the player what the game does with data, so a change in
    /// what it sends or stores means rewording both.
    /// </summary>
    public const string ConsentAccepted = "Thank you. The game shows its own sponsor cards, which use no data of yours. Enjoy the derby!";
    public const string ConsentRefused = "Understood. Nothing changes in what the game does: it sends nothing anywhere, and your answer stays on this computer.";
    public const string YourPrivacy = "YOUR PRIVACY", ReadPolicy = "Read our privacy policy", Agree = "YES, I AGREE", Continue = "CONTINUE";
    /// <summary>
    /// The question promises to return, which holds only while quitting from it records no answer.
    /// </summary>
    public const string LeaveGameTitle = "LEAVE BUMPERFIELD?", LeaveGameQuestion = "Quit now? The question will be asked again next time.";
    public const string YesQuit = "YES, QUIT", Quit = "QUIT";

    // The main menu.
    public const string LookHint = "Drag with the mouse to look around the car";
    public const string Rate = "RATE", MoreGames = "MORE GAMES", Extras = "EXTRAS", Privacy = "PRIVACY", Lights = "LIGHTS", Doors = "DOORS";
    public const string LeaveTitle = "LEAVE THE DERBY?", LeaveQuestion = "Do you really want to quit Bumperfield?";

    // The extras.
    public const string ExtrasSubtitle = "Spin, replays, settings and more";
    /// <summary>
    /// Inside this class the plain name Settings means this string, not the class of the same name
    /// that the menus use to read progress.
    /// </summary>
    public const string SpinWheel = "SPIN WHEEL", RateUs = "RATE US", MoreApps = "MORE APPS", FreeSpinVideo = "FREE SPIN VIDEO", Replays = "REPLAYS", Settings = "SETTINGS";
    public const string Loading = "LOADING", OpeningGarage = "Opening the garage...";
    public const string OtherGames = "Other games from our garage";
    /// <summary>
    /// An array cannot be a constant, hence static readonly. That fixes only the reference: the
    /// entries can still be overwritten, and a write would show for every reader.
    /// </summary>
    public static readonly string[] Promotions = ["MONSTER JUMP", "TURBO KART", "TRUCK HAUL", "CITY RUSH"];
    public const string RateTitle = "RATE BUMPERFIELD", RateQuestion = "How much do you enjoy the derby?";
    public const string RateThanks = "Thank you! We will keep making it better.", RateOnStore = "RATE ON THE STORE";
    public const string FreeSpin = "FREE SPIN", FreeSpinOffer = "Watch a short sponsor video and spin the wheel for free.", Watch = "WATCH";
    public const string SoundVolume = "SOUND VOLUME";
    public const string QuitTitle = "QUIT THE GAME?", QuitLine = "The cars will miss you.";

    // The spin wheel.
    public const string SpinTitle = "SPIN & WIN", SpinSubtitle = "One free spin every visit", Prizes = "PRIZES";
    public static string Prize(int amount, string what) => $"{amount} {what}";
    public const string SpinPrompt = "Press SPIN to try your luck!", Spin = "SPIN!", Spinning = "Spinning...", TradeForCoins = "TRADE FOR COINS";
    /// <summary>
    /// Takes coins per single gem and per single diamond: TradeRate(10, 50) gives "1 gem = 10 coins
    /// ·  1 diamond = 50 coins".
    /// </summary>
    public static string TradeRate(int perGem, int perDiamond) => $"1 gem = {perGem} coins  ·  1 diamond = {perDiamond} coins";
    public const string FirstVisit = "Welcome to the wheel! Your first spin is on the house.";
    public const string NothingToTrade = "Win gems and diamonds on the wheel, then trade them here for coins.";
    /// <summary>
    /// Does no arithmetic: the caller works out the total. At 10 coins a gem and 50 a diamond, 3
    /// gems and 2 diamonds would be passed with 130 coins.
    /// </summary>
    public static string Traded(int gems, int diamonds, long coins) => $"Traded {gems} gems and {diamonds} diamonds for {coins} coins!";

    // The first level selection.
    public const string ChooseArena = "CHOOSE AN ARENA", ChooseArenaSubtitle = "More arenas open as you win levels";
    public const string ChooseLevel = "Choose a level - win one to open the next", GetReady = "GET READY";
    public static string UnlocksAt(int level) => $"Unlocks at level {level}";
    public const string MoreModes = "MORE MODES  >", MoreModesHint = "Free battle, weather, level sets and challenges", SpinAndWin = "SPIN & WIN";
    public static string LevelCaption(string arena, int level) => $"{arena}  -  LEVEL {level}";

    // The game modes.
    public const string GameModes = "GAME MODES", GameModesSubtitle = "Level sets, a free battle and the challenges";
    /// <summary>
    /// The number of sets and their size are spelled out in words here, so adding a set or resizing
    /// one needs this line edited by hand.
    /// </summary>
    public const string LevelSets = "LEVEL SETS", LevelSetsLine = "Three more sets of ten levels", FreeBattle = "FREE BATTLE";
    public const string Weather = "WEATHER", Challenges = "CHALLENGES", Arena = "ARENA";
    public const string Day = "DAY", Sunset = "SUNSET", Night = "NIGHT";
    public const string Parking = "PARKING", Skydive = "SKYDIVE", Shooter = "SHOOTER", Showcase = "SHOWCASE", AirCombat = "AIR COMBAT";
    public static string LevelSet(int set) => $"LEVEL SET {set}";
    /// <summary>
    /// Both ends are included and shown unchanged: LevelSetSubtitle(11, 20) starts with "Levels 11
    /// to 20".
    /// </summary>
    public static string LevelSetSubtitle(int first, int last) => $"Levels {first} to {last} - win one to open the next";
    public static string LevelSetCaption(int set, int level) => $"LEVEL SET {set}  -  LEVEL {level}";
    /// <summary>
    /// The arrows are part of the text itself, so the whole string changes with the arena name
    /// placed between them.
    /// </summary>
    public static string ArenaChoice(string arena) => $"<   {arena}   >";
    public static string QuickFightIn(string arena) => $"One quick fight in the {arena}";
    public const string QuickFight = "One quick fight", OneQuickFight = "ONE QUICK FIGHT";
    /// <summary>The parts of the free battle's loading caption, as many as are known.</summary>
    public static string Caption(params string[] parts) => string.Join("  -  ", parts);
}
