/*
 * Drives buttons, sliders and focus through a HeadlessHost, with pointer, key and pad input fed in
 * as a player's would arrive. Input written to the feed takes effect when the next frame runs, so
 * the helpers pair a change with a frame, and a press and its release need a frame apiece. Canvas
 * coordinates are laid out for 1920×1080 while the pointer is given in window pixels, which at
 * 1280×720 means a factor of 2/3. Positions of centred elements count from the middle of the
 * canvas, y downwards.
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
    /// Canvas point (30, 1050), well away from Setup's centred button, which covers 540 to 740 by
    /// 320 to 400 in window pixels.
    /// </summary>
    private static readonly Vector2 Corner = new(20, 700);

    /// <summary>
    /// One frame runs here so that the UI has met the button before a test moves the pointer. The
    /// caller owns the host and must dispose it.
    /// </summary>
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
        host.Frame();
        return (host, button, clicks);
    }

    private static void Press(HeadlessHost host, Vector2 at) { host.Runtime.Input.Feed.PointerDown(at); host.Frame(); }
    /// <summary>
    /// The pointer moves before it goes up, so the release counts at the new place and not where
    /// the press was.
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
        Assert.Empty(GameInput.Touches);
        Assert.False(GameInput.PointerHeld);
        Assert.False(GameInput.GetButton("Fire1"));
        // The release belongs to a press the UI took, so the world must not see it either: a game
        // would get an up without a down.
        Release(host, Centre);
        Assert.False(GameInput.PointerUp);

        // The claim ends with that release, so a press on empty canvas is passed on again.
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
        // 100 px along a width of 400 is a quarter of the range 0 to 10, hence 2.5.
        Press(host, new Vector2(860, 540));
        Assert.Equal(2.5f, slider.Value, 3);
        // 140 px past the slider's right end and still held: the drag goes on outside the slider
        // and the value stops at Max.
        host.Runtime.Input.Feed.PointerPosition = new Vector2(1300, 540);
        host.Frame();
        Assert.Equal(10f, slider.Value, 3);
        Assert.Equal([2.5f, 10f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_topmost_canvas_takes_the_pointer()
    {
        using var host = TestScenes.Host();
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        var clicks = new List<string>();
        // Over is made first, so it can win by its SortOrder but not by being the later one. Both
        // buttons keep the default place in the middle, under the pointer.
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
    public void Tab_moves_the_focus_over_interactable_buttons_and_enter_clicks_once_the_screen_has_been_up_a_moment()
    {
        using var host = TestScenes.Host();
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        float y = -200;
        foreach (var (name, on) in new[] { ("A", true), ("Locked", false), ("B", true) })
        {
            var b = host.Scene.Create(name, canvas).AddComponent<Button>();
            b.Interactable = on;
            // y grows before use, giving -50, 100 and 250: the locked button lies between the
            // other two and has to be skipped.
            b.Position = new Vector2(0, y += 150);
            b.AddListener(() => clicks.Add(name));
        }
        var feed = host.Runtime.Input.Feed;
        void Tap(Key k) { feed.Press(k); host.Frame(); feed.Release(k); host.Frame(); }
        host.Frame();
        Tap(Key.Enter);
        Assert.Empty(clicks); // a screen just opened is not passed by a key already on its way
        host.Seconds(UiSystem.ConfirmArmSeconds);
        Tap(Key.Enter); // the screen opened with the focus on its first button
        // Tab passes Locked and reaches B; the second Tab wraps round to A, which gives A, B, A.
        Tap(Key.Tab);
        Tap(Key.Enter);
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal(["A", "B", "A"], clicks);
    }

    /// <summary>A menu with a HUD under it: the confirm button first, then two more, one of them covered by a panel.</summary>
    private static (HeadlessHost Host, UiSystem Ui, Canvas Menu, List<string> Clicks) FocusRig()
    {
        var host = TestScenes.Host();
        host.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        var clicks = new List<string>();
        Button Add(SceneObject parent, string name, float x, float y)
        {
            var b = host.Scene.Create(name, parent).AddComponent<Button>();
            b.Size = new Vector2(200, 100);
            b.Position = new Vector2(x, y);
            b.AddListener(() => clicks.Add(name));
            return b;
        }
        var hud = host.Scene.Create("Hud");
        // None keeps the HUD's button out of the focus order; otherwise the keys could lead from
        // the menu to HudPause.
        hud.AddComponent<Canvas>().FocusKeys = FocusKeys.None;
        Add(hud, "HudPause", -700, -400);
        var menuObj = host.Scene.Create("Menu");
        var menu = menuObj.AddComponent<Canvas>();
        menu.SortOrder = 1;
        Add(menuObj, "First", 0, -300);
        // The Confirm shortcut makes this the button a fresh screen focuses, although First comes
        // earlier and higher up.
        Add(menuObj, "Go", 0, -100).ShortcutAction = InputAction.Confirm;
        Add(menuObj, "Covered", 500, 100);
        Add(menuObj, "Last", 0, 300);
        Add(menuObj, "Skipped", 0, 420).KeyFocus = false;
        // Same centre as Covered and larger, 300×200 over 200×100, so no part of that button is
        // left free and the focus has to pass it by.
        var cover = host.Scene.Create("Cover", menuObj).AddComponent<Image>();
        cover.BlocksPointer = true;
        cover.Size = new Vector2(300, 200);
        cover.Position = new Vector2(500, 100);
        host.Frame();
        return (host, host.Runtime.GetSystem<UiSystem>()!, menu, clicks);
    }

    [Fact]
    public void A_screen_opens_with_the_focus_on_its_confirm_button_and_the_d_pad_reaches_every_button_a_player_can_see()
    {
        var (host, ui, _, clicks) = FocusRig();
        using var _h = host;
        var feed = host.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        void Pad(GamepadButton b) { feed.GamepadButtons.Add(b); host.Frame(); feed.GamepadButtons.Remove(b); host.Frame(); }
        host.Seconds(UiSystem.ConfirmArmSeconds);
        Assert.Equal("Go", ui.Focused!.Name);
        var seen = new List<string>();
        // The name is noted before the press, so the fourth press shows up in the next check and
        // not in the list.
        for (int i = 0; i < 4; i++) { seen.Add(ui.Focused!.Name); Pad(GamepadButton.DPadDown); }
        // The HUD's, the covered one and the one kept out of the focus order are passed by; the road wraps round.
        Assert.Equal(["Go", "Last", "First", "Go"], seen);
        Assert.Equal("Last", ui.Focused!.Name);
        // Left steps back like Up here: Last to Go, then Go to First.
        Pad(GamepadButton.DPadLeft);
        Pad(GamepadButton.DPadUp);
        Assert.Equal("First", ui.Focused!.Name);
        // South clicks the focused button and not Go, which carries the Confirm shortcut.
        Pad(GamepadButton.South);
        Assert.Equal(["First"], clicks);
    }

    [Fact]
    public void A_panel_opening_takes_a_default_focus_along_but_leaves_one_the_player_moved()
    {
        var (host, ui, menu, _) = FocusRig();
        using var _h = host;
        var feed = host.Runtime.Input.Feed;
        host.Frame();
        Assert.Equal("Go", ui.Focused!.Name);
        Button Open(string name, float x)
        {
            var b = host.Scene.Create(name, menu.Owner).AddComponent<Button>();
            b.Size = new Vector2(150, 80);
            b.Position = new Vector2(x, 0);
            b.DefaultFocus = true;
            host.Frames(2);
            return b;
        }
        Open("TakeOff", -500);
        Assert.Equal("TakeOff", ui.Focused!.Name);
        // One key press makes the focus the player's own choice, and a later DefaultFocus must
        // leave it alone.
        feed.Press(Key.Down); host.Frame(); feed.Release(Key.Down); host.Frame();
        var moved = ui.Focused!.Name;
        Assert.NotEqual("TakeOff", moved);
        Open("Another", -750);
        Assert.Equal(moved, ui.Focused!.Name);
    }

    [Fact]
    public void On_a_canvas_that_keeps_left_and_right_only_up_down_and_Tab_move_the_focus_and_the_mouse_drops_it()
    {
        var (host, ui, menu, _) = FocusRig();
        using var _h = host;
        menu.FocusKeys = FocusKeys.UpDown;
        var feed = host.Runtime.Input.Feed;
        void Tap(Key k) { feed.Press(k); host.Frame(); feed.Release(k); host.Frame(); }
        host.Frame();
        Tap(Key.Right);
        Assert.Equal("Go", ui.Focused!.Name);
        Tap(Key.Down);
        Assert.Equal("Last", ui.Focused!.Name);
        Tap(Key.Tab);
        Assert.Equal("First", ui.Focused!.Name);
        // (10, 10) is clear of the buttons; HudPause, the nearest, begins at about (107, 60) in
        // window pixels.
        feed.PointerPosition = new Vector2(10, 10);
        host.Frames(3);
        Assert.Equal("First", ui.Focused!.Name); // a pointer that jumps over nothing leaves the focus alone
        // Last lies 300 below the middle on the canvas, which is 200 px in the window: (640, 560).
        feed.PointerPosition = new Vector2(640, 360 + 300 * 2 / 3f); // over Last
        host.Frames(3);
        Assert.Null(ui.Focused);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]   // wider: the canvas grows sideways
    [InlineData(1080, 1080, 1920, 1920)]   // squarer: it grows downwards
    public void The_canvas_keeps_the_reference_scale_on_its_shorter_axis(float w, float h, float cw, float ch)
    {
        // The scale is the smaller of w / 1920 and h / 1080, and the window is divided by it. For
        // 1080×1080 that is 0.5625, so the canvas is 1920×1920; for 2560×1080 it is 1 and the
        // width stays.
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
        // Offsets run from the anchored corner: the right edge is at 2560 - 40 = 2520 and the left
        // at 2520 - 300 = 2220.
        counter.Position = new Vector2(-40, 40);
        counter.Size = new Vector2(300, 100);
        var rect = counter.LayoutRect(CanvasScaler.CanvasSize(new Vector2(2560, 1080)));
        Assert.Equal(new UiRect(2560 - 340, 40, 300, 100), rect);
    }
}
