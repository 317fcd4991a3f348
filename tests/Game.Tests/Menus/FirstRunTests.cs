using Bumperfield.Engine.Input;
using Bumperfield.Game.Flow;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>A new player's road from PLAY to the first fight, by the keys alone, and the how-to-play card on the way.</summary>
public class FirstRunTests
{
    private static bool Shown(MenuHost m, string name) => m.Scene.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void A_fresh_profile_reaches_its_first_fight_with_three_Enters_after_PLAY_and_sees_how_to_play_once()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        m.Click("Play");
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 3f));
        // Each screen takes Confirm once it has been up a moment.
        m.Seconds(0.7f);
        m.Tap(Key.Enter);                                  // the showroom's first car
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 3f));
        m.Seconds(1.1f);                                    // the fade-in, then the moment
        Assert.Equal("Mode1", m.Host.Runtime.GetSystem<Bumperfield.Engine.UI.UiSystem>()!.FocusedElement?.Owner.Name);
        m.Tap(Key.Enter);                                  // the first arena, focused
        Assert.True(Shown(m, "LevelPanel"));
        m.Seconds(0.7f);
        m.Tap(Key.Enter);                                  // the first level, focused
        Assert.True(Shown(m, "Loading"));
        m.Seconds(1.1f);
        m.Tap(Key.Enter);                                  // no waiting for the bar
        Assert.True(m.Host.RunUntil(() => m.SceneName == SceneNames.GamePlay && Shown(m, "Play"), 3f));
        Assert.Equal((0, 0, 0), (GlobalScripts.CurrLevelIndex, Settings.GetInt(SettingKeys.Env), Settings.GetInt(SettingKeys.SelectedHorse)));

        // The first level start shows how to play beside PLAY; PLAY starts the fight and the card is not shown again.
        Assert.True(Shown(m, "HowToPlayCard"));
        m.Tap(Key.Enter);
        Assert.True(GameManager1.instance.GamePlayed);
        Assert.Equal(1, Settings.GetInt(SettingKeys.HowToPlaySeen));
        GameManager1.instance.OnTapRestart();
        Assert.True(m.Host.RunUntil(() => Shown(m, "Play"), 3f));
        Assert.False(Shown(m, "HowToPlayCard"));
    }

    [Fact]
    public void The_pause_panel_shows_how_to_play_again_and_Esc_closes_it_back_to_the_pause_panel()
    {
        using var m = new MenuHost(null, (SettingKeys.HowToPlaySeen, 1)).Start(SceneNames.GamePlay);
        Assert.True(m.Host.RunUntil(() => Shown(m, "Play"), 3f));
        m.Tap(Key.Enter);
        m.Tap(Key.Escape);
        Assert.True(Shown(m, "PausePanel"));
        m.Click("PauseHowToPlay");
        Assert.True(Shown(m, "HowToPlayPanel"));
        m.Tap(Key.Escape);
        Assert.False(Shown(m, "HowToPlayPanel"));
        Assert.True(Shown(m, "PausePanel"));
    }
}
