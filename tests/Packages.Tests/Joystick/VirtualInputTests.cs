/*
 * Drives an on-screen stick and button through a headless host and reads them back by name through
 * the runtime's VirtualInput. The constructor builds the scene for each test, and the tests then
 * feed raw keys or pointer positions and step frames so that the controls can react. Names that no
 * control holds fall through to the engine's keyboard input. Drag events are gathered in a list,
 * and some tests also look for log lines, so both are reset around each test.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Packages.Tests.Joystick;

public sealed class VirtualInputTests : IDisposable
{
    private readonly List<bool> _drags = new();
    private VirtualStick _stick = null!;
    private VirtualButton _button = null!;
    private readonly HeadlessHost _host;

    public VirtualInputTests()
    {
        // Log lines outlast a test, so an earlier test's "down got it" would otherwise break the
        // checks that expect it to be absent.
        Log.ClearRecent();
        // Hooked before the host starts. The hook is set on the type, not on the stick, so Dispose
        // must clear it or it would go on filling this test's list.
        VirtualStick.DragChanged = _drags.Add;
        // The host starts the scene before it returns, so this callback has filled _stick and
        // _button by the time a test body runs.
        _host = PlatformScenes.Host("Controls", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            // Base centred on (200, 200), range 100: pointer offsets read directly as hundredths.
            _stick = scene.Create("Stick", canvas).AddComponent<VirtualStick>();
            _stick.Anchor = Anchor.TopLeft;
            _stick.Position = new Vector2(100, 100);
            _stick.Size = new Vector2(200, 200);
            _stick.HorizontalAxisName = "Horizontal1";
            _stick.VerticalAxisName = "Vertical1";
            _button = scene.Create("Fire", canvas).AddComponent<VirtualButton>();
            _button.Anchor = Anchor.TopLeft;
            // Covers x 1500 to 1700 and y 700 to 900, well away from the stick, so a touch at
            // (1600, 800) lands in its middle.
            _button.Position = new Vector2(1500, 700);
            _button.Size = new Vector2(200, 200);
            _button.ButtonName = "Fire1";
        });
    }

    public void Dispose()
    {
        VirtualStick.DragChanged = null;
        _host.Dispose();
    }

    private InputFeed Feed => _host.Runtime.Input.Feed;
    private VirtualInput Virtual => VirtualInput.For(_host.Runtime);

    /// <summary>
    /// Press and move need a frame each: the first makes the stick take the press, the second shows
    /// it a moved pointer. The pointer is left down, so callers read the axes while the drag is
    /// still held.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        Feed.PointerDown(from);
        _host.Frame();
        Feed.PointerPosition = to;
        _host.Frame();
    }

    [Fact]
    public void Unregistered_names_read_the_engine_input_and_registered_ones_do_not()
    {
        Feed.Press(Key.D);
        Feed.Press(Key.Space);
        _host.Frame();
        Assert.Equal(1f, Virtual.GetAxis("Horizontal"));
        Assert.True(Virtual.GetButton("Jump"));

        // "Fire1" belongs to the on-screen button: the keyboard's Ctrl no longer speaks for it.
        Feed.Press(Key.LeftControl);
        _host.Frame();
        Assert.False(Virtual.GetButton("Fire1"));

        Virtual.EngineInputBesideControls = true;
        // No frame is stepped after the flag changes, so the lookup has to consult it at the time
        // of the call.
        Assert.True(Virtual.GetButton("Fire1"));
        Virtual.EngineInputBesideControls = false;

        // Switched off, the button gives its name back to the engine.
        _button.Enabled = false;
        Assert.True(Virtual.GetButton("Fire1"));
    }

    [Theory]
    [InlineData(0.3f, 0.7f, 0.3f)]
    [InlineData(0f, -0.6f, -0.6f)]
    [InlineData(0f, 0f, 0f)]
    public void The_first_non_zero_value_wins_among_controls_sharing_a_name(float first, float second, float expected)
    {
        var a = new VirtualAxis("Steer") { Value = first };
        var b = new VirtualAxis("Steer") { Value = second };
        Virtual.Register(a);
        Virtual.Register(b);
        // Registration order decides, not size: 0.3 wins over 0.7 because it comes first, while 0
        // is passed over and -0.6 is read. The values are not added up.
        Assert.Equal(expected, Virtual.GetAxis("Steer"));
    }

    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, 50f, 0f, -0.5f)]      // screen y grows downwards; the axis grows upwards
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-250f, -250f, -1f, 1f)]
    public void The_stick_reads_deflection_over_range_clamped(float dx, float dy, float h, float v)
    {
        var centre = new Vector2(200, 200);
        Drag(centre, centre + new Vector2(dx, dy));
        // Each axis is clamped by itself: an offset of (-250, -250) gives -2.5 on both before
        // clamping, then -1 across and 1 up, not a point on a circle.
        Assert.Equal(h, Virtual.GetAxis("Horizontal1"), 3);
        Assert.Equal(v, Virtual.GetAxis("Vertical1"), 3);
        // The knob lives in screen space, so the vertical sign turns back: 50 pixels down reads
        // -0.5 on the axis and puts the knob at y = +50.
        Assert.Equal(new Vector2(h, -v) * 100f, _stick.Knob!.Position);
    }

    [Fact]
    public void Drag_flag_follows_drag_events_and_release_with_its_log_lines()
    {
        Feed.PointerDown(new Vector2(200, 200));
        _host.Frames(3);                                  // resting finger: no drag event yet
        Assert.True(Log.Contains("down got it"));
        Assert.Empty(_drags);

        Feed.PointerPosition = new Vector2(230, 200);
        _host.Frame();
        Feed.PointerPosition = new Vector2(260, 200);
        _host.Frame();
        // One event for each frame in which the pointer moved, not one for the whole drag.
        Assert.Equal(new[] { true, true }, _drags);

        Feed.PointerUp();
        _host.Frame();
        Assert.Equal(new[] { true, true, false }, _drags);
        Assert.True(Log.Contains("up got it"));
        // Release recentres the axis within the same frame; it does not keep the last 0.6.
        Assert.Equal(0f, Virtual.GetAxis("Horizontal1"));
    }

    [Fact]
    public void A_press_outside_the_stick_is_not_its_drag()
    {
        // The stick covers 100 to 300 on both axes, so this press starts far outside it.
        Drag(new Vector2(900, 500), new Vector2(950, 500));
        Assert.Empty(_drags);
        Assert.False(Log.Contains("down got it"));
    }

    [Fact]
    public void A_panel_drawn_over_the_stick_keeps_the_press()
    {
        var dialog = _host.Scene.Create("Dialog");
        // The higher sort order puts this canvas above the stick's, and the stretched panel then
        // covers the stick's whole area.
        dialog.AddComponent<Canvas>().SortOrder = 10;
        var panel = _host.Scene.Create("Panel", dialog).AddComponent<Image>();
        panel.Anchor = Anchor.Stretch;
        panel.BlocksPointer = true;
        Drag(new Vector2(200, 200), new Vector2(260, 200));
        Assert.Empty(_drags);
        Assert.Equal(0f, Virtual.GetAxis("Horizontal1"));
    }

    [Fact]
    public void Forced_zero_axes_read_zero_while_the_finger_rests()
    {
        var centre = new Vector2(200, 200);
        Drag(centre, centre + new Vector2(80, -60));
        Assert.NotEqual(0f, Virtual.GetAxis("Vertical1"));

        // The pointer is still down at its old place, so the next frame must not work the
        // deflection out again from it.
        _stick.ZeroAxes();
        _host.Frame();
        Assert.Equal(0f, Virtual.GetAxis("Horizontal1"));
        Assert.Equal(0f, Virtual.GetAxis("Vertical1"));
        Assert.Equal(Vector2.Zero, _stick.Knob!.Position);
    }

    [Fact]
    public void The_on_screen_button_reports_one_press_per_touch()
    {
        Feed.PointerDown(new Vector2(1600, 800));
        _host.Frame();
        Assert.True(Virtual.GetButtonDown("Fire1"));
        Assert.True(Virtual.GetButton("Fire1"));
        _host.Frame();
        // The press is reported in the frame it arrives only, while GetButton stays true until the
        // release.
        Assert.False(Virtual.GetButtonDown("Fire1"));
        Assert.True(Virtual.GetButton("Fire1"));
        Feed.PointerUp();
        _host.Frame();
        Assert.False(Virtual.GetButton("Fire1"));
    }
}
