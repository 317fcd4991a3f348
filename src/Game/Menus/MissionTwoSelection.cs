using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>The second level set (indexes 10–19), opened by "Tank2"; a loading bar as on the first screen.</summary>
public class MissionTwoSelection : Component
{
    public SceneObject? loading;
    public SceneObject? back;
    public SceneObject? backBtn;
    public AudioClip? buttonSound;
    public int levelOpen = 0;
    public SceneObject[] levelsContent = [];
    public Slider? loadingslider;
    public Text? loadingtext;
    public bool loadcheck = false;

    protected override void OnFirstFrame()
    {
        Log.Info("Open Truck2 Level: " + Settings.GetInt(SettingKeys.Tank2));
        LevelSelection.ClampProgress(SettingKeys.Tank2);
        levelOpen = Settings.GetInt(SettingKeys.Tank2);
    }

    protected override void OnFrame()
    {
        LevelSelection.UnlockLevels(levelsContent, levelOpen);
        if (loadingslider is null) return;
        if (loadcheck)
        {
            loadingslider.Value += Clock.FrameTime * 0.1f;
            if (loadingtext is not null) loadingtext.Value = LevelSelection.Percent(loadingslider.Value);
            Log.Info("loadingslider = " + loadingslider.Value);
        }
        if (loadingslider.Value >= 1f)
        {
            loadcheck = false;
            NextScene();
        }
    }

    private void click() => MenuSupport.Click(this, buttonSound);

    /// <summary>Level button <paramref name="number"/> (1–10) of this set.</summary>
    public void OnBtnLevel(int number)
    {
        click();
        OnLoading();
        GlobalScripts.CurrLevelIndex = 10 + number - 1;
    }

    public void OnBtnLevel1() => OnBtnLevel(1);
    public void OnBtnLevel2() => OnBtnLevel(2);
    public void OnBtnLevel3() => OnBtnLevel(3);
    public void OnBtnLevel4() => OnBtnLevel(4);
    public void OnBtnLevel5() => OnBtnLevel(5);
    public void OnBtnLevel6() => OnBtnLevel(6);
    public void OnBtnLevel7() => OnBtnLevel(7);
    public void OnBtnLevel8() => OnBtnLevel(8);
    public void OnBtnLevel9() => OnBtnLevel(9);
    public void OnBtnLevel10() => OnBtnLevel(10);

    public void OnLoading()
    {
        backBtn?.SetActive(false);
        back?.SetActive(false);
        loading?.SetActive(true);
        loadcheck = true;
    }

    public void NextScene() => Runtime.Current.LoadScene(SceneNames.GamePlay);

    public void OnBtnBack()
    {
        click();
        CallLater(nameof(loaderback), 0.5f);
    }

    public void loaderback() => TransitionLoader.Instance.Load(SceneNames.MissionSelection);
}
