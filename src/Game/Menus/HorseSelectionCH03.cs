using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The vehicle showroom: pages through the cars, locks those that progress has not opened yet, and hands the chosen
/// car to the level (through <see cref="counter"/> and "SelectedHorse").
/// </summary>
public class HorseSelectionCH03 : ShowroomController
{
    public int policecars;

    /// <summary>Set by Select and kept for the run: while set, the shown car is stored every frame.</summary>
    public static bool btnCheck { get => CrossSceneState.Now.ShowroomBtnCheck; set => CrossSceneState.Now.ShowroomBtnCheck = value; }
    /// <summary>The car shown last in the showroom: the player's car in a level.</summary>
    public static int counter { get => CrossSceneState.Now.ShowroomCounter; set => CrossSceneState.Now.ShowroomCounter = value; }
    public static int activeObjectIdx { get => CrossSceneState.Now.ShowroomActiveObjectIdx; set => CrossSceneState.Now.ShowroomActiveObjectIdx = value; }
    /// <summary>The car last chosen with Select in either showroom; leaving without Select gives it back to the level.</summary>
    public static int selected { get => CrossSceneState.Now.ShowroomSelected; set => CrossSceneState.Now.ShowroomSelected = value; }

    protected override int Counter { get => counter; set => counter = value; }
    protected override int ActiveIndex { get => activeObjectIdx; set => activeObjectIdx = value; }
    protected override bool Selected { get => btnCheck; set => btnCheck = value; }

    /// <summary>Car k may be driven once "Tank1" reaches k + 1; the first car always.</summary>
    public static bool IsUnlocked(int car) => car <= 0 || Settings.GetInt(SettingKeys.Tank1) >= car + 1;

    /// <summary>A Select in any showroom: the level drives that car.</summary>
    public static void Choose(int car)
    {
        if (!IsUnlocked(car)) return;
        selected = counter = car;
    }

    protected override void OnShown(int car) => CustomAnalytics.logLevelStarted("Player", car.ToString());

    protected override bool MayLock(int car) => car is >= 1 and <= 6;

    protected override void OnBack()
    {
        // A car only looked at (a locked one perhaps) is not the player's car: the last chosen one stays.
        counter = activeObjectIdx = selected;
        CustomAnalytics.logLevelStarted("Player_Back", "");
    }

    public void Play() { }
}
