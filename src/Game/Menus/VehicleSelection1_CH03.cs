using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The second showroom: as <see cref="HorseSelectionCH03"/>, with its own process-wide index, a Previous button that
/// the lock display shows and hides, and an opening at the newest car that progress has unlocked.
/// </summary>
public class VehicleSelection1_CH03 : Component
{
    public AudioClip? buttonSound;
    public SceneObject[] GOList = [];
    public SceneObject[] Specifications = [];
    public SceneObject[] Cars = [];
    public int _currentID;
    public SceneObject? nextbtn;
    public SceneObject? prev;
    public int levelOpen;
    public SceneObject? Selectbtn;
    public SceneObject? manager;
    public SceneObject? lockbutton;
    public Text? textselect;
    public Transform? GOLocationSpot;
    public Text? locktext;
    public bool isLocked;

    public static bool btnCheck = false;
    public static int counter = 0;
    public static int activeObjectIdx = 0;

    protected override void OnCreate() => Log.Info("Obj_Index" + activeObjectIdx);

    protected override void OnFirstFrame()
    {
        MainMenuCH03.mainmenufirst = true;
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        if (tank1 is >= 1 and <= 7)
        {
            counter = tank1 - 1;
            if (counter < GOList.Length)
            {
                Transform.Position = GOList[counter].Transform.Position;
                Transform.Rotation = GOList[counter].Transform.Rotation;
            }
        }
        Clock.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        if (btnCheck && counter is >= 0 and <= 6) Settings.SetInt(SettingKeys.SelectedHorse, counter);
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
        if (counter == 0) { prev?.SetActive(false); return; }
        if (counter > 6) return;
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        if (tank1 >= counter + 1) return;
        Selectbtn?.SetActive(false);
        lockbutton?.SetActive(true);
        if (locktext is not null) locktext.Value = "This Vehicle will unlock at level " + (counter + 1);
        if (counter == 1) prev?.SetActive(true);
        else if (counter == 5) nextbtn?.SetActive(true);
        else if (counter == 6) nextbtn?.SetActive(false);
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
        // The garage's choice is the car the level drives.
        HorseSelectionCH03.Choose(counter);
        btnCheck = true;
        click();
        CustomAnalytics.logLevelStarted("Select", "VehicleSelection");
        CallLater(nameof(loadernext), 0.5f);
    }

    public void loadernext() => TransitionLoader.Instance.Load(SceneNames.Mission1);

    public void ButtonBack()
    {
        click();
        CustomAnalytics.logLevelStarted("Back", "VehicleSelection");
        TransitionLoader.Instance.Load(SceneNames.MainMenu);
    }
}
