using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Input;

/// <summary>What a frame of input reads from the devices: edges, the pointer as a touch, pads, focus, and what a
/// replay carries over from the frame before.</summary>
public sealed class InputStateTests
{
    private static (HeadlessHost Host, InputState Input) Start()
    {
        var host = TestScenes.Host();
        var input = host.Runtime.Input;
        input.Bindings = new InputBindings();
        return (host, input);
    }

    [Fact]
    public void A_key_goes_down_once_is_held_while_it_lasts_and_goes_up_once_and_a_tap_within_a_frame_does_both()
    {
        var (host, input) = Start();
        using var _ = host;
        string Frame()
        {
            host.Frame();
            return $"{input.KeyDown(Key.W)} {input.KeyHeld(Key.W)} {input.KeyUp(Key.W)} {input.AnyKeyDown} {input.FirstKeyDown()}";
        }
        input.Feed.Press(Key.W);
        Assert.Equal("True True False True W", Frame());
        Assert.Equal("False True False False None", Frame());
        input.Feed.Release(Key.W);
        Assert.Equal("False False True False None", Frame());
        Assert.Equal("False False False False None", Frame());
        input.Feed.TappedKeys.Add(Key.W);
        Assert.Equal("True False True True W", Frame());
        Assert.Equal("False False False False None", Frame());
        // An empty binding slot is never a key.
        input.Feed.Press(Key.None);
        input.Feed.TappedKeys.Add(Key.None);
        Assert.Equal("False False False False None", Frame());
        Assert.False(input.KeyHeld(Key.None) || input.KeyDown(Key.None));
    }

    [Fact]
    public void The_left_button_is_a_touch_from_the_bottom_left_that_the_ui_can_keep_from_the_world()
    {
        var (host, input) = Start();
        using var _ = host;
        input.ScreenSize = new Vector2(800, 600);
        string Frame()
        {
            host.Frame();
            var t = input.Touches.Count == 1 ? input.Touches[0] : default;
            return $"{input.TouchCount} {t.Phase} {t.Position} {t.DeltaPosition + Vector2.Zero} {input.WorldPointerDown}{input.WorldPointerHeld}{input.WorldPointerUp}";
        }
        input.Feed.PointerDown(new Vector2(100, 50));
        input.PointerOverUi = true;
        Assert.Equal("1 Began <100, 550> <0, 0> TrueTrueFalse", Frame());
        // The first sample moves nothing; the UI says anew each frame whether the pointer is over it; the press is "Fire1".
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.False(input.PointerOverUi);
        Assert.True(input.GetButton("Fire1") && input.GetButtonDown("Fire1"));
        Assert.Equal("1 Stationary <100, 550> <0, 0> FalseTrueFalse", Frame());
        input.Feed.PointerPosition = new Vector2(110, 40);
        Assert.Equal("1 Moved <110, 560> <10, 10> FalseTrueFalse", Frame());
        input.Feed.PointerUp();
        Assert.Equal("1 Ended <110, 560> <0, 0> FalseFalseTrue", Frame());
        Assert.Equal("0 Began <0, 0> <0, 0> FalseFalseFalse", Frame());

        // A press the UI took (it says so within the frame): no touch, no world press, no "Fire1"; the button still reads.
        input.Feed.PointerDown(new Vector2(5, 5));
        host.Frame();
        input.PointerCapturedByUi = true;
        Assert.Equal((0, false, false), (input.TouchCount, input.WorldPointerDown, input.WorldPointerHeld));
        Assert.True(input.ButtonHeld(PointerButton.Left) && input.ButtonDown(PointerButton.Left));
        Assert.False(input.GetButton("Fire1") || input.GetButtonDown("Fire1"));
        input.PointerCapturedByUi = false;
        input.Feed.PointerUp();
        input.Feed.PointerDown(new Vector2(5, 5), PointerButton.Right);
        host.Frame();
        Assert.True(input.ButtonDown(PointerButton.Right) && input.GetButton("Fire2") && input.GetButtonDown("Fire2"));
        Assert.True(input.ButtonUp(PointerButton.Left));
    }

    [Fact]
    public void The_wheel_typed_text_and_the_loss_of_focus_last_one_frame()
    {
        var (host, input) = Start();
        using var _ = host;
        Assert.Equal("", new InputState().TypedText);
        host.Frame();
        Assert.Equal((false, true), (input.FocusLost, input.WindowFocused)); // a host without a window has the focus
        input.Feed.WheelDelta = 2;
        input.Feed.TypedText.Append("ab");
        input.Feed.WindowFocused = false;
        host.Frame();
        Assert.Equal((2f, "ab", true, false), (input.WheelDelta, input.TypedText, input.FocusLost, input.WindowFocused));
        host.Frame();
        Assert.Equal((0f, "", false, false), (input.WheelDelta, input.TypedText, input.FocusLost, input.WindowFocused));
        input.Feed.WindowFocused = true;
        host.Frame();
        Assert.Equal((false, true), (input.FocusLost, input.WindowFocused));
    }

    [Fact]
    public void Each_pad_reads_its_own_buttons_sticks_and_triggers_past_the_dead_zone_and_nothing_while_away()
    {
        var (host, input) = Start();
        using var _ = host;
        var pad = input.Feed.Pads[2];
        pad.Buttons.Add(GamepadButton.North);
        pad.Axes[GamepadAxis.LeftY] = -0.7f;
        pad.Axes[GamepadAxis.RightX] = -0.6f;
        pad.Axes[GamepadAxis.RightY] = -0.8f;
        pad.Axes[GamepadAxis.LeftTrigger] = 0.4f;
        host.Frame();
        Assert.Equal(0f, input.PadValue(2, PadControl.North)); // not plugged in
        Assert.False(input.PadConnected(2));
        pad.Connected = true;
        host.Frame();
        Assert.True(input.PadConnected(2));
        Assert.Equal((1f, 0.7f, 0f, 0f, 0.4f), (input.PadValue(2, PadControl.North), input.PadValue(2, PadControl.LeftStickUp),
            input.PadValue(2, PadControl.LeftStickDown), input.PadValue(2, PadControl.RightStickRight), input.PadValue(2, PadControl.LeftTrigger)));
        Assert.Equal(0.6f, input.PadValue(2, PadControl.RightStickLeft));
        Assert.Equal((0.8f, 0f), (input.PadValue(2, PadControl.RightStickUp), input.PadValue(2, PadControl.RightStickDown)));
        // Held past half its travel: the trigger at 0.4 is not.
        Assert.True(input.PadHeld(2, PadControl.North) && input.PadDown(2, PadControl.North) && input.PadHeld(2, PadControl.LeftStickUp));
        Assert.False(input.PadHeld(2, PadControl.LeftTrigger) || input.PadHeld(1, PadControl.North) || input.PadHeld(4, PadControl.North) || input.PadHeld(-1, PadControl.North));
        Assert.Equal((0f, 0f), (input.GamepadAxisValue(4, GamepadAxis.LeftY), input.GamepadAxisValue(-1, GamepadAxis.LeftY)));
        Assert.False(input.PadConnected(4) || input.PadConnected(-1) || input.PadDown(4, PadControl.North) || input.PadDown(-1, PadControl.North));
        Assert.Equal(PadControl.North, input.FirstPadDown());
        host.Frame();
        Assert.True(input.PadHeld(2, PadControl.North) && !input.PadDown(2, PadControl.North));
        Assert.Equal(PadControl.None, input.FirstPadDown());
        pad.Connected = false;
        host.Frame();
        Assert.False(input.PadHeld(2, PadControl.North));
    }

    [Theory]
    [InlineData(0)] // the first key or control of an action
    [InlineData(1)] // the second
    public void An_action_reads_either_of_its_keys_or_either_of_its_controls_on_the_first_pad(int slot)
    {
        var (host, input) = Start();
        using var _ = host;
        var b = input.Bindings;
        input.Feed.Press(b.GetKey(InputAction.SteerRight, slot));
        host.Frame();
        Assert.True(input.ActionDown(InputAction.SteerRight) && input.ActionHeld(InputAction.SteerRight));
        Assert.Equal((1f, 1f), (input.ActionValue(InputAction.SteerRight), input.ActionAxis(InputAction.SteerLeft, InputAction.SteerRight)));
        input.Feed.ReleaseAll();
        host.Frame();
        Assert.False(input.ActionHeld(InputAction.SteerRight));

        input.Feed.GamepadConnected = true;
        var control = b.GetPad(InputAction.SteerLeft, slot);
        if (control == PadControl.LeftStickLeft) input.Feed.GamepadAxes[GamepadAxis.LeftX] = -1f;
        else input.Feed.GamepadButtons.Add(GamepadButton.DPadLeft);
        Assert.Contains(control, new[] { PadControl.LeftStickLeft, PadControl.DPadLeft });
        host.Frame();
        Assert.True(input.ActionDown(InputAction.SteerLeft) && input.ActionHeld(InputAction.SteerLeft));
        Assert.Equal(-1f, input.ActionAxis(InputAction.SteerLeft, InputAction.SteerRight));
        bool button = control == PadControl.DPadLeft;
        Assert.Equal((button, button), (input.GamepadHeld(GamepadButton.DPadLeft), input.GamepadDown(GamepadButton.DPadLeft)));
        host.Frame();
        Assert.Equal((button, false), (input.GamepadHeld(GamepadButton.DPadLeft), input.GamepadDown(GamepadButton.DPadLeft)));
        Assert.False(input.ActionDown(InputAction.SteerLeft));
    }

    [Fact]
    public void The_named_axes_and_buttons_read_the_on_foot_actions_and_the_right_stick_past_the_dead_zone()
    {
        var (host, input) = Start();
        using var _ = host;
        input.Feed.Press(Key.D);
        input.Feed.Press(Key.W);
        input.Feed.Press(Key.Space);
        input.Feed.GamepadConnected = true;
        input.Feed.GamepadAxes[GamepadAxis.RightX] = 0.1f; // inside the dead zone
        input.Feed.GamepadAxes[GamepadAxis.RightY] = 0.5f;
        host.Frame();
        Assert.Equal((1f, 1f, 0f, -0.5f, 0f), (input.GetAxis("Horizontal"), input.GetAxis("Vertical"), input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), input.GetAxis("Steer")));
        Assert.True(input.GetButton("Jump") && input.GetButtonDown("Jump"));
        Assert.False(input.GetButton("Use") || input.GetButtonDown("Use"));
        input.Feed.GamepadAxes[GamepadAxis.RightX] = -0.3f;
        host.Frame();
        Assert.Equal(-0.3f, input.GetAxis("Mouse X"), 4);
        Assert.False(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void What_a_frame_carries_to_the_next_goes_over_to_another_input_whole()
    {
        var (host, input) = Start();
        using var _ = host;
        input.Feed.Press(Key.W);
        input.Feed.Press(Key.F12);
        input.Feed.PointerDown(new Vector2(40, 30), PointerButton.Middle);
        input.Feed.GamepadButtons.Add(GamepadButton.DPadRight);
        input.Feed.WindowFocused = false;
        host.Frame();
        input.PointerLocked = true;
        input.PointerCapturedByUi = true;
        var carried = input.CaptureCarried();

        var (other, copy) = Start();
        using var __ = other;
        // What the other input held itself goes: the carried state replaces it.
        copy.Feed.Press(Key.Q);
        copy.Feed.PointerDown(Vector2.Zero, PointerButton.Right);
        copy.Feed.GamepadButtons.Add(GamepadButton.South);
        other.Frame();
        copy.Feed.ReleaseAll();
        copy.RestoreCarried(carried);
        Assert.False(copy.KeyHeld(Key.Q) || copy.ButtonHeld(PointerButton.Right) || copy.GamepadHeld(GamepadButton.South));
        Assert.Equal(carried, copy.CaptureCarried());
        Assert.True(copy.KeyHeld(Key.F12) && copy.ButtonHeld(PointerButton.Middle) && copy.GamepadHeld(GamepadButton.DPadRight));
        Assert.True(copy.PointerLocked && copy.PointerCapturedByUi && !copy.WindowFocused);
        // The next frame's edges are measured against what was carried: W still held is no new press, F12 let go is.
        copy.Feed.Press(Key.W);
        copy.Feed.WindowFocused = false;
        copy.Feed.GamepadConnected = true;
        copy.Feed.GamepadButtons.Add(GamepadButton.DPadRight);
        copy.Feed.GamepadButtons.Add(GamepadButton.South);
        other.Frame();
        Assert.True(copy.KeyHeld(Key.W) && !copy.KeyDown(Key.W) && copy.KeyUp(Key.F12) && copy.ButtonUp(PointerButton.Middle));
        Assert.False(copy.FocusLost);
        // So with the pad: the d-pad held across is no new press; A pressed now is.
        Assert.True(copy.PadHeld(0, PadControl.DPadRight) && !copy.PadDown(0, PadControl.DPadRight) && copy.PadDown(0, PadControl.South));
    }

    [Fact]
    public void Letting_go_of_everything_lets_go_of_keys_buttons_and_every_pads_buttons_and_sticks()
    {
        var (host, input) = Start();
        using var _ = host;
        input.Feed.Press(Key.W);
        input.Feed.PointerDown(Vector2.One, PointerButton.Right);
        foreach (var pad in input.Feed.Pads)
        {
            pad.Connected = true;
            pad.Buttons.Add(GamepadButton.East);
            pad.Axes[GamepadAxis.LeftX] = 1f;
        }
        host.Frame();
        Assert.True(input.KeyHeld(Key.W) && input.ButtonHeld(PointerButton.Right) && input.PadHeld(3, PadControl.East) && input.PadHeld(3, PadControl.LeftStickRight));
        input.Feed.ReleaseAll();
        host.Frame();
        Assert.False(input.KeyHeld(Key.W) || input.ButtonHeld(PointerButton.Right));
        Assert.All(Enumerable.Range(0, InputFeed.MaxPads), p => Assert.False(input.PadHeld(p, PadControl.East) || input.PadHeld(p, PadControl.LeftStickRight)));
    }

    [Fact]
    public void Bindings_set_in_place_of_the_options_own_are_the_ones_read()
    {
        var (host, input) = Start();
        using var _ = host;
        Assert.Null(input.Bindings.TrySetKey(InputAction.Camera, 0, Key.X));
        Assert.Same(input.Bindings, input.BindingsOverride);
        input.Feed.Press(Key.X);
        host.Frame();
        Assert.True(input.ActionDown(InputAction.Camera));
    }
}
