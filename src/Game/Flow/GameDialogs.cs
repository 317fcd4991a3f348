using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Packages.Ads;

namespace Bumperfield.Game.Flow;

/// <summary>
/// The panels that end or interrupt a level: success, failure, pause and commercial break, with the pause button,
/// the on-screen controls and the jingles. Only the first result panel of a scene opens, until a revive.
/// </summary>
public class GameDialogs : Component
{
    public static GameDialogs instance { get => SceneInstances.Now.GameDialogsInstance; set => SceneInstances.Now.GameDialogsInstance = value; }
    public bool adsCheck;
    public static bool rateUsFlag { get => CrossSceneState.Now.DialogsRateUsFlag; set => CrossSceneState.Now.DialogsRateUsFlag = value; }
    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    /// <summary>The how-to-play card the pause panel opens over itself.</summary>
    public SceneObject? howToPlayPanel;
    public SceneObject? GameControls;
    public SceneObject? commercialpanel;
    public SceneObject? fail_Next;
    /// <summary>The success panel's PLAY LEVEL N button, shown when the set has a next open level.</summary>
    public Button? playNext;
    /// <summary>The success panel's prize: the coins won, and how they add up.</summary>
    public Text? prizeLine;
    public Text? prizeDetail;
    /// <summary>How the panels name a level (the level selection's number).</summary>
    public Func<int, string> levelTitle = n => DialogTexts.Level(n + 1);
    public SceneObject? Continue;
    public SceneObject? revive;
    public static bool isGameOver { get => CrossSceneState.Now.DialogsIsGameOver; set => CrossSceneState.Now.DialogsIsGameOver = value; }
    public static bool ads { get => CrossSceneState.Now.DialogsAds; set => CrossSceneState.Now.DialogsAds = value; }
    public SceneObject? PauseBtn;
    public SceneObject? mobileControls;
    public AudioClip? lvlComplete;
    public AudioClip? lvlFail;
    public AudioClip? buttonSound;
    public SceneObject? driveCanvas;
    public SceneObject? flybtn;
    public SceneObject? flycar;
    public SceneObject? robot;
    public SceneObject? MinimapCanvas;
    public SceneObject[] driveCars = [];
    public SceneObject[] effects = [];
    public static int failCounter { get => CrossSceneState.Now.DialogsFailCounter; set => CrossSceneState.Now.DialogsFailCounter = value; }
    public static bool failCheck { get => CrossSceneState.Now.DialogsFailCheck; set => CrossSceneState.Now.DialogsFailCheck = value; }
    public bool diaCalled;
    /// <summary>Off where the dialogs close a fight that is not a derby level (the air combat): its result must not
    /// unlock the derby level that the level index still names.</summary>
    public bool UnlocksDerbyLevels { get; set; } = true;
    public bool levelStart;

    /// <summary>The first-person kit's crosshair flag; the dialogs hide the crosshair under every panel.</summary>
    public static bool drawGui { get => CrossSceneState.Now.DialogsDrawGui; set => CrossSceneState.Now.DialogsDrawGui = value; }

    private static string LevelText => GlobalScripts.CurrLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        instance = this;
        // The time scale is global and a result panel leaves it at 0, so a new level has to start
        // it again.
        Clock.TimeScale = 1f;
    }

    protected override void OnFirstFrame()
    {
        Log.Info("Level" + GlobalScripts.CurrLevelIndex);
        // OutOfTheWorld reads this flag before failing the player; left true from the last level,
        // it would block that failure.
        isGameOver = false;
        diaCalled = false;
        levelStart = false;
        rateUsFlag = false;
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip is not null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    public void ClearUI()
    {
        drawGui = false;
        PauseBtn?.SetActive(false);
        GameControls?.SetActive(false);
    }

    public void ShowUI()
    {
        drawGui = true;
        PauseBtn?.SetActive(true);
    }

    public void Dia_Success()
    {
        Settings.SetInt(SettingKeys.InventoryStoredToLoad, 0);
        if (!diaCalled)
        {
            diaCalled = true;
            isGameOver = true;
            ClearUI();
            PlaySound(lvlComplete);
            ClosePause();
            DerbyLevel.Of(this)?.End(won: true);
            successPanel?.SetActive(true);
            if (UnlocksDerbyLevels)
            {
                var prize = PayPrize();
                LevelSets.ApplyUnlockRule(GlobalScripts.CurrLevelIndex);
                // The coins and the unlock go to the disk in one save (the unlock's, or this one when nothing unlocked).
                Settings.Save();
                Log.Info($"prize: {prize.Total} coins ({prize.LevelCoins} + {prize.HealthBonus} for the health kept), balance {Settings.GetInt(SettingKeys.Coins)}");
            }
            OfferPlayNext();
            PauseBtn?.SetActive(false);
            CallLater(nameof(timer), 0f);
        }
        CustomAnalytics.logLevelStarted("GP_Success", LevelText);
    }

    private Prize PayPrize()
    {
        var level = LevelManger.instance;
        bool keptHalf = level?.selectedcar?.GetComponent<playercar>() is { } car && level.totalplayerhealth > 0
            && car.playerhealth * 2f >= level.totalplayerhealth;
        var prize = Prize.For(GlobalScripts.CurrLevelIndex, Options.Current.Difficulty, keptHalf);
        int balance = Settings.AddInt(SettingKeys.Coins, prize.Total);
        if (prizeLine is not null) prizeLine.Value = DialogTexts.Coins(prize.Total);
        if (prizeDetail is not null)
        {
            string win = DialogTexts.LevelPrize(levelTitle(GlobalScripts.CurrLevelIndex), Menus.OptionsTexts.DifficultyName(Options.Current.Difficulty), prize.LevelCoins);
            string bonus = keptHalf ? DialogTexts.HealthKept(prize.HealthBonus) : DialogTexts.KeepHealth(prize.LevelCoins / 2);
            prizeDetail.Value = DialogTexts.PrizeDetail(win, bonus, balance);
        }
        return prize;
    }

    /// <summary>Where the quick road leads from this level: the set's next open level; none after a free battle.</summary>
    public static int? QuickNext =>
        Settings.GetInt(SettingKeys.Mode) == LevelRef.FreeBattleMode ? null : LevelSets.NextOpen(GlobalScripts.CurrLevelIndex);

    private void OfferPlayNext()
    {
        if (playNext is null) return;
        var next = QuickNext;
        playNext.Owner.SetActive(next is not null);
        if (next is { } n) playNext.Label = DialogTexts.PlayLevel(levelTitle(n));
    }

    public void Dia_Failed()
    {
        failCheck = true;
        failCounter++;
        if (failCounter < 2) fail_Next?.SetActive(false);
        else
        {
            fail_Next?.SetActive(true);
            if (UnlocksDerbyLevels) LevelSets.ApplyUnlockRule(GlobalScripts.CurrLevelIndex);
        }
        Scene?.FindWithTag("MainCamera")?.GetComponent<AudioSource>()?.Stop();
        if (!diaCalled)
        {
            diaCalled = true;
            isGameOver = true;
            PlaySound(lvlFail);
            GameControls?.SetActive(false);
            ClearUI();
            ClosePause();
            DerbyLevel.Of(this)?.End(won: false);
            failedPanel?.SetActive(true);
            // Without a connection the video button could not act: it is not offered.
            if (AdService.Instance.NetworkReachability == Reachability.NotReachable) revive?.SetActive(false);
            int onfail = Settings.GetInt(SettingKeys.OnFail);
            Settings.SetInt(SettingKeys.OnFail, onfail < 4 ? onfail + 1 : 0);
            PauseBtn?.SetActive(false);
            CallLater(nameof(timer), 0f);
        }
        CustomAnalytics.logLevelStarted("GP_Fail", LevelText);
    }

    public void Dia_Paused()
    {
        PlaySound(buttonSound);
        CustomAnalytics.logLevelStarted("GP_Pause", LevelText);
        CallLater(nameof(timer), 2f);
        GameControls?.SetActive(false);
        pausedPanel?.SetActive(true);
        ClearUI();
    }

    public void Dia_Resume()
    {
        if (isGameOver) return;
        // A pause taken back within its 2 s must not freeze the level later with no panel open.
        CancelCalls(nameof(timer));
        PlaySound(buttonSound);
        ShowUI();
        PauseBtn?.SetActive(true);
        if (GameControls is not null) pausedPanel?.SetActive(false);
    }

    public void Dia_TimesUp()
    {
        Settings.SetInt(SettingKeys.InventoryStoredToLoad, 0);
        StopSequences();
        CallLater(nameof(timer), 0f);
        GameControls?.SetActive(false);
        PauseBtn?.SetActive(false);
        ClearUI();
        ClosePause();
        DerbyLevel.Of(this)?.End(won: false);
        failedPanel?.SetActive(true);
    }

    // A result reached during the pause's run-down replaces the pause panel: nothing is left to resume.
    private void ClosePause() => pausedPanel?.SetActive(false);

    public void Dia_CommercialBreak()
    {
        ClearUI();
        commercialpanel?.SetActive(true);
        rateUsFlag = false;
    }

    /// <summary>
    /// Freezes the level. It is scheduled by name, which lets the resume and continue paths cancel
    /// a freeze still waiting.
    /// </summary>
    public void timer() => Clock.TimeScale = 0f;

    public void Btn_Main()
    {
        PlaySound(buttonSound);
        failCounter = 0;
    }

    /// <summary>
    /// Lifts the freeze and clears the stored setting, but loads no scene itself.
    /// </summary>
    public void Btn_Restart()
    {
        Clock.TimeScale = 1f;
        Settings.SetInt(SettingKeys.InventoryStoredToLoad, 0);
        PlaySound(buttonSound);
    }

    public void Btn_Next()
    {
        Log.Info("Next Press");
        failCounter = 0;
        PlaySound(buttonSound);
        GlobalScripts.CurrLevelIndex++;
        // Leaving level 9 makes the index 10, which wraps to 0 and loads the mission scene;
        // leaving level 3 makes it 4 and goes to gun selection.
        if (GlobalScripts.CurrLevelIndex >= 10)
        {
            GlobalScripts.CurrLevelIndex = 0;
            Runtime.Current.LoadScene(SceneNames.Mission1);
        }
        else
        {
            Runtime.Current.LoadScene(SceneNames.GunSelection);
        }
    }

    public void Btn_Resume()
    {
        Log.Info("btn_resue");
        CancelCalls(nameof(timer));
        PlaySound(buttonSound);
        PauseBtn?.SetActive(true);
        // Lifts a freeze that has already happened; the cancel above deals with one still to come.
        Clock.TimeScale = 1f;
        CustomAnalytics.logLevelStarted("GP_Resume", "");
        Scene?.FindWithTag("MainCamera")?.GetComponent<AudioSource>()?.Play();
    }

    public void Kontinue()
    {
        // Dia_Failed sets this flag, so a press before any failure does nothing.
        if (!failCheck) return;
        var car = LevelManger.instance?.selectedcar;
        var start = LevelManger.instance?.startpos;
        if (car is not null && start is not null)
        {
            car.Transform.Position = start.Position;
            car.Transform.Rotation = start.Rotation;
        }
        failedPanel?.SetActive(false);
        PauseBtn?.SetActive(true);
        Clock.TimeScale = 1f;
        // Swaps the two buttons back, so the next failure offers the video again before another
        // continue.
        Continue?.SetActive(false);
        revive?.SetActive(true);
        BackIntoTheLevel();
    }

    // Whatever brings the player back, the level must be able to end again: the result flags are cleared, the car is
    // whole again and no failure reported before the continue is still on its way.
    private void BackIntoTheLevel()
    {
        diaCalled = false;
        isGameOver = false;
        drawGui = true;
        DerbyLevel.Of(this)?.Resumed();
        CancelCalls(nameof(timer));
        var level = LevelManger.instance;
        if (level?.selectedcar is { } car)
        {
            if (car.GetComponent<RigidBody>() is { IsKinematic: false } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            if (car.GetComponent<playercar>() is { } player) player.Repair(level.totalplayerhealth);
        }
        if (Scene is { } scene)
        {
            foreach (var enemy in scene.FindComponents<enemycar>()) enemy.CancelCalls(nameof(enemycar.failcall));
            foreach (var hazard in scene.FindComponents<failsuccess>()) hazard.StopWarning();
            if (scene.FindComponent<TimeController>() is { } clock && TimeController.isTimeOver)
            {
                clock.starton_failtime();
                if (ObjectiveHandler.instance is { } tracker && tracker.lastcheckpointtext == clock.TimeUptext) tracker.ReleaseMessage();
                else clock.TimeUptext?.Owner.Parent?.SetActive(false);
            }
        }
        GameManager1.instance?.CancelCalls(nameof(GameManager1.OnFail));
    }

    /// <summary>
    /// The rewarded video. The desktop's wired or wireless network counts as a connection, as a carrier network
    /// does, so the button always leads somewhere; the reward for a watched video is the continue button.
    /// </summary>
    public void Revive()
    {
        var wrapper = AdService.Instance;
        switch (wrapper.NetworkReachability)
        {
            case Reachability.NotReachable:
                Log.Info("aaaaaaaaaaaaa");
                break;
            case Reachability.ViaCarrier:
            case Reachability.ViaLocalArea:
                diaCalled = false;
                isGameOver = false;
                // With a video ready, the continue comes from its callback, and another is
                // requested straight after showing. With none ready, one is requested and the
                // continue is offered at once.
                if (wrapper.RewardedVideoReady)
                {
                    wrapper.ShowRewardedVideo(OfferContinue);
                    wrapper.LoadRewardedVideo();
                }
                else
                {
                    wrapper.LoadRewardedVideo();
                    OfferContinue();
                }
                break;
        }
    }

    private void OfferContinue()
    {
        // The video's callback can arrive after this component's scene has gone, and its buttons
        // must not be touched then.
        if (IsDestroyed) return;
        Continue?.SetActive(true);
        revive?.SetActive(false);
    }

    public void resetLevel()
    {
        Log.Info("Restet");
        Runtime.Current.LoadScene(SceneNames.GamePlay);
        GameManager1.instance.StartGame();
    }

    public void PlayGame() { }
    public void HideBanner() { }
    public void ShowAdd() { }
}
