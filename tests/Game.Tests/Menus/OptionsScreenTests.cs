/*
 * Drives the options screen in a headless game by feeding key, gamepad and window-focus state into
 * the input feed, running frames, then reading menu objects, Options.Current and Clock.TimeScale.
 * Input and option changes take effect while frames run, so a step that feeds input needs frames
 * before its result is checked. Tests of the menu, parking and skydive scenes call ResetStatics
 * and then start a HeadlessHost, while the derby tests go through GamePlayHost. The options are
 * static state shared by all of this, and a test that needs a certain difficulty or HUD scale from
 * the outset sets it before creating its host.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Tests.Flow;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>The options screen as a player meets it: doors, pages, rebinding, the derby at each difficulty and the
/// pause when the window goes to the back. Every test starts and ends with in-memory default options.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so this
    /// constructor and Dispose bracket every case. Without the swap, a key or difficulty changed in
    /// one case would carry over to the next through the static store.
    /// </summary>
    public OptionsScreenTests() => Options.Store = new OptionsStore();

    public void Dispose() => Options.Store = new OptionsStore();

    /// <summary>
    /// Holds the key for two frames and then leaves it up for two, so that pressing the same key
    /// twice in a row counts as two presses. A call therefore moves the game on by four frames.
    /// </summary>
    private static void Press(HeadlessHost h, Key key)
    {
        h.Runtime.Input.Feed.Press(key);
        h.Frames(2);
        h.Runtime.Input.Feed.Release(key);
        h.Frames(2);
    }

    /// <summary>
    /// The tests also call this while the screen is still closed, to open it without a button. A
    /// scene that has no OptionsScreen object fails here with a null reference.
    /// </summary>
    private static OptionsMenu Menu(HeadlessHost h) => h.Runtime.Scene.Find("OptionsScreen")!.GetComponent<OptionsMenu>()!;

    [Fact]
    public void The_main_menu_opens_the_screen_and_Esc_closes_it_without_opening_the_exit_dialog()
    {
        ResetStatics();
        using var h = new HeadlessHost(BuildList.Create()).Start(SceneNames.MainMenu);
        h.Frames(5);
        h.Runtime.Scene.Find("Options")!.GetComponent<Button>()!.Click();
        h.Frames(2);
        Assert.True(OptionsMenu.IsOpen);
        Assert.True(Obj("AudioPage").ActiveInHierarchy);
        // The press spans four frames, so if the menu underneath read the same Esc, the exit
        // dialog would be up by the time it is checked.
        Press(h, Key.Escape);
        Assert.False(OptionsMenu.IsOpen);
        Assert.False(Obj("OptionsScreen").ActiveSelf);
        Assert.False(Obj("ExitDialog").ActiveInHierarchy);
    }

    [Fact]
    public void Arrows_move_the_focus_over_every_control_and_left_right_move_a_slider_and_a_choice()
    {
        ResetStatics();
        using var h = new HeadlessHost(BuildList.Create()).Start(SceneNames.MainMenu);
        h.Frames(3);
        Menu(h).Open();
        h.Frames(1);
        var ui = h.Runtime.GetSystem<UiSystem>()!;
        Assert.Equal("TabAUDIO", ui.FocusedElement!.Name);
        // Tabs, then the three sliders, then restore defaults and back: all reached with the arrow keys.
        var seen = new List<string>();
        // The name is recorded before each Down, so the list holds the starting focus and seven
        // moves. The eighth Down wraps from RestoreDefaults to TabAUDIO, and the three Ups that
        // follow go back through RestoreDefaults and EffectsVolume to MusicVolume.
        for (int i = 0; i < 8; i++) { seen.Add(ui.FocusedElement!.Name); Press(h, Key.Down); }
        Assert.Equal(["TabAUDIO", "TabDISPLAY", "TabCONTROLS", "TabGAMEPLAY", "MasterVolume", "MusicVolume", "EffectsVolume", "RestoreDefaults"], seen);
        for (int i = 0; i < 3; i++) Press(h, Key.Up);
        Assert.Equal("MusicVolume", ui.FocusedElement!.Name);
        Press(h, Key.Left);
        Press(h, Key.Left);
        Assert.Equal(90, Options.Current.MusicVolume);

        // The gamepad's d-pad does the same, and its south button confirms: the gameplay page's difficulty.
        ui.Focus(h.Runtime.Scene.Find("TabGAMEPLAY")!.GetComponent<Button>());
        var feed = h.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        // Buttons in this set stay held until they are removed. The frame after Clear lets the
        // game see the release before the next input.
        feed.GamepadButtons.Add(GamepadButton.South);
        h.Frames(2);
        feed.GamepadButtons.Clear();
        h.Frames(1);
        // Pages count from zero in tab order: audio 0, display 1, controls 2, gameplay 3.
        Assert.Equal(3, Menu(h).Page);
        // Down from a tab enters the page now showing, so the same key that led to MasterVolume on
        // the audio page leads to Difficulty here.
        Press(h, Key.Down);
        Assert.Equal("Difficulty", ui.FocusedElement!.Name);
        Press(h, Key.Right);
        Assert.Equal(Difficulty.Hard, Options.Current.Difficulty);
    }

    [Fact]
    public void A_key_cell_binds_the_next_key_and_refuses_one_in_use_with_a_clear_message()
    {
        ResetStatics();
        using var h = new HeadlessHost(BuildList.Create()).Start(SceneNames.MainMenu);
        h.Frames(3);
        var menu = Menu(h);
        menu.Open();
        menu.ShowPage(2);
        h.Frames(1);
        var row = menu.Rows[0];
        Assert.Equal(InputAction.Accelerate, row.Action);
        // Clicking a cell starts a wait for the next key, and the cell shows ListenKey as its
        // label meanwhile.
        row.Keys[0].Click();
        h.Frames(1);
        Assert.True(menu.Listening);
        Assert.Equal(OptionsMenu.ListenKey, row.Keys[0].Label);
        // S belongs to another action, so the refusal must end the wait, keep W and name the
        // action that holds the key. Because the wait is over, the cell has to be clicked again
        // before another key can be tried.
        Press(h, Key.S);
        Assert.False(menu.Listening);
        Assert.Equal(Key.W, Options.Current.Controls.GetKey(InputAction.Accelerate, 0));
        Assert.Equal("S is already used by Brake / reverse (Driving).", Obj("OptionsMessage").GetComponent<Text>()!.Value);

        row.Keys[0].Click();
        h.Frames(1);
        // Esc while waiting cancels the wait, it does not close the screen.
        Press(h, Key.Escape);
        Assert.True(OptionsMenu.IsOpen);
        row.Keys[0].Click();
        h.Frames(1);
        // U is free, so it replaces W in slot 0, and both the cell and the message line must show
        // the new key.
        Press(h, Key.U);
        Assert.Equal(Key.U, Options.Current.Controls.GetKey(InputAction.Accelerate, 0));
        Assert.Equal("U", row.Keys[0].Label);
        Assert.Equal("Drive: U.", Obj("OptionsMessage").GetComponent<Text>()!.Value);

        Obj("RestoreDefaults").GetComponent<Button>()!.Click();
        Assert.Equal(Key.W, Options.Current.Controls.GetKey(InputAction.Accelerate, 0));
    }

    [Fact]
    public void The_player_choice_shows_a_local_battle_players_keys_and_refuses_another_players_key()
    {
        ResetStatics();
        using var h = new HeadlessHost(BuildList.Create()).Start(SceneNames.MainMenu);
        h.Frames(3);
        var menu = Menu(h);
        menu.Open();
        menu.ShowPage(2);
        h.Frames(1);
        var choice = Obj("PlayerChoice").GetComponent<Button>()!;
        Assert.Equal("PLAYER: <  SOLO  >", choice.Label);
        // A click steps the choice forward, from SOLO to PLAYER 1. Player numbers count from zero,
        // so PLAYER 1 is player 0 in the menu and in the bindings.
        choice.Click();
        h.Frames(1);
        Assert.Equal((0, "PLAYER: <  PLAYER 1  >"), (menu.Player, choice.Label));
        Assert.False(Obj("GroupBar").ActiveSelf);
        var row = menu.Rows[0];
        Assert.Equal(("Drive", "W", "RT"), (row.Name!.Value, row.Keys[0].Label, row.Pads[0].Label));
        // A player has a fixed list of actions, and rows beyond it stay in menu.Rows but are
        // inactive, which is why only active ones are counted.
        Assert.Equal(PlayerBindings.Actions.Count, menu.Rows.Count(r => r.Root.ActiveSelf));
        row.Keys[0].Click();
        h.Frames(1);
        // The up arrow drives Player 2, so the players' keys are checked against each other and
        // Player 1 keeps W.
        Press(h, Key.Up);
        Assert.Equal(Key.W, Options.Current.Players.GetKey(0, InputAction.Accelerate, 0));
        Assert.Equal("↑ is already Player 2's Drive.", Obj("OptionsMessage").GetComponent<Text>()!.Value);
        row.Keys[0].Click();
        h.Frames(1);
        Press(h, Key.U);
        // Both values are compared at once to show that the players' keys and the solo controls
        // are stored apart: Player 1 now drives with U while solo still has W.
        Assert.Equal((Key.U, Key.W), (Options.Current.Players.GetKey(0, InputAction.Accelerate, 0), Options.Current.Controls.GetKey(InputAction.Accelerate, 0)));
        Obj("RestoreDefaults").GetComponent<Button>()!.Click();
        Assert.Equal(Key.W, Options.Current.Players.GetKey(0, InputAction.Accelerate, 0));
        // Stepping by -1 returns from PLAYER 1 to SOLO, which brings back the group bar and the
        // solo rows.
        choice.Stepper!(-1);
        h.Frames(1);
        Assert.True(Obj("GroupBar").ActiveSelf);
        Assert.Equal(InputAction.Accelerate, menu.Rows[0].Action);
    }

    [Fact]
    public void The_derby_pause_panel_opens_the_screen_and_Esc_there_leaves_the_level_paused()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        f.Seconds(0.6f);
        g.Tap(Key.Enter);
        // The pause button becomes active once the level is in play. RunUntil gives up after 3
        // seconds and the assertion then fails, so Esc is not sent too early.
        Assert.True(f.RunUntil(() => Obj("PauseBtn").ActiveInHierarchy, 3f));
        g.Tap(Key.Escape);
        Assert.True(Obj("PausePanel").ActiveSelf);
        var door = Obj("Options");
        door.GetComponent<Button>()!.Click();
        f.Frames(1);
        Assert.True(OptionsMenu.IsOpen);
        g.Tap(Key.Escape);
        Assert.False(OptionsMenu.IsOpen);
        // The long wait lets the pause finish and freeze the clock, and it would also expose a
        // resume caused by the Esc that closed the options.
        f.Seconds(2.5f);
        Assert.True(Obj("PausePanel").ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_derby_unless_the_option_is_off()
    {
        using (var g = new GamePlayHost(level: 0))
        {
            g.Host.Seconds(0.6f);
            g.Tap(Key.Enter);
            Assert.True(g.Host.RunUntil(() => Obj("PauseBtn").ActiveInHierarchy, 3f));
            Assert.Equal(1f, Clock.TimeScale);
            // Focus is lost during play, with the clock at full speed, so the pause that follows
            // can come from nothing but the focus change.
            g.Host.Runtime.Input.Feed.WindowFocused = false;
            g.Host.Frames(3);
            Assert.True(Obj("PausePanel").ActiveSelf);
            Assert.Contains(Log.RecentLines(), l => l == "window lost the focus: game paused");
            // Coming back does not resume by itself (the pause freezes time once its panel is in).
            g.Host.Runtime.Input.Feed.WindowFocused = true;
            g.Host.Seconds(2.5f);
            Assert.Equal(0f, Clock.TimeScale);
        }
        // The first game is disposed by now, so the changed option applies to a fresh level and
        // not to one that is already paused.
        Options.Current.PauseOnFocusLoss = false;
        using (var g = new GamePlayHost(level: 0))
        {
            g.Host.Seconds(0.6f);
            g.Tap(Key.Enter);
            g.Host.Runtime.Input.Feed.WindowFocused = false;
            // Waits as long as the first half did for its frozen clock, so a late pause would be
            // caught too.
            g.Host.Seconds(2.5f);
            Assert.False(Obj("PausePanel").ActiveSelf);
            Assert.Equal(1f, Clock.TimeScale);
        }
    }

    [Theory]
    [InlineData(Difficulty.Easy, 0.85f, 0.6f)]
    [InlineData(Difficulty.Normal, 1f, 1f)]
    [InlineData(Difficulty.Hard, 1.15f, 1.5f)]
    public void Difficulty_scales_only_the_enemies_speed_cap_and_ram_damage_and_Normal_is_the_layout_as_built(Difficulty d, float speed, float ram)
    {
        // Set before the host is built, because the enemies' values are read straight after the
        // level is created.
        Options.Current.Difficulty = d;
        foreach (int level in new[] { 0, 9 })
        {
            using var g = new GamePlayHost(level);
            var spec = Layouts.All[level];
            // Inactive enemies are included, and the count is checked against the layout so that
            // the loop below cannot pass on an empty or partial list.
            var enemies = g.Host.Scene.Find(spec.Name)!.GetComponentsInChildren<enemycar>(includeInactive: true).ToList();
            Assert.Equal(spec.Enemies.Length, enemies.Count);
            foreach (var e in enemies)
            {
                // Each factor multiplies the layout's own tuning: on Hard, a layout speed of 100
                // would become 115 and a ram damage of 10 would become 15.
                Assert.Equal(spec.Tuning.RamDamage * ram, e.damage, 4);
                Assert.Equal(spec.Tuning.MaxSpeed * speed, e.GetComponent<AICarController>()!.maximumSpeed, 4);
                // The comparisons above allow for rounding in the fourth decimal. Normal must
                // match the layout exactly, so its factor of 1 may not disturb the numbers.
                if (d == Difficulty.Normal)
                    Assert.Equal((spec.Tuning.RamDamage, spec.Tuning.MaxSpeed), (e.damage, e.GetComponent<AICarController>()!.maximumSpeed));
            }
        }
    }

    [Fact]
    public void The_HUD_scale_grows_the_derby_HUD_only_as_far_as_no_piece_covers_another_and_shrinks_it_at_once()
    {
        Options.Current.UiScale = 150;
        using var g = new GamePlayHost(level: 0);
        g.Host.Frames(3);
        var scale = g.Host.Scene.FindComponent<HudScale>()!;
        // A setting of 150 asks for 1.5, but the scale used may be smaller to keep the pieces
        // apart, so a range is accepted. The button check below then uses the scale actually
        // reached.
        Assert.InRange(scale.Effective, 1.05f, 1.5f);
        Assert.Equal(120f * scale.Effective, Obj("PauseBtn").GetComponent<Button>()!.Size.X, 3);
        // Shrinking needs no fitting, so the exact value is expected within two frames: 120 units
        // wide times 0.9 is 108.
        Options.Current.UiScale = 90;
        g.Host.Frames(2);
        Assert.Equal(0.9f, scale.Effective, 3);
        Assert.Equal(108f, Obj("PauseBtn").GetComponent<Button>()!.Size.X, 3);
    }

    [Theory]
    [InlineData("Parking")]
    [InlineData("Skydive")]
    public void Parking_and_skydive_pause_on_Esc_and_on_focus_loss_and_their_panel_opens_the_options(string sceneName)
    {
        ResetStatics();
        using var h = new HeadlessHost(BuildList.Create()).Start(sceneName);
        h.Frames(30);
        Press(h, Key.Escape);
        Assert.True(Obj("PausePanel").ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(sceneName, h.Runtime.Scene.Name);
        Press(h, Key.Escape);
        Assert.False(Obj("PausePanel").ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);

        h.Runtime.Input.Feed.WindowFocused = false;
        h.Frames(2);
        Assert.True(Obj("PausePanel").ActiveSelf);
        // Regaining the focus leaves the pause panel up, which is what makes its Options button
        // reachable here.
        h.Runtime.Input.Feed.WindowFocused = true;
        Obj("Options").GetComponent<Button>()!.Click();
        h.Frames(1);
        Assert.True(OptionsMenu.IsOpen);
        Press(h, Key.Escape);
        Assert.False(OptionsMenu.IsOpen);
        Assert.True(Obj("PausePanel").ActiveSelf);
        // The panel is still open and the clock stopped. The time scale is static, so it is put
        // back for the tests that follow.
        Clock.TimeScale = 1f;
    }
}
