/*
 * Checks what a player sees and can do while watching a replay: its clock and skips, its cameras,
 * the gamepad controls, the layout of the bar and the way back to the result panel. WatchCutFight
 * records a short fight that a scene change ends, and WatchAWonFightToItsEnd lets the autoplay
 * driver win one and plays it to its last frame. Both pass LastFight to ReplaySystem.Watch and
 * return a running host, which the test must dispose. The tests then act through the system or the
 * input feed and pump frames for the effect to show, waiting with RunUntil where a seek or a scene
 * load takes an unknown number of them.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Replays;

/// <summary>Watching a replay in the window: its clock and its cameras.</summary>
public sealed class ReplayViewerTests : IDisposable
{
    public ReplayViewerTests() => FlowFixture.ResetStatics();

    public void Dispose()
    {
        FlowFixture.ResetStatics();
        Clock.TimeScale = 1f;
    }

    /// <summary>A fight of <paramref name="frames"/> frames of <paramref name="frameTime"/> each on level 1, cut off by a
    /// scene change, then watched as from its result panel.</summary>
    private static (HeadlessHost Host, ReplaySystem System, ReplayFile Fight) WatchCutFight(float frameTime, int frames)
    {
        // The host advances by frameTime on each frame, so this sets the frame rate the fight is
        // recorded at. No driver is given, so the car gets no input.
        var host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), null), new SettingsStore(), frameTime);
        GlobalScripts.CurrLevelIndex = 0;
        host.Start(SceneNames.GamePlay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        host.Frames(frames);
        host.Runtime.LoadScene(SceneNames.MainMenu);
        // The scene change takes a frame to happen, and LastFight is read only after it.
        host.Frame();
        var fight = system.LastFight!;
        system.Watch(fight);
        host.Frames(2);
        Assert.True(system.Playing);
        // The host stays alive for the caller, who disposes it by way of a using variable.
        return (host, system, fight);
    }

    [Fact]
    public void A_replay_recorded_at_30_frames_a_second_shows_its_own_seconds_and_skips_five_of_them()
    {
        // 360 frames at 30 a second make 12 seconds, the 0:12.0 expected in the label below.
        var (host, system, fight) = WatchCutFight(1f / 30f, 360);
        using var _ = host;
        Assert.InRange(fight.Duration, fight.FrameCount / 30.0 - 1e-3, fight.FrameCount / 30.0 + 1e-3);
        Assert.InRange(system.TotalSeconds, fight.Duration - 1e-3, fight.Duration + 1e-3);
        // Together with the helper's two frames this is 60 to 62 frames, or 2.0 to 2.07 seconds,
        // so the label starts with 0:02.
        host.Frames(60);
        int frames = system.PlayedFrames;
        Assert.InRange(system.PlayedSeconds, frames / 30.0 - 1e-3, frames / 30.0 + 1e-3);
        // Finds the label anew on each call, because a skip back builds the level again and an
        // object held from before would be out of date.
        string Shown() => host.Scene.Find("ReplayTime")!.GetComponent<Text>()!.Value;
        Assert.Equal($"{ReplayViewer.Stamp(system.PlayedSeconds)} / 0:12.0", Shown());
        Assert.StartsWith("0:02", Shown());

        // Paused, so that the skips land on their frame and stay there.
        system.Paused = true;
        system.Skip(ReplayViewer.SkipSeconds);
        // A negative SeekTarget means that no seek is under way.
        Assert.True(host.RunUntil(() => system.SeekTarget < 0, 5f));
        // Five seconds at the recorded 30 frames a second are 150 frames. At an assumed 60 it
        // would be 300, which this check would catch.
        Assert.Equal(frames + 150, system.PlayedFrames);
        // One more frame lets the label catch up with the position before it is read.
        host.Frame();
        Assert.StartsWith("0:07", Shown());
        system.Skip(-ReplayViewer.SkipSeconds);
        // Going back loads the level again, so the wait covers the pending load as well as the
        // seek.
        Assert.True(host.RunUntil(() => system.SeekTarget < 0 && !host.Runtime.IsLoadPending, 5f));
        Assert.Equal(frames, system.PlayedFrames);
        Assert.StartsWith("0:02", Shown());
    }

    /// <summary>
    /// The view starts at the chase camera, and each press of C moves on by one, so the number of
    /// presses picks the camera.
    /// </summary>
    [Theory]
    [InlineData(1, "CAMERA: GRANDSTAND")]
    [InlineData(2, "CAMERA: TOWER")]
    [InlineData(3, "CAMERA: OVERHEAD")]
    [InlineData(4, "CAMERA: FREE ORBIT")]
    public void Each_replay_camera_is_the_one_that_draws_and_stands_where_its_label_says(int presses, string label)
    {
        var (host, system, _) = WatchCutFight(1f / 60f, 240);
        using var __ = host;
        var feed = host.Runtime.Input.Feed;
        host.Frames(30);
        var drawing = Camera.FindDrawing(host.Scene)!;
        Assert.Equal("ReplayCamera", drawing.Owner.Name);
        // Remembered so that the later check can tell a camera that really moved from one where
        // only the label changed.
        var chaseAt = drawing.Transform.Position;
        for (int k = 0; k < presses; k++)
        {
            feed.Press(Key.C);
            host.Frame();
            // Press and release get a frame each, so that every turn of the loop counts as one new
            // press.
            feed.Release(Key.C);
            host.Frame();
        }
        host.Frames(5);
        Assert.Equal(label, host.Scene.Find("ReplayCameraLabel")!.GetComponent<Text>()!.Value);
        drawing = Camera.FindDrawing(host.Scene)!;
        Assert.Same(host.Scene.CameraOverride, drawing);
        var player = LevelManger.instance.selectedcar!.Transform.Position;
        var at = drawing.Transform.Position;
        Assert.True(Vector3.Distance(at, chaseAt) > 3f, $"{label}: the camera stayed at the chase view ({at})");
        switch (presses)
        {
            // Grandstand and tower stand at fixed points, so their positions are compared exactly.
            // The next two depend on the car and get a range around it instead.
            case 1: Assert.Equal(new Vector3(0, 20f, -62f), at); break;
            case 2: Assert.Equal(new Vector3(50f, 30f, 50f), at); break;
            case 3: Assert.InRange(at.Y - player.Y, 57f, 59f); break;
            default: Assert.InRange(Vector3.Distance(at, player), 5f, 20f); break;
        }
        // Both vectors have length 1, so the product is the cosine of the angle between them:
        // above 0.9 means the car is within about 26 degrees of the line of sight.
        Assert.True(Vector3.Dot(drawing.Transform.Forward, Vector3.Normalize(player - at)) > 0.9f, $"{label}: the camera looks away from the car");
        Assert.True(system.Playing);
    }

    [Fact]
    public void A_fight_without_a_highlight_offers_no_jump_to_one()
    {
        var (host, system, _) = WatchCutFight(1f / 60f, 240);
        using var __ = host;
        host.Frames(5);
        Assert.Empty(system.Highlights);
        // Single throws if the object is missing, so the button must exist and be inactive.
        Assert.False(host.Scene.AllObjects().Single(o => o.Name == "ReplayHighlight").ActiveInHierarchy);
    }

    [Fact]
    public void A_gamepad_alone_works_the_replay_bar()
    {
        var (host, system, _) = WatchCutFight(1f / 60f, 240);
        using var __ = host;
        var feed = host.Runtime.Input.Feed;
        host.Frames(10);
        // As the window's device reader does before every frame (the replay writes its recorded input over the feed).
        void Tap(GamepadButton b)
        {
            feed.GamepadConnected = true;
            feed.GamepadButtons.Add(b);
            host.Frame();
            feed.GamepadConnected = true;
            feed.GamepadButtons.Remove(b);
            host.Frame();
        }
        string Label(string name) => host.Scene.Find(name)!.GetComponent<Text>()!.Value;

        Tap(GamepadButton.North);
        Assert.Equal("CAMERA: GRANDSTAND", Label("ReplayCameraLabel"));
        Tap(GamepadButton.RightShoulder);
        Assert.Equal(2, system.Speed);
        // Two more presses and the speed is 4, not 8: the first doubles it from 2 and the second
        // finds it at its limit.
        Tap(GamepadButton.RightShoulder);
        Tap(GamepadButton.RightShoulder);
        Assert.Equal(4, system.Speed);
        Tap(GamepadButton.LeftShoulder);
        Assert.Equal(2, system.Speed);
        Tap(GamepadButton.South);
        Assert.True(system.Paused);
        // The hint has to name the pad's buttons, as the pad was the last device used.
        Assert.Contains("Y camera", Label("ReplayHint"));
        int at = system.PlayedFrames;
        Tap(GamepadButton.DPadRight);
        Assert.True(host.RunUntil(() => system.SeekTarget < 0, 5f));
        // Five seconds at 60 frames a second would be 300 frames, more than the fight's 240 or so,
        // hence the stop at its end. Going more than 150 on needs a start before about frame 90,
        // so few frames can be added above.
        Assert.True(system.PlayedFrames > at + 150, $"the d-pad skip went from frame {at} to {system.PlayedFrames}"); // to its end, 5 s on
        Tap(GamepadButton.East);
        Assert.True(host.RunUntil(() => !system.Playing, 10f), "B did not leave the replay");
    }

    [Fact]
    public void The_levels_own_camera_button_and_camera_name_are_hidden_while_a_replay_plays_and_back_when_it_is_left()
    {
        var (host, system, _) = WatchCutFight(1f / 60f, 240);
        using var __ = host;
        host.Frames(30);
        var button = host.Scene.Find("CameraBtn")!;
        var name = host.Scene.Find("CameraName")!;
        Assert.False(button.ActiveInHierarchy);
        Assert.False(name.ActiveInHierarchy);
        Assert.True(host.Scene.Find("ReplayCameraLabel")!.ActiveInHierarchy);
        // A step back builds the level again: still hidden there.
        system.Skip(-ReplayViewer.SkipSeconds);
        Assert.True(host.RunUntil(() => system.SeekTarget < 0 && !host.Runtime.IsLoadPending, 5f));
        host.Frames(2);
        // Looked up again, because button and name above belong to the level as it was before the
        // rebuild.
        Assert.False(host.Scene.Find("CameraBtn")!.ActiveInHierarchy);
        Assert.False(host.Scene.Find("CameraName")!.ActiveInHierarchy);

        system.Leave();
        Assert.True(host.RunUntil(() => !system.Playing, 10f));
        Assert.True(host.Scene.Find("CameraBtn")!.ActiveSelf);
        Assert.True(host.Scene.Find("CameraName")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(1280, 720, 150)]
    public void At_the_end_of_a_won_fight_the_hint_strip_leaves_the_success_panel_clear_and_the_bar_names_its_marks(int width, int height, int hudScale)
    {
        // Options.Current is shared by the tests, so the scale is set back in the finally block
        // even when an assertion fails.
        Options.Current.UiScale = hudScale;
        try
        {
            var screen = new Vector2(width, height);
            var (host, system) = WatchAWonFightToItsEnd(screen, "PrizeLine");
            using var __ = host;
            Assert.Equal(screen, host.Runtime.Input.ScreenSize);

            // The rectangles below are laid out for this same canvas size, so they can be compared
            // with each other directly.
            var canvas = CanvasScaler.CanvasSize(screen);
            UiRect Rect(string name) => GameObject(name).GetComponent<UiElement>()!.LayoutRect(canvas);
            Assert.StartsWith("+", GameObject("PrizeLine").GetComponent<Text>()!.Value);
            Assert.True(GameObject("ReplayHintStrip").ActiveInHierarchy);
            Assert.StartsWith(ReplayTexts.Ended, GameObject("ReplayHint").GetComponent<Text>()!.Value);
            var strip = Rect("ReplayHintStrip");
            Assert.False(Overlap(strip, Rect("SuccessPanelBox")), $"the hint strip {strip} covers the success panel {Rect("SuccessPanelBox")}");
            Assert.False(Overlap(strip, Rect("ReplayBar")));
            // The strip must not be pushed off the top or bottom of the canvas to get clear of the
            // panel.
            Assert.True(strip.Y >= 0 && strip.Y + strip.Height <= canvas.Y);

            // The fight's wrecks are marked; the legend says what red means, beside the timeline, inside the bar.
            Assert.Contains(system.Highlights, h => h.What == FightSummary.Wreck);
            Assert.True(GameObject("ReplayLegendWreck").ActiveInHierarchy);
            Assert.Equal(ReplayTexts.WreckMarkLegend, GameObject("ReplayLegendWreckLabel").GetComponent<Text>()!.Value);
            // Works both ways: the legend for the biggest hit shows when the fight has such a mark
            // and stays hidden when it has none.
            Assert.Equal(system.Highlights.Any(h => h.What == FightSummary.BiggestHit), GameObject("ReplayLegendHit").ActiveInHierarchy);
            var legend = Rect("ReplayLegend");
            var bar = Rect("ReplayBar");
            // Tests all four edges, so no part of the legend may stick out of the bar.
            Assert.True(legend.X >= bar.X && legend.Y >= bar.Y && legend.X + legend.Width <= bar.X + bar.Width && legend.Y + legend.Height <= bar.Y + bar.Height);
            foreach (var other in new[] { "ReplayTimeline", "ReplayTime", "ReplayHighlight", "ReplayBack", "ReplayPause" })
                Assert.False(Overlap(legend, Rect(other)), $"the legend covers {other}");

            // Searches the scene as it is at the time of the call and throws if no object has the
            // name.
            SceneObject GameObject(string name) => host.Scene.AllObjects().First(o => o.Name == name);
        }
        finally
        {
            Options.Current.UiScale = 100;
        }
    }

    /// <summary>Level 1 won by the driver, then watched at 4x to its last frame, where <paramref name="shown"/> stands.</summary>
    private static (HeadlessHost Host, ReplaySystem System) WatchAWonFightToItsEnd(Vector2 screen, string shown)
    {
        var host = ReplayTests.HostFor(autoplay: true);
        // Set before the scene starts, so that the fight is recorded and watched at the same
        // screen size.
        host.Runtime.Input.ScreenSize = screen;
        GlobalScripts.CurrLevelIndex = 0;
        host.Start(SceneNames.GamePlay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        Assert.True(host.RunUntil(() => system.LastFight is { Outcome: ReplayOutcome.Success }, 300f), "the driver did not win level 1");
        var fight = system.LastFight!;
        system.Watch(fight);
        host.Frames(2);
        system.Speed = 4;
        // Waits for both conditions, because playing the last frame does not by itself show that
        // the result panel is up.
        Assert.True(host.RunUntil(() => system.PlayedFrames >= fight.FrameCount && host.Scene.AllObjects().First(o => o.Name == shown).ActiveInHierarchy, 120f));
        host.Frames(3);
        return (host, system);
    }

    /// <summary>
    /// The three ways to press the panel's button: the pad's A, the Enter key and a click on
    /// RESTART.
    /// </summary>
    public enum Confirm { PadA, Enter, ClickRestart }

    [Theory]
    [InlineData(Confirm.PadA)]
    [InlineData(Confirm.Enter)]
    [InlineData(Confirm.ClickRestart)]
    public void At_the_end_of_a_replay_the_replayed_result_panels_buttons_lead_to_the_real_panel_as_back_does(Confirm how)
    {
        var screen = new Vector2(1280, 720);
        var (host, system) = WatchAWonFightToItsEnd(screen, "Restart");
        using var __ = host;
        Assert.True(system.Playing);

        var feed = host.Runtime.Input.Feed;
        // As the window's device reader does before every frame (the replay writes its recorded input over the feed).
        var restart = CanvasScaler.ToScreen(Find("Restart").GetComponent<UiElement>()!.LayoutRect(CanvasScaler.CanvasSize(screen)), screen);
        var centre = new Vector2(restart.X + restart.Width / 2, restart.Y + restart.Height / 2);
        // Two turns with a frame each: the first, with down at 1, presses and the second releases.
        // The pad flag and the pointer position are written in both, since the replay overwrites
        // them.
        for (int down = 1; down >= 0; down--)
        {
            feed.GamepadConnected = how == Confirm.PadA;
            feed.PointerPosition = centre;
            if (down == 1)
            {
                if (how == Confirm.PadA) feed.GamepadButtons.Add(GamepadButton.South);
                if (how == Confirm.Enter) feed.Press(Key.Enter);
                if (how == Confirm.ClickRestart) feed.PointerDown(centre);
            }
            else
            {
                // Lets go of all three inputs whichever of them was pressed, so this turn needs no
                // cases.
                feed.GamepadButtons.Remove(GamepadButton.South);
                feed.Release(Key.Enter);
                feed.PointerUp();
            }
            host.Frame();
        }
        Assert.True(host.RunUntil(() => !system.Playing, 10f), "the replayed panel's button did nothing");
        // During a replay the pad's A also toggles the pause. Being unpaused here shows that the
        // press was taken as the panel's button.
        Assert.False(system.Paused);
        // The real panel, whose buttons are the player's: the same click now restarts the level.
        Assert.True(Find("Restart").ActiveInHierarchy);
        Find("Restart").GetComponent<Button>()!.Click();
        // A pending load or a vanished button both count as a reaction, since the restart may show
        // first as either.
        Assert.True(host.RunUntil(() => host.Runtime.IsLoadPending || !Find("Restart").ActiveInHierarchy, 5f), "the real panel's RESTART did nothing");

        SceneObject Find(string name) => host.Scene.AllObjects().First(o => o.Name == name);
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so touching
    /// edges do not count: one from 0 to 10 and one starting at 10 are apart, as 10 &lt; 10 is
    /// false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
