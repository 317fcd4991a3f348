/*
 * Drives the local battle lobby in a headless host with faked keys and pads, and checks which
 * card, car and colour each player ends up with. Input counts when frames run, so the helpers hold
 * a button for two frames, let go and run two more before anything is asserted. The player list
 * sits in the shared BattleSetup.Now, so it is emptied before the lobby scene starts. The tests
 * then read the lobby component by slot, counted from 0, and the cards on screen by number,
 * counted from 1.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Couch;

public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the statics are reset before every test here
    /// and after it in Dispose.
    /// </summary>
    public LobbyTests() => FlowFixture.ResetStatics();

    public void Dispose() => FlowFixture.ResetStatics();

    [Fact]
    public void Players_join_by_keyboard_block_and_pad_pick_their_own_car_leave_and_come_back_and_a_pulled_pad_leaves()
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingKeys.Tank1, 10);
        using var host = new HeadlessHost(BuildList.Create(), settings);
        host.Runtime.MakeCurrent();
        BattleSetup.Now.Players.Clear();
        host.Start(SceneNames.LocalBattle);
        var lobby = host.Scene.FindComponent<BattleLobby>()!;
        var feed = host.Runtime.Input.Feed;
        host.Frames(5);
        // The two released frames let a second press of the same key arrive as a new press. The
        // function shares its name with the enum, which is why the key values below are written
        // with Engine.Input in front.
        void Key(Key k) { feed.Press(k); host.Frames(2); feed.Release(k); host.Frames(2); }
        void Pad(int pad, GamepadButton b) { feed.Pads[pad].Buttons.Add(b); host.Frames(2); feed.Pads[pad].Buttons.Remove(b); host.Frames(2); }

        Key(Engine.Input.Key.Space);
        Key(Engine.Input.Key.RightControl);
        feed.Pads[1].Connected = true;
        Pad(1, GamepadButton.South);
        // A pad of -1 marks a keyboard player. Space took slot 0, right Ctrl slot 1, and the pad
        // at index 1 skipped to slot 2, whose card is PlayerCard3 and reads PAD 2.
        Assert.Equal([(0, -1), (1, -1), (2, 1)], lobby.Setup.Players.Select(p => (p.Slot, p.Pad)));
        Assert.Equal("PAD 2", host.Scene.Find("PlayerCard3")!.FindChild("Status")!.GetComponent<Engine.UI.Text>()!.Value);

        // Keys A's D and the pad's right step each one's own car; the colours stay apart.
        Key(Engine.Input.Key.D);
        Pad(1, GamepadButton.DPadRight);
        // Slot 1 pressed nothing and stays at car 0, which shows that a step reaches its own
        // player alone.
        Assert.Equal((1, 0, 1), (lobby.InSlot(0)!.Car, lobby.InSlot(1)!.Car, lobby.InSlot(2)!.Car));
        Assert.Equal(3, lobby.Setup.Players.Select(p => p.Colour).Distinct().Count());

        Pad(1, GamepadButton.Back);
        Assert.Null(lobby.InSlot(2));
        Pad(1, GamepadButton.South);
        Assert.NotNull(lobby.InSlot(2));
        // Pulling the pad must free the slot without a button press; the message names slot 2 as
        // PLAYER 3.
        feed.Pads[1].Connected = false;
        host.Frames(2);
        Assert.Null(lobby.InSlot(2));
        Assert.Equal("PLAYER 3's pad went away.", host.Scene.Find("LobbyMessage")!.GetComponent<Engine.UI.Text>()!.Value);

        host.Scene.Find("Start")!.GetComponent<Engine.UI.Button>()!.Click();
        host.Frames(2);
        Assert.Equal(SceneNames.Battle, host.Scene.Name);
        // The pad player has left by now, so the battle gets cars for the two keyboard players.
        Assert.Equal(2, host.Scene.FindComponent<LocalBattle>()!.PlayerCars.Count);
    }

    /// <summary>
    /// Opens an empty lobby and lets it run for a second. The caller owns the returned host and has
    /// to dispose it, hence the using line at the top of each test.
    /// </summary>
    private static (HeadlessHost Host, BattleLobby Lobby) OpenLobby()
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingKeys.Tank1, 10);
        var host = new HeadlessHost(BuildList.Create(), settings);
        host.Runtime.MakeCurrent();
        BattleSetup.Now.Players.Clear();
        host.Start(SceneNames.LocalBattle);
        host.Seconds(1f);
        return (host, host.Scene.FindComponent<BattleLobby>()!);
    }

    /// <summary>
    /// The card number counts from 1, so the player in slot 2 is read with card 3.
    /// </summary>
    private static string Status(HeadlessHost host, int card) => host.Scene.Find($"PlayerCard{card}")!.FindChild("Status")!.GetComponent<Engine.UI.Text>()!.Value;

    [Fact]
    public void Pads_fill_the_pad_cards_in_the_order_they_join_and_the_keyboard_cards_say_their_keys()
    {
        var (host, lobby) = OpenLobby();
        using var _ = host;
        var feed = host.Runtime.Input.Feed;
        void Pad(int pad) { feed.Pads[pad].Buttons.Add(GamepadButton.South); host.Frames(2); feed.Pads[pad].Buttons.Remove(GamepadButton.South); host.Frames(2); }
        // Space takes slot 0 and leaves slot 1 free, so the next check can show that pads pass
        // over a free keyboard card.
        feed.Press(Engine.Input.Key.Space);
        host.Frames(2);
        feed.Release(Engine.Input.Key.Space);
        feed.Pads[0].Connected = feed.Pads[1].Connected = feed.Pads[2].Connected = true;
        Pad(0);
        Pad(1);
        Assert.Equal([(0, -1), (2, 0), (3, 1)], lobby.Setup.Players.Select(p => (p.Slot, p.Pad)));
        Assert.Equal(("PAD 1", "PAD 2"), (Status(host, 3), Status(host, 4)));
        // With the pad cards full, keys B's card takes the next pad.
        Assert.Equal("PRESS RIGHT CTRL OR A ON A PAD", Status(host, 2));
        // Slots 2 and 3 are taken, so the pad at index 2 falls back to slot 1.
        Pad(2);
        Assert.Equal(2, lobby.InSlot(1)!.Pad);
    }

    [Fact]
    public void A_pad_past_the_first_moves_the_lobbys_focus_presses_and_goes_back_but_its_join_and_car_steps_press_nothing()
    {
        var (host, lobby) = OpenLobby();
        using var _ = host;
        var ui = host.Runtime.GetSystem<Engine.UI.UiSystem>()!;
        var feed = host.Runtime.Input.Feed;
        void Pad(GamepadButton b) { feed.Pads[2].Buttons.Add(b); host.Frames(2); feed.Pads[2].Buttons.Remove(b); host.Frames(2); }
        feed.Pads[2].Connected = true;
        var first = ui.Focused;
        Assert.NotNull(first);
        int clicks = 0;
        // Counts presses that reach the focused button, so a join that also clicked it would show
        // up as 1.
        first!.AddListener(() => clicks++);

        Pad(GamepadButton.South);
        Assert.Equal(2, lobby.InSlot(2)!.Pad);
        Assert.Equal((0, first), (clicks, ui.Focused));

        Pad(GamepadButton.DPadRight);
        Assert.Equal(1, lobby.InSlot(2)!.Car);
        Assert.Same(first, ui.Focused);

        // Right was taken as a car step and left the focus alone; down is no car step, so it moves
        // the focus.
        Pad(GamepadButton.DPadDown);
        Assert.NotSame(first, ui.Focused);
        var colour = host.Scene.Find("PlayerCard3")!.FindChild("Colour")!.GetComponent<Engine.UI.Button>()!;
        // Focus is set directly, so the check does not depend on how many steps away the colour
        // button lies.
        ui.Focus(colour);
        int paint = lobby.InSlot(2)!.Colour;
        host.Seconds(1f); // the card's buttons came with the join: A presses once they have stood a moment
        Assert.Same(colour, ui.Focused);
        // The same button that joined now presses the focused control, because this pad already
        // has a player.
        Pad(GamepadButton.South);
        Assert.NotEqual(paint, lobby.InSlot(2)!.Colour);

        Pad(GamepadButton.East);
        host.Frames(3);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }
}
