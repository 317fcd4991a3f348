/*
 * Runs the real scene at several interface scales and window sizes and compares the rectangles of
 * HUD elements, found by name, on the canvas. Rect reads an element's current layout and Overlap
 * compares two of them, so frames must run after a change and before the reading. The tests that
 * need the driving HUD wait for the overlay, tap Enter and, for the touch pad, tap C twice. Scale,
 * frame rate counter and captions are shared options, which the tests set back themselves.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Tests.Flow;
using Bumperfield.Packages.Vehicles;
using Xunit;

namespace Bumperfield.Game.Tests.Derby.Hud;

/// <summary>The HUD's regions in the real "GamePlay" scene: what comes and goes moves the others, and nothing covers.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Works out the canvas from the current screen size on every call, so rectangles read before
    /// and after a change of window are not mixed up with an old size. A name that is not in the
    /// scene ends the test with an exception.
    /// </summary>
    private static UiRect Rect(GamePlayHost g, string name) =>
        g.Host.Scene.Find(name)!.GetComponent<UiElement>()!.LayoutRect(CanvasScaler.CanvasSize(g.Host.Runtime.Input.ScreenSize));

    /// <summary>
    /// The comparisons are strict, so pieces that only touch do not overlap: one ending at 500 and
    /// another starting at 500 are clear of each other.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(90)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_touch_pad_pushes_the_speedometer_and_bumper_sign_up(int scale)
    {
        using var g = new GamePlayHost(level: 0);
        Options.Current.UiScale = scale;
        g.Host.Seconds(0.6f);
        g.Tap(Key.Enter);
        // Read before the pad appears, as the resting place that the pad is later expected to take
        // over.
        var alone = Rect(g, "Speedometer");
        g.Tap(Key.C);
        g.Tap(Key.C);
        Assert.True(g.Host.Scene.Find("TouchPad")!.ActiveInHierarchy);
        var pad = Rect(g, "TouchPad");
        var speed = Rect(g, "Speedometer");
        var sign = Rect(g, "BumperSignPlate");
        Assert.False(Overlap(pad, speed) || Overlap(speed, sign) || Overlap(pad, sign));
        // Y grows downwards, so this asks for a stack with the pad lowest, the speedometer above
        // it and the sign on top.
        Assert.True(speed.Y + speed.Height <= pad.Y && sign.Y + sign.Height <= speed.Y);
        // Bottom edges: alone the speedometer stands where the pad stands now.
        Assert.Equal(alone.Y + alone.Height, pad.Y + pad.Height, 2);
        Options.Current.UiScale = 100;
    }

    [Theory]
    [InlineData(90, 1280, 720)]
    [InlineData(150, 1280, 720)]
    [InlineData(90, 640, 360)]
    public void The_top_left_pieces_stay_clear_of_the_frame_rate_counter(int scale, int width, int height)
    {
        using var g = new GamePlayHost(level: 0);
        g.Host.Runtime.Input.ScreenSize = new Vector2(width, height);
        Options.Current.UiScale = scale;
        Options.Current.ShowFps = true;
        g.Host.Frames(3);
        var screen = g.Host.Runtime.Input.ScreenSize;
        // The counter is measured in screen pixels and the HUD in canvas units. With a canvas 1080
        // high on a screen of 360, for example, a counter ending at pixel 30 would reach down to
        // 90.
        float counterBottom = (FpsCounter.Top + FpsCounter.Height) * CanvasScaler.CanvasSize(screen).Y / screen.Y;
        var health = Rect(g, "HealthFrame");
        var enemies = Rect(g, "EnemyCounterPanel");
        Assert.True(health.Y >= counterBottom, $"health frame at {health.Y}, the counter reaches {counterBottom}");
        // The enemy panel hangs below the health frame, so it must move down with it when the
        // counter pushes the frame.
        Assert.True(enemies.Y >= health.Y + health.Height);
        // Without the counter the bar goes back to its corner.
        Options.Current.ShowFps = false;
        g.Host.Frames(2);
        Assert.Equal(Rect(g, "TopLeft").Y, Rect(g, "HealthFrame").Y, 2);
        Options.Current.UiScale = 100;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_caption_stands_above_the_bumper_sign_with_or_without_the_touch_pad(bool touchPad)
    {
        using var g = new GamePlayHost(level: 0);
        g.Host.Seconds(0.6f);
        g.Tap(Key.Enter);
        if (touchPad) { g.Tap(Key.C); g.Tap(Key.C); }
        Assert.Equal(touchPad, g.Host.Scene.Find("TouchPad")!.ActiveInHierarchy);
        Options.Current.SoundCaptions = true;
        g.Host.Scene.FindComponent<SoundCaptions>()!.Show("[HORN] Wave 2 is coming");
        g.Host.Frame();
        // Switched off before the checks, so a failed one does not leave captions on for other
        // tests. No frame runs after this, so the plate stays as the last frame left it.
        Options.Current.SoundCaptions = false;
        Assert.True(g.Host.Scene.Find("CaptionPlate")!.ActiveSelf);
        var caption = Rect(g, "CaptionPlate");
        Assert.True(caption.Y + caption.Height <= Rect(g, "BumperSignPlate").Y);
        Assert.False(Overlap(caption, Rect(g, "Speedometer")));
        if (touchPad) Assert.False(Overlap(caption, Rect(g, "TouchPad")));
    }

    [Theory]
    [InlineData(100, 1280, 720)]
    [InlineData(150, 1280, 720)]
    [InlineData(100, 800, 600)]
    [InlineData(150, 800, 600)]
    public void No_HUD_piece_covers_the_on_screen_pedals_and_the_HUD_draws_under_them(int scale, int width, int height)
    {
        using var g = new GamePlayHost(level: 0);
        g.Host.Runtime.Input.ScreenSize = new Vector2(width, height);
        Options.Current.UiScale = scale;
        g.Host.Seconds(0.6f);
        g.Tap(Key.Enter);
        g.Host.Frames(2);
        var canvas = CanvasScaler.CanvasSize(g.Host.Runtime.Input.ScreenSize);
        var order = UiSystem.DrawOrder(g.Host.Scene);
        var pedals = order.OfType<Button>().Where(b => b.Owner.Parent?.GetComponent<DrivingControls>() is not null).ToList();
        // Fixes the number of pedals found, since the loops below would pass without comparing
        // anything if the filter matched none.
        Assert.Equal(4, pedals.Count);
        // Takes the direct children of "Pieces" that are active and are not bare text. The check
        // for the pause button below proves that the list is not empty.
        var pieces = g.Host.Scene.Find("Pieces")!.Transform.Children.Select(c => c.Owner.GetComponent<UiElement>())
            .Where(e => e is not null and not Text && e.Owner.ActiveInHierarchy).ToList();
        Assert.Contains(pieces, e => e!.Owner.Name == "PauseBtn");
        foreach (var pedal in pedals)
            foreach (var piece in pieces)
                Assert.False(Overlap(pedal.LayoutRect(canvas), piece!.LayoutRect(canvas)), $"{piece.Owner.Name} covers {pedal.Owner.Name}");
        // The marks drawn at world positions (the vignette, the enemies' bars) pass under the pedals.
        Assert.True(order.IndexOf(g.Host.Scene.Find("DamageVignette")!.GetComponent<UiElement>()!) < order.IndexOf(pedals[0]));
        Options.Current.UiScale = 100;
    }
}
