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

    [Theory]
    [InlineData(InputAction.Accelerate, Key.S, "S is already used by Brake / reverse (Driving).")]
    [InlineData(InputAction.Camera, Key.Escape, "Esc is already used by Pause (General).")]
    [InlineData(InputAction.Accelerate, Key.Up, "↑ is already bound to Drive.")]
    [InlineData(InputAction.Handbrake, Key.Tab, "Tab moves the menu focus and cannot be bound.")]
    public void AKeyThatWouldServeTwoActionsInOnePlaceIsRefusedWithAReason(InputAction action, Key key, string message)
    {
        var b = new InputBindings();
        Assert.Equal(message, b.TrySetKey(action, 0, key));
        Assert.Equal(ActionTable.Info(action).Key1, b.GetKey(action, 0));
    }

    [Fact]
    public void ActionsNeverReadTogetherMayShareAKey()
    {
        var b = new InputBindings();
        // The shooter's jump and the car's handbrake are both Space by default; 1 (the shooter's first weapon) may
        // brake the car too, E (the parking's next car, read where cars drive) may not.
        Assert.Null(b.TrySetKey(InputAction.Handbrake, 1, Key.Digit1));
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
        Assert.False(input.ActionDown(InputAction.SteerRight));
        Assert.True(input.ActionHeld(InputAction.SteerRight));
        input.Feed.Release(Key.Right);
        input.Feed.GamepadConnected = true;
        input.Feed.GamepadAxes[GamepadAxis.LeftX] = -0.1f;
        host.Frame();
        Assert.Equal(0f, input.ActionValue(InputAction.SteerLeft));
        input.Feed.GamepadAxes[GamepadAxis.LeftX] = -0.8f;
        host.Frame();
        Assert.Equal(0.8f, input.ActionValue(InputAction.SteerLeft), 3);
        Assert.True(input.ActionDown(InputAction.SteerLeft));
        Assert.Equal(PadControl.LeftStickLeft, input.FirstPadDown());
    }
}
