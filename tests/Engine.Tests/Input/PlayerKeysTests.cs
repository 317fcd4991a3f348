/*
 * Covers the edges of PlayerBindings: refused indexes, actions and controls, clashes written past
 * the checks, display names, change events and copying. TrySetKey and TrySetPad check before they
 * store, while SetRaw stores unchecked, which is how the tests build a clash for FirstConflict to
 * name. The last test binds keys and pad controls to PlayerInput objects on a running host, and
 * shows that either slot of an action drives it. Expected messages are compared whole, so a change
 * of wording or of the default bindings shows up here.
 */
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Input;

/// <summary>The local battle's players' keys as the controls page and a hand-edited options file meet them.</summary>
public sealed class PlayerKeysTests
{
    /// <summary>
    /// Player and slot are each tried just outside their range on both sides. In the last row Up
    /// already sits in slot 0 of player 1's Accelerate, so putting it in slot 1 of the same action
    /// is refused as a repeat, with "bound to" where a clash between actions says "used by".
    /// </summary>
    [Theory]
    [InlineData(4, InputAction.Accelerate, 0, Key.I, "There are 4 players.")]
    [InlineData(-1, InputAction.Accelerate, 0, Key.I, "There are 4 players.")]
    [InlineData(0, InputAction.Accelerate, 2, Key.I, "There are two slots per action.")]
    [InlineData(0, InputAction.Accelerate, -1, Key.I, "There are two slots per action.")]
    [InlineData(0, InputAction.MenuUp, 0, Key.I, "Menu up is not a player's action.")]
    [InlineData(0, InputAction.Accelerate, 0, Key.F11, "F11 switches fullscreen and cannot be one player's.")]
    [InlineData(1, InputAction.Accelerate, 1, Key.Up, "↑ is already bound to Drive.")]
    public void A_key_for_no_player_no_slot_or_no_players_action_is_refused(int player, InputAction action, int slot, Key key, string message)
    {
        var b = new PlayerBindings();
        Assert.Equal(message, b.TrySetKey(player, action, slot, key));
        Assert.Null(b.FirstConflict());
    }

    /// <summary>
    /// The null message marks the one row that is accepted.
    /// </summary>
    [Theory]
    [InlineData(4, 0, PadControl.Back, "There are 4 players.")]
    [InlineData(0, 2, PadControl.Back, "There are two slots per action.")]
    [InlineData(0, 1, PadControl.RightTrigger, "RT is already bound to Drive.")]
    [InlineData(3, 1, PadControl.Back, null)]
    public void A_pad_control_is_refused_for_the_same_reasons_within_one_players_controls(int player, int slot, PadControl pad, string? message)
    {
        var b = new PlayerBindings();
        Assert.Equal(message, b.TrySetPad(player, InputAction.Accelerate, slot, pad));
        // The indexes are fixed to the accepted row, player 3 and slot 1; another row with a null
        // message would need them taken from its parameters.
        if (message is null) Assert.Equal(PadControl.Back, b.GetPad(3, InputAction.Accelerate, 1));
    }

    [Theory]
    [InlineData("game key", "Tab is the game's own key, not Player 1's")]
    [InlineData("two players", "W is bound to both Player 1's Drive and Player 3's Drive")]
    [InlineData("two actions", "S is bound to both Player 1's Drive and Player 1's Brake / reverse")]
    [InlineData("pad twice", "B / Circle is bound twice in Player 2's controls")]
    public void A_clash_edited_into_the_file_is_found_and_named(string clash, string message)
    {
        var b = new PlayerBindings();
        switch (clash)
        {
            // SetRaw skips the refusal that TrySetKey would give for Tab, so the clash is really
            // stored.
            case "game key": b.SetRaw(0, InputAction.Camera, 1, Key.Tab); break;
            // The lower player is named first in the message, even though the later edit was made
            // to index 2.
            case "two players": b.SetRaw(2, InputAction.Accelerate, 0, Key.W); break;
            case "two actions": b.SetRaw(0, InputAction.Accelerate, 1, Key.S); break;
            // East is already player 1's Handbrake control, so this second use clashes within a
            // single player's pad set.
            default: b.SetRaw(1, InputAction.Camera, 1, PadControl.East); break;
        }
        Assert.Equal(message, b.FirstConflict());
    }

    [Fact]
    public void A_players_keys_read_as_the_page_shows_them_and_say_whose_a_key_is()
    {
        var b = new PlayerBindings();
        Assert.Equal(("W", "—", "Player 4"), (b.KeyNames(0, InputAction.Accelerate), b.KeyNames(2, InputAction.Accelerate), PlayerBindings.PlayerName(3)));
        Assert.Null(b.TrySetKey(0, InputAction.Accelerate, 1, Key.I));
        Assert.Equal("W / I", b.KeyNames(0, InputAction.Accelerate));
        // Key.None is accepted as a way to empty a slot. The name then shows only the filled slot,
        // with no separator left over.
        Assert.Null(b.TrySetKey(0, InputAction.Accelerate, 0, Key.None));
        Assert.Equal("I", b.KeyNames(0, InputAction.Accelerate));
        Assert.Equal((0, 1, 0, -1, -1), (b.PlayerOfKey(InputAction.Accelerate, Key.I), b.PlayerOfKey(InputAction.Accelerate, Key.Up),
            b.PlayerOfKey(InputAction.SteerLeft, Key.A), b.PlayerOfKey(InputAction.Accelerate, Key.Q), b.PlayerOfKey(InputAction.Accelerate, Key.None)));
        // Reading an action that is not a player's gives None, where setting one gives a message.
        Assert.Equal((Key.None, PadControl.None), (b.GetKey(0, InputAction.MenuUp, 0), b.GetPad(0, InputAction.MenuUp, 0)));
    }

    [Fact]
    public void A_change_is_told_once_and_a_copy_takes_every_players_keys()
    {
        var b = new PlayerBindings();
        int changes = 0;
        b.Changed += () => changes++;
        // Setting a slot to what it already holds succeeds without raising Changed, so the count
        // is still 0 after these two calls.
        Assert.Null(b.TrySetKey(0, InputAction.Accelerate, 0, Key.W)); // already W
        Assert.Null(b.TrySetPad(0, InputAction.Accelerate, 0, PadControl.RightTrigger));
        Assert.Equal(0, changes);
        Assert.Null(b.TrySetKey(3, InputAction.Camera, 0, Key.K));
        Assert.Null(b.TrySetPad(3, InputAction.Camera, 1, PadControl.Back));
        Assert.Equal(2, changes);

        var copy = new PlayerBindings();
        // The copy shares the counter, which stands at 2. CopyFrom raises Changed once however
        // many bindings it takes, making 3, and the two restores make 5; the second one counts
        // although nothing is left to restore.
        copy.Changed += () => changes++;
        copy.CopyFrom(b);
        Assert.Equal((3, Key.K, PadControl.Back), (changes, copy.GetKey(3, InputAction.Camera, 0), copy.GetPad(3, InputAction.Camera, 1)));
        copy.RestoreDefaults(3);
        copy.RestoreDefaults();
        Assert.Equal((5, Key.None, PadControl.None), (changes, copy.GetKey(3, InputAction.Camera, 0), copy.GetPad(3, InputAction.Camera, 1)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_player_reads_either_key_or_either_control_of_an_action(int slot)
    {
        using var host = TestScenes.Host();
        var input = host.Runtime.Input;
        var b = new PlayerBindings();
        var keys = new PlayerInput(input, b, 1, -1);
        var pad = new PlayerInput(input, b, 2, 3);
        // Fills slot 1 so that both rows have a key to press: RightControl for slot 0, Backspace
        // for slot 1.
        Assert.Null(b.TrySetKey(1, InputAction.Handbrake, 1, Key.Backspace));
        input.Feed.Press(b.GetKey(1, InputAction.Handbrake, slot));
        input.Feed.Press(b.GetKey(0, InputAction.Handbrake, 0)); // the first player's, who drives with the first pad below
        input.Feed.Pads[3].Connected = true;
        var control = b.GetPad(2, InputAction.SteerLeft, slot);
        // Left on the stick is a negative axis value, and the control reports its size, so -0.9 is
        // read as 0.9. The other slot is a button, which reads as a full 1.
        if (control == PadControl.LeftStickLeft) input.Feed.Pads[3].Axes[GamepadAxis.LeftX] = -0.9f;
        else input.Feed.Pads[3].Buttons.Add(GamepadButton.DPadLeft);
        host.Frame();
        Assert.True(keys.Held(InputAction.Handbrake) && keys.Down(InputAction.Handbrake) && keys.Connected);
        Assert.Equal((1f, 0f), (keys.Value(InputAction.Handbrake), keys.Value(InputAction.Camera)));
        Assert.True(pad.Held(InputAction.SteerLeft) && pad.Down(InputAction.SteerLeft) && pad.Connected);
        Assert.Equal(control == PadControl.LeftStickLeft ? 0.9f : 1f, pad.Value(InputAction.SteerLeft), 3);
        Assert.Equal((1, -1, 2, 3), (keys.Player, keys.Pad, pad.Player, pad.Pad));
        // The first pad is a pad like the others: its player reads no keys.
        var first = new PlayerInput(input, b, 0, 0);
        // Player 0's Handbrake key is held down at this point, so the false and zero results show
        // that a pad index of 0 shuts out the keyboard too.
        Assert.Equal((false, false, false, 0f), (first.Connected, first.Held(InputAction.Handbrake), first.Down(InputAction.Handbrake), first.Value(InputAction.Handbrake)));
        // Nothing is released before this second frame, so Down turning false shows that it lasts
        // only for the frame in which the press arrives.
        host.Frame();
        Assert.False(keys.Down(InputAction.Handbrake) || pad.Down(InputAction.SteerLeft));
    }
}
