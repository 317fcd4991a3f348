/*
 * Checks how canvases bound to a part of the window are laid out, drawn and clicked, on a headless
 * 1280x720 screen. A test adds viewports, hangs canvases and buttons on them through CanvasIn and
 * ButtonOn, and runs a frame before it reads rectangles or draw order. Click then drives the
 * pointer feed, and the names gathered in the clicks list show which button answered. The last
 * test needs no host and checks the CanvasSpace arithmetic directly.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Xunit;

namespace Bumperfield.Engine.Tests.UI;

public class ViewportCanvasTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static HeadlessHost Host()
    {
        var host = TestScenes.Host();
        host.Runtime.Input.ScreenSize = Screen;
        return host;
    }

    /// <summary>
    /// A null viewport leaves the canvas on the whole window instead of a part of it.
    /// </summary>
    private static Canvas CanvasIn(Scene scene, string name, Viewport? viewport, int sortOrder = 0)
    {
        var canvas = scene.Create(name).AddComponent<Canvas>();
        canvas.Viewport = viewport;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The listener adds the button's name, so the list records both which buttons were pressed and
    /// in what order.
    /// </summary>
    private static Button ButtonOn(Canvas canvas, string name, List<string> clicks)
    {
        var b = canvas.Scene!.Create(name, canvas.Owner).AddComponent<Button>();
        b.Size = new Vector2(300, 120);
        b.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the UI sees the pointer down before it sees it
    /// up. PointerUp takes no position, so the release point is set just before it.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at)
    {
        var feed = host.Runtime.Input.Feed;
        feed.PointerDown(at);
        host.Frame();
        feed.PointerPosition = at;
        feed.PointerUp();
        host.Frame();
    }

    /// <summary>
    /// The scale is the smaller of the width and height ratios between view and reference size.
    /// Side by side, view 1 is 640x720 starting at x 640: 640/1920 is 1/3, so the 300 unit button
    /// is 100 pixels wide around (960, 360). The last row halves the reference size, so its
    /// quadrant scales by 2/3 and the button is 200 wide.
    /// </summary>
    [Theory]
    [InlineData(2, TwoPlayerSplit.SideBySide, 1, 1920, 1080, 960, 360, 100)]
    [InlineData(2, TwoPlayerSplit.Stacked, 1, 1920, 1080, 640, 540, 100)]
    [InlineData(4, TwoPlayerSplit.SideBySide, 3, 1920, 1080, 960, 540, 100)]
    [InlineData(4, TwoPlayerSplit.SideBySide, 3, 960, 540, 960, 540, 200)]
    public void A_canvas_bound_to_a_viewport_lays_out_and_takes_clicks_inside_its_rectangle(
        int views, TwoPlayerSplit two, int index, float refW, float refH, float centreX, float centreY, float width)
    {
        using var host = Host();
        var clicks = new List<string>();
        var rects = ViewportLayout.For(views, two);
        var buttons = new List<Button>();
        for (int i = 0; i < views; i++)
        {
            var view = host.Scene.Viewports.Add($"Player {i + 1}", rects[i], null);
            var canvas = CanvasIn(host.Scene, $"HUD {i + 1}", view);
            if (i == index) canvas.ReferenceSize = new Vector2(refW, refH);
            buttons.Add(ButtonOn(canvas, $"P{i + 1}", clicks));
        }
        host.Frame();

        var r = buttons[index].ScreenRect(Screen);
        Assert.Equal(centreX, r.Center.X, 2);
        Assert.Equal(centreY, r.Center.Y, 2);
        Assert.Equal(width, r.Width, 3);
        Click(host, r.Center);
        Assert.Equal([$"P{index + 1}"], clicks);
        // Every other view has its own button at its own centre, reached there.
        clicks.Clear();
        // The rows use index 1 or 3, so button 0 belongs to a different view.
        Click(host, buttons[0].ScreenRect(Screen).Center);
        Assert.Equal(["P1"], clicks);
    }

    /// <summary>
    /// The right view starts at x 640 and scales by 1/3, so the button spans 590 to 690 in pixels.
    /// The click at 600 is within the button but over the left view, and must do nothing; the one
    /// at 680 is within both.
    /// </summary>
    [Fact]
    public void A_piece_that_reaches_past_its_viewport_is_not_pressed_from_the_next_one()
    {
        using var host = Host();
        var clicks = new List<string>();
        var rects = ViewportLayout.For(2);
        var right = CanvasIn(host.Scene, "HUD 2", host.Scene.Viewports.Add("Player 2", rects[1], null));
        var wide = ButtonOn(right, "Wide", clicks);
        wide.Anchor = Anchor.Left; // 300 units wide, centred on the view's left edge: half of it over the left view
        wide.Position = new Vector2(-150, 0);
        host.Scene.Viewports.Add("Player 1", rects[0], null);
        host.Frame();

        Click(host, new Vector2(600, 360));
        Assert.Empty(clicks);
        Click(host, new Vector2(680, 360));
        Assert.Equal(["Wide"], clicks);
    }

    /// <summary>
    /// The HUD comes first in the draw order although its sort order is 50 against 0: being bound
    /// to a viewport outweighs SortOrder. Both buttons sit at the window's centre, so the click
    /// goes to the one drawn last.
    /// </summary>
    [Fact]
    public void Bound_canvases_draw_under_the_window_s_own_and_go_with_their_viewport()
    {
        using var host = Host();
        var clicks = new List<string>();
        var view = host.Scene.Viewports.Add("Player 1", ViewRect.Full, null);
        var hud = ButtonOn(CanvasIn(host.Scene, "HUD", view, sortOrder: 50), "Hud", clicks);
        var shared = ButtonOn(CanvasIn(host.Scene, "Shared", null, sortOrder: 0), "Shared", clicks);
        host.Frame();
        Assert.Equal(new UiElement[] { hud, shared }, UiSystem.DrawOrder(host.Scene));
        Click(host, new Vector2(640, 360));
        Assert.Equal(["Shared"], clicks);

        // A replay's camera draws the whole window: the view and its HUD are not shown, and take nothing.
        shared.Owner.SetActive(false);
        var replay = host.Scene.Create("Replay").AddComponent<Camera>();
        host.Scene.CameraOverride = replay;
        host.Frame();
        Assert.Empty(UiSystem.DrawOrder(host.Scene));
        Click(host, new Vector2(640, 360));
        Assert.Equal(["Shared"], clicks);

        host.Scene.CameraOverride = null;
        host.Frame();
        Click(host, new Vector2(640, 360));
        Assert.Equal(["Shared", "Hud"], clicks);
        // The HUD canvas itself is not touched here; removing its viewport is enough to take it
        // out of the draw order.
        host.Scene.Viewports.Remove(view);
        host.Frame();
        Assert.Empty(UiSystem.DrawOrder(host.Scene));
    }

    [Fact]
    public void A_canvas_space_maps_a_part_of_the_window_into_its_own_units()
    {
        var quadrant = new Viewport("Player 4", ViewportLayout.Quadrant(3), null);
        var space = CanvasSpace.Of(new Canvas { Viewport = quadrant }, Screen);
        Assert.Equal(new Vector2(640, 360), space.Origin);
        Assert.Equal(1920f, space.Size.X, 2);
        Assert.Equal(1080f, space.Size.Y, 2);
        // The centre strip, from the quadrant's canvas: up and left of its own origin.
        var strip = space.Rect(ViewportLayout.CentreStrip(4), Screen);
        // The strip straddles the window's centre, which is this quadrant's origin, so it starts
        // negative and ends positive on both axes.
        Assert.True(strip.X < 0 && strip.Y < 0 && strip.X + strip.Width > 0 && strip.Y + strip.Height > 0);
        Assert.Equal(Vector2.Zero, space.ToCanvas(new Vector2(640, 360)));
        Assert.Equal(CanvasSpace.Window(Screen), CanvasSpace.Of((Canvas?)null, Screen));
    }
}
