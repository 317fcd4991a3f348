/*
 * Checks where a touch zone places itself on the screen and how it answers presses, releases and
 * drags. TouchScreenVal1 takes the screen size and the touches from two static hooks, which the
 * constructor points at a 1000 by 600 screen and at the _touches list. xUnit creates a new
 * instance for each test, so the list starts empty, and a test passes to the next moment by
 * clearing it and adding fingers again.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Shooter;

namespace Bumperfield.Game.Tests.Shooter;

public sealed class TouchZoneTests : IDisposable
{
    /// <summary>
    /// The hook returns this same list on every call, so touches added or cleared later reach a
    /// zone that already exists.
    /// </summary>
    private readonly List<Touch> _touches = new();

    public TouchZoneTests()
    {
        TouchScreenVal1.ScreenOverride = new Vector2(1000, 600);
        TouchScreenVal1.TouchSource = () => _touches;
    }

    /// <summary>
    /// The hooks are static and would otherwise carry the fake screen and touches into later tests.
    /// </summary>
    public void Dispose()
    {
        TouchScreenVal1.ScreenOverride = null;
        TouchScreenVal1.TouchSource = null;
    }

    // Touches are given in GUI pixels here (y down) and handed over with the origin at the bottom.
    private void Touch(float x, float guiY, TouchPhase phase) => _touches.Add(new Touch(_touches.Count, new Vector2(x, 600 - guiY), Vector2.Zero, phase));

    /// <summary>
    /// The rectangle's X and Y are an offset from the anchored place. Middle gives left 500 - 50 =
    /// 450 and top 300 - 30 + 10 = 280; Bottom gives top 600 - 60 + 10 = 550, so the offset points
    /// down there too.
    /// </summary>
    [Theory]
    [InlineData(TouchPosition.Top, 450, 10)]
    [InlineData(TouchPosition.Middle, 450, 280)]
    [InlineData(TouchPosition.Bottom, 450, 550)]
    [InlineData(TouchPosition.TopLeft, 0, 10)]
    [InlineData(TouchPosition.TopRight, 900, 10)]
    [InlineData(TouchPosition.MiddleLeft, 0, 280)]
    [InlineData(TouchPosition.MiddleRight, 900, 280)]
    [InlineData(TouchPosition.BottomLeft, 0, 550)]
    [InlineData(TouchPosition.BottomRight, 900, 550)]
    public void Anchors_place_the_zone(TouchPosition anchor, float left, float top)
    {
        var zone = new TouchScreenVal1(new UiRect(0, 10, 100, 60), anchor);
        Assert.Equal(new UiRect(left, top, 100, 60), zone.AreaTouch);
        Assert.Equal(new Vector2(left + 50, top + 30), zone.buttonPositionInitial);
    }

    [Fact]
    public void Odd_screen_widths_halve_downwards()
    {
        TouchScreenVal1.ScreenOverride = new Vector2(1081, 600);
        // Half of 1081 is cut to 540 before half the zone's width is taken off, giving 490 and not
        // 490.5.
        Assert.Equal(490, new TouchScreenVal1(new UiRect(0, 0, 100, 50), TouchPosition.Top).AreaTouch.X);
        Assert.Equal(new UiRect(540, 300, 0, 0), new TouchScreenVal1().AreaTouch);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(200, 150, true)]
    [InlineData(99.5f, 120, false)]
    [InlineData(150, 150.5f, false)]
    public void Borders_count_as_inside(float x, float y, bool inside)
    {
        // The zone spans 100 to 200 across and 100 to 150 down, so (200, 150) is its far corner
        // and the failing cases miss by half a pixel.
        var zone = new TouchScreenVal1(new UiRect(100, 100, 100, 50), TouchPosition.TopLeft);
        Touch(x, y, TouchPhase.Began);
        Assert.Equal(inside, zone.OnTouchPress());
    }

    [Fact]
    public void A_moving_finger_elsewhere_clears_the_pressed_flag_after_a_press()
    {
        var zone = new TouchScreenVal1(new UiRect(0, 0, 100, 100), TouchPosition.TopLeft);
        Touch(50, 50, TouchPhase.Stationary);
        Touch(700, 400, TouchPhase.Moved);
        // The return value and the flag can differ: the first finger makes the call true, then the
        // later finger moving outside clears IsPressed.
        Assert.True(zone.OnTouchPress());
        Assert.False(zone.IsPressed);
    }

    [Fact]
    public void Release_reports_an_ended_touch_inside_only()
    {
        var zone = new TouchScreenVal1(new UiRect(0, 0, 100, 100), TouchPosition.TopLeft);
        Touch(500, 50, TouchPhase.Ended);
        Assert.False(zone.OnTouchRelease());
        // Cancelled counts as a release just as Ended does, and IsPressed reads true afterwards.
        Touch(50, 50, TouchPhase.Cancelled);
        Assert.True(zone.OnTouchRelease());
        Assert.True(zone.IsPressed);
    }

    [Fact]
    public void Two_fingers_sum_in_direction_and_the_later_one_drags()
    {
        var zone = new TouchScreenVal1(new UiRect(0, 0, 400, 400), TouchPosition.TopLeft);
        Touch(100, 100, TouchPhase.Began);
        // The first contact only sets the reference point, here (100, 100), so there is no
        // direction yet.
        Assert.Equal(Vector2.Zero, zone.OnTouchDirection(false));
        Assert.Equal(new Vector2(100, 100), zone.controllerPositionTemp);

        _touches.Clear();
        Touch(130, 100, TouchPhase.Moved);   // 30 right
        Touch(100, 140, TouchPhase.Moved);   // 40 down on the GUI, measured from the same reference
        // Each finger's offset is divided by 50 and the results are added, with Y turned to point
        // up: (0.6, 0) plus (0, -0.8). The drag keeps plain GUI pixels and only the last finger's
        // offset.
        var dir = zone.OnTouchDirection(false);
        Assert.Equal(30 / 50f, dir.X, 4);
        Assert.Equal(-40 / 50f, dir.Y, 4);
        Assert.Equal(new Vector2(0, 40), zone.OnDragDirection(false));
        Assert.Equal(new Vector2(100, 140), zone.buttonPosition);
    }

    [Fact]
    public void Fixdrag_chases_the_finger_halfway()
    {
        var zone = new TouchScreenVal1(new UiRect(0, 0, 400, 400), TouchPosition.TopLeft);
        Touch(100, 100, TouchPhase.Began);
        zone.OnDragDirection(true);
        _touches.Clear();
        Touch(140, 100, TouchPhase.Moved);
        // The offset is returned before the reference moves half the way, from 100 to 120. The
        // next call therefore gives 20 for a finger that has not moved, so the number of calls
        // matters.
        Assert.Equal(new Vector2(40, 0), zone.OnDragDirection(true));
        Assert.Equal(new Vector2(120, 100), zone.controllerPositionTemp);
        Assert.Equal(new Vector2(20, 0), zone.OnDragDirection(true));
    }

    [Fact]
    public void A_zero_zone_reacts_only_on_its_corner()
    {
        var zone = new TouchScreenVal1(new UiRect(10, 10, 0, 0), TouchPosition.TopLeft);
        Touch(10.5f, 10, TouchPhase.Began);
        Assert.False(zone.OnTouchPress());
        // The earlier touch is still listed; one finger exactly on the corner is enough.
        Touch(10, 10, TouchPhase.Began);
        Assert.True(zone.OnTouchPress());
    }
}
