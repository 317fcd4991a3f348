/*
 * Tests ModePause, HowToPlay and ConfirmShortcut without a level around them. The constructor
 * starts a headless scene that holds only a canvas, and each test adds the objects and the one
 * component it needs, wires them by hand and calls it or steps frames. Time scale and settings are
 * static and outlive a test, so the constructor and Dispose reset the shared state on both sides.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>The small parts of the level's panels on their own: a mode's pause, the how-to-play card, a button that
/// answers Confirm once its panel has been up a moment.</summary>
public sealed class PanelPartsTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Set by the scene's build callback, so it is usable only once the constructor has started
    /// "Panels".
    /// </summary>
    private SceneObject _canvas = null!;

    public PanelPartsTests()
    {
        FlowFixture.ResetStatics();
        var catalogue = new SceneCatalogue().Add("Panels", scene =>
        {
            _canvas = scene.Create("Canvas");
            _canvas.AddComponent<Canvas>();
        });
        _host = new HeadlessHost(catalogue);
        _host.Start("Panels");
    }

    public void Dispose()
    {
        // The host goes first, then the time scale returns to 1, because tests here leave it at 0
        // or 0.25 and the next class would inherit that.
        _host.Dispose();
        Clock.TimeScale = 1f;
        FlowFixture.ResetStatics();
    }

    /// <summary>
    /// With 0.5, the first Pause saves 0.5 and sets 0. If the second Pause saved again it would
    /// store 0, and Resume would turn that into 1 instead of 0.5. The last row is the case where 0
    /// really is the saved speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)] // paused from a frozen moment: time runs again on resume
    public void A_mode_pause_freezes_time_and_resume_gives_back_the_speed_it_had(float scale, float after)
    {
        var panel = _host.Scene.Create("PausePanel", _canvas, active: false);
        var button = _host.Scene.Create("PauseButton", _canvas);
        var pause = _canvas.AddComponent<ModePause>();
        pause.Panel = panel;
        pause.PauseButton = button;
        Clock.TimeScale = scale;

        pause.Pause();
        Assert.True(pause.Paused && panel.ActiveSelf);
        Assert.False(button.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        // A second tap while paused keeps what the first one saved.
        pause.Pause();
        pause.Resume();
        Assert.False(pause.Paused || panel.ActiveSelf);
        Assert.True(button.ActiveSelf);
        Assert.Equal(after, Clock.TimeScale);
        // Resume with nothing paused leaves the time alone.
        Clock.TimeScale = 0.25f;
        // 0.25 differs from each speed used in the rows, so a Resume that wrongly restored an old
        // value would be noticed.
        pause.Resume();
        Assert.Equal(0.25f, Clock.TimeScale);
    }

    [Fact]
    public void Leaving_from_a_mode_pause_closes_it_and_lets_time_run_for_the_next_scene()
    {
        var panel = _host.Scene.Create("PausePanel", _canvas, active: false);
        // No PauseButton is assigned here, so pausing and leaving also have to work for a mode
        // without one.
        var pause = _canvas.AddComponent<ModePause>();
        pause.Panel = panel;
        pause.Pause();
        bool left = false;
        pause.Leave(() => left = true);
        Assert.True(left);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_how_to_play_card_shows_until_a_level_is_played_once(int seen, bool card)
    {
        Settings.SetInt(SettingKeys.HowToPlaySeen, seen);
        var cardObject = _host.Scene.Create("Card", _canvas, active: false);
        var keys = _host.Scene.Create("Keys", _canvas, active: false);
        // The overlay is created inactive so that Card and KeysLine are in place before HowToPlay
        // is first enabled. The choice between the two is made when the overlay is switched on,
        // which is why it is toggled again after Played().
        var holder = _host.Scene.Create("Overlay", _canvas, active: false);
        var how = holder.AddComponent<HowToPlay>();
        how.Card = cardObject;
        how.KeysLine = keys;
        holder.SetActive(true);
        Assert.Equal(card, cardObject.ActiveSelf);
        Assert.Equal(!card, keys.ActiveSelf);

        how.Played();
        Assert.True(HowToPlay.Seen);
        // The next level's overlay has the one-line keys.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.False(cardObject.ActiveSelf);
        Assert.True(keys.ActiveSelf);
        // The setting lives in the shared store, so the flag is put back for later tests.
        Settings.SetInt(SettingKeys.HowToPlaySeen, 0);
    }

    [Fact]
    public void A_panels_button_answers_confirm_only_once_the_panel_has_been_up_a_moment_and_no_prompt_covers_it()
    {
        var panel = _host.Scene.Create("Panel", _canvas, active: false);
        var button = panel.AddComponent<Button>();
        var confirm = panel.AddComponent<ConfirmShortcut>();
        var prompt = _host.Scene.Create("Prompt", _canvas, active: false);
        confirm.Over = prompt;
        // The level's clock is frozen under a result panel: the wait is in real seconds.
        Clock.TimeScale = 0f;
        panel.SetActive(true);
        _host.Frame();
        Assert.Null(button.ShortcutAction);
        // The two waits stand on either side of the limit: 0.1 seconds short of ArmSeconds the
        // button has no shortcut, and about 0.1 seconds past it the shortcut is there.
        _host.Seconds(confirm.ArmSeconds - 0.1f);
        Assert.Null(button.ShortcutAction);
        _host.Seconds(0.2f);
        Assert.Equal(InputAction.Confirm, button.ShortcutAction);

        // A prompt on top takes the shortcut away by the next frame. Once it closes, the shortcut
        // is back after a single frame, so covering the panel does not restart the wait.
        prompt.SetActive(true);
        _host.Frame();
        Assert.Null(button.ShortcutAction);
        prompt.SetActive(false);
        _host.Frame();
        Assert.Equal(InputAction.Confirm, button.ShortcutAction);

        // Shown again: the wait starts again.
        panel.SetActive(false);
        panel.SetActive(true);
        // Checked before a frame has run as well, since a shortcut left over from the last showing
        // could otherwise take a key press at once.
        Assert.Null(button.ShortcutAction);
        _host.Frame();
        Assert.Null(button.ShortcutAction);
    }
}
