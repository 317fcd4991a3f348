/*
 * Walks a new player's whole road in one run, from an empty settings file through consent, splash,
 * showroom and arena choice into the first level. Each step depends on the one before it, so the
 * order of clicks and waits matters. A second host on the same file then shows that the answer was
 * kept.
 */
using Bumperfield.Engine;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public sealed class EndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bumperfield-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void From_an_empty_settings_file_consent_leads_through_the_menus_into_the_first_level()
    {
        var path = Path.Combine(_dir, "settings.json");
        using var m = new MenuHost(SettingsStore.Open(path));
        // Started by build index and not by name, which also checks that the consent scene comes
        // first in the build list.
        m.Host.Start(0);
        m.Frames(1);
        Assert.Equal(SceneNames.Consent, m.SceneName);

        m.Click("Accept");
        m.Click("Close");
        Assert.Equal(SceneNames.Init, m.SceneName);
        Assert.True(m.RunUntilScene(SceneNames.MainMenu, 6f));

        m.Click("Play");
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 3f));
        m.Click("Select");
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 3f));
        Assert.Equal(0, Settings.GetInt(SettingKeys.SelectedHorse));
        Assert.Equal(1, Settings.GetInt(SettingKeys.Tank1));

        m.Click("Mode1");
        Assert.Equal(0, Settings.GetInt(SettingKeys.Env));
        m.Click("Level1");
        Assert.True(m.Obj("Loading").ActiveSelf);
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
        // Level indexes count from zero, so the button Level1 gives 0.
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        Assert.Equal(0, HorseSelectionCH03.counter);

        // The next start skips the dialog.
        m.Host.Runtime.Dispose();
        // The first runtime is disposed before this host opens the file, and only the path is
        // passed on, so the answer can come from nowhere but the disk.
        using var again = new MenuHost(SettingsStore.Open(path));
        again.Host.Start(0);
        again.Frames(1);
        Assert.Equal(SceneNames.Init, again.SceneName);
    }
}
