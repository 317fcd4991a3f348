using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>Asks once per installation whether the sponsor cards are all right, then leads on to <see cref="sceneName"/>.</summary>
public class permissionDialogue : Component
{
    /// <summary>An outside policy page, if a build has one; the policy shipped with the game is <see cref="privacyPanel"/>.</summary>
    public string privacyURL = "";
    public SceneObject? privacyPanel;
    public string sceneName = SceneNames.Init;
    public string playerprefs = SettingKeys.ResultGdpr;
    public string alreadyAsked = SettingKeys.FirstTime;
    public Text? privacyText;
    public string consentMessageAccepted = MenuTexts.ConsentAccepted;
    public string consentMessageDisagreed = MenuTexts.ConsentRefused;
    public SceneObject? closeButton;
    public SceneObject? consentButtonsPanel;

    // Answered once: every later start skips the dialog.
    protected override void OnCreate()
    {
        if (Settings.GetInt(alreadyAsked) == 1) Runtime.Current.LoadScene(sceneName);
    }

    public void openUrl()
    {
        if (privacyPanel is not null) privacyPanel.SetActive(true);
        else WebLinks.TryOpen(privacyURL);
    }

    public void consent(bool val)
    {
        Settings.SetInt(playerprefs, val ? 1 : 0);
        if (privacyText is not null) privacyText.Value = val ? consentMessageAccepted : consentMessageDisagreed;
        closeButton?.SetActive(true);
        consentButtonsPanel?.SetActive(false);
        Settings.SetInt(alreadyAsked, 1);
        Settings.Save();
    }

    public void loadLevel() => Runtime.Current.LoadScene(sceneName);

    public void cancel() => Runtime.Current.Quit();
}
