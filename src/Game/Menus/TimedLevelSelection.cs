using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The shape of the third and fourth level selections: no bar, the level loads 10 s after the pick, and Back goes by
/// build order.
/// </summary>
public abstract class TimedLevelSelection : Component
{
    public SceneObject? loading;
    public SceneObject? back;
    public SceneObject? backBtn;
    public AudioClip? buttonSound;
    public int levelOpen = 0;
    public SceneObject[] levelsContent = [];

    protected abstract string ProgressKey { get; }
    protected abstract int FirstIndex { get; }
    /// <summary>How many places before this screen the mode selection sits in the build order.</summary>
    protected abstract int BackOffset { get; }

    protected override void OnFirstFrame()
    {
        Log.Info("Open Truck1 Level: " + Settings.GetInt(ProgressKey));
        LevelSelection.ClampProgress(ProgressKey);
        levelOpen = Settings.GetInt(ProgressKey);
    }

    protected override void OnFrame() => LevelSelection.UnlockLevels(levelsContent, levelOpen);

    private void click() => MenuSupport.Click(this, buttonSound);

    /// <summary>Level button <paramref name="number"/> (1–10) of this set.</summary>
    public void OnBtnLevel(int number)
    {
        click();
        OnLoading();
        GlobalScripts.CurrLevelIndex = FirstIndex + number - 1;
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
        CallLater(nameof(NextScene), 10f);
    }

    public void NextScene() => Runtime.Current.LoadScene(SceneNames.GamePlay);

    public void OnBtnBack()
    {
        click();
        Runtime.Current.LoadScene(Runtime.Current.Scene.BuildIndex - BackOffset);
    }
}
