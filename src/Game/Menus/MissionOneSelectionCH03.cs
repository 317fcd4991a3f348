using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The first level selection: four arena modes that open with "Tank1", then ten level buttons; a picked level fills
/// the loading bar for ten seconds and loads "GamePlay".
/// </summary>
public class MissionOneSelectionCH03 : Component
{
    public SceneObject? back;
    public SceneObject? loading;
    public SceneObject? button_back;
    public SceneObject? button_back2;
    public SceneObject? levelselted;
    public SceneObject? ModeSeltd;
    public SceneObject[] mode = [];
    public AudioClip? buttonSound;
    public int levelOpen = 0;
    public SceneObject[] levelsContent = [];
    public Slider? loadingslider;
    public Text? loadingtext;
    public bool loadcheck = false;

    protected override void OnFirstFrame()
    {
        int t = Settings.GetInt(SettingKeys.Tank1);
        // Strict comparisons: mode 2 needs three unlocked levels, mode 3 five, mode 4 seven.
        if (t > 2) OpenMode(1);
        if (t > 4) { OpenMode(2); OpenMode(1); }
        if (t > 6) { OpenMode(3); OpenMode(2); OpenMode(1); }
        Log.Info("currlevel" + GlobalScripts.CurrLevelIndex);
        LevelSelection.ClampProgress(SettingKeys.Tank1);
        levelOpen = Settings.GetInt(SettingKeys.Tank1);
        Log.Info("LevelOpen" + Settings.GetInt(SettingKeys.Tank1));
    }

    private void OpenMode(int i)
    {
        if (i >= mode.Length) return;
        LevelSelection.Open(mode[i]);
    }

    protected override void OnFrame()
    {
        LevelSelection.UnlockLevels(levelsContent, levelOpen);
        if (loadingslider is null) return;
        if (loadcheck)
        {
            loadingslider.Value += Clock.FrameTime * 0.1f;
            if (loadingtext is not null) loadingtext.Value = LevelSelection.Percent(loadingslider.Value);
        }
        if (loadingslider.Value >= 1f)
        {
            loadcheck = false;
            NextScene();
        }
    }

    private void click() => MenuSupport.Click(this, buttonSound);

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

    public void OnBtnLevel1() => OnLevel(1, "Level");
    public void OnBtnLevel2() => OnLevel(2, "Leve2");
    public void OnBtnLevel3() => OnLevel(3, "Leve3");
    public void OnBtnLevel4() => OnLevel(4, "Leve4");
    public void OnBtnLevel5() => OnLevel(5, "Leve5");
    public void OnBtnLevel6() => OnLevel(6, null);
    public void OnBtnLevel7() => OnLevel(7, null);
    public void OnBtnLevel8() => OnLevel(8, null);
    public void OnBtnLevel9() => OnLevel(9, null);
    public void OnBtnLevel10() => OnLevel(10, null);

    /// <summary>The numbered level buttons, 1 to 10.</summary>
    public void OnBtnLevel(int number)
    {
        switch (number)
        {
            case 1: OnBtnLevel1(); break;
            case 2: OnBtnLevel2(); break;
            case 3: OnBtnLevel3(); break;
            case 4: OnBtnLevel4(); break;
            case 5: OnBtnLevel5(); break;
            case 6: OnBtnLevel6(); break;
            case 7: OnBtnLevel7(); break;
            case 8: OnBtnLevel8(); break;
            case 9: OnBtnLevel9(); break;
            case 10: OnBtnLevel10(); break;
        }
    }

    private void OnLevel(int number, string? eventName)
    {
        click();
        if (eventName is not null) CustomAnalytics.logLevelStarted(eventName, number.ToString());
        OnLoading();
        GlobalScripts.CurrLevelIndex = number - 1;
    }

    public void OnLevelBtnClick(int n)
    {
        click();
        GlobalScripts.CurrLevelIndex = n;
        CustomAnalytics.logLevelStarted("Select_Level", n.ToString());
        OnLoading();
    }

    public void OnLoading()
    {
        button_back?.SetActive(false);
        loading?.SetActive(true);
        back?.SetActive(false);
        loadcheck = true;
    }

    public void NextScene() => Runtime.Current.LoadScene(SceneNames.GamePlay);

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
        click();
        CustomAnalytics.logLevelStarted("Mission_Back", "");
        CallLater(nameof(loaderback), 0.5f);
    }

    public void loaderback() => TransitionLoader.Instance.Load(SceneNames.GunSelection);

    public void GotoSpin()
    {
        click();
        CustomAnalytics.logLevelStarted("LevelSelection", "Spin");
        Runtime.Current.LoadScene(SceneNames.SpinWheel);
    }
}

/// <summary>What the level-selection screens share.</summary>
internal static class LevelSelection
{
    /// <summary>Brings a level set's progress into 1..10.</summary>
    public static void ClampProgress(string key)
    {
        if (Settings.GetInt(key) <= 0) Settings.SetInt(key, 1);
        if (Settings.GetInt(key) > 9) Settings.SetInt(key, 10);
    }

    /// <summary>Makes the button interactive and hides its first child, the lock icon.</summary>
    public static void Open(SceneObject o)
    {
        if (o.GetComponent<Button>() is { } b) b.Interactable = true;
        if (o.Transform.Children.Count > 0) o.Transform.Children[0].Owner.SetActive(false);
    }

    public static void UnlockLevels(SceneObject[] levels, int levelOpen)
    {
        for (int i = 0; i < levelOpen && i < levels.Length; i++) Open(levels[i]);
    }

    /// <summary>Whole percentage (halves to even) followed by "%".</summary>
    public static string Percent(float value) => ((int)Math.Round(value * 100f, MidpointRounding.ToEven)).ToString() + "%";
}
