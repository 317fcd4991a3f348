namespace Bumperfield.Game.Menus;

/// <summary>
/// What every level selection does: open the buttons its progress allows, and on a level button click, show the
/// loading look and set the level index. Each screen keeps its own loading look, Back and opening rules. Its fields
/// keep the names they were first written with (<c>KeptNameFields.cs</c>).
/// </summary>
public abstract partial class LevelSelectionScreen : Component
{
    /// <summary>The level index of this set's first button.</summary>
    protected abstract int FirstIndex { get; }

    /// <summary>Brings <paramref name="progressKey"/> into 1..10 and opens that many levels.</summary>
    protected void OpenLevels(string progressKey)
    {
        LevelSelection.ClampProgress(progressKey);
        levelOpen = Settings.GetInt(progressKey);
    }

    protected override void OnFrame() => LevelSelection.UnlockLevels(levelsContent, levelOpen);

    protected void Click() => MenuSupport.Click(this, buttonSound);

    /// <summary>Level button <paramref name="number"/> (1–10) of this set.</summary>
    public virtual void OnBtnLevel(int number)
    {
        Click();
        OnPicked(number);
        OnLoading();
        GlobalScripts.CurrLevelIndex = FirstIndex + number - 1;
        // A level of a set, not a free battle: it plays in the arena of the level selection.
        Settings.SetInt(SettingKeys.Mode, 0);
    }

    /// <summary>A level button was clicked, before the loading look.</summary>
    protected virtual void OnPicked(int number) { }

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

    /// <summary>Hides the level buttons, shows the loading look and starts loading the level.</summary>
    public abstract void OnLoading();

    public void NextScene() => Runtime.Current.LoadScene(SceneNames.GamePlay);

    /// <summary>The loading screen skipped: the level now, without waiting for the bar.</summary>
    public virtual void SkipLoading()
    {
        CancelCalls(nameof(NextScene));
        NextScene();
    }
}
