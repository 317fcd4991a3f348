using Bumperfield.Game.Flow;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The first level selection: arena modes that open with "Tank1", then ten level buttons; a picked level fills
/// the loading bar for ten seconds and loads "GamePlay".
/// </summary>
public class MissionOneSelectionCH03 : BarLevelSelection
{
    public SceneObject? button_back;
    public SceneObject? button_back2;
    public SceneObject? levelselted;
    public SceneObject? ModeSeltd;
    public SceneObject[] mode = [];
    /// <summary>The first-set progress ("Tank1") that opens each mode.</summary>
    public int[] modeUnlocks = [1, 3, 5, 7];

    protected override int FirstIndex => 0;

    protected override void OnFirstFrame()
    {
        int t = Settings.GetInt(SettingKeys.Tank1);
        // The first mode is always open; mode 2 needs three unlocked levels, mode 3 five, mode 4 seven.
        for (int i = 1; i < modeUnlocks.Length; i++)
            if (t >= modeUnlocks[i]) OpenMode(i);
        Log.Info("currlevel" + GlobalScripts.CurrLevelIndex);
        OpenLevels(SettingKeys.Tank1);
        Log.Info("LevelOpen" + Settings.GetInt(SettingKeys.Tank1));
    }

    private void OpenMode(int i)
    {
        if (i >= mode.Length) return;
        LevelSelection.Open(mode[i]);
    }

    public void Onbtnmode1() => OnMode(0, "Mission1");
    public void Onbtnmode2() => OnMode(1, "Mission12");
    public void Onbtnmode3() => OnMode(2, "Mission3");
    public void Onbtnmode4() => OnMode(3, "Mission4");

    private void OnMode(int env, string eventName)
    {
        Settings.SetInt(SettingKeys.Env, env);
        button_back?.SetActive(false);
        button_back2?.SetActive(true);
        CustomAnalytics.logLevelStarted(eventName, "");
    }

    /// <summary>The numbered level buttons, 1 to 10; any other number does nothing.</summary>
    public override void OnBtnLevel(int number)
    {
        if (number is >= 1 and <= 10) base.OnBtnLevel(number);
    }

    // Only the first five buttons log, under these names.
    protected override void OnPicked(int number)
    {
        string? eventName = number switch { 1 => "Level", 2 => "Leve2", 3 => "Leve3", 4 => "Leve4", 5 => "Leve5", _ => null };
        if (eventName is not null) CustomAnalytics.logLevelStarted(eventName, number.ToString());
    }

    public void OnLevelBtnClick(int n)
    {
        Click();
        GlobalScripts.CurrLevelIndex = n;
        Settings.SetInt(SettingKeys.Mode, 0);
        CustomAnalytics.logLevelStarted("Select_Level", n.ToString());
        OnLoading();
    }

    protected override void ShowLoading()
    {
        button_back?.SetActive(false);
        loading?.SetActive(true);
        back?.SetActive(false);
    }

    public void OnBtnBack2()
    {
        button_back2?.SetActive(false);
        levelselted?.SetActive(false);
        ModeSeltd?.SetActive(true);
        button_back?.SetActive(true);
        CustomAnalytics.logLevelStarted("Level_Back", "");
    }

    public void OnBtnBack()
    {
        Click();
        CustomAnalytics.logLevelStarted("Mission_Back", "");
        CallLater(nameof(loaderback), 0.5f);
    }

    public void loaderback() => TransitionLoader.Instance.Load(SceneNames.GunSelection);

    public void GotoSpin()
    {
        Click();
        CustomAnalytics.logLevelStarted("LevelSelection", "Spin");
        Runtime.Current.LoadScene(SceneNames.SpinWheel);
    }
}
