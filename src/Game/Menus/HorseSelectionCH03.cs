using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The vehicle showroom: pages through the cars, locks those that progress has not opened yet, and hands the chosen
/// car to the level (through <see cref="counter"/> and "SelectedHorse").
/// </summary>
public class HorseSelectionCH03 : Component
{
    public AudioClip? buttonSound;
    public SceneObject[] GOList = [];
    public SceneObject[] Specifications = [];
    public SceneObject[] Cars = [];
    public int _currentID;
    public int policecars;
    public SceneObject? nextbtn;
    public int levelOpen;
    public SceneObject? Selectbtn;
    public SceneObject? manager;
    public SceneObject? lockbutton;
    public Text? textselect;
    public Transform? GOLocationSpot;
    public Text? locktext;
    public bool isLocked;

    /// <summary>Set by Select and kept for the run: while set, the shown car is stored every frame.</summary>
    public static bool btnCheck = false;
    /// <summary>The car shown last in the showroom: the player's car in a level.</summary>
    public static int counter = 0;
    public static int activeObjectIdx = 0;
    /// <summary>The car last chosen with Select in either showroom; leaving without Select gives it back to the level.</summary>
    public static int selected = 0;

    /// <summary>Car k may be driven once "Tank1" reaches k + 1; the first car always.</summary>
    public static bool IsUnlocked(int car) => car <= 0 || Settings.GetInt(SettingKeys.Tank1) >= car + 1;

    /// <summary>A Select in any showroom: the level drives that car.</summary>
    public static void Choose(int car)
    {
        if (!IsUnlocked(car)) return;
        selected = counter = car;
    }

    protected override void OnCreate() => Log.Info("Obj_Index" + activeObjectIdx);

    protected override void OnFirstFrame()
    {
        MainMenuCH03.mainmenufirst = true;
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
    }

    protected override void OnFrame()
    {
        if (btnCheck && counter is >= 0 and <= 6) Settings.SetInt(SettingKeys.SelectedHorse, counter);
        CustomAnalytics.logLevelStarted("Player", counter.ToString());
        LockDisplay();
        if (GameInput.ActionDown(InputAction.MenuRight)) click();
        if (GameInput.ActionDown(InputAction.MenuLeft)) click();
    }

    private void LockDisplay()
    {
        Log.Info("Counter = " + counter);
        lockbutton?.SetActive(false);
        Selectbtn?.SetActive(true);
        Log.Info(" Tank1 =" + Settings.GetInt(SettingKeys.Tank1));
        if (counter is < 1 or > 6) return;
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        if (tank1 >= counter + 1) return;
        Selectbtn?.SetActive(false);
        lockbutton?.SetActive(true);
        if (locktext is not null) locktext.Value = "This Vehicle will unlock at level " + (counter + 1);
    }

    private void click() => MenuSupport.Click(this, buttonSound);

    public void Nextbtn()
    {
        counter = activeObjectIdx = MenuSupport.PageNext(counter, GOList.Length);
        ShowActive();
    }

    public void Prevbtn()
    {
        counter = activeObjectIdx = MenuSupport.PagePrev(counter);
        ShowActive();
    }

    private void ShowActive()
    {
        MenuSupport.ShowOnly(Specifications, activeObjectIdx);
        MenuSupport.ShowOnly(Cars, activeObjectIdx);
    }

    public void ButtonNexLevel()
    {
        // Select is hidden on a locked car; a locked car is never handed to the level.
        if (!HorseSelectionCH03.IsUnlocked(counter)) return;
        Choose(counter);
        btnCheck = true;
        click();
        CustomAnalytics.logLevelStarted("Select", "VehicleSelection");
        CallLater(nameof(loadernext), 0.5f);
    }

    public void loadernext() => TransitionLoader.Instance.Load(SceneNames.Mission1);

    public void ButtonBack()
    {
        click();
        // A car only looked at (a locked one perhaps) is not the player's car: the last chosen one stays.
        counter = activeObjectIdx = selected;
        CustomAnalytics.logLevelStarted("Player_Back", "");
        TransitionLoader.Instance.Load(SceneNames.MainMenu);
    }

    public void Play() { }
}
