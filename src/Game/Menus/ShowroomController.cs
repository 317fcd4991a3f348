using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>
/// What both showrooms do: page through the cars, show the lock on those progress has not opened, and hand a Select
/// to the level. Each showroom keeps its own process-wide index (its static fields) and its own lock, Back and
/// opening rules. The fields keep the names they were first written with (<c>KeptNameFields.cs</c>).
/// </summary>
public abstract partial class ShowroomController : Component
{
    /// <summary>The Previous button (its shortcut pages back).</summary>
    public SceneObject? PrevButton { get; set; }

    /// <summary>The showroom's own <c>counter</c>: the car shown.</summary>
    protected abstract int Counter { get; set; }
    /// <summary>The showroom's own <c>activeObjectIdx</c>: the car whose stat panel and model are shown.</summary>
    protected abstract int ActiveIndex { get; set; }
    /// <summary>The showroom's own <c>btnCheck</c>: set by Select.</summary>
    protected abstract bool Selected { get; set; }

    protected override void OnCreate() => Log.Info("Obj_Index" + ActiveIndex);

    protected override void OnFirstFrame()
    {
        MainMenuCH03.mainmenufirst = true;
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
    }

    // The car and the unlock count last logged: the pick is logged when it changes, not every frame.
    private int _loggedCar = -1;
    private int _loggedTank1 = -1;

    protected override void OnFrame()
    {
        if (Selected && Counter is >= 0 and <= 6) Settings.SetInt(SettingKeys.SelectedHorse, Counter);
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        if (Counter != _loggedCar || tank1 != _loggedTank1)
        {
            if (Counter != _loggedCar) OnShown(Counter);
            _loggedCar = Counter;
            _loggedTank1 = tank1;
            Log.Info("Counter = " + Counter);
            Log.Info(" Tank1 =" + tank1);
        }
        LockDisplay();
        // The arrows, d-pad and stick press Previous and Next (their shortcuts), the shoulders too; at either end of
        // the row they only sound.
        if (GameInput.ActionDown(InputAction.PageNext)) Page(nextbtn);
        if (GameInput.ActionDown(InputAction.PagePrevious)) Page(PrevButton);
        if (GameInput.ActionDown(InputAction.MenuRight) && nextbtn is not { ActiveInHierarchy: true }) Click();
        if (GameInput.ActionDown(InputAction.MenuLeft) && PrevButton is not { ActiveInHierarchy: true }) Click();
    }

    /// <summary>When the car shown changes (and on the first frame), before the lock display, with that car.</summary>
    protected virtual void OnShown(int car) { }

    /// <summary>Whether the lock display looks at <paramref name="car"/> at all.</summary>
    protected abstract bool MayLock(int car);

    /// <summary>After the lock is shown on <paramref name="car"/>.</summary>
    protected virtual void OnLocked(int car) { }

    private void LockDisplay()
    {
        lockbutton?.SetActive(false);
        Selectbtn?.SetActive(true);
        // The one unlock rule, the same that Select obeys: what is shown open can be chosen.
        if (!MayLock(Counter) || HorseSelectionCH03.IsUnlocked(Counter)) return;
        Selectbtn?.SetActive(false);
        lockbutton?.SetActive(true);
        if (locktext is not null) locktext.Value = ShowroomTexts.UnlocksAt(Counter + 1);
        OnLocked(Counter);
    }

    protected void Click() => MenuSupport.Click(this, buttonSound);

    private void Page(SceneObject? button)
    {
        if (button is { ActiveInHierarchy: true } && button.GetComponent<Button>() is { } b) b.Click();
        else Click();
    }

    public void Nextbtn()
    {
        Counter = ActiveIndex = MenuSupport.PageNext(Counter, GOList.Length);
        ShowActive();
    }

    public void Prevbtn()
    {
        Counter = ActiveIndex = MenuSupport.PagePrev(Counter);
        ShowActive();
    }

    private void ShowActive()
    {
        MenuSupport.ShowOnly(Specifications, ActiveIndex);
        MenuSupport.ShowOnly(Cars, ActiveIndex);
    }

    public void ButtonNexLevel()
    {
        // Select is hidden on a locked car; a locked car is never handed to the level.
        if (!HorseSelectionCH03.IsUnlocked(Counter)) return;
        // The showroom's choice is the car the level drives.
        HorseSelectionCH03.Choose(Counter);
        Selected = true;
        Click();
        CustomAnalytics.logLevelStarted("Select", "VehicleSelection");
        CallLater(nameof(loadernext), 0.5f);
    }

    public void ButtonBack()
    {
        Click();
        OnBack();
        TransitionLoader.Instance.Load(SceneNames.MainMenu);
    }

    /// <summary>Back, between the click and the load of the main menu.</summary>
    protected abstract void OnBack();
}
