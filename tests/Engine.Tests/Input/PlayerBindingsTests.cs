/*
 * Checks the key and pad tables of PlayerBindings, and the PlayerInput that reads one player's
 * share of the devices through them. The table tests lean on two conventions: a setter returns
 * null when it accepts and a message when it refuses, and FirstConflict returns null while nothing
 * clashes. The last test feeds keys and pads to a headless host and reads them back after a frame
 * has run. Each test builds its own PlayerBindings, so no binding carries over.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Input;

public sealed class PlayerBindingsTests
{
    [Fact]
    public void The_defaults_give_each_keyboard_block_its_own_keys_and_no_key_to_two_players()
    {
        var b = new PlayerBindings();
        Assert.Null(b.FirstConflict());
        // Players and slots count from zero, while the messages count players from one. The
        // expected keys follow the order of PlayerBindings.Actions, so reordering its first six
        // entries breaks both lists.
        Assert.Equal([Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift],
            PlayerBindings.Actions.Take(6).Select(a => b.GetKey(0, a, 0)));
        Assert.Equal([Key.Up, Key.Down, Key.Left, Key.Right, Key.RightControl, Key.Enter],
            PlayerBindings.Actions.Take(6).Select(a => b.GetKey(1, a, 0)));
        Assert.All(PlayerBindings.Actions, a => Assert.Equal(Key.None, b.GetKey(2, a, 0)));
        // All players can share Start because pad controls are compared only within one player's
        // own set.
        Assert.All(Enumerable.Range(0, PlayerBindings.Slots), p => Assert.Equal(PadControl.Start, b.GetPad(p, InputAction.Pause, 0)));
    }

    [Theory]
    [InlineData(0, InputAction.Accelerate, Key.Up, "↑ is already Player 2's Drive.")]
    [InlineData(2, InputAction.Handbrake, Key.Space, "Space is already Player 1's Handbrake.")]
    [InlineData(0, InputAction.Camera, Key.W, "W is already used by Drive.")]
    [InlineData(3, InputAction.Pause, Key.Escape, "Esc pauses everyone and cannot be one player's.")]
    [InlineData(1, InputAction.Camera, Key.Tab, "Tab moves the menu focus and cannot be bound.")]
    public void A_key_another_player_or_action_holds_is_refused_with_a_reason(int player, InputAction action, Key key, string message)
    {
        var b = new PlayerBindings();
        var before = b.GetKey(player, action, 0);
        Assert.Equal(message, b.TrySetKey(player, action, 0, key));
        // A refusal must leave the slot as it was: player 0's Accelerate still reads W after Up is
        // turned down.
        Assert.Equal(before, b.GetKey(player, action, 0));
        Assert.Null(b.FirstConflict());
    }

    [Fact]
    public void Pads_clash_only_within_one_players_controls_and_restoring_one_player_leaves_the_others()
    {
        var b = new PlayerBindings();
        Assert.Equal("B / Circle is already used by Handbrake.", b.TrySetPad(0, InputAction.Camera, 0, PadControl.East));
        Assert.Null(b.TrySetPad(1, InputAction.Camera, 1, PadControl.LeftShoulder));
        Assert.Null(b.TrySetKey(2, InputAction.Accelerate, 0, Key.I));
        Assert.Null(b.TrySetKey(3, InputAction.Accelerate, 0, Key.Digit8));
        Assert.Equal("I is already Player 3's Drive.", b.TrySetKey(3, InputAction.Accelerate, 1, Key.I));
        b.RestoreDefaults(2);
        Assert.Equal((Key.None, Key.Digit8, PadControl.LeftShoulder), (b.GetKey(2, InputAction.Accelerate, 0), b.GetKey(3, InputAction.Accelerate, 0), b.GetPad(1, InputAction.Camera, 1)));
    }

    [Fact]
    public void A_player_reads_only_their_own_keys_or_their_own_pad()
    {
        using var host = new HeadlessHost(new SceneCatalogue().Add("T", _ => { }));
        host.Start(0);
        var input = host.Runtime.Input;
        var b = new PlayerBindings();
        // The last argument is the pad's index, and -1 makes the player read the keyboard.
        var keysA = new PlayerInput(input, b, 0, -1);
        var keysB = new PlayerInput(input, b, 1, -1);
        var padOne = new PlayerInput(input, b, 2, 1);
        var padTwo = new PlayerInput(input, b, 3, 2);
        input.Feed.Press(Key.W);
        input.Feed.Pads[1].Connected = true;
        input.Feed.Pads[1].Axes[GamepadAxis.RightTrigger] = 0.6f;
        input.Feed.Pads[2].Connected = true;
        host.Frame();
        Assert.Equal((1f, 0f), (keysA.Value(InputAction.Accelerate), keysB.Value(InputAction.Accelerate)));
        Assert.Equal(0.6f, padOne.Value(InputAction.Accelerate), 3);
        Assert.Equal(0f, padTwo.Value(InputAction.Accelerate));
        Assert.True(keysA.Down(InputAction.Accelerate) && padOne.Down(InputAction.Accelerate));
        // The single player's pad is the first one only.
        Assert.Equal(0f, input.PadValue(PadControl.RightTrigger));
        input.Feed.Release(Key.W);
        input.Feed.Pads[2].Buttons.Add(GamepadButton.Start);
        // The trigger is left at 0.6 in the feed, so the zero read below comes from the pad being
        // disconnected.
        input.Feed.Pads[1].Connected = false;
        host.Frame();
        Assert.True(padTwo.Down(InputAction.Pause));
        Assert.False(padOne.Connected);
        Assert.Equal(0f, padOne.Value(InputAction.Accelerate));
        // A keyboard player counts as connected whatever the pads do.
        Assert.True(keysB.Connected);
    }
}
