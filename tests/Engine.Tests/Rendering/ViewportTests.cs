/*
 * Checks how the window is split between players and how cameras work inside their share of it.
 * ViewportLayout gives rectangles as fractions of the window, which InPixels turns into pixels; a
 * scene's Viewports pair such rectangles with cameras. From then on a camera's projection and its
 * rays refer to its own rectangle, and a working override camera hides all the viewports.
 */
using Bumperfield.Engine.Rendering;
using Xunit;

namespace Bumperfield.Engine.Tests.Rendering;

public class ViewportTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The odd window sizes matter: half of 1281 is 640.5, so neighbouring views must round their
    /// shared edge the same way.
    /// </summary>
    [Theory]
    [InlineData(1, TwoPlayerSplit.SideBySide, 1280, 720)]
    [InlineData(2, TwoPlayerSplit.SideBySide, 1280, 720)]
    [InlineData(2, TwoPlayerSplit.Stacked, 1280, 720)]
    [InlineData(3, TwoPlayerSplit.SideBySide, 1280, 720)]
    [InlineData(4, TwoPlayerSplit.SideBySide, 1281, 721)]
    [InlineData(2, TwoPlayerSplit.SideBySide, 1919, 1079)]
    public void A_split_tiles_the_window_in_whole_pixels_with_no_gap_and_no_overlap(int views, TwoPlayerSplit two, int w, int h)
    {
        var screen = new Vector2(w, h);
        var rects = ViewportLayout.For(views, two).Select(r => r.InPixels(screen)).ToList();
        // With three views the free quadrant is counted as a tile, or the areas could not add up
        // to the window.
        if (ViewportLayout.FreeQuadrant(views) is { } free) rects.Add(free.InPixels(screen));
        Assert.Equal(views, ViewportLayout.For(views, two).Length);
        // The area alone could hide a gap behind an equal overlap, so the loop below also compares
        // every pair.
        Assert.Equal(w * h, rects.Sum(r => r.Width * r.Height));
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"{a} overlaps {b}");
            }
        // The shared strip stands over every view, where they meet.
        var strip = ViewportLayout.CentreStrip(views, two);
        foreach (var r in ViewportLayout.For(views, two))
            Assert.True(strip.X < r.X + r.Width && r.X < strip.X + strip.Width && strip.Y < r.Y + r.Height && r.Y < strip.Y + strip.Height);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_split_of_no_view_or_of_more_than_four_is_refused(int views) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ViewportLayout.For(views));

    [Fact]
    public void Side_by_side_and_stacked_differ_and_three_leave_the_bottom_right_quadrant_free()
    {
        // A rectangle is x, y, width, height in fractions of the window, with y counted from the
        // top: the second stacked view starts at y = 0.5 and is the lower one.
        Assert.Equal(new ViewRect(0.5f, 0f, 0.5f, 1f), ViewportLayout.For(2)[1]);
        Assert.Equal(new ViewRect(0f, 0.5f, 1f, 0.5f), ViewportLayout.For(2, TwoPlayerSplit.Stacked)[1]);
        Assert.Equal(new ViewRect(0f, 0.5f, 0.5f, 0.5f), ViewportLayout.For(3)[2]);
        Assert.Equal(new ViewRect(0.5f, 0.5f, 0.5f, 0.5f), ViewportLayout.FreeQuadrant(3));
        Assert.Null(ViewportLayout.FreeQuadrant(4));
    }

    private static Camera CameraAt(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void A_camera_in_a_viewport_maps_world_points_into_its_rectangle_and_rays_out_of_it()
    {
        using var host = TestScenes.Host();
        var left = CameraAt(host.Scene, "Left", Vector3.Zero);
        var right = CameraAt(host.Scene, "Right", new Vector3(0, 0, 100));
        // Stands where the left camera stands but gets no viewport, which makes it the yardstick
        // for the comparisons below.
        var full = CameraAt(host.Scene, "Whole", Vector3.Zero);
        var rects = ViewportLayout.For(2);
        host.Scene.Viewports.Add("Player 1", rects[0], left);
        host.Scene.Viewports.Add("Player 2", rects[1], right);
        host.Frame();

        // Straight ahead lands at each view's own centre; a camera in no viewport keeps the whole window.
        Assert.Equal(new Vector2(320, 360), left.WorldToScreen(new Vector3(0, 0, 10), Screen));
        // This camera stands at z = 100, so the point at 110 is 10 m ahead of it, just as for the
        // other two.
        Assert.Equal(new Vector2(960, 360), right.WorldToScreen(new Vector3(0, 0, 110), Screen));
        Assert.Equal(new Vector2(640, 360), full.WorldToScreen(new Vector3(0, 0, 10), Screen));
        // A view half as wide sees half as far to the side: the same point is further out in it.
        var side = new Vector3(1, 0, 10);
        float inHalf = left.WorldToScreen(side, Screen)!.Value.X - 320;
        float inWhole = full.WorldToScreen(side, Screen)!.Value.X - 640;
        // Both views are 720 pixels high, so a metre covers the same number of pixels in each. The
        // offset from the centre is equal, but it is a larger share of the 320 pixels to the half
        // view's edge.
        Assert.Equal(inWhole, inHalf, 2);
        Assert.InRange(inHalf, 1f, 320f);
        // A pixel and the ray through it agree, in either view.
        foreach (var (cam, pixel) in new[] { (left, new Vector2(100, 200)), (right, new Vector2(1200, 650)) })
        {
            // Each pixel lies inside its camera's own half. A point 20 m along the ray must
            // project back onto the pixel it came from.
            var (origin, dir) = cam.ScreenPointToRay(pixel, Screen);
            var back = cam.WorldToScreen(origin + dir * 20, Screen)!.Value;
            Assert.True(Vector2.Distance(pixel, back) < 0.01f, $"{cam.Owner.Name}: {pixel} came back as {back}");
        }
    }

    [Fact]
    public void Viewports_are_shown_until_a_replay_camera_draws_the_whole_window_and_again_after()
    {
        using var host = TestScenes.Host();
        var views = host.Scene.Viewports;
        Assert.False(views.Shown);
        var p1 = views.Add("Player 1", ViewportLayout.For(2)[0], CameraAt(host.Scene, "P1", Vector3.Zero));
        var p2 = views.Add("Player 2", ViewportLayout.For(2)[1], CameraAt(host.Scene, "P2", Vector3.Zero));
        Assert.True(views.Shows(p2));
        Assert.Same(p1, views.At(new Vector2(639, 400), Screen));
        // The shared edge belongs to the right view: pixel 639 is still the first player's, 640
        // already the second's.
        Assert.Same(p2, views.At(new Vector2(640, 400), Screen));

        var replay = CameraAt(host.Scene, "Replay", Vector3.Zero);
        host.Scene.CameraOverride = replay;
        Assert.False(views.Shown);
        // Hidden viewports answer no position, even one inside a view's rectangle.
        Assert.Null(views.At(new Vector2(100, 100), Screen));
        // Disabling the camera is enough to bring the views back, although CameraOverride still
        // names it.
        replay.Enabled = false;
        Assert.True(views.Shown);
        views.Remove(p2);
        Assert.False(views.Shows(p2));
        views.Clear();
        Assert.False(views.Shown);
    }
}
