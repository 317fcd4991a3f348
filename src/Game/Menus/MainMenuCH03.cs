/*
 * Handles the main menu's button presses and holds the scene objects they show or hide. Most
 * handlers play the click through MenuSupport.Click and report an event to CustomAnalytics, then
 * change what is shown, load a scene or quit. Play leaves the menu through a delayed call to
 * loader, while Exit opens a dialog that ButtonNo or ButtonYes answers. Scene objects are reached
 * with null-conditional calls, so a menu lacking one of them still works.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>The main menu's buttons: Play, Continue, Rate, More games, Privacy and the Exit confirmation.</summary>
public class MainMenuCH03 : Component
{
    public object? exitClass;
    public object? exitClassObject;
    public SceneObject? dialogexit;
    public SceneObject? promoAdIcon;
    public SceneObject? play;
    public SceneObject? ContinueBtn;
    public SceneObject? feedback;
    public SceneObject? exitbt;
    public SceneObject? playerobj1;
    public AudioClip? buttonSound;
    public bool Exitadd;
    public Text? gamename;

    /// <summary>
    /// This flag and the two below store nothing here: reads and writes go to CrossSceneState.Now,
    /// so creating a new menu component does not reset them.
    /// </summary>
    public static bool ads { get => CrossSceneState.Now.MainMenuAds; set => CrossSceneState.Now.MainMenuAds = value; }
    public static bool mainmenufirst { get => CrossSceneState.Now.MainMenuMainmenufirst; set => CrossSceneState.Now.MainMenuMainmenufirst = value; }
    public static bool adsalternative { get => CrossSceneState.Now.MainMenuAdsalternative; set => CrossSceneState.Now.MainMenuAdsalternative = value; }

    // A menu reached from a paused level must run.
    protected override void OnCreate() => Clock.TimeScale = 1f;

    protected override void OnFirstFrame() => Exitadd = false;

    private void click() => MenuSupport.Click(this, buttonSound);

    public void Play()
    {
        click();
        promoAdIcon?.SetActive(false);
        // The scene change waits half a second, so this object must stay alive and keep its
        // delayed calls until loader runs.
        CallLater(nameof(loader), 0.5f);
        CustomAnalytics.logLevelStarted("Play ", "");
    }

    public void loader() => TransitionLoader.Instance.Load(SceneNames.GunSelection);

    public void Continue()
    {
        click();
        // The target follows from build order: from a scene with index 1 this loads index 2, so
        // reordering the scenes changes where Continue leads.
        Runtime.Current.LoadScene(Runtime.Current.Scene.BuildIndex + 1);
    }

    public void FeedBack()
    {
        click();
        CustomAnalytics.logLevelStarted("Rate ", "");
    }

    public void moreapps()
    {
        click();
        CustomAnalytics.logLevelStarted("More ", "");
    }

    public void privacy() => CustomAnalytics.logLevelStarted("Privacy", "");

    public void Exit()
    {
        click();
        dialogexit?.SetActive(true);
        play?.SetActive(false);
        feedback?.SetActive(false);
        exitbt?.SetActive(false);
        promoAdIcon?.SetActive(false);
        CustomAnalytics.logLevelStarted("Exit ", "");
    }

    /// <summary>
    /// Reverses Exit: an object that Exit hides has to be shown again here, or it stays hidden
    /// after the player declines.
    /// </summary>
    public void ButtonNo()
    {
        click();
        CustomAnalytics.logLevelStarted("Exit_No", "");
        dialogexit?.SetActive(false);
        play?.SetActive(true);
        feedback?.SetActive(true);
        exitbt?.SetActive(true);
        promoAdIcon?.SetActive(true);
    }

    public void ButtonYes()
    {
        click();
        CustomAnalytics.logLevelStarted("Exit_Yes", "");
        Runtime.Current.Quit();
    }
}
