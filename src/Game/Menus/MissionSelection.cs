/*
 * Runs the mode-selection screen, where public methods store the player's choices in Settings and
 * then leave for another scene. A free battle swaps the panels for the loading object and loads
 * the gameplay scene directly through Runtime. ChangeScene and OnBtnBack instead wait half a
 * second and go through TransitionLoader. Level progress is read once on creation and then drives
 * which entries are clickable each frame.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>The mode selection: the level-set list, the free battle, the weather choice and the scene buttons.</summary>
public class MissionSelection : Component
{
    public AudioClip? buttonSound;
    public SceneObject? loading;
    public SceneObject? bg;
    public SceneObject? scroll;
    public SceneObject? btns;
    public SceneObject? missions;
    public SceneObject? freebattle;
    public SceneObject[] levelsContent = [];
    public int levelOpen = 0;
    public object? exitClass;
    public object? exitClassObject;

    /// <summary>The scene name passed to <see cref="ChangeScene"/>; kept for the run.</summary>
    public static string levelLoaded { get => CrossSceneState.Now.MissionLevelLoaded; set => CrossSceneState.Now.MissionLevelLoaded = value; }
    public static int levelloadedNo { get => CrossSceneState.Now.MissionLevelloadedNo; set => CrossSceneState.Now.MissionLevelloadedNo = value; }

    protected override void OnCreate()
    {
        Log.Info("Levlssss" + Settings.GetInt(SettingKeys.LevelOpen));
        // Clamps stored progress to 1–3 and writes it back, so a stored 0 becomes 1 and a stored 7
        // becomes 3.
        if (Settings.GetInt(SettingKeys.LevelOpen) <= 0) Settings.SetInt(SettingKeys.LevelOpen, 1);
        if (Settings.GetInt(SettingKeys.LevelOpen) >= 3) Settings.SetInt(SettingKeys.LevelOpen, 3);
        levelOpen = Settings.GetInt(SettingKeys.LevelOpen);
        Log.Info(levelOpen.ToString());
    }

    /// <summary>
    /// Clears the mode on entry, so a value left by an earlier FreeBattle does not carry over into
    /// a level picked here.
    /// </summary>
    protected override void OnFirstFrame() => Settings.SetInt(SettingKeys.Mode, 0);

    protected override void OnFrame()
    {
        // Only switches buttons on; entries from levelOpen upwards keep the state they already
        // have. The second bound matters when the array holds fewer entries than the progress
        // allows.
        for (int i = 0; i < levelOpen && i < levelsContent.Length; i++)
            if (levelsContent[i].GetComponent<Button>() is { } b) b.Interactable = true;
    }

    private void click() => MenuSupport.Click(this, buttonSound);

    public void Missions()
    {
        scroll?.SetActive(true);
        missions?.SetActive(false);
        freebattle?.SetActive(false);
    }

    public void FreeBattle()
    {
        click();
        Settings.SetInt(SettingKeys.Mode, LevelRef.FreeBattleMode);
        // The second level set's indexes also start at 10, so the index alone does not mark a free
        // battle; Mode does.
        GlobalScripts.CurrLevelIndex = 10;
        Settings.SetInt(SettingKeys.Enviroment, 3);
        OnLoading1();
        Log.Info(Settings.GetInt(SettingKeys.Mode).ToString());
    }

    public void OnLoading1()
    {
        missions?.SetActive(false);
        freebattle?.SetActive(false);
        bg?.SetActive(false);
        scroll?.SetActive(false);
        btns?.SetActive(false);
        loading?.SetActive(true);
        // The wait is 10 seconds unless SkipLoading ends it, which finds this pending call by the
        // same method name.
        CallLater(nameof(NextScene), 10f);
    }

    public void NextScene() => Runtime.Current.LoadScene(SceneNames.GamePlay);

    /// <summary>The free battle's arena, an "Env" index; the campaign's own arena ("Env") stays as it was.</summary>
    public void SelectArena(int env)
    {
        click();
        Settings.SetInt(SettingKeys.FreeArena, env);
    }

    /// <summary>The free battle's loading screen skipped: the fight now.</summary>
    public void SkipLoading()
    {
        // Cancelled before loading, so the timed call cannot fire on top of the immediate one.
        CancelCalls(nameof(NextScene));
        NextScene();
    }

    public void SelectWeather(int sneneNumber)
    {
        Settings.SetInt(SettingKeys.Enviroment, sneneNumber);
        // The arenas read their weather from a key of its own: the free battle overwrites "Enviroment" with 3.
        Settings.SetInt(SettingKeys.Weather, sneneNumber);
        Log.Info(Settings.GetInt(SettingKeys.Enviroment).ToString());
    }

    public void ChangeScene(string sceneName)
    {
        click();
        // The delayed call takes no argument, so the name is parked here for loader. If two calls
        // come within the half second, the later name wins.
        levelLoaded = sceneName;
        CallLater(nameof(loader), 0.5f);
    }

    public void loader() => TransitionLoader.Instance.Load(levelLoaded);

    public void OnBtnBack()
    {
        click();
        CallLater(nameof(loaderback), 0.5f);
    }

    public void loaderback() => TransitionLoader.Instance.Load(SceneNames.GunSelection);
}
