/*
 * Ties each scene's name to its position in the build list, so a scene can be addressed by
 * constant or by index. The array is built from the constants, which keeps the two spellings
 * equal. Inserting or moving an entry shifts the index of those behind it: Consent is 0, MainMenu
 * 3 and GamePlay 11.
 */
namespace Bumperfield.Game.State;

/// <summary>Scene names of the build list, in build order.</summary>
public static class SceneNames
{
    public const string Consent = "Consent";
    public const string SpinWheel = "SpinWheel";
    /// <summary>
    /// The value stays lower case although the constant is capitalised, so compare against the
    /// constant and not its name.
    /// </summary>
    public const string Init = "init";
    public const string MainMenu = "MainMenu";
    public const string GunSelection = "Gun Selection";
    public const string Mission1 = "Mission 1";
    public const string MissionSelection = "Mission Selection";
    public const string Mission2 = "Mission 2";
    public const string VehicleSelection = "vehicleSelection";
    public const string Mission3 = "Mission 3";
    public const string Mission4 = "Mission 4";
    public const string GamePlay = "GamePlay";
    public const string Parking = "Parking";
    public const string Skydive = "Skydive";
    public const string Shooter = "Shooter";
    public const string Showcase = "Showcase";
    public const string AirCombat = "AirCombat";
    public const string PanelMenu = "PanelMenu";
    /// <summary>The local battle's lobby and its fight.</summary>
    public const string LocalBattle = "LocalBattle";
    /// <summary>
    /// Last in BuildOrder at index 19, right behind LocalBattle at 18.
    /// </summary>
    public const string Battle = "Battle";

    /// <summary>The build order; loads by index depend on it.</summary>
    public static readonly string[] BuildOrder =
    [
        Consent, SpinWheel, Init, MainMenu, GunSelection, Mission1, MissionSelection, Mission2, VehicleSelection,
        Mission3, Mission4, GamePlay, Parking, Skydive, Shooter, Showcase, AirCombat, PanelMenu, LocalBattle, Battle,
    ];
}
