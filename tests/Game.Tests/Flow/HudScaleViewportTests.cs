/*
 * Checks that a HUD in a split-screen view is enlarged only as far as its own view allows. Hud
 * builds a canvas tied to a viewport, with one piece in each top corner and a HudScale on the
 * canvas. The test makes four of them, one per quadrant, and after two frames reads the scale
 * reached and the pieces' places on screen.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>The HUD scale on HUDs laid out in players' viewports: each grows as far as its own view has room.</summary>
public class HudScaleViewportTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static (Image Left, Image Right, HudScale Scale) Hud(Scene scene, Viewport view)
    {
        var canvasObject = scene.Create("HUD " + view.Name);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Viewport = view;
        canvas.ReferenceSize = new Vector2(960, 540);
        var left = scene.Create("Health", canvasObject).AddComponent<Image>();
        (left.Anchor, left.Size) = (Anchor.TopLeft, new Vector2(600, 100));
        var right = scene.Create("Score", canvasObject).AddComponent<Image>();
        (right.Anchor, right.Size) = (Anchor.TopRight, new Vector2(300, 100));
        return (left, right, canvasObject.AddComponent<HudScale>());
    }

    [Fact]
    public void A_HUD_in_a_quadrant_grows_only_as_far_as_its_pieces_fit_its_own_view()
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add("Split", _ => { });
        using var host = new HeadlessHost(catalogue).Start(0);
        host.Runtime.Input.ScreenSize = Screen;
        // Asks for more than can fit, so the result is set by the room and not by the option: 960
        // / 900 is about 1.067.
        Options.Current.UiScale = 150;
        var huds = Enumerable.Range(0, 4)
            .Select(i => Hud(host.Scene, host.Scene.Viewports.Add($"Player {i + 1}", ViewportLayout.Quadrant(i), null))).ToList();
        host.Frames(2);

        // 600 + 300 of the view's 960 units: a little over 100 % is all the room there is.
        foreach (var (left, right, scale) in huds)
        {
            Assert.InRange(scale.Effective, 1.01f, 1.07f);
            var a = left.ScreenRect(Screen);
            var b = right.ScreenRect(Screen);
            Assert.True(a.X + a.Width <= b.X, $"{a} runs into {b}");
        }
        // The last quadrant is the lower right one, so its piece must end at x = 1280 and begin at
        // y = 720 / 2 = 360.
        var last = huds[3].Right.ScreenRect(Screen);
        Assert.Equal(1280f, last.X + last.Width, 2);
        Assert.Equal(360f, last.Y, 2);
    }
}
