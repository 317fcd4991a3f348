/*
 * Handles the panel-style main menu by switching scene objects on and off and loading the next
 * scene. The rating flow runs from RateUs through ActivateStars, which picks either the thanks
 * text or the submit button, to OnSubmit, and OnReset puts the stars back. Both outside links
 * share OpenPage, which falls back to a notice. Panel references are optional and skipped when
 * null, but the entries of the object arrays must be set.
 */
using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The panel main menu: more-apps, rate-us with five stars (only four or five offer the store page), watch-video
/// and loading panels, and panels a button toggles.
/// </summary>
public class MainMenuScript : Component
{
    public SceneObject? settingsPanel;
    public SceneObject? exitPanel;
    public SceneObject? privacyPolicyPanel;
    public SceneObject? WatchVideo;
    public SceneObject? loadingpanel;
    public SceneObject? MoreAppsPanel;
    public SceneObject? RateUsPanel;
    public bool isExit = false;
    public bool isPrivacyPolicy = false;
    public bool isLevelSelection = false;
    public bool isSettingsPanel = false;
    public AudioSource? Gamesounds;
    public AudioSource? MusicButton;
    public SceneObject[] EmptyStars = [];
    public SceneObject[] FilledStars = [];
    public SceneObject? submitButton;
    public SceneObject? ThanksText;
    public SceneObject? Adicon;
    public SceneObject[] adiconsmoreapps = [];

    /// <summary>The maker's page and the game's own page on the application store; empty when this build has none.</summary>
    public string developerPageUrl = "";
    public string storePageUrl = "";
    /// <summary>Says "not available in this build" for a page this build has no address for.</summary>
    public LinkNotice? linkNotice;

    public static bool PPolicy { get => CrossSceneState.Now.MainMenuPPolicy; set => CrossSceneState.Now.MainMenuPPolicy = value; }

    protected override void OnFirstFrame()
    {
        isExit = false;
        isLevelSelection = false;
        isSettingsPanel = false;
    }

    public void Play()
    {
        loadingpanel?.SetActive(true);
        // Silences this source through its volume before the scene load is requested; the source
        // itself is not stopped.
        if (Gamesounds is not null) Gamesounds.Volume = 0f;
        Runtime.Current.LoadScene(SceneNames.VehicleSelection);
    }

    public void YesExit() => Runtime.Current.Quit();

    public void MoreApps()
    {
        MoreAppsPanel?.SetActive(true);
        Adicon?.SetActive(false);
        // The icons follow the panel after 1.1 seconds, through a call made by method name.
        CallLater(nameof(icon), 1.1f);
    }

    public void icon()
    {
        foreach (var o in adiconsmoreapps) o.SetActive(true);
    }

    public void OnMoreAppsPanel() => OpenPage(developerPageUrl);

    private void OpenPage(string url)
    {
        // The notice appears when the address could not be opened, so a press on a link still gets
        // an answer.
        if (!WebLinks.TryOpen(url)) linkNotice?.Show();
    }

    public void OnCancel()
    {
        MoreAppsPanel?.SetActive(false);
        Adicon?.SetActive(true);
        foreach (var o in adiconsmoreapps) o.SetActive(false);
    }

    public void RateUs()
    {
        RateUsPanel?.SetActive(true);
        Adicon?.SetActive(false);
    }

    public void ActivateStars(int i)
    {
        // Both outcomes are hidden first, so changing a rating from two stars to five does not
        // leave the thanks text beside the submit button.
        submitButton?.SetActive(false);
        ThanksText?.SetActive(false);
        foreach (var s in FilledStars) s.SetActive(false);
        // The index counts from 0 and is inclusive: i = 2 fills three stars and gives thanks, i =
        // 3 fills four and offers submit. The length check keeps a larger index within the array.
        for (int k = 0; k <= i && k < FilledStars.Length; k++) FilledStars[k].SetActive(true);
        if (i < 3) ThanksText?.SetActive(true);
        else submitButton?.SetActive(true);
    }

    public void OnSubmit() => OpenPage(storePageUrl);

    public void OnReset()
    {
        foreach (var s in EmptyStars) s.SetActive(true);
        foreach (var s in FilledStars) s.SetActive(false);
        submitButton?.SetActive(false);
        ThanksText?.SetActive(false);
        // Restores the icon that RateUs hid.
        Adicon?.SetActive(true);
    }

    public void shop() => WatchVideo?.SetActive(true);

    public void No() => WatchVideo?.SetActive(false);

    /// <summary>
    /// Flips the menu's own flag, not its visibility in the hierarchy, so it toggles even under an
    /// inactive parent. The menu must not be null.
    /// </summary>
    public void EnableMenu(SceneObject menu) => menu.SetActive(!menu.ActiveSelf);

    /// <summary>
    /// Loads by number where the other loads here use a name, so reordering the scene list changes
    /// where this goes.
    /// </summary>
    public void OnSpinWheel() => Runtime.Current.LoadScene(1);

    public void PrivacyPolicy() => isPrivacyPolicy = false;

    public void RewardedVideo() { }
}
