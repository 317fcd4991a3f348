/*
 * Covers the consent dialog, its quit and privacy panels, and the splash scene that comes after
 * it. The tests about stored answers work on a real settings file in a temporary folder, because
 * the answer has to outlive the host that took it. The others use MenuHost's default store, which
 * starts without an answer, so the dialog stays open.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a settings
    /// file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bumperfield-consent-").FullName;
    private string SettingsPath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Accept", 1)]
    [InlineData("Refuse", 0)]
    public void An_answer_is_stored_and_saved_at_once_and_the_dialog_is_skipped_afterwards(string button, int answer)
    {
        // The block ends the first host before the second one below opens the same file.
        using (var m = new MenuHost(SettingsStore.Open(SettingsPath)).Start(SceneNames.Consent))
        {
            Assert.True(m.Obj("ConsentButtons").ActiveSelf);
            Assert.False(m.Obj("Close").ActiveSelf);
            m.Click(button);
            var dialog = m.Get<permissionDialogue>();
            Assert.Equal(answer == 1 ? dialog.consentMessageAccepted : dialog.consentMessageDisagreed, m.Obj("Message").GetComponent<Text>()!.Value);
            Assert.False(m.Obj("ConsentButtons").ActiveSelf);
            Assert.True(m.Obj("Close").ActiveSelf);
            // Saved to disk before anything else asks for it.
            var onDisk = SettingsStore.Open(SettingsPath);
            Assert.Equal(answer, onDisk.GetInt(SettingKeys.ResultGdpr));
            // FirstTime becomes 1 for both answers, while ResultGdpr holds the answer itself. A
            // refusal is stored as 0, so only the presence of a key tells it from no answer.
            Assert.Equal(1, onDisk.GetInt(SettingKeys.FirstTime));
            m.Click("Close");
            Assert.Equal(SceneNames.Init, m.SceneName);
        }
        // Start runs a single frame, so the dialog has to give way to Init within it.
        using (var m = new MenuHost(SettingsStore.Open(SettingsPath)).Start(SceneNames.Consent))
            Assert.Equal(SceneNames.Init, m.SceneName);
    }

    [Fact]
    public void Unanswered_the_dialog_shows_on_every_start_and_quit_asks_then_quits_storing_nothing()
    {
        using var m = new MenuHost().Start(SceneNames.Consent);
        // Ten frames without input show that the dialog does not move on by itself.
        m.Frames(10);
        Assert.Equal(SceneNames.Consent, m.SceneName);
        m.Click("Cancel");
        Assert.False(m.Host.Runtime.QuitRequested);
        Assert.True(m.Obj("QuitDialog").ActiveInHierarchy);
        m.Click("QuitYes");
        Assert.True(m.Host.Runtime.QuitRequested);
        // HasKey is asked instead of GetInt, because a 0 would look the same as a stored refusal.
        Assert.False(Settings.HasKey(SettingKeys.FirstTime));
        Assert.False(Settings.HasKey(SettingKeys.ResultGdpr));
    }

    [Fact]
    public void Esc_on_the_consent_dialog_asks_before_quitting_and_Esc_again_stays()
    {
        using var m = new MenuHost().Start(SceneNames.Consent);
        var feed = m.Host.Runtime.Input.Feed;
        // The release gets a frame of its own, so the next call counts as a new press and not as a
        // key still held.
        void Esc() { feed.Press(Engine.Input.Key.Escape); m.Frames(1); feed.Release(Engine.Input.Key.Escape); m.Frames(1); }
        Esc();
        Assert.False(m.Host.Runtime.QuitRequested);
        Assert.True(m.Obj("QuitDialog").ActiveInHierarchy);
        Esc();
        Assert.False(m.Obj("QuitDialog").ActiveInHierarchy);
        Assert.False(m.Host.Runtime.QuitRequested);
        Assert.Equal(SceneNames.Consent, m.SceneName);
    }

    [Fact]
    public void The_privacy_link_opens_the_policy_shipped_with_the_game_and_close_returns_to_the_question()
    {
        using var m = new MenuHost().Start(SceneNames.Consent);
        m.Click("PrivacyLink");
        Assert.True(m.Obj("PrivacyPolicy").ActiveInHierarchy);
        // The policy is a panel inside the scene, so no web link may have been opened. MenuHost's
        // constructor empties this list.
        Assert.Empty(WebLinks.Opened);
        m.Click("PolicyClose");
        Assert.False(m.Obj("PrivacyPolicy").ActiveInHierarchy);
        Assert.True(m.Obj("ConsentButtons").ActiveInHierarchy);
    }

    [Fact]
    public void The_splash_makes_the_ad_object_once_and_fades_to_the_main_menu()
    {
        using var m = new MenuHost().Start(SceneNames.Init);
        Assert.NotNull(m.Scene.Find(SplashScreen.AdObjectName));
        Assert.True(m.RunUntilScene(SceneNames.MainMenu, 5f));
        // The object made in Init is still there after the change of scene.
        Assert.NotNull(m.Scene.Find(SplashScreen.AdObjectName));
        // A second visit to Init has to find the existing object and make no other. The check
        // below fails on none as well as on two.
        m.Host.Runtime.LoadScene(SceneNames.Init);
        m.Frames(2);
        Assert.Single(m.Scene.AllObjects(), o => o.Name == SplashScreen.AdObjectName);
    }
}
