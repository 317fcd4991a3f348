using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    [Fact]
    public void TheDefaultTableGivesNoKeyOrControlTwoActionsInOnePlace()
    {
        var b = new InputBindings();
        Assert.Null(b.FirstConflict());
        Assert.Equal(Enum.GetValues<InputAction>().Length, ActionTable.All.Count);
        Assert.All(ActionTable.All, a => Assert.NotEqual(Key.None, a.Key1));
    }

    /// <summary>
    /// The rows cover a clash in the same group, a clash with a general action, a key the same
    /// action already holds in its other slot, and a key reserved for menus.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Accelerate, Key.S, "S is already used by Brake / reverse (Driving).")]
    [InlineData(InputAction.Camera, Key.Escape, "Esc is already used by Pause (General).")]
    [InlineData(InputAction.Accelerate, Key.Up, "↑ is already bound to Drive.")]
    [InlineData(InputAction.Handbrake, Key.Tab, "Tab moves the menu focus and cannot be bound.")]
    public void AKeyThatWouldServeTwoActionsInOnePlaceIsRefusedWithAReason(InputAction action, Key key, string message)
    {
        var b = new InputBindings();
        Assert.Equal(message, b.TrySetKey(action, 0, key));
        // A refusal must leave the slot as it was, here at the default from the action table.
        Assert.Equal(ActionTable.Info(action).Key1, b.GetKey(action, 0));
    }

    [Fact]
    public void ActionsNeverReadTogetherMayShareAKey()
    {
        var b = new InputBindings();
        // The shooter's jump and the car's handbrake are both Space by default; 1 (the shooter's first weapon) may
        // brake the car too, E (the parking's next car, read where cars drive) may not.
        Assert.Null(b.TrySetKey(InputAction.Handbrake, 1, Key.Digit1));
        // The refused E leaves slot 0 alone, so the table is still free of conflicts afterwards.
        Assert.NotNull(b.TrySetKey(InputAction.Handbrake, 0, Key.E));
        Assert.Null(b.FirstConflict());
    }

    [Fact]
    public void AGamepadControlInUseIsRefusedAndRestoreDefaultsUndoesEveryChange()
    {
        var b = new InputBindings();
        Assert.Equal("B / Circle is already used by Handbrake (Driving).", b.TrySetPad(InputAction.Camera, 0, PadControl.East));
        Assert.Null(b.TrySetPad(InputAction.Camera, 1, PadControl.LeftStickUp));
        Assert.Null(b.TrySetKey(InputAction.Camera, 0, Key.X));
        b.DeadZone = 0.9f;
        Assert.Equal(InputBindings.MaxDeadZone, b.DeadZone);
        b.RestoreDefaults();
        Assert.Equal((Key.C, PadControl.None, InputBindings.DefaultDeadZone), (b.GetKey(InputAction.Camera, 0), b.GetPad(InputAction.Camera, 1), b.DeadZone));
    }

    [Fact]
    public void ActionsReadTheirKeysAndPadControlsWithEdgesAndTheDeadZone()
    {
        using var host = new HeadlessHost(new SceneCatalogue().Add("T", _ => { }));
        host.Start(0);
        var input = host.Runtime.Input;
        input.Bindings = new InputBindings();
        input.Feed.Press(Key.Right);
        host.Frame();
        Assert.True(input.ActionDown(InputAction.SteerRight));
        Assert.Equal(1f, input.ActionAxis(InputAction.SteerLeft, InputAction.SteerRight));
        host.Frame();
        // The key is still held, but the down edge lasts one frame, so ActionDown is false while
        // ActionHeld stays true.
        Assert.False(input.ActionDown(InputAction.SteerRight));
        Assert.True(input.ActionHeld(InputAction.SteerRight));
        input.Feed.Release(Key.Right);
        input.Feed.GamepadConnected = true;
        // A deflection of 0.1 lies inside the default dead zone and must read as exactly 0.
        input.Feed.GamepadAxes[GamepadAxis.LeftX] = -0.1f;
        host.Frame();
        Assert.Equal(0f, input.ActionValue(InputAction.SteerLeft));
        input.Feed.GamepadAxes[GamepadAxis.LeftX] = -0.8f;
        host.Frame();
        // Past the dead zone the deflection comes through unscaled and with its sign removed: -0.8
        // on the axis is 0.8 of SteerLeft.
        Assert.Equal(0.8f, input.ActionValue(InputAction.SteerLeft), 3);
        Assert.True(input.ActionDown(InputAction.SteerLeft));
        Assert.Equal(PadControl.LeftStickLeft, input.FirstPadDown());
    }

    [Fact]
    public void Every_action_has_a_name_of_its_own_under_one_of_the_controls_screens_groups()
    {
        var names = ActionTable.All.Select(a => a.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(["Driving", "General", "Parking", "On foot", "Skydive", "Air combat"], ActionTable.All.Select(a => a.Group).Distinct());
        Assert.All(ActionTable.All, a => Assert.Same(a, ActionTable.Info(a.Action)));
        Assert.Equal(("Drive", "Open parachute"), (ActionTable.Info(InputAction.Accelerate).Name, ActionTable.Info(InputAction.Parachute).Name));
    }

    [Fact]
    public void Every_key_and_control_has_a_name_of_its_own_on_the_controls_screen()
    {
        var keys = Enum.GetValues<Key>().Select(ActionTable.KeyName).ToList();
        var pads = Enum.GetValues<PadControl>().Select(ActionTable.PadName).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.All(keys.Concat(pads), n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(["—", "0", "9", "Left Ctrl"], new[] { Key.None, Key.Digit0, Key.Digit9, Key.LeftControl }.Select(ActionTable.KeyName));
        Assert.Equal(["—", "A / Cross", "RT", "L stick ←"], new[] { PadControl.None, PadControl.South, PadControl.RightTrigger, PadControl.LeftStickLeft }.Select(ActionTable.PadName));
    }

    [Theory]
    [InlineData(-1, -1, "W / ↑", "RT, A / Cross")]      // both of each
    [InlineData(0, 0, "↑", "A / Cross")]               // the first of each cleared: the second alone
    [InlineData(1, 1, "W", "RT")]                      // the second cleared
    [InlineData(2, 2, "—", "—")]                       // both cleared
    public void An_actions_keys_and_controls_read_as_the_player_sees_them(int clearKey, int clearPad, string keys, string pads)
    {
        var b = new InputBindings();
        static int[] Slots(int clear) => clear == 2 ? [0, 1] : clear >= 0 ? [clear] : [];
        foreach (int slot in Slots(clearKey)) Assert.Null(b.TrySetKey(InputAction.Accelerate, slot, Key.None));
        foreach (int slot in Slots(clearPad)) Assert.Null(b.TrySetPad(InputAction.Accelerate, slot, PadControl.None));
        Assert.Equal((keys, pads), (b.KeyNames(InputAction.Accelerate), b.PadNames(InputAction.Accelerate)));
    }

    [Fact]
    public void A_change_is_told_once_a_slot_out_of_range_is_refused_and_a_copy_takes_everything()
    {
        var b = new InputBindings();
        int changes = 0;
        b.Changed += () => changes++;
        Assert.Equal("There are two key slots per action.", b.TrySetKey(InputAction.Camera, 2, Key.X));
        Assert.Equal("There are two key slots per action.", b.TrySetKey(InputAction.Camera, -1, Key.X));
        Assert.Equal("There are two gamepad slots per action.", b.TrySetPad(InputAction.Camera, 2, PadControl.Back));
        Assert.Equal("There are two gamepad slots per action.", b.TrySetPad(InputAction.Camera, -1, PadControl.Back));
        Assert.Null(b.TrySetKey(InputAction.Camera, 0, Key.C)); // already C: nothing changes
        b.DeadZone = InputBindings.DefaultDeadZone;
        Assert.Equal(0, changes);
        Assert.Null(b.TrySetKey(InputAction.Camera, 1, Key.X));
        Assert.Null(b.TrySetPad(InputAction.Camera, 1, PadControl.LeftStickUp));
        b.DeadZone = 0.01f;
        Assert.Equal((3, InputBindings.MinDeadZone), (changes, b.DeadZone));

        var copy = new InputBindings();
        copy.Changed += () => changes++;
        copy.CopyFrom(b);
        Assert.Equal((4, Key.X, PadControl.LeftStickUp, InputBindings.MinDeadZone), (changes, copy.GetKey(InputAction.Camera, 1), copy.GetPad(InputAction.Camera, 1), copy.DeadZone));
        copy.RestoreDefaults();
        Assert.Equal(5, changes);
    }

    [Theory]
    [InlineData(true, "C is bound to both Handbrake and Camera")]
    [InlineData(false, "Y / Triangle is bound to both Handbrake and Camera")]
    public void A_clash_edited_into_a_file_is_found_and_named(bool key, string message)
    {
        var b = new InputBindings();
        if (key) b.SetRaw(InputAction.Handbrake, 1, Key.C);
        else b.SetRaw(InputAction.Handbrake, 1, PadControl.North);
        Assert.Equal(message, b.FirstConflict());
    }
}
