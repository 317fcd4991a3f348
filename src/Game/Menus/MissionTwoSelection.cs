/*
 * Sets up the shared bar-loading level screen for the set starting at index 10, opening levels
 * from the Tank2 setting on the first frame. Going back waits half a second after the click, then
 * loads mission selection through TransitionLoader.
 */
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>The second level set (indexes 10–19), opened by "Tank2"; a loading bar as on the first screen.</summary>
public class MissionTwoSelection : BarLevelSelection
{
    public SceneObject? backBtn;

    protected override int FirstIndex => 10;

    protected override void OnFirstFrame()
    {
        Log.Info("Open Truck2 Level: " + Settings.GetInt(SettingKeys.Tank2));
        OpenLevels(SettingKeys.Tank2);
    }

    protected override void OnBarMoved(float value) => Log.Info("loadingslider = " + value);

    protected override void ShowLoading()
    {
        // Hidden before the loading object appears, so backBtn cannot be pressed during a load.
        backBtn?.SetActive(false);
        back?.SetActive(false);
        loading?.SetActive(true);
    }

    public void OnBtnBack()
    {
        Click();
        CallLater(nameof(loaderback), 0.5f);
    }

    public void loaderback() => TransitionLoader.Instance.Load(SceneNames.MissionSelection);
}
