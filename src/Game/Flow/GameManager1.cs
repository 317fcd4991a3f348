using System.Collections;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Flow;

/// <summary>
/// The level flow controller: freezes the level behind Play, carries out the level's buttons, and funnels success and
/// failure to the dialogs with their delays. Also paces the rating prompt.
/// </summary>
public class GameManager1 : Component
{
    public static GameManager1 instance { get => SceneInstances.Now.GameManager1Instance; set => SceneInstances.Now.GameManager1Instance = value; }
    public SceneObject? maincamera;
    public SceneObject? tourCamera;
    public SceneObject? PlayButton;
    public SceneObject? AttemptImage;
    public SceneObject? skipButton;
    public SceneObject? promoAdIcon;
    public SceneObject? CAdd;
    public float TimeDelay;
    public AudioClip? buttonSound;
    public bool GamePlayed;
    public int addcall;
    /// <summary>The rating prompt the pacing shows at its due slots.</summary>
    public SceneObject? ratePrompt;
    /// <summary><see cref="addcall"/> kept for the run, across level loads.</summary>
    public static int pacingSlots { get => CrossSceneState.Now.FlowPacingSlots; set => CrossSceneState.Now.FlowPacingSlots = value; }
    /// <summary>The operation the last pacing slot has scheduled.</summary>
    public string? pacingChoice;
    public float time;
    public Text? attempText;
    public SceneObject? obj1;
    public SceneObject? water;
    public SceneObject? obj2;
    public bool restart;
    public SceneObject? ContinueBtn;
    /// <summary>Set by the quick road from the success panel: the level it loads starts without its Play overlay.</summary>
    public static bool playOnArrival { get => CrossSceneState.Now.FlowPlayOnArrival; set => CrossSceneState.Now.FlowPlayOnArrival = value; }

    private static GameDialogs Dialogs => GameDialogs.instance;
    private static string LevelText => GlobalScripts.CurrLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        restart = false;
        // The pacing counts successes across levels: a counter started afresh in every level scene (one success
        // each) would never reach the prompt's slots 2 and 5.
        addcall = pacingSlots;
        instance = this;
        LevelQuitWatch.EnsureOn(Runtime.Current);
    }

    protected override void OnFirstFrame() => RunSequence(Opening());

    private IEnumerator Opening()
    {
        yield return Wait.Seconds(0.5f);
        if (playOnArrival)
        {
            playOnArrival = false;
            StartGame();
        }
        else StratGameAfterIntro();
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip is not null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    public void StartGame()
    {
        PlaySound(buttonSound);
        StartTheGamePlay();
        Dialogs.driveCanvas?.SetActive(true);
    }

    public void StartTheGamePlay()
    {
        Log.Info("level: time runs");
        Clock.TimeScale = 1f;
        Dialogs.ShowUI();
        GamePlayed = true;
        DerbyLevel.Of(this)?.Started();
    }

    public void StratGameAfterIntro()
    {
        Dialogs.driveCanvas?.SetActive(false);
        PlayButton?.SetActive(true);
        Dialogs.PauseBtn?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void HideAttempts() => AttemptImage?.SetActive(false);

    public void OnTapPause()
    {
        Dialogs.ClearUI();
        CustomAnalytics.logLevelStarted("GP_Pause", LevelText);
        Dialogs.Dia_Paused();
    }

    public void OnTapResume()
    {
        // Under a result panel the level is over: resuming would drive on with no way to pause.
        if (GameDialogs.isGameOver) return;
        Clock.TimeScale = 1f;
        Dialogs.Dia_Resume();
        CustomAnalytics.logLevelStarted("GP_Resume", "");
    }

    public void OnTapRestart()
    {
        if (restart) return;
        restart = true;
        Clock.TimeScale = 1f;
        Dialogs.Btn_Restart();
        CustomAnalytics.logLevelStarted("GP_Pause_Restart", "");
        Runtime.Current.LoadScene(Scene!.BuildIndex);
    }

    public void OnTapMain()
    {
        Dialogs.Btn_Main();
        CustomAnalytics.logLevelStarted("GP_Pause_Home", "");
        promoAdIcon?.SetActive(false);
        Runtime.Current.LoadScene(SceneNames.MainMenu);
    }

    public void OnTapNext()
    {
        CustomAnalytics.logLevelStarted("GamePlay_Next", LevelText);
        Dialogs.Btn_Next();
        Clock.TimeScale = 1f;
    }

    /// <summary>The success panel's quick road: the next open level of the set, same car and arena, straight into the fight.</summary>
    public void OnTapPlayNext()
    {
        if (GameDialogs.QuickNext is not { } next) return;
        CustomAnalytics.logLevelStarted("GamePlay_PlayNext", LevelText);
        Dialogs.Btn_Main();
        GlobalScripts.CurrLevelIndex = next;
        playOnArrival = true;
        Clock.TimeScale = 1f;
        Runtime.Current.LoadScene(SceneNames.GamePlay);
    }

    public void OnFailAfter(float time) => CallLater(nameof(OnFail), time);

    public void OnFail()
    {
        CustomAnalytics.logLevelStarted("GamePlay_Fail", LevelText);
        Dialogs.Dia_Failed();
    }

    public void OnSuccessAfter()
    {
        Dialogs.PauseBtn?.SetActive(false);
        CallLater(nameof(OnSuccess), 2f);
    }

    public void OnSuccessAfter(bool NoNext)
    {
        if (NoNext) ContinueBtn?.SetActive(false);
        Dialogs.mobileControls?.SetActive(false);
        Dialogs.PauseBtn?.SetActive(false);
        CallLater(nameof(OnSuccess), 5f);
    }

    public void OnSuccess() => Dialogs.Dia_Success();

    public void closeCAdds()
    {
        if (obj1 is { ActiveInHierarchy: true } && Dialogs.mobileControls is not null) Dialogs.mobileControls.SetActive(true);
        CAdd?.SetActive(false);
        Dialogs.PauseBtn?.SetActive(true);
        Clock.TimeScale = 1f;
    }

    /// <summary>Rating-prompt pacing: the prompt is due at the second and fifth slot only.</summary>
    public void ShowAltAddsAfter()
    {
        Dialogs.mobileControls?.SetActive(false);
        Dialogs.PauseBtn?.SetActive(false);
        int seen = Settings.GetInt(SettingKeys.RateSeen);
        bool rated = Settings.GetInt(SettingKeys.Rated) == 1;
        string next = nameof(ShowAltAdds);
        if (addcall == 2)
        {
            if (seen < 2 && !rated)
            {
                Log.Info("rateShow");
                next = nameof(OnSuccessRate);
            }
        }
        else if (addcall == 5)
        {
            if (seen <= 1 && !rated) next = nameof(OnSuccessRate);
        }
        // Real time: the success panel that starts the pacing has frozen scaled time.
        pacingChoice = next;
        CallLater(() => CallOperation(next), 5f, realTime: true);
    }

    private void CallOperation(string name)
    {
        if (name == nameof(OnSuccessRate)) OnSuccessRate();
        else ShowAltAdds();
    }

    public void ShowAltAdds() => pacingSlots = ++addcall;

    /// <summary>The pacing's due slot: the rating prompt opens (over the success panel).</summary>
    public void OnSuccessRate() => ratePrompt?.SetActive(true);

    public void OnRated()
    {
        GameDialogs.rateUsFlag = true;
        Settings.SetInt(SettingKeys.Rated, 1);
    }

    public void OnLater() => Settings.SetInt(SettingKeys.RateSeen, Settings.GetInt(SettingKeys.RateSeen) + 1);
}

/// <summary>Marks a level that was open when the application quit.</summary>
internal sealed class LevelQuitWatch : EngineSystem
{
    public static void EnsureOn(Runtime runtime)
    {
        if (runtime.GetSystem<LevelQuitWatch>() is null) runtime.AddSystem(new LevelQuitWatch());
    }

    protected override void OnShutdown()
    {
        if (GameManager1.instance is { IsDestroyed: false } gm && gm.Scene == Runtime.Scene)
            Settings.SetInt(SettingKeys.InventoryStoredToLoad, 1);
    }
}
