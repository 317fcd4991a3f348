using Bumperfield.Engine.Input;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Couch;

public sealed class LobbyTests : IDisposable
{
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
        void Key(Key k) { feed.Press(k); host.Frames(2); feed.Release(k); host.Frames(2); }
        void Pad(int pad, GamepadButton b) { feed.Pads[pad].Buttons.Add(b); host.Frames(2); feed.Pads[pad].Buttons.Remove(b); host.Frames(2); }

        Key(Engine.Input.Key.Space);
        Key(Engine.Input.Key.RightControl);
        feed.Pads[1].Connected = true;
        Pad(1, GamepadButton.South);
        Assert.Equal([(0, -1), (1, -1), (3, 1)], lobby.Setup.Players.Select(p => (p.Slot, p.Pad)));
        Assert.Equal("PAD 2", host.Scene.Find("PlayerCard4")!.FindChild("Status")!.GetComponent<Engine.UI.Text>()!.Value);

        // Keys A's D and the pad's right step each one's own car; the colours stay apart.
        Key(Engine.Input.Key.D);
        Pad(1, GamepadButton.DPadRight);
        Assert.Equal((1, 0, 1), (lobby.InSlot(0)!.Car, lobby.InSlot(1)!.Car, lobby.InSlot(3)!.Car));
        Assert.Equal(3, lobby.Setup.Players.Select(p => p.Colour).Distinct().Count());

        Pad(1, GamepadButton.Back);
        Assert.Null(lobby.InSlot(3));
        Pad(1, GamepadButton.South);
        Assert.NotNull(lobby.InSlot(3));
        feed.Pads[1].Connected = false;
        host.Frames(2);
        Assert.Null(lobby.InSlot(3));
        Assert.Equal("PLAYER 4's pad went away.", host.Scene.Find("LobbyMessage")!.GetComponent<Engine.UI.Text>()!.Value);

        host.Scene.Find("Start")!.GetComponent<Engine.UI.Button>()!.Click();
        host.Frames(2);
        Assert.Equal(SceneNames.Battle, host.Scene.Name);
        Assert.Equal(2, host.Scene.FindComponent<LocalBattle>()!.PlayerCars.Count);
    }
}
