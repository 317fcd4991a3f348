/*
 * Tests the UI by feeding pointer and key input into a headless host and running frames, since
 * input is acted on only when a frame runs. Setup builds a canvas with one centred button, and
 * Press and Release each change the feed and run one frame. The tests then look at clicks, button
 * looks, what GameInput passes on to the game, slider values, focus order and layout. Pointer
 * positions are in window pixels, while element sizes and positions are in canvas units.
 */
using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Xunit;

namespace Bumperfield.Engine.Tests.UI;

public class UiSystemTests
{
    // 1280×720 is the reference canvas at 2/3: canvas point (960, 540) is window pixel (640, 360).
    private static readonly Vector2 Centre = new(640, 360);
    /// <summary>
    /// This is canvas point (30, 1050), well outside the centred button, which covers x 810 to 1110
    /// and y 480 to 600.
    /// </summary>
    private static readonly Vector2 Corner = new(20, 700);

    private static (HeadlessHost Host, Button Button, List<string> Clicks) Setup(bool interactable = true)
    {
        var host = TestScenes.Host();
        host.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var button = host.Scene.Create("Play", canvas).AddComponent<Button>();
        button.Size = new Vector2(300, 120);
        button.Interactable = interactable;
        var clicks = new List<string>();
        button.AddListener(() => clicks.Add("play"));
        // Runs one frame so that the canvas and button are live before any input arrives.
        host.Frame();
        return (host, button, clicks);
    }

    private static void Press(HeadlessHost host, Vector2 at) { host.Runtime.Input.Feed.PointerDown(at); host.Frame(); }
    /// <summary>
    /// The pointer moves before it is let go; otherwise the release would count at the place of the
    /// press.
    /// </summary>
    private static void Release(HeadlessHost host, Vector2 at) { host.Runtime.Input.Feed.PointerPosition = at; host.Runtime.Input.Feed.PointerUp(); host.Frame(); }

    [Theory]
    [InlineData(true, true, 1)]    // pressed and released on the button
    [InlineData(true, false, 0)]   // released elsewhere
    [InlineData(false, true, 0)]   // not interactable
    public void Click_reaches_listeners_only_for_a_press_and_release_on_an_interactable_button(bool interactable, bool releaseOnButton, int expected)
    {
        var (host, _, clicks) = Setup(interactable);
        using var _h = host;
        Press(host, Centre);
        Release(host, releaseOnButton ? Centre : Corner);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Hover_and_pressed_looks_follow_the_pointer()
    {
        var (host, button, _) = Setup();
        using var _h = host;
        // Moves the pointer without pressing, so only the hover look may change.
        host.Runtime.Input.Feed.PointerPosition = Centre;
        host.Frame();
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
        Press(host, Centre);
        Assert.True(button.IsPressed);
        Release(host, Corner);
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_on_a_button_is_not_passed_to_the_world()
    {
        var (host, _, _) = Setup();
        using var _h = host;
        Press(host, Centre);
        Assert.True(GameInput.PointerOverUi);
        // A press taken by the UI must be hidden in every form the game can read it: touches, the
        // held pointer and the Fire1 button.
        Assert.Empty(GameInput.Touches);
        Assert.False(GameInput.PointerHeld);
        Assert.False(GameInput.GetButton("Fire1"));
        Release(host, Centre);
        // The release of that press is hidden too, so the game does not see the end of a press it
        // was never told about.
        Assert.False(GameInput.PointerUp);

        // The same press away from the button does reach the game, as a touch that has just begun.
        Press(host, Corner);
        Assert.False(GameInput.PointerOverUi);
        Assert.Equal(TouchPhase.Began, Assert.Single(GameInput.Touches).Phase);
        Assert.True(GameInput.PointerHeld);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_calls_listeners()
    {
        using var host = TestScenes.Host();
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var slider = host.Scene.Create("Volume", canvas).AddComponent<Slider>();
        slider.Size = new Vector2(400, 40); // x from 760 to 1160 on the canvas
        slider.Min = 0;
        slider.Max = 10;
        var seen = new List<float>();
        slider.AddListener(seen.Add);
        host.Frame();
        // At 1920×1080 window pixels equal canvas units. The press is 100 units into a track of
        // 400, a quarter of the range 0 to 10, which gives 2.5.
        Press(host, new Vector2(860, 540));
        Assert.Equal(2.5f, slider.Value, 3);
        // The pointer is now past the right end at 1160, but the drag started on the slider, so it
        // keeps control and the value stops at Max.
        host.Runtime.Input.Feed.PointerPosition = new Vector2(1300, 540);
        host.Frame();
        Assert.Equal(10f, slider.Value, 3);
        // Listeners hear one call for each new value, not one for each frame.
        Assert.Equal([2.5f, 10f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_topmost_canvas_takes_the_pointer()
    {
        using var host = TestScenes.Host();
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        var clicks = new List<string>();
        // The canvas with the higher order is created first, so a rule that simply favoured the
        // newest canvas would pick Under and fail.
        foreach (var (name, order) in new[] { ("Over", 5), ("Under", 0) })
        {
            var canvas = host.Scene.Create(name);
            canvas.AddComponent<Canvas>().SortOrder = order;
            var b = host.Scene.Create(name + " button", canvas).AddComponent<Button>();
            b.AddListener(() => clicks.Add(name));
        }
        host.Frame();
        Press(host, new Vector2(960, 540));
        Release(host, new Vector2(960, 540));
        Assert.Equal(["Over"], clicks);
    }

    [Fact]
    public void Tab_moves_the_focus_over_interactable_buttons_and_enter_clicks()
    {
        using var host = TestScenes.Host();
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        foreach (var (name, on) in new[] { ("A", true), ("Locked", false), ("B", true) })
        {
            var b = host.Scene.Create(name, canvas).AddComponent<Button>();
            b.Interactable = on;
            b.AddListener(() => clicks.Add(name));
        }
        var feed = host.Runtime.Input.Feed;
        // Press and release get a frame each, so that every tap is seen as a new key press.
        void Tap(Key k) { feed.Press(k); host.Frame(); feed.Release(k); host.Frame(); }
        host.Frame();
        Tap(Key.Enter);
        Assert.Empty(clicks); // no focus yet
        Tap(Key.Tab);
        Tap(Key.Enter);
        Tap(Key.Tab);
        Tap(Key.Enter);
        // The third Tab wraps round from B to A. Locked sits between them but is passed over
        // because it is not interactable.
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal(["A", "B", "A"], clicks);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]   // wider: the canvas grows sideways
    [InlineData(1080, 1080, 1920, 1920)]   // squarer: it grows downwards
    public void The_canvas_keeps_the_reference_scale_on_its_shorter_axis(float w, float h, float cw, float ch)
    {
        // The scale is the smaller of width / 1920 and height / 1080. For 1080×1080 that is
        // 0.5625, and 1080 / 0.5625 gives 1920 on both axes.
        var size = CanvasScaler.CanvasSize(new Vector2(w, h));
        Assert.Equal(cw, size.X, 2);
        Assert.Equal(ch, size.Y, 2);
    }

    [Fact]
    public void Anchored_elements_keep_to_their_corner_on_a_wide_canvas()
    {
        using var host = TestScenes.Host();
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var counter = host.Scene.Create("Counter", canvas).AddComponent<Image>();
        counter.Anchor = Anchor.TopRight;
        // The offset is measured from the anchored corner, with x to the right and y downwards, so
        // -40 and 40 both point into the canvas.
        counter.Position = new Vector2(-40, 40);
        counter.Size = new Vector2(300, 100);
        var rect = counter.LayoutRect(CanvasScaler.CanvasSize(new Vector2(2560, 1080)));
        // The right edge stays 40 from the canvas edge, so the left edge is 2560 - 40 - 300 =
        // 2220.
        Assert.Equal(new UiRect(2560 - 340, 40, 300, 100), rect);
    }
}
